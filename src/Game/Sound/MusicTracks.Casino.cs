/*
 * Writes four casino tunes as scores; nothing is rendered here. Each method creates a MusicScore,
 * lays down its chords, adds instrument parts and drum patterns, then returns the score's Song,
 * sometimes after setting swing, delay or loudness. Chords has to come first, because Pad, Arp,
 * Bass and WalkingBass are given only patterns and ranges and take their harmony from it. Time is
 * counted in steps, sixteen to a bar, and each tune is sixteen bars long. MusicLibrary maps the
 * cue names to these methods and calls one whenever a fresh score is asked for.
 */
using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.MusicPresets;
using static MedalCabinet.Platform.Audio.Synthesis.MusicScore;
using D = MedalCabinet.Platform.Audio.Synthesis.MusicDrums;

namespace MedalCabinet.Game.Sound;

/// <summary>The video slot's lounge and free spins, and the card room of the blackjack duel.</summary>
public static partial class MusicTracks
{
    /// <summary>A swung D minor lounge groove: electric piano on the off-beats, a laid-back muted lead.</summary>
    public static MusicSong VS_Main()
    {
        var s = new MusicScore("VS_Main", 120, 16);
        // A chord without a length fills a bar of 16 steps, and ":8" makes it half a bar. Both
        // halves must add up to eight bars to stay under the melody.
        s.Chords("Dm9 G13 Dm9 G13 Bbmaj7 A7#9 Dm9 Em7b5:8 A7b9:8 | Gm9 C13 Fmaj9 Bbmaj7 Em7b5 A7b9 Dm9:8 Bbmaj7:8 Em7b5:8 A7#9:8");
        const string a =
            "r:2 A5:2 C6:2 A5:1 G5:1 F5:4 E5:4 | r:2 D5:2 F5:2 E5:2 B4:4 r:4 | r:2 A5:2 C6:2 A5:1 G5:1 F5:2 G5:2 A5:4 | E5:6 D5:2 B4:8 |" +
            "r:2 D5:2 F5:2 A5:2 C6:4 A5:4 | C6:6 Bb5:2 G5:4 E5:4 | F5:6 E5:2 D5:8 | r:2 Bb4:2 D5:2 G5:2 C#5:4 E5:4 |";
        const string b =
            "r:2 D5:2 F5:2 A5:2 Bb5:4 A5:4 | r:2 E5:2 G5:2 A5:2 Bb5:8 | A5:6 G5:2 E5:4 C5:4 | D5:6 F5:2 A5:8 |" +
            "G5:4 Bb5:4 D6:4 C6:4 | Bb5:6 A5:2 G5:4 C#5:4 | F5:4 E5:4 D5:4 F5:4 | G5:4 Bb5:4 C6:4 C#5:4 |";
        // The low cutoff makes the lead sound muted: the filter envelope opens it at the start of
        // a note and closes it again within a fraction of a second.
        var muted = new MusicSubtractive
        {
            PulseLevel = 0.6f, PulseWidth = 0.4f, Saws = 1, SawLevel = 0.4f, Cutoff = 1300, KeyTrack = 0.6f, FilterEnv = 1.5f,
            FilterDecay = 0.12f, Resonance = 0.9f, Attack = 0.006f, Decay = 0.3f, Sustain = 0.6f, Release = 0.15f,
            VibratoDepth = 0.12f, VibratoDelay = 0.3f, Glide = 0.07f, Level = 0.2f,
        };
        s.Add(muted, Melody(a + b), pan: 0.1f, delay: 0.3f, chorus: 0.2f);
        // Step 128 is 8 bars of 16, where phrase b begins in the lead, so the vibes double it an
        // octave higher for the second half only.
        s.Add(Vibes(0.08f), Melody(b, 12, at: 128), pan: -0.35f, delay: 0.3f);
        // Two bars of rhythm: the first avoids the downbeat, striking on steps 2, 7 and 11, and
        // the second answers on 0, 5, 10 and 13.
        s.Add(EPiano(0.12f), s.Pad(center: 62, rhythm: "..x-...x-..x-..." + "x-...x-...x-.x-."), pan: -0.2f, chorus: 0.5f);
        // The digits are chord degrees (root, octave, fifth, seventh), so the one pattern follows
        // each chord change.
        s.Add(PluckBass(0.32f), s.Bass("1-.1..8.5-.1..7.", low: 33));
        var kit = Kit(0.85f, kickDecay: 0.25f);
        // Seven empty bars before the snare's figure make it a fill in the eighth bar, the end of
        // a phrase.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.....x...x....."),
            .. s.Drum(D.Rim, "....x.......x...", 0, 16),
            .. s.Drum(D.Snare, Rep("................", 7) + "............x.oo"),
        ]);
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo"),
            .. s.Drum(D.OpenHat, "..............x."),
            .. s.Drum(D.Shaker, "o.o.o.o.o.o.o.o."),
        ], pan: 0.3f);
        s.Song.Swing = 0.22f;
        s.Song.Loudness = 0.13f;
        return s.Song;
    }

    /// <summary>A bright A major dash for the free spins: fast chip runs, claps, a coin-bell sparkle.</summary>
    public static MusicSong VS_FreeSpin()
    {
        var s = new MusicScore("VS_FreeSpin", 138, 16);
        // The second half closes on half a bar of A and half a bar of E, whose pull leads back to
        // the opening A.
        s.Chords("A F#m D E A F#m Bm7:8 E7:8 A | D E C#m F#m D E Bm7:8 E7:8 A:8 E:8");
        const string a =
            "E5:2 A5:2 C#6:2 A5:2 E6:4 C#6:4 | C#6:2 A5:2 F#5:2 A5:2 C#6:4 F#6:4 | F#6:2 E6:2 D6:2 A5:2 F#5:4 A5:4 | G#5:2 B5:2 E6:2 B5:2 G#5:8 |" +
            "E5:2 A5:2 C#6:2 A5:2 E6:4 C#6:4 | F#6:2 E6:2 C#6:2 A5:2 F#5:4 C#6:4 | D6:4 B5:4 E6:4 D6:4 | C#6:2 E6:2 A6:4 r:8 |";
        const string b =
            "F#6:3 E6:3 D6:2 A5:4 D6:4 | G#6:3 F#6:3 E6:2 B5:4 E6:4 | E6:3 C#6:3 G#5:2 C#6:4 E6:4 | F#6:6 E6:2 C#6:8 |" +
            "D6:2 F#6:2 A6:4 F#6:4 D6:4 | E6:2 G#6:2 B6:4 G#6:4 E6:4 | D6:4 F#6:4 E6:4 G#6:4 | A6:8 G#6:8 |";
        // The lead plays the written tune an octave down and the thin chip on the next line plays
        // it as written, so a change to a or b moves both together.
        s.Add(Lead(0.19f, 0.25f), Melody(a + b, -12), delay: 0.25f, chorus: 0.2f);
        s.Add(Chip(0.045f, 0.125f), Melody(a + b), pan: 0.35f, delay: 0.2f);
        s.Add(Pluck(0.08f), s.Arp("0213243502132435", center: 69), pan: -0.4f, delay: 0.3f, duck: 0.3f);
        s.Add(Stab(0.08f), s.Pad(center: 64, voices: 3, rhythm: "x-..x-..x-..x-.."), pan: 0.2f, chorus: 0.5f, duck: 0.5f);
        s.Add(Pad(0.05f, 2200f), s.Pad(center: 61), chorus: 0.8f, duck: 0.5f);
        s.Add(SawBass(0.25f, cutoff: 360), s.Bass("1.1.8.1.1.1.8.5."), duck: 0.25f);
        // Steps 48 and 176 are the starts of bars 4 and 12. After twelve steps of rest the two
        // bell notes fill the last beat, while the melody holds a long note.
        s.Add(Celesta(0.06f), Melody("r:12 E6:1 A6:3", at: 3 * 16).Concat(Melody("r:12 E6:1 A6:3", at: 11 * 16)), pan: 0.5f, delay: 0.4f);
        var kit = Kit();
        // The clap pattern is eight bars long and ends in a fill; the crash pattern is four bars
        // long, with its hit on the first step.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Clap, Rep("....x.......x...", 7) + "....x...x.x.xxXX"),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 3)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo"), .. s.Drum(D.OpenHat, "..x...x...x...x.")], pan: 0.3f);
        return s.Song;
    }

    /// <summary>Cool C major jazz: a walking bass, Charleston comping on electric piano, vibes, brushes and ride.</summary>
    public static MusicSong DBJ_Lobby()
    {
        var s = new MusicScore("DBJ_Lobby", 120, 16);
        // The changes move twice as fast in places: bars 9, 10 and 13 hold two chords of 8 steps
        // each, and the tune's bars there are written to match.
        s.Chords("Cmaj9 Am9 Dm9 G13 Cmaj9 A7b9 Dm9 G13 | Em7:8 A7b9:8 Dm9:8 G13:8 Cmaj9 Fmaj7#11 Bm7b5:8 E7b9:8 Am9 Dm9 G13");
        const string tune =
            "r:2 E5:2 G5:2 B5:2 D6:4 B5:4 | C6:4 r:2 B5:2 A5:2 G5:2 E5:4 | r:2 F5:2 A5:2 C6:2 E6:4 D6:2 C6:2 | B5:6 A5:2 F5:4 E5:4 |" +
            "r:2 E5:2 G5:2 B5:2 D6:4 E6:4 | C#6:4 Bb5:2 G5:2 E5:4 C#5:4 | D5:2 F5:2 A5:2 C6:2 E6:6 D6:2 | B5:8 r:8 |" +
            "G5:2 B5:2 D6:2 E6:2 C#6:4 Bb5:4 | A5:2 C6:2 F6:4 E6:2 D6:2 B5:4 | D6:6 C6:2 B5:4 G5:4 | A5:4 B5:4 C6:4 E6:4 |" +
            "D6:4 A5:4 G#5:4 F5:4 | E5:2 G5:2 B5:2 C6:2 E6:8 | F6:4 E6:2 D6:2 C6:4 A5:4 | B5:4 A5:2 F5:2 E5:4 D5:4 |";
        s.Add(Vibes(0.17f), Melody(tune), pan: 0.15f, delay: 0.2f, chorus: 0.25f);
        // The first bar is the Charleston figure, on steps 0 and 6; the second shifts the hits to
        // steps 2 and 9, so the comping repeats only every two bars.
        s.Add(EPiano(0.11f), s.Pad(center: 60, rhythm: "x-....x-........" + "..x-.....x-....."), pan: -0.25f, chorus: 0.5f);
        s.Add(PluckBass(0.33f), s.WalkingBass(low: 33));
        var kit = Kit(0.8f, kickTune: 0.9f);
        s.Add(kit, [
            .. s.Drum(D.Kick, "o.......o......."),
            .. s.Drum(D.Brush, "x...x...x...x..."),
            .. s.Drum(D.Rim, Rep("................", 3) + "............x...", 0, 16),
        ], pan: -0.1f);
        s.Add(kit, [.. s.Drum(D.Ride, "x...x.x.x...x.x."), .. s.Drum(D.PedalHat, "....x.......x...")], pan: 0.35f);
        s.Song.Swing = 0.33f;
        // The swing unit covers a whole four-step beat, because the ride's off-beats are eighths,
        // on steps 6 and 14, rather than sixteenths.
        s.Song.SwingUnit = 4;
        // Four steps are one beat, so the echoes stay in time with the walking bass.
        s.Song.DelaySteps = 4;
        s.Song.DelayFeedback = 0.25f;
        s.Song.DelayLevel = 0.35f;
        s.Song.Loudness = 0.12f;
        return s.Song;
    }

    /// <summary>A minor with its Phrygian B-flat: a tango-dotted line over ticking pizzicato, a pulse that will not settle.</summary>
    public static MusicSong DBJ_Game()
    {
        var s = new MusicScore("DBJ_Game", 132, 16);
        // The end stays on E7 for two bars, the first half bar suspended. The melody follows it:
        // A, the suspended fourth, is held for 8 steps and then falls to G sharp, the third.
        s.Chords("Am Bb Am Bb F E7 Am E7 | Dm E7 Am F Dm Bb E7sus4:8 E7:8 E7:16");
        const string a =
            "E5:3 E5:1 F5:2 E5:2 C5:4 A4:4 | D5:3 D5:1 F5:2 D5:2 Bb4:8 | E5:3 E5:1 A5:2 G#5:2 A5:4 E5:4 | F5:3 F5:1 D5:2 Bb4:2 D5:8 |" +
            "A5:3 A5:1 C6:2 A5:2 F5:4 C5:4 | G#5:3 G#5:1 B5:2 G#5:2 E5:4 D5:4 | C5:3 B4:1 C5:2 E5:2 A5:8 | B5:3 A5:1 G#5:2 F5:2 E5:8 |";
        const string b =
            "F5:4 A5:4 D6:6 C6:2 | B5:4 G#5:4 E5:6 F5:2 | E5:4 A5:4 C6:6 B5:2 | A5:4 F5:4 C5:8 |" +
            "D6:3 C6:1 A5:2 F5:2 D5:8 | D6:3 C6:1 Bb5:2 F5:2 D5:8 | A5:8 G#5:8 | B5:4 D6:4 F6:4 G#5:4 |";
        s.Add(Strings(0.18f), Melody(a + b), pan: 0.05f, chorus: 0.35f, delay: 0.15f);
        // The brass joins at step 128, where phrase b starts, an octave below the strings, to
        // thicken the second half.
        s.Add(Brass(0.06f), Melody(b, -12, at: 128), pan: -0.3f, chorus: 0.3f);
        s.Add(Pizz(0.11f), s.Arp("0102010201020102", center: 64), pan: -0.4f, delay: 0.2f);
        s.Add(Pad(0.045f, 1200f, attack: 0.4f), s.Pad(center: 57), chorus: 0.8f);
        s.Add(SawBass(0.2f, cutoff: 240, env: 2f, decay: 0.1f), s.Bass("1.1.1.1.1.1.1.1."));
        var kit = Kit(0.9f, kickTune: 0.9f, kickDecay: 0.35f);
        // The low tom rests for seven bars and plays only from the middle of the eighth, driving
        // into the next phrase.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.....x...x....."),
            .. s.Drum(D.Snare, "........x.......", 0, 16),
            .. s.Drum(D.LowTom, Rep("................", 7) + "........x.x.x.xr"),
        ]);
        s.Add(kit, [.. s.Drum(D.Rim, "..x...x...x.x.x."), .. s.Drum(D.ClosedHat, "xoooxoooxoooxooo")], pan: 0.3f);
        s.Song.Loudness = 0.14f;
        return s.Song;
    }
}
