/*
 * Builds configured instruments by object initialiser; a property not named keeps the default of
 * its class. Every call returns a new instrument, and level is its gain at full velocity. Chip,
 * Pad and Strings set a cutoff that nothing moves, so they report it through SharedLowPass and
 * count on the sequencer to apply it; adding key tracking or a filter envelope to one would move
 * the filtering into each note. SubBass sets no cutoff and is not filtered.
 */
namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>Ready-made instrument sounds for songs.</summary>
public static class MusicPresets
{
    /// <summary>Bright synth-pop lead: a pulse with a saw an octave-shadow under it, light vibrato.</summary>
    public static MusicSubtractive Lead(float level = 0.22f, float width = 0.3f) => new()
    {
        PulseLevel = 0.7f, PulseWidth = width, Saws = 1, SawLevel = 0.45f, Cutoff = 2600, KeyTrack = 0.5f,
        FilterEnv = 1.2f, FilterDecay = 0.25f, Resonance = 0.8f, Attack = 0.004f, Decay = 0.35f, Sustain = 0.7f,
        Release = 0.12f, VibratoDepth = 0.18f, VibratoDelay = 0.22f, VibratoRate = 5.6f, Glide = 0.06f, Level = level,
    };

    /// <summary>Plain chip square for arcade melodies.</summary>
    public static MusicSubtractive Chip(float level = 0.16f, float width = 0.25f) => new()
    {
        PulseLevel = 1f, PulseWidth = width, Cutoff = 7000, Attack = 0.002f, Decay = 0.2f, Sustain = 0.75f,
        Release = 0.05f, VibratoDepth = 0.15f, VibratoDelay = 0.18f, VibratoRate = 6f, Level = level,
    };

    /// <summary>Saw lead with a bite, for the driving tracks.</summary>
    public static MusicSubtractive SawLead(float level = 0.2f) => new()
    {
        Saws = 2, SawSpread = 8, PulseLevel = 0.3f, PulseWidth = 0.5f, Cutoff = 2200, KeyTrack = 0.5f, FilterEnv = 1.5f,
        FilterDecay = 0.2f, Resonance = 1f, Attack = 0.003f, Decay = 0.3f, Sustain = 0.75f, Release = 0.1f,
        VibratoDepth = 0.2f, VibratoDelay = 0.2f, Glide = 0.05f, Level = level,
    };

    /// <summary>
    /// With the defaults each note opens the filter to 280 * 2^2.6, about 1700 Hz, and falls back
    /// to 280. Without key tracking the sweep is the same on every note. Passing an env of 0 makes
    /// the filter static, so it then runs over the whole part instead of in each voice.
    /// </summary>
    public static MusicSubtractive SawBass(float level = 0.3f, float cutoff = 280, float env = 2.6f, float decay = 0.14f) => new()
    {
        Saws = 1, SubLevel = 0.55f, Cutoff = cutoff, FilterEnv = env, FilterDecay = decay, Resonance = 1.3f,
        Attack = 0.002f, Decay = 0.25f, Sustain = 0.75f, Release = 0.05f, Level = level,
    };

    /// <summary>Round sub with a little triangle edge.</summary>
    public static MusicSubtractive SubBass(float level = 0.42f) => new()
    {
        SineLevel = 0.8f, TriangleLevel = 0.3f, Attack = 0.003f, Decay = 0.4f, Sustain = 0.8f, Release = 0.06f, Level = level,
    };

    /// <summary>Plucked upright-ish bass for the lounge tracks.</summary>
    public static MusicSubtractive PluckBass(float level = 0.45f) => new()
    {
        SineLevel = 0.7f, TriangleLevel = 0.4f, Saws = 1, SawLevel = 0.25f, Cutoff = 500, FilterEnv = 2f, FilterDecay = 0.06f,
        Attack = 0.002f, Decay = 0.5f, Sustain = 0.35f, Release = 0.08f, Level = level,
    };

    /// <summary>Detuned saws under a fixed low-pass.</summary>
    public static MusicSubtractive Pad(float level = 0.1f, float cutoff = 1900f, float attack = 0.25f) => new()
    {
        Saws = 3, SawSpread = 14, Cutoff = cutoff, Attack = attack, Decay = 1f, Sustain = 0.85f, Release = 0.3f, Level = level,
    };

    /// <summary>Short bright chord stabs.</summary>
    public static MusicSubtractive Stab(float level = 0.09f) => new()
    {
        Saws = 3, SawSpread = 12, Cutoff = 900, FilterEnv = 2.5f, FilterDecay = 0.09f, Resonance = 1f, KeyTrack = 0.3f,
        Attack = 0.002f, Decay = 0.18f, Sustain = 0.3f, Release = 0.08f, Level = level,
    };

    /// <summary>
    /// Sustain is 0, so the note dies away even under a long gate. At note 60 the filter snaps shut
    /// from about 6060 Hz to 500, which makes the pluck; key tracking lifts both ends for higher
    /// notes.
    /// </summary>
    public static MusicSubtractive Pluck(float level = 0.14f) => new()
    {
        Saws = 1, SawLevel = 0.6f, PulseLevel = 0.5f, PulseWidth = 0.35f, Cutoff = 500, KeyTrack = 0.6f, FilterEnv = 3.6f,
        FilterDecay = 0.11f, Resonance = 1.1f, Attack = 0.001f, Decay = 0.22f, Sustain = 0f, Release = 0.06f, Level = level,
    };

