/*
 * Builds songs as data: a method writes the chords, notes and drum patterns of one tune in code
 * and returns the finished MusicSong without playing it. Each method makes its own MusicScore, so
 * no state passes between tunes. The order inside follows the data: Chords comes first, because
 * Arp, Pad and Bass are given no harmony and take it from the score; then Add pairs an instrument
 * with a list of notes and a place in the mix; song-wide settings and the return of s.Song come
 * last. Time is counted in sixteenth steps, 16 to a bar.
 */
using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.MusicPresets;
using static MedalCabinet.Platform.Audio.Synthesis.MusicScore;
using D = MedalCabinet.Platform.Audio.Synthesis.MusicDrums;

namespace MedalCabinet.Game.Sound;

/// <summary>The pusher field's tracks: its main theme, ultimate mode, the bonus and chance stages, the payout.</summary>
public static partial class MusicTracks
{
    /// <summary>F major on the royal-road cycle that never quite lands, a tresillo hook on a pulse lead.</summary>
    public static MusicSong PusherGameMain()
    {
        // The arguments are a name, the tempo in beats per minute and the length in bars. Here 16
        // bars make 256 steps; at 124 beats a minute a step lasts 60 / 124 / 4, about 0.121 s, so
        // the tune runs for about 31 s.
        var s = new MusicScore("PusherGameMain", 124, 16);
        // A chord without a number lasts a whole bar and :8 half of one, so each side of the | has
        // to add up to 128 steps: here seven bars plus 8 + 8. A wrong sum would slide the later
        // chords away from the melody, which is timed separately.
        s.Chords("Bbmaj7 C Am7 Dm7 Gm7 C Fmaj7 Gm7:8 C:8 | Dm7:16 Am7 Bbmaj7 C Dm7 Am7 Gm7 C7sus4:8 C:8");
        // The number after a colon is a length in steps, and r is a rest. Each bar has to sum to
        // 16; the first is 3 + 3 + 2 + 2 + 2 + 2 + 2. The closing | also keeps the last note apart
        // from the next string when the two are joined.
        const string a =
            "F5:3 G5:3 A5:2 r:2 G5:2 F5:2 D5:2 | E5:3 D5:3 C5:6 r:4 | C5:3 D5:3 E5:2 r:2 D5:2 C5:2 A4:2 | D5:3 E5:3 F5:6 r:2 C5:2 |" +
            "D5:3 F5:3 Bb5:2 r:2 A5:2 G5:2 F5:2 | G5:3 A5:3 G5:4 E5:2 C5:4 | A5:3 G5:3 F5:6 r:4 | r:4 G5:2 A5:2 Bb5:2 A5:2 G5:2 E5:2 |";
        const string b =
            "A5:6 G5:2 F5:4 E5:2 F5:2 | E5:6 D5:2 C5:4 A4:2 C5:2 | D5:4 F5:4 A5:4 C6:4 | Bb5:3 A5:3 G5:6 r:4 |" +
            "A5:6 G5:2 F5:4 E5:2 F5:2 | E5:6 G5:2 A5:4 C6:2 A5:2 | Bb5:3 A5:3 G5:2 F5:2 G5:6 | F5:4 G5:4 E5:4 r:4 |";
        s.Add(Lead(), Melody(a + b), pan: 0.05f, delay: 0.28f, chorus: 0.15f);
        // The second argument transposes in semitones, so 12 is an octave up, and at is the start
        // step. 128 is 8 bars of 16, the moment the lead reaches b; without it the doubling would
        // sound over the first half.
        s.Add(Celesta(0.07f), Melody(b, 12, at: 128), pan: -0.35f, delay: 0.35f);
        // The digits pick tones of the current chord around the centre pitch, and a dot is a
        // silent step. A change to the chords therefore carries through to this part, the pad and
        // the bass, while the written melody has to be adapted by hand.
        s.Add(Pluck(0.1f), s.Arp("0.2.4.2.1.3.5.3.", center: 64), pan: -0.4f, delay: 0.4f, duck: 0.4f);
        s.Add(Pad(0.075f, 1900f), s.Pad(center: 60), chorus: 0.8f, duck: 0.55f);
        // In a bass pattern the digits are chord degrees: 1 the root, 5 the fifth, 8 the octave. A
        // dash holds the note before it, so 1-. is two steps of sound and one of silence.
        s.Add(SawBass(0.27f), s.Bass("1-.1-.8.1-.1-.5."), duck: 0.3f);
        var kit = Kit();
        // Drum patterns have one character per step. The two numbers are a bar range counted from
        // zero with the end left out, and a pattern shorter than its range repeats. The clap's
        // eight-bar pattern over 0 to 15 thus gives its extra last hit in bar 7 but stops before
        // bar 15, where the snare takes over.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Clap, Rep("....x.......x...", 7) + "....x.......x..o", 0, 15),
            .. s.Drum(D.Snare, "....x...x.x.xrXr", 15, 16),
            .. s.Drum(D.Crash, "X...............", 0, 1),
            .. s.Drum(D.Crash, "x...............", 8, 9),
        ]);
        // The same kit is added a second time because pan applies to a whole Add call: kick, clap,
        // snare and crash keep the default place while these lighter sounds move aside. The open
        // hat's pattern is four bars long, so it sounds in bars 3, 7, 11 and 15.
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "o.x.o.x.o.x.o.x."),
            .. s.Drum(D.OpenHat, Rep("................", 3) + "..............x.", 0, 16),
            .. s.Drum(D.Shaker, ".x.x.x.x.x.x.x.x"),
        ], pan: 0.3f);
        return s.Song;
    }

    /// <summary>The main theme's hook over D minor, pushed: rolling bass, off-beat stabs, sixteenth arps.</summary>
    public static MusicSong UltimateMode1()
    {
        var s = new MusicScore("UltimateMode1", 140, 16);
        // Both halves end on A7, the dominant of D minor, under the same bars that carry the riser
        // and the snare fills. Move one of these and the others have to move with it.
        s.Chords("Dm Bb C Am Dm Bb Gm A7 | Bb C Am Dm Bb C Gm:8 A7:8 A7:16");
        const string a =
            "F5:3 G5:3 A5:2 r:2 G5:2 F5:2 D5:2 | D5:3 F5:3 Bb5:6 r:2 A5:2 | G5:3 E5:3 C5:2 r:2 E5:2 G5:2 C6:2 | A5:3 G5:3 E5:6 r:4 |" +
            "F5:3 G5:3 A5:2 r:2 G5:2 F5:2 D5:2 | D5:3 F5:3 Bb5:6 r:2 A5:2 | G5:3 Bb5:3 D6:2 r:2 C6:2 Bb5:2 G5:2 | E5:3 C#5:3 A4:4 r:2 C#5:2 E5:2 |";
        const string b =
            "F5:6 D5:2 F5:4 Bb5:4 | G5:6 E5:2 G5:4 C6:4 | A5:6 G5:2 E5:4 C5:4 | D5:4 F5:4 A5:4 D6:4 |" +
            "D6:3 C6:3 Bb5:2 r:2 A5:2 Bb5:2 C6:2 | C6:3 Bb5:3 G5:2 r:2 E5:2 F5:2 G5:2 | Bb5:4 A5:4 G5:4 E5:4 | A5:6 E5:2 C#5:4 E5:4 |";
        s.Add(SawLead(0.2f), Melody(a + b), delay: 0.25f, chorus: 0.2f);
        s.Add(Chip(0.05f, 0.5f), Melody(b, 12, at: 128), pan: 0.3f, delay: 0.3f);
        // The rhythm string sets the chords on steps 2, 6, 10 and 14, halfway between the beats on
        // 0, 4, 8 and 12, and voices limits each stab to three notes.
        s.Add(Stab(0.1f), s.Pad(center: 62, voices: 3, rhythm: "..x...x...x...x."), pan: -0.2f, chorus: 0.5f, duck: 0.5f);
        s.Add(Pluck(0.08f), s.Arp("0123012301230123", center: 69), pan: 0.45f, delay: 0.35f, duck: 0.3f);
        s.Add(Pad(0.05f, 1400f, attack: 0.1f), s.Pad(center: 57), chorus: 0.7f, duck: 0.6f);
        s.Add(SawBass(0.28f, cutoff: 340, env: 2.2f, decay: 0.09f), s.Bass("1.1.8.1.1.1.8.1."), duck: 0.25f);
        // These notes are built directly from pitch, start step, length and strength. 7 * 16 = 112
        // plus 16 ends at 128, where the second half begins, and 240 plus 16 ends at 256, the end
        // of the song. The starts are fixed numbers, so they do not follow a changed bar count.
        s.Add(Riser(0.07f), [new SequencerNote(62, 7 * 16, 16, 0.8f), new SequencerNote(62, 15 * 16, 16, 0.9f)]);
        var kit = Kit(kickDecay: 0.28f);
        // Clap and snare divide the bars between them in ranges that meet without overlapping: 0
        // to 7, 7 to 8, 8 to 15, 15 to 16. The backbeat so makes way for the fills in bars 7 and
        // 15. Seven empty bars in the crash pattern hold it to bars 0 and 8.
        s.Add(kit, [
            .. s.Drum(D.Kick, Rep("x...x...x...x...", 3) + "x...x...x...x.x."),
            .. s.Drum(D.Clap, "....x.......x...", 0, 7),
            .. s.Drum(D.Snare, "....x...x.x.xxxx", 7, 8),
            .. s.Drum(D.Clap, "....x.......x...", 8, 15),
            .. s.Drum(D.Snare, "x.x.x.x.rrrrXrXr", 15, 16),
            .. s.Drum(D.Crash, Rep("X...............", 1) + Rep("................", 7)),
        ]);
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo"),
            .. s.Drum(D.OpenHat, "..x...x...x...x."),
        ], pan: 0.25f);
        s.Song.Loudness = 0.16f;
        return s.Song;
    }

    /// <summary>A skipping C major march of chip squares and marimba: the bonus stage.</summary>
    public static MusicSong SlotBonus()
    {
        var s = new MusicScore("SlotBonus", 132, 16);
        s.Chords("C Am F G C Am Dm7:8 G7:8 C:16 | F G Em Am F G C:8 Am:8 Dm7:8 G7:8");
        const string a =
            "G5:2 E5:1 G5:1 C6:4 B5:2 A5:2 G5:4 | A5:2 E5:1 A5:1 C6:4 B5:2 A5:2 E5:4 | F5:2 A5:1 C6:1 F6:4 E6:2 D6:2 C6:2 A5:2 | B5:2 D6:2 G5:2 B5:2 D6:6 r:2 |" +
            "G5:2 E5:1 G5:1 C6:4 B5:2 A5:2 G5:4 | A5:2 E5:1 A5:1 C6:4 D6:2 E6:2 C6:4 | F6:2 E6:2 D6:2 C6:2 B5:2 C6:2 D6:2 B5:2 | C6:6 G5:2 C6:2 r:6 |";
        const string b =
            "A5:3 C6:3 F6:2 E6:2 D6:2 C6:4 | B5:3 D6:3 G6:2 F6:2 E6:2 D6:4 | E6:3 D6:3 B5:2 G5:2 A5:2 B5:4 | C6:3 B5:3 A5:2 E5:2 G5:2 A5:4 |" +
            "A5:2 C6:2 F6:2 C6:2 A5:2 C6:2 F6:4 | G6:2 F6:2 E6:2 D6:2 B5:2 C6:2 D6:4 | E6:4 C6:4 A5:4 C6:4 | D6:4 F6:4 G6:4 B5:4 |";
        // Minus 12 puts the chip square an octave under the written notes, while the marimba plays
        // them as written. The two run in octaves throughout, so an edit to a or b reaches both.
        var tune = Melody(a + b, -12);
        s.Add(Chip(0.15f, 0.5f), tune, pan: 0.1f, delay: 0.2f);
        s.Add(Marimba(0.11f), Melody(a + b), pan: -0.3f, delay: 0.15f);
        // The chords fall on steps 2, 6, 10 and 14, together with the tuba's octaves, while its
        // roots and fifths take the beats.
        s.Add(EPiano(0.09f), s.Pad(center: 60, rhythm: "..x-..x-..x-..x-"), pan: 0.25f, chorus: 0.4f);
        s.Add(Tuba(0.3f), s.Bass("1.8.5.8.1.8.5.8.", low: 36));
        var kit = Kit();
        // A pattern given no range covers the whole song, so a fill can also be written into the
        // pattern itself: seven plain bars and one busy one put the snare fill in bars 7 and 15.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.....x.x......."),
            .. s.Drum(D.Snare, Rep("....x.......x...", 7) + "....x...x.x.xxXX"),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 7)),
        ]);
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "x.x.x.x.x.x.x.x."),
            .. s.Drum(D.Shaker, "oxoxoxoxoxoxoxox"),
            .. s.Drum(D.Cowbell, "..........x.....", 0, 16),
        ], pan: -0.2f);
        // Swing is set once for the song and is not written into the patterns, which stay on the
        // even 16-step grid.
        s.Song.Swing = 0.18f;
        return s.Song;
    }

    /// <summary>A minor with a Phrygian shadow: ticking vibes, a heartbeat kick and the bass waiting.</summary>
    public static MusicSong CroonChance()
    {
        // Eight bars are 128 steps, and at 120 beats a minute a step is 0.125 s, so the piece
        // lasts 16 s and a single tune string fills it.
        var s = new MusicScore("CroonChance", 120, 8);
        s.Chords("Amadd9 Fmaj7#11 Dm9 E7b9 Amadd9 Fmaj7#11 Bbmaj7#11 E7sus4:8 E7b9:8");
        const string tune =
            "E5:6 F5:2 E5:4 B4:4 | C5:6 B4:2 A4:8 | F5:6 E5:2 D5:4 A4:4 | G#4:8 F5:4 E5:4 |" +
            "E5:6 F5:2 E5:4 C6:4 | B5:6 A5:2 E5:8 | D5:6 E5:2 F5:4 A5:4 | A5:8 G#5:8 |";
        s.Add(Vibes(0.17f), Melody(tune), pan: 0.1f, delay: 0.45f, chorus: 0.2f);
        s.Add(Strings(0.05f), Melody(tune, -12), pan: -0.1f, chorus: 0.5f);
        s.Add(Celesta(0.07f), s.Arp("0.2.1.3.2.4.3.5.", center: 72), pan: -0.45f, delay: 0.5f);
        s.Add(Pad(0.06f, 1100f, attack: 0.6f), s.Pad(center: 57), chorus: 0.9f);
        s.Add(SubBass(0.28f), s.Bass("1-----1---------"));
        var kit = Kit(0.9f, kickTune: 0.9f, kickDecay: 0.4f);
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.....x........."),
            .. s.Drum(D.Rim, "........x.......", 0, 7),
            .. s.Drum(D.LowTom, "........x.x.xrxr", 7, 8),
        ]);
        // The seven silent bars keep the shaker for bar 7, where it joins the low tom: four hits
        // in the first half of the bar, then eight in the second.
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "oooxoooxoooxooox"),
            .. s.Drum(D.Shaker, Rep("................", 7) + "o.o.o.o.oooooooo"),
        ], pan: 0.35f);
        // The echo time is counted in steps and so follows the tempo: 6 steps of 0.125 s are 0.75
        // s, a beat and a half. With the feedback below 1, each repeat is weaker than the one
        // before.
        s.Song.DelaySteps = 6;
        s.Song.DelayFeedback = 0.45f;
        s.Song.Loudness = 0.13f;
        return s.Song;
    }

    /// <summary>E minor at speed: a soaring line, and falling sparks of arpeggio like a comet's tail.</summary>
    public static MusicSong CJPC()
    {
        var s = new MusicScore("CJPC", 144, 16);
        s.Chords("Em Cmaj7 D B7 Em Cmaj7 Am7:8 D:8 B7sus4:8 B7:8 | C D Bm7 Em Am7 D Cmaj7:8 B7:8 B7:16");
        const string a =
            "E5:2 G5:2 B5:12 | C6:2 B5:2 G5:4 E5:8 | F#5:2 A5:2 D6:12 | D#6:6 B5:2 A5:4 F#5:4 |" +
            "E5:2 G5:2 B5:8 A5:2 G5:2 | E5:2 G5:2 C6:8 B5:2 G5:2 | A5:4 C6:4 D6:4 F#6:4 | E6:8 D#6:8 |";
        const string b =
            "E6:3 D6:3 C6:2 r:2 G5:2 A5:2 B5:2 | C6:3 B5:3 A5:2 r:2 F#5:2 G5:2 A5:2 | B5:3 A5:3 F#5:2 r:2 D5:2 E5:2 F#5:2 | G5:8 E5:8 |" +
            "A5:3 B5:3 C6:2 r:2 E6:2 D6:2 C6:2 | D6:3 C6:3 A5:2 r:2 F#5:2 A5:2 D6:2 | E6:8 D#6:8 | F#6:4 D#6:4 B5:4 A5:4 |";
        s.Add(SawLead(0.19f), Melody(a + b, -12), delay: 0.3f, chorus: 0.25f);
        // This runs down eight chord tones twice a bar, one on each step. The celesta takes every
        // second step, in the order 7, 5, 3, 1, 6, 4, 2, 0, and sits on the opposite side, which
        // keeps the two falling lines apart.
        s.Add(Pluck(0.075f), s.Arp("7654321076543210", center: 76), pan: -0.5f, delay: 0.55f, duck: 0.3f);
        s.Add(Celesta(0.05f), s.Arp("7.5.3.1.6.4.2.0.", center: 84), pan: 0.5f, delay: 0.5f);
        s.Add(Pad(0.06f, 1700f), s.Pad(center: 59), chorus: 0.8f, duck: 0.5f);
        s.Add(SawBass(0.27f, cutoff: 320), s.Bass("1.1.1.1.1.1.8.1."), duck: 0.25f);
        s.Add(Riser(0.06f), [new SequencerNote(59, 7 * 16, 16, 0.8f), new SequencerNote(59, 15 * 16, 16, 0.9f)]);
        var kit = Kit(kickDecay: 0.27f);
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Snare, "....x.......x...", 0, 7),
            .. s.Drum(D.Snare, "....x...x.x.rrrr", 7, 8),
            .. s.Drum(D.Snare, "....x.......x...", 8, 15),
            .. s.Drum(D.Snare, "x.x.x.x.rrrrrrXX", 15, 16),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 7)),
            .. s.Drum(D.HighTom, "........x.x.....", 3, 4),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo"), .. s.Drum(D.OpenHat, "..x...x...x...x.", 8, 16)], pan: 0.3f);
        return s.Song;
    }

    /// <summary>D major with a Lydian lift over a sixteenth pedal: the tension of a chance, in sunlight.</summary>
    public static MusicSong SJPC()
    {
        var s = new MusicScore("SJPC", 144, 16);
        // E/D writes an E chord over a D bass. Its G# is the raised fourth of D, the Lydian
        // colour, and the tune touches G# in the same bar, so chord and melody have to be edited
        // together.
        s.Chords("D E/D Bm G D E/D G:8 A:8 A:16 | G A F#m Bm G A Bm:8 A:8 Asus4:8 A:8");
        const string a =
            "A5:2 F#5:2 A5:2 D6:6 C#6:2 D6:2 | E6:2 B5:2 G#5:2 B5:6 A5:2 G#5:2 | F#5:2 D5:2 F#5:2 B5:6 A5:2 B5:2 | D6:4 B5:4 G5:4 A5:4 |" +
            "A5:2 F#5:2 A5:2 D6:6 C#6:2 D6:2 | E6:2 G#6:2 E6:2 B5:6 C#6:2 D6:2 | E6:4 D6:4 C#6:4 E6:4 | E6:12 r:4 |";
        const string b =
            "D6:3 B5:3 G5:2 r:2 B5:2 D6:2 G6:2 | E6:3 C#6:3 A5:2 r:2 C#6:2 E6:2 A6:2 | F#6:6 E6:2 C#6:4 A5:4 | D6:6 C#6:2 B5:4 F#5:4 |" +
            "G5:3 A5:3 B5:2 r:2 D6:2 B5:2 G5:2 | A5:3 B5:3 C#6:2 r:2 E6:2 C#6:2 A5:2 | B5:4 D6:4 C#6:4 E6:4 | D6:8 C#6:8 |";
        s.Add(Lead(0.2f, 0.25f), Melody(a + b, -12), delay: 0.3f, chorus: 0.2f);
        s.Add(Chip(0.045f, 0.125f), Melody(a + b), pan: 0.35f, delay: 0.25f);
        s.Add(Stab(0.085f), s.Pad(center: 64, voices: 3, rhythm: "x-..x-..x-..x-.."), pan: -0.25f, chorus: 0.5f, duck: 0.45f);
        s.Add(Pad(0.05f, 2200f), s.Pad(center: 62), chorus: 0.8f, duck: 0.5f);
        s.Add(SawBass(0.22f, cutoff: 380, env: 2f, decay: 0.07f), s.Bass("1111111111111111", velocity: 0.8f), duck: 0.35f);
        // The single note runs from step 240 to 256, so the build marks just the end of the song;
        // the snare likewise fills in bar 15 alone.
        s.Add(Riser(0.06f), [new SequencerNote(57, 15 * 16, 16, 0.9f)]);
        var kit = Kit();
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Clap, "....x.......x...", 0, 15),
            .. s.Drum(D.Snare, "r.r.r.r.rrrrrrrr", 15, 16),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 3)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "x.x.x.x.x.x.x.x."), .. s.Drum(D.Shaker, "oxoxoxoxoxoxoxox")], pan: 0.3f);
        return s.Song;
    }

    /// <summary>C minor, two bars a chord, a brass line climbing and a snare that will not wait.</summary>
    public static MusicSong IJPC1()
    {
        var s = new MusicScore("IJPC1", 140, 8);
        // Five entries cover eight bars, as 32 steps is two bars: 32 + 32 + 32 + 16 + 16 = 128.
        // The harmony stops on G, the dominant, and IJPC2 opens on Cm at the same 140 beats a
        // minute, so key and tempo have to be changed in both.
        s.Chords("Cm:32 Ab:32 Fm:32 G7sus4:16 G:16");
        const string tune = "C5:4 Eb5:4 G5:8 | F5:4 Eb5:4 D5:8 | C5:4 Eb5:4 Ab5:8 | G5:4 F5:4 Eb5:8 | F5:4 Ab5:4 C6:8 | Bb5:4 Ab5:4 F5:8 | C6:8 D6:8 | B5:8 D6:8 |";
        s.Add(Brass(0.17f), Melody(tune, -12), chorus: 0.3f, delay: 0.2f);
        s.Add(Strings(0.05f), Melody(tune), pan: 0.3f, chorus: 0.5f);
        s.Add(Pluck(0.09f), s.Arp("0123", center: 67), pan: -0.35f, delay: 0.4f, duck: 0.35f);
        s.Add(Pad(0.05f, 1300f, attack: 0.5f), s.Pad(center: 55), chorus: 0.8f, duck: 0.4f);
        s.Add(SawBass(0.26f, cutoff: 260, env: 2.4f, decay: 0.1f), s.Bass("1.1.1.1.1.1.1.1."), duck: 0.3f);
        s.Add(Riser(0.08f), [new SequencerNote(55, 6 * 16, 32, 0.9f)]);
        var kit = Kit(kickDecay: 0.3f);
        // The snare ranges thicken towards the end: two hits a bar up to bar 3, four in bars 4 and
        // 5, eight in bar 6 and all sixteen steps in bar 7. The riser spans those last two bars,
        // steps 96 to 128.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Snare, "....x.......x...", 0, 4),
            .. s.Drum(D.Snare, "....x...x...x.x.", 4, 6),
            .. s.Drum(D.Snare, "x.x.x.x.x.x.x.x.", 6, 7),
            .. s.Drum(D.Snare, "xxxxxxxxrrrrrrrr", 7, 8),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 7)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo")], pan: 0.3f);
        return s.Song;
    }

    /// <summary>The climax after the build: same key and tempo, every voice in, a heroic line.</summary>
    public static MusicSong IJPC2()
    {
        var s = new MusicScore("IJPC2", 140, 16);
        s.Chords("Cm Ab Eb Bb Fm Ab G7sus4:8 G7:8 G7:16 | Ab Bb Gm Cm Ab Bb Cm:8 Bb:8 G7:16");
        const string a =
            "G5:4 C6:4 Eb6:6 D6:2 | C6:4 Ab5:4 Eb5:8 | G5:4 Bb5:4 Eb6:6 F6:2 | D6:8 Bb5:8 |" +
            "Ab5:4 C6:4 F6:6 Eb6:2 | Eb6:4 C6:4 Ab5:8 | C6:8 B5:8 | D6:4 F6:4 B5:4 G5:4 |";
        const string b =
            "Eb6:3 C6:3 Ab5:2 r:2 C6:2 Eb6:2 Ab6:2 | F6:3 D6:3 Bb5:2 r:2 D6:2 F6:2 Bb6:2 | G6:6 F6:2 D6:4 Bb5:4 | C6:6 D6:2 Eb6:4 G6:4 |" +
            "Ab6:6 G6:2 Eb6:4 C6:4 | Bb6:6 Ab6:2 F6:4 D6:4 | G6:4 Eb6:4 F6:4 D6:4 | B5:4 D6:4 F6:4 G6:4 |";
        s.Add(SawLead(0.2f), Melody(a + b, -12), delay: 0.28f, chorus: 0.25f);
        // At -24 the brass runs an octave below the saw lead's -12.
        s.Add(Brass(0.08f), Melody(a + b, -24), pan: -0.3f, chorus: 0.3f);
        s.Add(Stab(0.09f), s.Pad(center: 63, voices: 3, rhythm: "x-..x-..x-..x-.."), pan: 0.25f, chorus: 0.5f, duck: 0.5f);
        s.Add(Pluck(0.075f), s.Arp("0123456701234567", center: 67), pan: -0.45f, delay: 0.4f, duck: 0.3f);
        s.Add(Pad(0.055f, 1800f), s.Pad(center: 58), chorus: 0.8f, duck: 0.5f);
        s.Add(SawBass(0.27f, cutoff: 330), s.Bass("1.8.1.8.1.8.1.8."), duck: 0.25f);
        var kit = Kit(kickDecay: 0.28f);
        // The snare fill in bar 7 sounds on top of the clap, whose range goes on to bar 15; in the
        // last bar the clap has stopped. The four-bar crash pattern strikes in bars 0, 4, 8 and
        // 12.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Clap, "....x.......x...", 0, 15),
            .. s.Drum(D.Snare, "....x...x.x.rrXX", 7, 8),
            .. s.Drum(D.Snare, "x.x.x.x.rrrrrrrr", 15, 16),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 3)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo"), .. s.Drum(D.OpenHat, "..x...x...x...x.")], pan: 0.3f);
        s.Song.Loudness = 0.16f;
        return s.Song;
    }

    /// <summary>B-flat major fanfare with a march snare and coin sparkles; its last bars rise bVI, bVII, I.</summary>
    public static MusicSong JackpotPayout()
    {
        var s = new MusicScore("JackpotPayout", 128, 16);
        // Gb:8 and Ab:8 share one bar, which leaves Bb a full last bar. The tune moves with them,
        // Bb6 and Gb6 over the first chord, C7 and Ab6 over the second, so neither can be changed
        // alone.
        s.Chords("Bb F/A Gm Eb Bb/F Eb F F7 | Eb F Dm Gm Eb F Gb:8 Ab:8 Bb");
        const string a =
            "F5:2 F5:1 F5:1 Bb5:8 D6:4 | C6:6 A5:2 F5:8 | G5:2 G5:1 G5:1 D6:8 Bb5:4 | Eb6:6 D6:2 C6:4 Bb5:4 |" +
            "D6:2 D6:1 D6:1 F6:8 D6:4 | Eb6:4 G6:4 Bb5:4 Eb6:4 | C6:4 F6:4 A5:4 C6:4 | F6:12 Eb6:4 |";
        const string b =
            "G6:3 F6:3 Eb6:2 r:2 Bb5:2 C6:2 D6:2 | F6:3 Eb6:3 C6:2 r:2 A5:2 Bb5:2 C6:2 | D6:6 C6:2 A5:4 F5:4 | Bb5:6 C6:2 D6:4 G6:4 |" +
            "G6:3 F6:3 Eb6:2 r:2 Bb5:2 Eb6:2 G6:2 | A6:3 G6:3 F6:2 r:2 C6:2 F6:2 A6:2 | Bb6:4 Gb6:4 C7:4 Ab6:4 | Bb6:12 r:4 |";
        var tune = Melody(a + b, -12);
        s.Add(Brass(0.18f), tune, chorus: 0.3f);
        s.Add(Chip(0.05f, 0.5f), Melody(a + b), pan: 0.3f, delay: 0.2f);
        s.Add(Brass(0.07f), s.Pad(center: 58, voices: 3, rhythm: "x-.xx-..x-.xx-.."), pan: -0.3f, chorus: 0.4f);
        s.Add(Celesta(0.06f), s.Arp("02467531", center: 79), pan: 0.45f, delay: 0.4f);
        s.Add(Strings(0.05f), s.Pad(center: 65), pan: -0.15f, chorus: 0.6f);
        s.Add(SawBass(0.25f, cutoff: 300), s.Bass("1..1..8.1..1..5."));
        var kit = Kit(kickDecay: 0.3f);
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.....x.x.......", 0, 16),
            .. s.Drum(D.Snare, "....x..o....x.oo"),
            .. s.Drum(D.LowTom, Rep("................", 7) + "........x.x.xrxr"),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 3)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "x.x.x.x.x.x.x.x."), .. s.Drum(D.Triangle, "x...............")], pan: 0.3f);
        // The player adds a hall reverb to this cue: leave it headroom.
        s.Song.Loudness = 0.12f;
        s.Song.DelayLevel = 0.35f;
        return s.Song;
    }
}
