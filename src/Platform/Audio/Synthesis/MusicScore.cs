using System.Globalization;
using System.Text.RegularExpressions;

namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>A chord: root and bass pitch classes and the intervals above the root.</summary>
public sealed record MusicChord(int Root, int Bass, int[] Intervals)
{
    static readonly Dictionary<string, int[]> qualities = new()
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["5"] = [0, 7], ["7"] = [0, 4, 7, 10], ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10], ["mmaj7"] = [0, 3, 7, 11], ["6"] = [0, 4, 7, 9], ["m6"] = [0, 3, 7, 9],
        ["9"] = [0, 4, 7, 10, 14], ["maj9"] = [0, 4, 7, 11, 14], ["m9"] = [0, 3, 7, 10, 14], ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14], ["sus2"] = [0, 2, 7], ["sus4"] = [0, 5, 7], ["7sus4"] = [0, 5, 7, 10],
        ["dim"] = [0, 3, 6], ["dim7"] = [0, 3, 6, 9], ["m7b5"] = [0, 3, 6, 10], ["aug"] = [0, 4, 8],
        ["7b9"] = [0, 4, 7, 10, 13], ["7#9"] = [0, 4, 7, 10, 15], ["13"] = [0, 4, 7, 10, 21], ["maj7#11"] = [0, 4, 7, 11, 18],
        ["m11"] = [0, 3, 7, 10, 17], ["6add9"] = [0, 4, 9, 14], ["7#5"] = [0, 4, 8, 10],
    };

    static readonly Regex symbol = new(@"^([A-G][#b]?)([^/]*)(?:/([A-G][#b]?))?$", RegexOptions.CultureInvariant);

    public static MusicChord Parse(string text)
    {
        var m = symbol.Match(text);
        if (!m.Success || !qualities.TryGetValue(m.Groups[2].Value, out var iv)) throw new FormatException($"unknown chord '{text}'");
        int root = MusicScore.PitchClass(m.Groups[1].Value);
        int bass = m.Groups[3].Success ? MusicScore.PitchClass(m.Groups[3].Value) : root;
        return new MusicChord(root, bass, iv);
    }

    /// <summary>The tones a pad plays: with more tones than voices, the root goes first (the bass has it), then the fifth.</summary>
    public int[] VoicingTones(int voices)
    {
        var tones = Intervals.Select(i => (Root + i) % 12).Distinct().ToList();
        if (tones.Count > voices) tones.Remove(Root % 12);
        if (tones.Count > voices) tones.Remove((Root + 7) % 12);
        while (tones.Count > voices) tones.RemoveAt(tones.Count - 1);
        return tones.ToArray();
    }
}

/// <summary>
/// Builds a <see cref="MusicSong"/> from compact text. Melodies: "C5:2 D5 Eb5:4! r:2 ~G5:6 |" (length in 16th
/// steps, kept until changed; ! accent, ? ghost, ' staccato, ~ glide from the previous note, [C5,E5,G5] a chord,
/// | checks a bar line). Chords: "Am7 F G:8 E7:8" over the whole song (a bar each unless given). Grids: one
/// character a step.
/// </summary>
public sealed class MusicScore
{
    readonly List<(float Step, float Length, MusicChord Chord)> chords = new();

    /// <summary>The longest a held pad tone gets (steps): beyond two bars it is struck again.</summary>
    const int MaxTie = 32;

    public MusicSong Song { get; }
    public int Steps => Song.Bars * MusicSong.StepsPerBar;

    public MusicScore(string name, float bpm, int bars) => Song = new MusicSong(name, bpm, bars);

