namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>Building blocks for effect sounds: coins, clacks, bells, sparkles, whooshes and brass.</summary>
public static class EffectKit
{
    // Note numbers used across the jingles (C major and friends, bright register).
    public const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    public const int C5 = 72, D5 = 74, E5 = 76, F5 = 77, G5 = 79, A5 = 81, B5 = 83;
    public const int C6 = 84, D6 = 86, E6 = 88, F6 = 89, G6 = 91, A6 = 93, B6 = 95, C7 = 96;

    /// <summary>
    /// A struck coin: the inharmonic modes of a small disc, a tick of contact noise, and a second ring a
    /// hair later (the coin settling). <paramref name="pitch"/> scales every mode.
    /// </summary>
    public static void Coin(float[] b, float t, float pitch, float amp, uint seed, float ring = 1)
    {
        Synth.AddPartial(b, t, 2480 * pitch, 0.5f * amp, 0.11f * ring, 1.41f, 1.1f);
        Synth.AddPartial(b, t, 3930 * pitch, 0.34f * amp, 0.075f * ring);
        Synth.AddPartial(b, t, 6110 * pitch, 0.2f * amp, 0.045f * ring);
        Synth.AddPartial(b, t, 8420 * pitch, 0.08f * amp, 0.025f * ring);
        Synth.AddPartial(b, t + 0.04f, 2610 * pitch, 0.26f * amp, 0.09f * ring, 1.41f, 0.8f);
        Synth.Noise(b, t, 0, 0.3f * amp, Adsr.Hit(0.003f), FilterKind.HighPass, 5000, seed: seed);
    }

    /// <summary>A hard plastic clack: a noise tick over two short, damped body modes.</summary>
    public static void Clack(float[] b, float t, float tone, float amp, uint seed, float damp = 1)
    {
        Synth.Noise(b, t, 0, 0.7f * amp, Adsr.Hit(0.005f * damp), FilterKind.BandPass, 2800 * tone, q: 0.9f, seed: seed);
        Synth.AddPartial(b, t, 1180 * tone, 0.32f * amp, 0.022f * damp);
        Synth.AddPartial(b, t, 1870 * tone, 0.22f * amp, 0.015f * damp);
        Synth.AddPartial(b, t, 3310 * tone, 0.1f * amp, 0.008f * damp);
    }

    /// <summary>A low mechanical thunk: a falling sine thump under dark noise.</summary>
    public static void Thunk(float[] b, float t, float hz, float amp, uint seed, float decay = 0.05f)
    {
        Synth.Play(b, t, 0, new Voice
        {
            Wave = Wave.Sine, Freq = hz * 1.7f, FreqEnd = hz, GlideTime = 0.025f, Amp = amp, Env = Adsr.Hit(decay, 0.001f),
        });
        Synth.Noise(b, t, 0, amp * 0.6f, Adsr.Hit(decay * 0.3f), FilterKind.LowPass, 1400, seed: seed);
    }

    /// <summary>A bright struck bell at a MIDI note, with a pure octave shimmer on top.</summary>
    public static void Bell(float[] b, float t, int note, float amp, float decay = 0.4f)
    {
        float hz = Synth.Midi(note);
        Synth.Play(b, t, 0, Voice.Bell(hz, amp, decay));
        Synth.Play(b, t, 0, new Voice { Wave = Wave.Sine, Freq = hz * 2, Amp = amp * 0.25f, Env = Adsr.Hit(decay * 0.4f, 0.001f) });
    }

    /// <summary>A "ding": a sine with a quick bright third harmonic, the arcade chime.</summary>
    public static void Ding(float[] b, float t, int note, float amp, float decay = 0.3f)
    {
        float hz = Synth.Midi(note);
        Synth.Play(b, t, 0, new Voice { Wave = Wave.Sine, Freq = hz, Amp = amp, Env = Adsr.Hit(decay, 0.001f), FmRatio = 2, FmIndex = 0.9f, FmDecay = decay * 0.3f });
        Synth.Play(b, t, 0, new Voice { Wave = Wave.Sine, Freq = hz * 3, Amp = amp * 0.2f, Env = Adsr.Hit(decay * 0.2f, 0.001f) });
    }

