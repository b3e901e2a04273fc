using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>One note on the 16th-note grid (steps may be fractional for rolls and flams).</summary>
public readonly record struct SequencerNote(float Pitch, float Step, float Length, float Velocity, float SlideFrom = float.NaN);

/// <summary>An instrument playing a list of notes, with its place in the stereo mix and its effect sends.</summary>
public sealed class MusicPart(MusicInstrument instrument, IReadOnlyList<SequencerNote> notes)
{
    public MusicInstrument Instrument { get; } = instrument;
    public IReadOnlyList<SequencerNote> Notes { get; } = notes;
    public float Gain { get; init; } = 1f;
    public float Pan { get; init; } // -1 left … 1 right
    public float Chorus { get; init; }
    public float Delay { get; init; }

    /// <summary>How far the part dips under each kick (0 none, 1 silent at the hit).</summary>
    public float Duck { get; init; }
}

/// <summary>A looping piece: tempo, length in bars, the parts and the shared effects.</summary>
public sealed class MusicSong(string name, float bpm, int bars)
{
    public const int StepsPerBar = 16;

    public string Name { get; } = name;
    public float Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    public List<MusicPart> Parts { get; } = new();

    /// <summary>How late the off-beat falls, as a fraction of the swung unit's half (0 straight, 0.33 triplet feel).</summary>
    public float Swing { get; set; }

    /// <summary>The swung unit in steps: 2 swings 16ths, 4 swings 8ths.</summary>
    public int SwingUnit { get; set; } = 2;

    public float DelaySteps { get; set; } = 3;
    public float DelayFeedback { get; set; } = 0.35f;
    public float DelayLevel { get; set; } = 0.5f;
    public float ChorusLevel { get; set; } = 0.8f;
    public float DuckRelease { get; set; } = 0.14f;

    /// <summary>Target loudness (RMS of the loop, before the peak limit).</summary>
    public float Loudness { get; set; } = 0.15f;

    public double FramesPerStep => Synth.SampleRate * 60.0 / (Bpm * 4);
    public int LoopFrames => (int)Math.Round(Bars * StepsPerBar * FramesPerStep);
    public double Seconds => (double)LoopFrames / Synth.SampleRate;

    /// <summary>
    /// A hash of everything that shapes the sound (tempo, effects, every part, instrument setting and note), so a
    /// cached rendering of an edited track is never mistaken for the new one.
    /// </summary>
    public ulong Fingerprint()
    {
        var sb = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        sb.Append(inv, $"{Name}|{Bpm}|{Bars}|{Swing}|{SwingUnit}|{DelaySteps}|{DelayFeedback}|{DelayLevel}|{ChorusLevel}|{DuckRelease}|{Loudness}");
        foreach (var p in Parts)
        {
            sb.Append(inv, $"#{p.Gain}|{p.Pan}|{p.Chorus}|{p.Delay}|{p.Duck}|{p.Instrument.GetType().Name}");
            foreach (var prop in p.Instrument.GetType().GetProperties().OrderBy(x => x.Name, StringComparer.Ordinal))
            {
                var v = prop.GetValue(p.Instrument);
                sb.Append('|').Append(prop.Name).Append('=');
                if (v is float[] a) sb.AppendJoin(',', a.Select(x => x.ToString("R", inv)));
                else sb.Append(inv, $"{v}");
            }
            foreach (var n in p.Notes) sb.Append(inv, $";{n.Pitch},{n.Step},{n.Length},{n.Velocity},{n.SlideFrom}");
        }
        ulong h = 14695981039346656037UL;
        foreach (char c in sb.ToString())
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>The frame where a (fractional) step sounds, swing applied.</summary>
    public int FrameAt(float step)
    {
        if (Swing > 0)
        {
            float unit = SwingUnit, half = unit / 2f;
            float k = MathF.Floor(step / unit);
            float f = step - k * unit;
            float mid = half * (1f + Swing);
            f = f < half ? f / half * mid : mid + (f - half) / half * (unit - mid);
            step = k * unit + f;
        }
        return (int)Math.Round(step * FramesPerStep);
    }
}

/// <summary>
/// Renders a <see cref="MusicSong"/> to a seamless stereo loop. Everything is circular: a note that rings past the
/// last bar wraps onto the start, and the chorus and delay run a warm-up lap first, so the loop is exactly what
/// endless playing would give and the seam has no click. Parts are cut into two-bar jobs rendered in parallel into
/// small scratch buffers, then mixed (pan, kick ducking, effect sends) into the loop under striped locks.
/// </summary>
public static class Sequencer
{
    public const float PeakLimit = 0.84f;
    const int SegmentSteps = 2 * MusicSong.StepsPerBar;
    const int Stripe = 8192;
    const float DelayWarmSeconds = 4f;