    public static int PitchClass(string name)
    {
        int pc = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => throw new FormatException(name) };
        foreach (char c in name.AsSpan(1))
            pc += c == '#' ? 1 : c == 'b' ? -1 : 0;
        return (pc + 12) % 12;
    }

    public static int Midi(string name)
    {
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b') i++;
        return PitchClass(name[..i]) + 12 * (int.Parse(name[i..], CultureInfo.InvariantCulture) + 1);
    }

    public MusicScore Chords(string text)
    {
        chords.Clear();
        float at = 0;
        foreach (var tok in Tokens(text))
        {
            if (tok == "|")
            {
                CheckBar(at, text);
                continue;
            }
            var (sym, len) = SplitLength(tok, 16);
            chords.Add((at, len, MusicChord.Parse(sym)));
            at += len;
        }
        if (at != Steps) throw new FormatException($"{Song.Name}: chords cover {at} of {Steps} steps");
        return this;
    }

    public MusicChord ChordAt(float step)
    {
        step = ((step % Steps) + Steps) % Steps;
        foreach (var c in chords)
            if (step >= c.Step && step < c.Step + c.Length) return c.Chord;
        throw new InvalidOperationException($"{Song.Name}: no chord at step {step}");
    }

    public MusicScore Add(MusicInstrument instrument, IEnumerable<SequencerNote> notes, float gain = 1f, float pan = 0f,
        float chorus = 0f, float delay = 0f, float duck = 0f)
    {
        var list = notes.OrderBy(n => n.Step).ToList();
        foreach (var n in list)
            if (n.Step < 0 || n.Step >= Steps) throw new FormatException($"{Song.Name}: note at step {n.Step} outside the song");
        Song.Parts.Add(new MusicPart(instrument, list) { Gain = gain, Pan = pan, Chorus = chorus, Delay = delay, Duck = duck });
        return this;
    }

    // ---- melodies ----

    static readonly Regex noteToken = new(@"^(~)?(?:([A-G][#b]?-?\d)|\[([^\]]+)\]|(r))(?::(\d+(?:\.\d+)?))?([!?]?)(')?$", RegexOptions.CultureInvariant);

    /// <summary>Notes from melody text, starting at <paramref name="at"/> steps.</summary>
    public static List<SequencerNote> Melody(string text, int transpose = 0, float at = 0, float velocity = 0.8f)
    {
        var list = new List<SequencerNote>();
        float len = 4;
        float prev = float.NaN;
        float start = at;
        foreach (var tok in Tokens(text))
        {
            if (tok == "|")
            {
                if ((at - start) % 16 != 0) throw new FormatException($"bar line at step {at - start} in '{text}'");
                continue;
            }
            var m = noteToken.Match(tok);
            if (!m.Success) throw new FormatException($"bad note '{tok}' in '{text}'");
            if (m.Groups[5].Success) len = float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
            if (m.Groups[4].Success)
            {
                at += len;
                continue;
            }
            float vel = m.Groups[6].Value switch { "!" => 1f, "?" => velocity * 0.6f, _ => velocity };
            float gate = m.Groups[7].Success ? len * 0.45f : len;
            var pitches = m.Groups[2].Success ? [Midi(m.Groups[2].Value)] : m.Groups[3].Value.Split(',').Select(s => Midi(s.Trim())).ToArray();
            foreach (int p in pitches)
            {
                float slide = m.Groups[1].Success && !float.IsNaN(prev) ? prev : float.NaN;
                list.Add(new SequencerNote(p + transpose, at, gate, vel, slide));
            }
            prev = pitches[^1] + transpose;
            at += len;
        }
        return list;
    }

    // ---- grids ----

    /// <summary>Hits of one drum from a grid ("x...X...o..r": hit, accent, ghost, a two-stroke roll), repeated over the bars.</summary>
    public List<SequencerNote> Drum(int drum, string grid, int fromBar = 0, int toBar = -1)
    {
        var g = Clean(grid);
        var list = new List<SequencerNote>();
        Repeat(g, fromBar, toBar, (step, c) =>
        {
            switch (c)
            {
                case 'x': list.Add(new SequencerNote(drum, step, 1, 0.8f)); break;
                case 'X': list.Add(new SequencerNote(drum, step, 1, 1f)); break;
                case 'o': list.Add(new SequencerNote(drum, step, 1, 0.45f)); break;
                case 'r':
                    list.Add(new SequencerNote(drum, step, 0.5f, 0.55f));
                    list.Add(new SequencerNote(drum, step + 0.5f, 0.5f, 0.65f));
                    break;
            }
        });
        return list;
    }

    /// <summary>
    /// Bass from a grid of chord degrees (1 the chord's bass note, 3 5 7 its tones, 8 the octave, L the fifth
    /// below; - holds, . rests), lowest root at MIDI <paramref name="low"/> or just above.
    /// </summary>
    public List<SequencerNote> Bass(string grid, int low = 28, int fromBar = 0, int toBar = -1, float velocity = 0.85f)
    {
        var g = Clean(grid);
        var list = new List<SequencerNote>();
        Held(g, fromBar, toBar, (step, len, c) =>
        {
            var ch = ChordAt(step);
            int root = low + ((ch.Bass - low) % 12 + 12) % 12;
            int tonic = low + ((ch.Root - low) % 12 + 12) % 12;
            int third = ch.Intervals.Length > 1 ? ch.Intervals[1] : 12;
            int fifth = ch.Intervals.Contains(7) ? 7 : ch.Intervals[Math.Min(2, ch.Intervals.Length - 1)];
            int seventh = ch.Intervals.Length > 3 ? ch.Intervals[3] % 12 : 12;
            int p = c switch
            {
                '1' => root,
                '3' => tonic + third,
                '5' => tonic + fifth,
                '7' => tonic + seventh,
                '8' => root + 12,
                'L' => root - 5,
                _ => throw new FormatException($"bass degree '{c}'"),
            };
            float vel = step % 4 == 0 ? velocity : velocity * 0.88f;
            list.Add(new SequencerNote(p, step, len, vel));
        });
        return list;
    }

    /// <summary>
    /// Chord voicings near <paramref name="center"/>, led smoothly from chord to chord: held through each chord
    /// (no rhythm) or struck on a grid ("x-..x-.." as for the bass).
    /// </summary>
    public List<SequencerNote> Pad(int center, int voices = 4, string? rhythm = null, float velocity = 0.75f, int fromBar = 0, int toBar = -1)
    {
        var list = new List<SequencerNote>();
        int[]? prev = null;
        if (rhythm == null)
        {
            int a = fromBar * 16, b = toBar < 0 ? Steps : toBar * 16;
            // Tones the next chord shares are held over, not struck again: smoother, and fewer voices to render.
            var open = new Dictionary<int, int>();
            foreach (var (step, length, chord) in chords)
            {
                if (step < a || step >= b) continue;
                prev = Voice(chord, center, voices, prev);
                float len = Math.Min(length, b - step);
                var next = new Dictionary<int, int>();
                foreach (int p in prev)
                {
                    if (open.TryGetValue(p, out int k) && list[k].Step + list[k].Length == step && list[k].Length + len <= MaxTie)
                        list[k] = list[k] with { Length = list[k].Length + len };
                    else
                    {
                        k = list.Count;
                        list.Add(new SequencerNote(p, step, len, velocity));
                    }
                    next[p] = k;
                }
                open = next;
            }
            return list;
        }
        Held(Clean(rhythm), fromBar, toBar, (step, len, c) =>
        {
            prev = Voice(ChordAt(step), center, voices, prev);
            float vel = c == 'X' ? 1f : c == 'o' ? velocity * 0.6f : velocity;
            foreach (int p in prev) list.Add(new SequencerNote(p, step, len, vel));
        });
        return list;
    }

    /// <summary>
    /// An arpeggio over the chord at each step: digits index the chord's tones upward from <paramref name="center"/>
    /// (0 the lowest; past the last tone the ladder climbs an octave); - holds, . rests.
    /// </summary>
    public List<SequencerNote> Arp(string pattern, int center, int voices = 4, float gate = 0.7f, float velocity = 0.7f, int fromBar = 0, int toBar = -1)
    {
        var list = new List<SequencerNote>();
        Held(Clean(pattern), fromBar, toBar, (step, len, c) =>
        {
            var ch = ChordAt(step);
            var tones = Voice(ch, center, voices, null);
            int i = c - '0';
            int p = tones[i % tones.Length] + 12 * (i / tones.Length);
            float vel = step % 4 == 0 ? velocity : velocity * 0.85f;
            list.Add(new SequencerNote(p, step, Math.Max(0.25f, len * gate), vel));
        });
        return list;
    }

    /// <summary>
    /// A walking bass in quarter notes: the chord's bass note on its first beat, chord tones after, and a
    /// chromatic step into the next chord on the beat before it changes.
    /// </summary>
    public List<SequencerNote> WalkingBass(int low = 36, float velocity = 0.8f, int fromBar = 0, int toBar = -1)
    {
        var list = new List<SequencerNote>();
        int a = fromBar * 16, b = toBar < 0 ? Steps : toBar * 16;
        int prev = low + 7;
        for (int step = a, beat = 0; step < b; step += 4, beat++)
        {
            var ch = ChordAt(step);
            var next = ChordAt(step + 4);
            bool starts = step == a || !ReferenceEquals(ChordAt(step - 1), ch);
            bool changes = !ReferenceEquals(next, ch);
            int pc;
            if (starts) pc = ch.Bass;
            else if (changes) pc = Approach(ch, next);
            else
            {
                var tones = ch.Intervals.Where(i => i is 3 or 4 or 7 or 10 or 9).ToArray();
                pc = ch.Root + tones[(beat * 2 + 1) % tones.Length];
            }
            int p = Nearest(pc, prev, low, low + 19);
            list.Add(new SequencerNote(p, step, 3.6f, beat % 2 == 0 ? velocity : velocity * 0.85f));
            prev = p;
        }
        return list;
    }

    /// <summary>A step into the next chord's bass that does not grate on the chord still sounding.</summary>
    static int Approach(MusicChord now, MusicChord next)
    {
        var tones = now.Intervals.Select(i => (now.Root + i) % 12).ToArray();
        foreach (int pc in (int[])[next.Bass + 11, next.Bass + 1, next.Root + 7])
            if (!tones.Any(t => (t - pc + 24) % 12 is 1 or 11)) return pc % 12;
        return (next.Root + 7) % 12;
    }

    static int Nearest(int pitchClass, int near, int lo, int hi)
    {
        int best = lo, dist = int.MaxValue;
        for (int p = lo; p <= hi; p++)
            if (((p - pitchClass) % 12 + 12) % 12 == 0 && Math.Abs(p - near) < dist)
            {
                best = p;
                dist = Math.Abs(p - near);
            }
        return best;
    }

    public static string Rep(string pattern, int times) => string.Concat(Enumerable.Repeat(pattern, times));

    /// <summary>Closed voicing of the chord nearest the previous one (or the centre when there is none).</summary>
    static int[] Voice(MusicChord chord, int center, int voices, int[]? prev)
    {
        var tones = chord.VoicingTones(voices);
        int[]? best = null;
        float bestCost = float.MaxValue;
        // Every inversion, placed so its lowest note falls within an octave below the centre.
        for (int inv = 0; inv < tones.Length; inv++)
        {
            var v = new int[tones.Length];
            int lowest = center - 12 + ((tones[inv] - (center - 12)) % 12 + 12) % 12;
            v[0] = lowest;
            for (int k = 1; k < v.Length; k++)
            {
                int pc = tones[(inv + k) % tones.Length];
                int p = v[k - 1] + 1;
                while (((p % 12) + 12) % 12 != pc) p++;
                v[k] = p;
            }
            for (int shift = -12; shift <= 12; shift += 12)
            {
                float cost = 0;
                float mid = (v[0] + v[^1]) / 2f + shift;
                cost += 0.5f * MathF.Abs(mid - center);
                if (prev != null)
                    for (int k = 0; k < Math.Min(v.Length, prev.Length); k++) cost += MathF.Abs(v[k] + shift - prev[k]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = v.Select(p => p + shift).ToArray();
                }
            }
        }
        return best!;
    }

    // ---- helpers ----

    static IEnumerable<string> Tokens(string text) => text.Replace("|", " | ").Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries);

    static (string Symbol, float Length) SplitLength(string tok, float len)
    {
        int colon = tok.LastIndexOf(':');
        return colon < 0 ? (tok, len) : (tok[..colon], float.Parse(tok[(colon + 1)..], CultureInfo.InvariantCulture));
    }

    void CheckBar(float at, string text)
    {
        if (at % 16 != 0) throw new FormatException($"{Song.Name}: bar line at step {at} in '{text}'");
    }

    static string Clean(string grid) => new(grid.Where(c => !char.IsWhiteSpace(c) && c != '|').ToArray());

    void Repeat(string g, int fromBar, int toBar, Action<int, char> hit)
    {
        int a = fromBar * 16, b = toBar < 0 ? Steps : toBar * 16;
        for (int s = a; s < b; s++) hit(s, g[(s - a) % g.Length]);
    }

    /// <summary>Each note-starting character with how many steps it is held ('-' continues it).</summary>
    void Held(string g, int fromBar, int toBar, Action<int, int, char> note)
    {
        int a = fromBar * 16, b = toBar < 0 ? Steps : toBar * 16;
        for (int s = a; s < b; s++)
        {
            char c = g[(s - a) % g.Length];
            if (c is '.' or '-') continue;
            int len = 1;
            while (s + len < b && g[(s + len - a) % g.Length] == '-') len++;
            note(s, len, c);
        }
    }
}