    /// <summary>Scattered tiny bell pings between two notes (snapped to a pentatonic scale), thinning out over <paramref name="duration"/>.</summary>
    public static void Sparkle(float[] b, float t, float duration, int count, int lowNote, int highNote, float amp, uint seed)
    {
        // One ping rendered at the lowest note, replayed faster for the higher ones.
        var ping = Synth.Buffer(0.8f);
        float baseHz = Synth.Midi(lowNote);
        Synth.Play(ping, 0, 0, new Voice
        {
            Wave = Wave.Sine, Freq = baseHz, Amp = 1, Env = Adsr.Hit(0.11f, 0.001f),
            FmRatio = 2.01f, FmIndex = 0.7f, FmDecay = 0.02f,
        });
        var rng = new Rng(seed);
        ReadOnlySpan<int> scale = [0, 2, 4, 7, 9];
        for (int i = 0; i < count; i++)
        {
            float x = rng.Float();
            float at = t + duration * x * x;
            int note = lowNote + (int)(rng.Float() * (highNote - lowNote));
            int octave = note / 12 * 12, pc = note % 12, snapped = 0;
            foreach (var s in scale) if (s <= pc) snapped = s;
            float a = amp * (0.5f + 0.5f * rng.Float()) * (1 - 0.6f * x);
            Synth.MixPitched(b, ping, at, Synth.Midi(octave + snapped) / baseHz, a);
        }
    }

    /// <summary>A rain of coins: one clink replayed at scattered times and pitches, thinning towards the end.</summary>
    public static void CoinRain(float[] b, float t, float duration, int count, float minPitch, float maxPitch, float amp, uint seed)
    {
        var coin = Synth.Buffer(0.6f);
        Coin(coin, 0, minPitch, 1, seed, 0.8f);
        var rng = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Float();
            float rate = rng.Range(1, maxPitch / minPitch);
            Synth.MixPitched(b, coin, t + duration * x, rate, amp * rng.Range(0.5f, 1) * (1 - 0.5f * x));
        }
    }

    /// <summary>Air rushing by: band-passed noise that swells and sweeps from one frequency to another.</summary>
    public static void Whoosh(float[] b, float t, float duration, float fromHz, float toHz, float amp, uint seed, float q = 1.2f)
    {
        Synth.Noise(b, t, duration * 0.7f, amp, new Adsr(duration * 0.6f, 0.1f, 1, duration * 0.12f),
            FilterKind.BandPass, fromHz, toHz, q, seed, duration);
    }

    /// <summary>A sustained synth-brass chord whose notes are stacked from the given MIDI numbers.</summary>
    public static void Brass(float[] b, float t, float gate, float amp, params ReadOnlySpan<int> notes)
    {
        foreach (var n in notes) Synth.Play(b, t, gate, Voice.Brass(Synth.Midi(n), amp));
    }

    /// <summary>A short, punchy brass hit (fast attack, bright).</summary>
    public static void BrassStab(float[] b, float t, float gate, float amp, params ReadOnlySpan<int> notes)
    {
        foreach (var n in notes)
        {
            var v = Voice.Brass(Synth.Midi(n), amp);
            v.Env = new Adsr(0.008f, 0.12f, 0.6f, 0.07f);
            v.CutoffPeak = MathF.Min(v.Freq * 10, 12000);
            Synth.Play(b, t, gate, v);
        }
    }

    /// <summary>A pulse-wave note with a soft triangle octave beneath, the chiptune lead.</summary>
    public static void Chip(float[] b, float t, float gate, int note, float amp, float pulseWidth = 0.25f)
    {
        float hz = Synth.Midi(note);
        Synth.Play(b, t, gate, Voice.Chip(hz, amp, pulseWidth));
        Synth.Play(b, t, gate, new Voice { Wave = Wave.Triangle, Freq = hz / 2, Amp = amp * 0.5f, Env = new Adsr(0.002f, 0.1f, 0.6f, 0.05f) });
    }

    /// <summary>A rising tone: detuned saws gliding up under a low-pass that opens as they climb.</summary>
    public static void Riser(float[] b, float t, float duration, float fromHz, float toHz, float amp)
    {
        Synth.Play(b, t, duration, new Voice
        {
            Wave = Wave.Saw, Freq = fromHz, FreqEnd = toHz, GlideTime = duration, Amp = amp, Detune = 14,
            Env = new Adsr(duration * 0.8f, 0.1f, 1, 0.03f), Cutoff = fromHz * 2, CutoffPeak = MathF.Min(toHz * 6, 12000), Resonance = 2,
        });
    }
}