    /// <summary>Interleaved stereo, exactly <see cref="MusicSong.LoopFrames"/> frames, looping from frame 0.</summary>
    public static float[] Render(MusicSong song)
    {
        int loop = song.LoopFrames;
        var output = new float[loop * 2];
        var chorusSend = new float[loop];
        var delaySend = new float[loop];
        var locks = new object[(loop + Stripe - 1) / Stripe];
        for (int i = 0; i < locks.Length; i++) locks[i] = new object();
        var duck = new DuckCurve(song, loop);
        var jobs = Jobs(song, loop);
        var bus = new Bus(output, chorusSend, delaySend, locks, loop);
        // One job at a time in list order (costliest first), not pre-cut ranges.
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job => RenderJob(song, job, bus, duck));
        Chorus(chorusSend, output, song.ChorusLevel, loop);
        PingPong(delaySend, output, song, loop);
        Master(song, output);
        return output;
    }

    readonly record struct Job(int Part, int First, int End, long Cost);

    sealed record Bus(float[] Output, float[] Chorus, float[] Delay, object[] Locks, int Loop);

    /// <summary>Each part's notes in two-bar groups, the costliest first so the slow ones start early.</summary>
    static List<Job> Jobs(MusicSong song, int loop)
    {
        var jobs = new List<Job>();
        for (int p = 0; p < song.Parts.Count; p++)
        {
            var part = song.Parts[p];
            var notes = part.Notes;
            int tail = part.Instrument.TailFrames;
            int first = 0;
            long cost = 0;
            for (int i = 0; i < notes.Count; i++)
            {
                var n = notes[i];
                if (i > 0 && n.Step < notes[i - 1].Step) throw new InvalidOperationException($"{song.Name}: notes out of order");
                int start = song.FrameAt(n.Step), end = song.FrameAt(n.Step + n.Length) + tail;
                if (end - start >= loop) throw new InvalidOperationException($"{song.Name}: a note rings longer than the loop");
                cost += end - start;
                bool last = i == notes.Count - 1 || (int)(notes[i + 1].Step / SegmentSteps) != (int)(n.Step / SegmentSteps);
                if (last)
                {
                    jobs.Add(new Job(p, first, i + 1, cost * Weight(part.Instrument)));
                    first = i + 1;
                    cost = 0;
                }
            }
        }
        jobs.Sort((a, b) => b.Cost.CompareTo(a.Cost));
        return jobs;
    }

    static int Weight(MusicInstrument i) => i is MusicSubtractive s ? 2 + s.Saws : 2;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RenderJob(MusicSong song, Job job, Bus bus, DuckCurve duck)
    {
        var part = song.Parts[job.Part];
        var notes = part.Notes;
        int tail = part.Instrument.TailFrames;
        int from = song.FrameAt(notes[job.First].Step), to = 0;
        for (int i = job.First; i < job.End; i++) to = Math.Max(to, song.FrameAt(notes[i].Step + notes[i].Length) + tail);
        int len = to - from;
        var pool = ArrayPool<float>.Shared;
        var scratch = pool.Rent(len);
        try
        {
            var span = scratch.AsSpan(0, len);
            span.Clear();
            for (int i = job.First; i < job.End; i++)
            {
                var n = notes[i];
                int start = song.FrameAt(n.Step);
                int gate = Math.Max(1, song.FrameAt(n.Step + n.Length) - start);
                uint seed = (uint)(job.Part * 7919 + i) * 2654435761u + 12345u;
                part.Instrument.Render(span, start - from, gate, new MusicNote { Pitch = n.Pitch, Velocity = n.Velocity, SlideFrom = n.SlideFrom, Seed = seed });
            }
            var (cutoff, q) = part.Instrument.SharedLowPass;
            if (cutoff > 0) LowPass(span, cutoff, q);
            MixInto(bus, part, span, from, duck);
        }
        finally
        {
            pool.Return(scratch);
        }
    }