    /// <summary>
    /// The slower attack and a filter falling from about 3200 Hz to 700 at note 60 give the swell
    /// of a blown note. The saws sit at -7, 0 and +7 cents, with the pulse at the centre.
    /// </summary>
    public static MusicSubtractive Brass(float level = 0.1f) => new()
    {
        Saws = 3, SawSpread = 7, PulseLevel = 0.25f, PulseWidth = 0.45f, Cutoff = 700, KeyTrack = 0.5f, FilterEnv = 2.2f,
        FilterDecay = 0.35f, Resonance = 0.9f, Attack = 0.02f, Decay = 0.4f, Sustain = 0.8f, Release = 0.09f,
        VibratoDepth = 0.1f, VibratoDelay = 0.3f, VibratoRate = 5f, Level = level,
    };

    /// <summary>Noise swelling through an opening filter: the lift into a new section.</summary>
    public static MusicSubtractive Riser(float level = 0.08f) => new()
    {
        NoiseLevel = 1f, Saws = 1, SawLevel = 0.2f, Cutoff = 9000, FilterEnv = -5f, FilterDecay = 0.6f, Resonance = 2.5f,
        Attack = 1.2f, Decay = 1f, Sustain = 1f, Release = 0.08f, Level = level,
    };

    /// <summary>A soft string section: slow saws, gentle vibrato.</summary>
    public static MusicSubtractive Strings(float level = 0.08f) => new()
    {
        Saws = 3, SawSpread = 9, Cutoff = 1700, Resonance = 0.6f, Attack = 0.12f, Decay = 0.5f,
        Sustain = 0.9f, Release = 0.25f, VibratoDepth = 0.08f, VibratoDelay = 0.3f, VibratoRate = 5.2f, Level = level,
    };

    /// <summary>Short bowed notes for ostinatos.</summary>
    public static MusicSubtractive Pizz(float level = 0.12f) => new()
    {
        Saws = 2, SawSpread = 6, Cutoff = 700, KeyTrack = 0.6f, FilterEnv = 2.2f, FilterDecay = 0.05f, Resonance = 0.9f,
        Attack = 0.002f, Decay = 0.12f, Sustain = 0f, Release = 0.05f, Level = level,
    };

    /// <summary>An oom-pah bass, fairground style.</summary>
    public static MusicSubtractive Tuba(float level = 0.34f) => new()
    {
        SineLevel = 0.6f, TriangleLevel = 0.2f, Saws = 1, SawLevel = 0.35f, Cutoff = 420, FilterEnv = 1.2f, FilterDecay = 0.08f,
        Attack = 0.012f, Decay = 0.2f, Sustain = 0.6f, Release = 0.06f, Level = level,
    };

    /// <summary>Bright, pure chimes that stay clean high up.</summary>
    public static MusicFm Celesta(float level = 0.1f) => new()
    {
        Ratio = 2f, Index = 0.8f, IndexDecay = 0.08f, Decay = 0.9f, Release = 0.15f, Level = level,
    };

    /// <summary>
    /// The FM index falls from 1.7 to about 0.26, so the strike is bright and the ring nearly
    /// plain. The 5 cent detune switches on the second carrier, which beats slowly against the
    /// first.
    /// </summary>
    public static MusicFm EPiano(float level = 0.18f) => new()
    {
        Ratio = 1f, Index = 1.7f, IndexDecay = 0.45f, IndexSustain = 0.15f, Decay = 1.6f, Release = 0.18f, Detune = 5f, Level = level,
    };

    /// <summary>
    /// The ratio of 3.5 puts overtones between the harmonics: a 440 Hz note is modulated at 1540
    /// Hz, giving one at 1980, or 4.5 times the note. A whole number here would lose the bell
    /// character.
    /// </summary>
    public static MusicFm Bell(float level = 0.12f) => new()
    {
        Ratio = 3.5f, Index = 2.2f, IndexDecay = 0.6f, IndexSustain = 0.05f, Decay = 1.4f, Release = 0.25f, Level = level,
    };

    /// <summary>
    /// IndexSustain of 0 lets the tone settle to a pure sine, while the tremolo moves its level
    /// between 0.7 and 1 at 5.5 Hz.
    /// </summary>
    public static MusicFm Vibes(float level = 0.16f) => new()
    {
        Ratio = 4f, Index = 0.7f, IndexDecay = 0.12f, IndexSustain = 0f, Decay = 1.5f, Release = 0.3f,
        TremoloRate = 5.5f, TremoloDepth = 0.3f, Level = level,
    };

    /// <summary>
    /// The index fades far faster than the note, so the overtones colour just the strike and a
    /// short sine is left.
    /// </summary>
    public static MusicFm Marimba(float level = 0.2f) => new()
    {
        Ratio = 4f, Index = 1.4f, IndexDecay = 0.03f, IndexSustain = 0f, Decay = 0.3f, Release = 0.15f, Level = level,
    };

    /// <summary>
    /// Fills all six drawbars Render can use. They total 2.38, so the fundamental ends up at about
    /// 0.42 before the level is applied.
    /// </summary>
    public static MusicOrgan Calliope(float level = 0.2f) => new()
    {
        Drawbars = [1f, 0.6f, 0.35f, 0.25f, 0.1f, 0.08f], VibratoRate = 6.8f, VibratoDepth = 0.2f, Chiff = 0.2f, Level = level,
    };

    /// <summary>
    /// Keep one kit for a song: each instance has its own store of hits and must render them again.
    /// The tune and decay arguments affect the kick alone.
    /// </summary>
    public static MusicDrums Kit(float level = 1f, float kickTune = 1f, float kickDecay = 0.32f) => new()
    {
        Level = level, KickTune = kickTune, KickDecay = kickDecay,
    };
}
