/*
 * Composes five songs in code, one method for each, and returns them as MusicSong data to be
 * played elsewhere. A method makes its own score, gives it the chords and only then asks it for
 * accompaniment parts, which are worked out from those chords; the tunes are written out note by
 * note and have to be kept in step with the harmony by hand. All five are 16 bars of 16 steps in
 * two halves of 128, and the strings a and b, the | in the chords, the fills and the crashes rest
 * on that split.
 */
using MedalCabinet.Platform.Audio.Synthesis;
using static MedalCabinet.Platform.Audio.Synthesis.MusicPresets;
using static MedalCabinet.Platform.Audio.Synthesis.MusicScore;
using D = MedalCabinet.Platform.Audio.Synthesis.MusicDrums;

namespace MedalCabinet.Game.Sound;

/// <summary>The prize-wheel world: its fairground theme and the four bonus games.</summary>
public static partial class MusicTracks
{
    /// <summary>An oom-pah fairground in F: calliope with chromatic pick-ups, tuba on one and three, organ on two and four.</summary>
    public static MusicSong WheelWorldMain()
    {
        var s = new MusicScore("WheelWorldMain", 132, 16);
        s.Chords("F C7 C7 F F7 Bb C7 F | Bb F G7 C7 F D7 G7:8 C7:8 F:8 C7:8");
        // The mark in lengths such as 2' does not change the count: the last bar is 2 + 2 + 4 + 8
        // = 16. The pick-ups C, C#, D lie inside the first bar, so the tune starts on step 0 with
        // the chords.
        const string a =
            "C5:2 C#5:2 D5:2 F5:6 A5:2 C6:2 | Bb5:4 G5:2 E5:2 C5:4 r:4 | D5:2 D#5:2 E5:2 G5:6 Bb5:2 D6:2 | C6:4 A5:2 F5:2 C5:4 r:4 |" +
            "Eb6:4 C6:2 A5:2 F5:4 Eb5:4 | D5:2 F5:2 Bb5:2 D6:6 C6:2 Bb5:2 | A5:2 G5:2 F5:2 E5:2 G5:2 Bb5:2 D6:2 C6:2 | A5:2' C6:2' F6:4 r:8 |";
        const string b =
            "F5:3 G5:3 Bb5:2 D6:4 Bb5:4 | A5:3 Bb5:3 C6:2 F6:4 C6:4 | B5:2 C6:2 D6:2 F6:6 D6:2 B5:2 | E6:4 C6:2 G5:2 E5:4 G5:4 |" +
            "A5:2 G#5:2 A5:2 C6:6 A5:2 F5:2 | F#5:2 G5:2 A5:2 C6:6 A5:2 F#5:2 | G5:4 B5:4 Bb5:4 G5:4 | F5:4 A5:2' C6:2' E5:4 G5:2' C5:2' |";
        s.Add(Calliope(0.28f), Melody(a + b), pan: 0.05f, delay: 0.15f, chorus: 0.3f);
        s.Add(Celesta(0.06f), Melody(b, 12, at: 128), pan: 0.4f, delay: 0.3f);
        // The organ chords fall on steps 4 and 12, beats two and four, and the tuba plays on steps
        // 0 and 8, beats one and three. The oom-pah exists only between these two tracks, so shift
        // both rhythms or neither.
        s.Add(Calliope(0.07f), s.Pad(center: 62, voices: 3, rhythm: "....x-......x-.."), pan: -0.3f, chorus: 0.4f);
        s.Add(Tuba(0.34f), s.Bass("1-......5-......", low: 36));
        var kit = Kit(0.9f, kickTune: 1.1f, kickDecay: 0.2f);
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.......x......."),
            .. s.Drum(D.Snare, Rep("....o.......o...", 7) + "....o...x.x.xxXX"),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 7)),
        ]);
        // Three empty bars before the triangle's stroke make a four-bar pattern, which puts the
        // stroke on the first step of bars 3, 7, 11 and 15.
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "....x.......x..."),
            .. s.Drum(D.Woodblock, "..x...x...x..x.x", 0, 16),
            .. s.Drum(D.Triangle, Rep("................", 3) + "x...............", 0, 16),
        ], pan: -0.25f);
        s.Song.Swing = 0.12f;
        s.Song.Loudness = 0.14f;
        return s.Song;
    }

    /// <summary>G major call and answer on a nasal chip square with marimba, bouncing like drawn balls.</summary>
    public static MusicSong Bingo20()
    {
        // The song's name starts with a digit, which a C# method name cannot do, so the two
        // differ. Code that looks a song up by name has to use this string and not the method's
        // name.
        var s = new MusicScore("20Bingo", 130, 16);
        s.Chords("G Em C D G Em Am7:8 D7:8 G | C D Bm Em C D Am7:8 D7:8 G:8 D:8");
        // The closing r:8 leaves steps 120 to 127 free. The celesta's first answer starts at 7 *
        // 16 = 112 with a rest of 8 of its own and so enters exactly there.
        const string a =
            "B4:2' D5:2' G5:2' D5:2' B4:2 C5:2 D5:4 | E5:2' G5:2' B5:2' G5:2' E5:2 F#5:2 G5:4 | C5:2' E5:2' G5:2' C6:2' B5:2 A5:2 G5:4 | F#5:2 G5:2 A5:2 D5:2 F#5:8 |" +
            "B4:2' D5:2' G5:2' D5:2' B4:2 C5:2 D5:4 | E5:2' G5:2' B5:2' G5:2' E5:2 F#5:2 G5:4 | A5:2 G5:2 E5:2 C5:2 F#5:2 A5:2 C6:2 D6:2 | B5:4 G5:4 r:8 |";
        const string b =
            "E5:1 G5:1 C6:2 r:2 E5:1 G5:1 C6:2 r:2 B5:2 A5:2 | F#5:1 A5:1 D6:2 r:2 F#5:1 A5:1 D6:2 r:2 C6:2 A5:2 | B5:4 A5:2 F#5:2 D5:4 F#5:4 | G5:4 F#5:2 E5:2 B4:4 E5:4 |" +
            "E5:2 G5:2 C6:4 D6:2 C6:2 B5:2 A5:2 | F#5:2 A5:2 D6:4 E6:2 D6:2 C6:2 A5:2 | C6:4 A5:4 D6:4 C6:4 | B5:4 G5:4 A5:4 F#5:4 |";
        s.Add(Chip(0.17f, 0.125f), Melody(a + b), pan: 0.15f, delay: 0.25f, chorus: 0.3f);
        s.Add(Marimba(0.1f), Melody(a + b, -12), pan: -0.4f, chorus: 0.3f);
        // Answers in the gaps the tune leaves.
        s.Add(Celesta(0.07f), Melody("r:8 D6:2' B5:2' G5:4", at: 7 * 16).Concat(Melody("r:8 G6:2' D6:2' B5:4", at: 15 * 16)), pan: 0.45f, delay: 0.35f);
        s.Add(Pluck(0.07f), s.Arp("0.2.1.2.0.2.1.2.", center: 62), pan: -0.55f, delay: 0.3f);
        // The bass plays on steps 0, 3, 6, 8, 11 and 14, and the kick shares the first five of
        // them, so the two patterns lock together and are best changed as a pair.
        s.Add(SubBass(0.3f), s.Bass("1..1..5.1..1..5.", low: 31));
        var kit = Kit();
        s.Add(kit, [
            .. s.Drum(D.Kick, "x..x..x.x..x...."),
            .. s.Drum(D.Clap, Rep("....x.......x...", 7) + "....x...x.x.xxxx"),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 7)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "x.x.x.x.x.x.x.x."), .. s.Drum(D.Cowbell, "......x.......x.", 0, 16), .. s.Drum(D.Shaker, ".o.o.o.o.o.o.o.o")], pan: 0.25f);
        s.Song.Swing = 0.1f;
        return s.Song;
    }

    /// <summary>E minor rock at 148: driven saw lead, chugging bass, big snare and tom fills.</summary>
    public static MusicSong SmashStrike()
    {
        var s = new MusicScore("SmashStrike", 148, 16);
        s.Chords("Em C D Em Em C Am:8 B:8 B:16 | C D Em Em C D B7:8 C:8 B7:16");
        const string a =
            "E5:2 E5:1 E5:1 G5:2 E5:2 A5:2 G5:2 B5:4 | C6:2 B5:2 G5:2 E5:2 G5:4 E5:4 | D5:2 D5:1 D5:1 F#5:2 D5:2 A5:2 F#5:2 D6:4 | B5:4 A5:2 G5:2 E5:8 |" +
            "E5:2 E5:1 E5:1 G5:2 E5:2 A5:2 G5:2 B5:4 | C6:2 D6:2 E6:4 D6:2 C6:2 B5:4 | A5:4 C6:4 B5:4 D#6:4 | F#6:8 D#6:4 B5:4 |";
        const string b =
            "G5:3 G5:3 E5:2 G5:2 C6:2 B5:2 G5:2 | A5:3 A5:3 F#5:2 A5:2 D6:2 C6:2 A5:2 | B5:3 B5:3 G5:2 B5:2 E6:2 D6:2 B5:2 | E6:8 D6:4 B5:4 |" +
            "E6:4 C6:4 G5:4 E6:4 | F#6:4 D6:4 A5:4 F#6:4 | D#6:4 F#6:4 E6:4 G6:4 | F#6:8 D#6:4 B5:4 |";
        // The lead is set up field by field: two saws and a pulse wave go through one filter, with
        // a short glide between notes and some drive. Its vibrato has a delay, so short notes stay
        // straight and longer ones begin to waver.
        var lead = new MusicSubtractive
        {
            Saws = 2, SawSpread = 10, PulseLevel = 0.4f, PulseWidth = 0.4f, Cutoff = 2600, KeyTrack = 0.4f, FilterEnv = 1.2f,
            FilterDecay = 0.15f, Resonance = 1.2f, Attack = 0.002f, Decay = 0.3f, Sustain = 0.8f, Release = 0.08f,
            VibratoDepth = 0.25f, VibratoDelay = 0.15f, Glide = 0.03f, Drive = 2.5f, Level = 0.17f,
        };
        s.Add(lead, Melody(a + b, -12), delay: 0.25f, chorus: 0.35f);
        // One instrument serves both guitar tracks, so a change of tone reaches the left and right
        // sides alike. Each side plays two notes at a time, which Level has to allow for.
        var guitar = new MusicSubtractive
        {
            Saws = 2, SawSpread = 12, Cutoff = 1400, FilterEnv = 1.5f, FilterDecay = 0.08f, Resonance = 1f, Attack = 0.002f,
            Decay = 0.15f, Sustain = 0.5f, Release = 0.05f, Drive = 3f, Level = 0.06f,
        };
        // Two bass patterns with hits on the same ten steps, one on the root and one on the fifth,
        // join into a power chord. The other side raises low from 40 to 52, twelve semitones, for
        // its root line alone, so the sides differ by an octave there and share the fifth.
        s.Add(guitar, [.. s.Bass("1.11.1.11.11.1.8", low: 40), .. s.Bass("5.55.5.55.55.5.5", low: 40)], pan: -0.7f);
        s.Add(guitar, [.. s.Bass("1.11.1.11.11.1.8", low: 52), .. s.Bass("5.55.5.55.55.5.5", low: 40)], pan: 0.7f);
        s.Add(SawBass(0.28f, cutoff: 300, env: 2f, decay: 0.08f), s.Bass("1.11.1.11.11.1.8"), duck: 0.2f);
        var kit = Kit(1f, kickTune: 0.95f, kickDecay: 0.25f);
        // Snare and toms use four-bar patterns with the fill in the last bar. There the high,
        // middle and low tom fall on steps 8, 10 and 12, each on a snare hit, and the figure
        // returns in bars 3, 7, 11 and 15.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.x...x.x.x...x."),
            .. s.Drum(D.Snare, Rep("....X.......X...", 3) + "....X...X.X.XXXX"),
            .. s.Drum(D.HighTom, Rep("................", 3) + "........x.......", 0, 16),
            .. s.Drum(D.MidTom, Rep("................", 3) + "..........x.....", 0, 16),
            .. s.Drum(D.LowTom, Rep("................", 3) + "............x...", 0, 16),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 3)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "x.x.x.x.x.x.x.x."), .. s.Drum(D.Ride, "..x...x...x...x.", 8, 16)], pan: 0.3f);
        s.Song.Loudness = 0.16f;
        return s.Song;
    }

    /// <summary>A major climbing a step at a time: a walking-up bass, rising arps and a riser into each half.</summary>
    public static MusicSong RisingRush()
    {
        var s = new MusicScore("RisingRush", 140, 16);
        // The slash chords supply bass notes that keep the line climbing: A, C#, D, E, F#, G#, A,
        // B over the first four bars. Most chords last 8 steps, and each side of the | still has
        // to reach 128: fourteen of 8 plus one of 16 on the first.
        s.Chords("A:8 A/C#:8 D:8 E:8 F#m:8 E/G#:8 A:8 B:8 C#m:8 D:8 E:8 F#m:8 D:8 E:8 E:16 | F:8 G:8 A:16 F:8 G:8 A:16 D:8 E:8 F#m:8 G:8 A:8 B:8 E7sus4:8 E7:8");
        const string a =
            "A5:6 B5:2 C#6:8 | D6:6 C#6:2 B5:8 | A5:6 B5:2 C#6:4 B5:4 | A5:8 B5:4 D#6:4 |" +
            "E6:6 C#6:2 D6:4 F#6:4 | E6:6 D6:2 C#6:8 | D6:4 F#6:4 E6:4 G#6:4 | B6:16 |";
        const string b =
            "C6:4 A5:4 D6:4 B5:4 | C#6:6 E6:2 A6:8 | C6:4 F6:4 D6:4 G6:4 | E6:4 A6:4 C#7:8 |" +
            "F#6:4 A6:4 G#6:4 B6:4 | A6:4 C#7:4 B6:4 D7:4 | C#7:4 E7:4 D#7:4 F#7:4 | A6:8 G#6:8 |";
        s.Add(SawLead(0.19f), Melody(a + b, -12), delay: 0.28f, chorus: 0.25f);
        s.Add(Pluck(0.075f), s.Arp("0123456701234567", center: 64), pan: 0.45f, delay: 0.35f, duck: 0.3f);
        s.Add(Stab(0.08f), s.Pad(center: 64, voices: 3, rhythm: "..x...x...x...x."), pan: -0.3f, chorus: 0.5f, duck: 0.5f);
        s.Add(Pad(0.05f, 2000f), s.Pad(center: 60), chorus: 0.8f, duck: 0.5f);
        s.Add(SawBass(0.26f, cutoff: 330), s.Bass("1.8.1.8.1.8.1.8."), duck: 0.25f);
        s.Add(Riser(0.07f), [new SequencerNote(64, 7 * 16, 16, 0.8f), new SequencerNote(64, 15 * 16, 16, 0.9f)]);
        var kit = Kit(kickDecay: 0.27f);
        // The fills at the two joins differ in weight: twelve hits in bar 7, then all sixteen
        // steps in bar 15. The clap's ranges leave out both bars, and the riser sounds over each.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x...x...x...x..."),
            .. s.Drum(D.Clap, "....x.......x...", 0, 7),
            .. s.Drum(D.Snare, "x.x.x.x.xxxxrrrr", 7, 8),
            .. s.Drum(D.Clap, "....x.......x...", 8, 15),
            .. s.Drum(D.Snare, "xxxxxxxxrrrrrrrr", 15, 16),
            .. s.Drum(D.Crash, "X..............." + Rep("................", 7)),
        ]);
        s.Add(kit, [.. s.Drum(D.ClosedHat, "xoxoxoxoxoxoxoxo"), .. s.Drum(D.OpenHat, "..x...x...x...x.", 8, 16)], pan: 0.3f);
        return s.Song;
    }

    /// <summary>E major with the Lydian raised fourth: vibes and chimes over a slow half-time sway.</summary>
    public static MusicSong WonderWheel()
    {
        var s = new MusicScore("WonderWheel", 128, 16);
        // F#/E is an F# chord over an E bass. Its A# is the raised fourth of E, and the tune
        // begins its second bar on that note, so the Lydian colour depends on both.
        s.Chords("Emaj7 F#/E Emaj7 F#/E C#m7 Amaj7 F#m7:8 B:8 Bsus4:8 B:8 | Amaj7 B/A G#m7 C#m7 Amaj7 B G#m7:8 C#m7:8 F#m7:8 B7:8");
        const string a =
            "B5:4 G#5:2 E5:2 D#5:8 | A#5:4 F#5:2 C#6:2 A#5:8 | B5:4 G#5:2 E6:2 D#6:8 | C#6:4 A#5:2 F#5:2 G#5:8 |" +
            "G#5:4 E5:2 C#5:2 B5:8 | C#6:4 A5:2 E5:2 G#5:8 | A5:4 F#5:4 B5:4 D#6:4 | E6:8 D#6:8 |";
        const string b =
            "E6:3 C#6:3 A5:2 G#5:4 E5:4 | F#6:3 D#6:3 B5:2 A5:4 F#5:4 | D#6:3 B5:3 G#5:2 F#5:4 D#5:4 | E5:4 G#5:4 B5:4 C#6:4 |" +
            "E6:6 C#6:2 G#6:8 | F#6:6 D#6:2 B5:8 | D#6:4 B5:4 E6:4 C#6:4 | C#6:4 A5:4 D#6:4 A5:4 |";
        s.Add(Vibes(0.16f), Melody(a + b), pan: -0.1f, delay: 0.35f, chorus: 0.2f);
        s.Add(Lead(0.06f, 0.5f), Melody(a + b, -12), pan: 0.15f, chorus: 0.4f);
        s.Add(Celesta(0.06f), s.Arp("0.1.2.3.4.5.6.7.", center: 76), pan: 0.5f, delay: 0.45f);
        s.Add(Pad(0.07f, 2300f, attack: 0.4f), s.Pad(center: 61), chorus: 0.9f, duck: 0.3f);
        s.Add(SubBass(0.28f), s.Bass("1-----1-----5-8-", low: 28), duck: 0.2f);
        var kit = Kit(0.9f);
        // A single snare hit on step 8, beat three, takes the place of the usual hits on beats two
        // and four; this makes the 128 beats a minute feel half as fast.
        s.Add(kit, [
            .. s.Drum(D.Kick, "x.........x....."),
            .. s.Drum(D.Snare, "........x......."),
            .. s.Drum(D.Crash, "x..............." + Rep("................", 7)),
        ]);
        // The triangle's string is 32 characters, two bars, so a pattern can span several bars as
        // long as its length is a multiple of 16.
        s.Add(kit, [
            .. s.Drum(D.ClosedHat, "x.o.x.o.x.o.x.oo"),
            .. s.Drum(D.Shaker, "oxoxoxoxoxoxoxox"),
            .. s.Drum(D.Triangle, "x...............x..............."),
        ], pan: 0.3f);
        // At 128 beats a minute 6 steps last about 0.7 s, a beat and a half, so the echoes fall
        // between the beats.
        s.Song.DelaySteps = 6;
        s.Song.Loudness = 0.14f;
        return s.Song;
    }
}