    /// <summary>A part-wide two-pole low-pass (the same on every note, so it runs once over their sum).</summary>
    static void LowPass(Span<float> x, float cutoff, float q)
    {
        var f = new MusicSvf();
        f.Set(cutoff, q);
        f.LowPass(x);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MixInto(Bus bus, MusicPart part, Span<float> src, int from, DuckCurve duck)
    {
        // Constant power, unity at the centre.
        float angle = (part.Pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * part.Gain, gr = MathF.Sin(angle) * MathF.Sqrt(2f) * part.Gain;
        float sc = part.Chorus * part.Gain, sd = part.Delay * part.Gain, dk = part.Duck;
        bool ducked = dk > 0 && duck.Any;
        var cursor = duck.At(from % bus.Loop);
        int done = 0;
        while (done < src.Length)
        {
            int t0 = (from + done) % bus.Loop;
            int run = Math.Min(src.Length - done, Math.Min(Stripe - t0 % Stripe, bus.Loop - t0));
            lock (bus.Locks[t0 / Stripe])
            {
                float[] o = bus.Output, ch = bus.Chorus, dl = bus.Delay;
                for (int k = 0; k < run; k++)
                {
                    float x = src[done + k];
                    if (ducked) x *= 1f - dk + dk * duck.Next(ref cursor);
                    int t = t0 + k;
                    o[2 * t] += x * gl;
                    o[2 * t + 1] += x * gr;
                    ch[t] += x * sc;
                    dl[t] += x * sd;
                }
            }
            done += run;
        }
    }

    /// <summary>The gain under the kicks: a short dip before each hit, then a recovery; circular over the loop.</summary>
    sealed class DuckCurve
    {
        readonly int[] kicks;
        readonly float[] recover;
        readonly int loop;
        const int Lead = 220; // frames of dip before the hit

        public bool Any => kicks.Length > 0;

        public DuckCurve(MusicSong song, int loop)
        {
            this.loop = loop;
            var list = new SortedSet<int>();
            foreach (var p in song.Parts)
                if (p.Instrument is MusicDrums)
                    foreach (var n in p.Notes)
                        if ((int)n.Pitch == MusicDrums.Kick) list.Add(song.FrameAt(n.Step) % loop);
            kicks = list.ToArray();
            float k = MusicDsp.DecayFactor(song.DuckRelease);
            int len = (int)(song.DuckRelease * 8 * Synth.SampleRate);
            recover = new float[len];
            float depth = 1f;
            for (int i = 0; i < len; i++, depth *= k) recover[i] = 1f - depth;
        }

        public struct Cursor
        {
            public int Frame, Next, Since;
        }

        /// <summary>A cursor at a frame: frames since the last kick and the index of the next.</summary>
        public Cursor At(int frame)
        {
            if (kicks.Length == 0) return default;
            int next = Array.BinarySearch(kicks, frame);
            if (next < 0) next = ~next;
            else next++;
            int last = kicks[(next - 1 + kicks.Length) % kicks.Length];
            int since = ((frame - last) % loop + loop) % loop;
            return new Cursor { Frame = frame, Next = next % kicks.Length, Since = since };
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(ref Cursor c)
        {
            int until = kicks[c.Next] - c.Frame;
            if (until < 0) until += loop;
            if (until == 0)
            {
                c.Since = 0;
                c.Next = (c.Next + 1) % kicks.Length;
                until = loop;
            }
            float g = c.Since < recover.Length ? recover[c.Since] : 1f;
            if (until < Lead) g = Math.Min(g, (float)until / Lead);
            c.Since++;
            if (++c.Frame == loop) c.Frame = 0;
            return g;
        }
    }

    /// <summary>Two taps swaying in opposite directions widen a mono send; added to the output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Chorus(float[] send, float[] output, float level, int loop)
    {
        const int Size = 4096;
        var ring = new float[Size];
        float baseDelay = 0.014f * MusicDsp.Fs, depth = 0.0045f * MusicDsp.Fs;
        uint lfo = 0, lfoStep = MusicDsp.PhaseStep(0.45f);
        int w = 0;
        // Warm-up: the ring holds the end of the loop when the first frame comes out.
        for (int k = Math.Max(0, loop - Size); k < loop; k++)
        {
            ring[w] = send[k];
            w = (w + 1) & (Size - 1);
        }
        const int Block = 32;
        for (int b = 0; b < loop; b += Block)
        {
            // The sway moves once a block; within it the two taps glide linearly (delays in 16.16 fixed point).
            int d0 = Fixed(baseDelay + depth * MusicDsp.Sin(lfo)), e0 = Fixed(baseDelay - depth * MusicDsp.Sin(lfo + (1u << 30)));
            lfo += lfoStep * Block;
            int d1 = Fixed(baseDelay + depth * MusicDsp.Sin(lfo)), e1 = Fixed(baseDelay - depth * MusicDsp.Sin(lfo + (1u << 30)));
            int end = Math.Min(loop, b + Block);
            int dd = (d1 - d0) / Block, de = (e1 - e0) / Block;
            for (int i = b; i < end; i++)
            {
                ring[w] = send[i];
                output[2 * i] += level * Tap(ring, w, d0);
                output[2 * i + 1] += level * Tap(ring, w, e0);
                d0 += dd;
                e0 += de;
                w = (w + 1) & (Size - 1);
            }
        }

        static int Fixed(float frames) => (int)(frames * 65536f);

        static float Tap(float[] ring, int w, int delay)
        {
            int pos = (w << 16) - delay;
            int i0 = (pos >> 16) & (Size - 1);
            float f = (pos & 0xFFFF) * (1f / 65536f);
            float a = ring[i0];
            return a + (ring[(i0 + 1) & (Size - 1)] - a) * f;
        }
    }

    /// <summary>Echoes bouncing left and right at the song's delay time, darker each time round; added to the output.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void PingPong(float[] send, float[] output, MusicSong song, int loop)
    {
        int d = Math.Max(1, (int)Math.Round(song.DelaySteps * song.FramesPerStep));
        if (song.DelayLevel <= 0) return;
        var lineL = new float[d];
        var lineR = new float[d];
        float fb = song.DelayFeedback, level = song.DelayLevel;
        float lpK = 1f - MathF.Exp(-MathF.Tau * 3500f / MusicDsp.Fs);
        float hpK = 1f - MathF.Exp(-MathF.Tau * 250f / MusicDsp.Fs);
        float lp = 0, hpLow = 0;
        int w = 0;
        // A warm-up lap over the loop's end first, so the echoes of the last bars fall on the first ones.
        int warm = Math.Min(loop, (int)(DelayWarmSeconds * MusicDsp.Fs));
        for (int k = -warm; k < loop; k++)
        {
            int i = k < 0 ? k + loop : k;
            float x = send[i];
            hpLow += hpK * (x - hpLow);
            x -= hpLow;
            float outL = lineL[w], outR = lineR[w];
            lp += lpK * (outR - lp);
            lineL[w] = x + fb * lp;
            lineR[w] = fb * outL;
            if (k >= 0)
            {
                output[2 * i] += level * outL;
                output[2 * i + 1] += level * outR;
            }
            if (++w == d) w = 0;
        }
    }

    /// <summary>One gain to the song's loudness, then the soft peak limit.</summary>
    static void Master(MusicSong song, float[] output)
    {
        // Take out any DC per channel (a constant: the seam stays intact), then one gain to the target loudness.
        double sumL = 0, sumR = 0;
        for (int i = 0; i < output.Length; i += 2)
        {
            sumL += output[i];
            sumR += output[i + 1];
        }
        float dcL = (float)(sumL * 2 / output.Length), dcR = (float)(sumR * 2 / output.Length);
        double sq = 0;
        for (int i = 0; i < output.Length; i += 2)
        {
            float l = output[i] -= dcL, r = output[i + 1] -= dcR;
            sq += l * l + r * r;
        }
        float rms = (float)Math.Sqrt(sq / output.Length);
        float gain = rms > 1e-6f ? song.Loudness / rms : 0f;
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i] * gain);
    }

    const float Knee = 0.6f;

    /// <summary>Linear below the knee, then bends smoothly toward the ceiling it never reaches.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = PeakLimit - Knee;
        float y = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -y : y;
    }
}
