namespace MedalCabinet.Game.App.Sound;

/// <summary>A small offline synthesiser: sounds are rendered once into sample buffers.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A struck metal partial: sine with an exponential decay, optional frequency modulation.</summary>
    public static void AddPartial(float[] buf, float start, float freq, float amp, float decay, float fmRatio = 0, float fmIndex = 0)
    {
        int s0 = (int)(start * SampleRate);
        float dt = 1f / SampleRate;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) * dt;
            float env = MathF.Exp(-t / decay) * Attack(t, 0.0008f);
            if (env < 1e-4f) break;
            float mod = fmIndex == 0 ? 0 : fmIndex * env * MathF.Sin(MathF.Tau * freq * fmRatio * t);
            buf[i] += amp * env * MathF.Sin(MathF.Tau * freq * t + mod);
        }
    }

    /// <summary>A burst of band-limited noise (one-pole filtered), for clunks and clicks.</summary>
    public static void AddNoise(float[] buf, float start, float amp, float decay, float cutoff, uint seed)
    {
        int s0 = (int)(start * SampleRate);
        float a = MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float y = 0;
        uint x = seed | 1;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (float)(i - s0) / SampleRate;
            float env = MathF.Exp(-t / decay) * Attack(t, 0.0005f);
            if (env < 1e-4f) break;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            float n = (x / (float)uint.MaxValue) * 2 - 1;
            y = (1 - a) * n + a * y;
            buf[i] += amp * env * y;
        }
    }

    static float Attack(float t, float time) => t >= time ? 1 : t / time;

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/>, and fades the last few ms out.</summary>
    public static float[] Finish(float[] buf, float peak = 0.8f)
    {
        float max = 0;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        }
        int fade = Math.Min(buf.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= (float)i / fade;
        return buf;
    }
}

/// <summary>The effect cues of the pusher field.</summary>
public static class PusherSounds
{
    /// <summary>A bright coin clink: inharmonic partials of a struck disc.</summary>
    public static float[] MedalGet()
    {
        var b = Synth.Buffer(0.45f);
        Synth.AddPartial(b, 0, 2480, 0.5f, 0.12f, 1.41f, 1.2f);
        Synth.AddPartial(b, 0, 3920, 0.35f, 0.08f);
        Synth.AddPartial(b, 0, 6120, 0.2f, 0.05f);
        Synth.AddPartial(b, 0.045f, 2610, 0.3f, 0.1f, 1.41f, 0.8f);
        Synth.AddNoise(b, 0, 0.25f, 0.004f, 6000, 7);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A medal leaving the launcher: a soft metallic thunk.</summary>
    public static float[] MedalShot()
    {
        var b = Synth.Buffer(0.25f);
        Synth.AddNoise(b, 0, 0.6f, 0.012f, 1800, 11);
        Synth.AddPartial(b, 0, 180, 0.5f, 0.03f);
        Synth.AddPartial(b, 0.002f, 1850, 0.18f, 0.05f, 1.5f, 0.6f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>Medals dropping from a hopper: a short clatter of clinks.</summary>
    public static float[] MedalPayout()
    {
        var b = Synth.Buffer(0.3f);
        float[] times = [0, 0.028f, 0.061f];
        float[] freqs = [2300, 2750, 2150];
        for (int i = 0; i < 3; i++)
        {
            Synth.AddPartial(b, times[i], freqs[i], 0.4f - i * 0.08f, 0.06f, 1.41f, 1f);
            Synth.AddNoise(b, times[i], 0.2f, 0.003f, 5000, (uint)(21 + i));
        }
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A plastic chip: a dull, short click.</summary>
    public static float[] ChipPayout()
    {
        var b = Synth.Buffer(0.15f);
        Synth.AddNoise(b, 0, 0.5f, 0.006f, 3500, 31);
        Synth.AddPartial(b, 0, 1150, 0.35f, 0.025f);
        Synth.AddPartial(b, 0, 1720, 0.2f, 0.018f);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>A soft UI pop.</summary>
    public static float[] Button()
    {
        var b = Synth.Buffer(0.12f);
        int n = b.Length;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.SampleRate;
            float f = 900 + 700 * MathF.Exp(-t / 0.01f);
            b[i] = 0.5f * MathF.Exp(-t / 0.03f) * MathF.Sin(MathF.Tau * f * t);
        }
        return Synth.Finish(b, 0.5f);
    }
}
