using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>The small building blocks of the music voices: a sine table, band-limited edges, noise, filters.</summary>
static class MusicDsp
{
    public const float Fs = Synth.SampleRate;
    public const float Dt = 1f / Fs;

    const int SineBits = 12;
    const int SineSize = 1 << SineBits;
    static readonly float[] sine = MakeSine();

    static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(MathF.Tau * i / SineSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in cycles (any sign), by table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * SineSize;
        int i = Trunc(x);
        float f = x - i;
        var t = sine;
        i &= SineSize - 1;
        return t[i] + (t[i + 1] - t[i]) * f;
    }

    /// <summary>sin for a phase held as a fraction of 2^32: wraps for free.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(uint phase)
    {
        uint i = phase >> (32 - SineBits);
        float f = (phase & ((1u << (32 - SineBits)) - 1)) * (1f / (1u << (32 - SineBits)));
        var t = sine;
        return t[i] + (t[i + 1] - t[i]) * f;
    }

    public static uint PhaseStep(float hz) => (uint)(long)(hz / Fs * 4294967296.0);

    /// <summary>A phase offset in cycles as a fraction of 2^32 (wrapped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint PhaseOf(float cycles) => (uint)Trunc(cycles * 16777216f) << 8;

    /// <summary>
    /// Float to int toward zero for values known to fit: the bare instruction where there is one (the checked,
    /// saturating conversion costs several times more in a per-sample loop).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Trunc(float x) =>
        System.Runtime.Intrinsics.X86.Sse.IsSupported ? System.Runtime.Intrinsics.X86.Sse.ConvertToInt32WithTruncation(Vector128.CreateScalarUnsafe(x)) : (int)x;

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);

    /// <summary>The correction that takes the step out of a naive saw or pulse edge (t: phase, dt: phase step).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Per-sample decay factor that falls by 1/e in <paramref name="seconds"/>.</summary>
    public static float DecayFactor(float seconds) => seconds <= 0 ? 0f : MathF.Exp(-1f / (seconds * Fs));

    /// <summary>Soft saturation that keeps small signals linear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saturate(float x) => x / (1f + MathF.Abs(x));

    /// <summary>
    /// Adds <paramref name="count"/> frames of a band-limited saw (polyBLEP) to <paramref name="block"/>, four
    /// frames a vector op. Leaves the phase where the next block starts.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddSaw(Span<float> block, int count, ref float phase, float dt, float gain)
    {
        float t0 = phase;
        int j = 0;
        if (Vector128.IsHardwareAccelerated && dt < 0.25f)
        {
            var one = Vector128.Create(1f);
            var two = Vector128.Create(2f);
            var d = Vector128.Create(dt);
            var invD = Vector128.Create(1f / dt);
            var oneMinusD = one - d;
            var g = Vector128.Create(gain);
            var ramp = Vector128.Create(0f, dt, 2f * dt, 3f * dt);
            ref float dst = ref MemoryMarshal.GetReference(block);
            for (; j + 4 <= count; j += 4)
            {
                var t = Vector128.Create(t0) + ramp;
                t -= Vector128.GreaterThanOrEqual(t, one) & one;
                var x1 = t * invD;
                var b1 = x1 + x1 - x1 * x1 - one;
                var x2 = (t - one) * invD;
                var b2 = x2 * x2 + x2 + x2 + one;
                var blep = (Vector128.LessThan(t, d) & b1) | (Vector128.GreaterThan(t, oneMinusD) & b2);
                var acc = Vector128.LoadUnsafe(ref dst, (nuint)j);
                (acc + g * (two * t - one - blep)).StoreUnsafe(ref dst, (nuint)j);
                t0 += 4f * dt;
                if (t0 >= 1f) t0 -= 1f;
            }
        }
        for (; j < count; j++)
        {
            block[j] += gain * (2f * t0 - 1f - PolyBlep(t0, dt));
            t0 += dt;
            if (t0 >= 1f) t0 -= 1f;
        }
        phase = t0;
    }
}

/// <summary>A xorshift noise source, seeded per note so renders repeat exactly.</summary>
struct MusicNoise
{
    uint x;

    public MusicNoise(uint seed) => x = seed * 2654435761u | 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (int)x * (1f / int.MaxValue);
    }
}

/// <summary>A state-variable filter (trapezoidal, stable at any cutoff) giving low, band and high pass together.</summary>
struct MusicSvf
{
    float k, a1, a2, a3;
    float ic1, ic2;
    public float Low, Band, High;

    public void Set(float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 10f, MusicDsp.Fs * 0.45f);
        float g = MathF.Tan(MathF.PI * cutoff / MusicDsp.Fs);
        k = 1f / q;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Low-passes a block in place, with the state in registers for the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(Span<float> x)
    {
        float c1 = ic1, c2 = ic2, b1 = a1, b2 = a2, b3 = a3;
        for (int i = 0; i < x.Length; i++)
        {
            float v3 = x[i] - c2;
            float v1 = b1 * c1 + b2 * v3;
            float v2 = c2 + b2 * c1 + b3 * v3;
            c1 = 2f * v1 - c1;
            c2 = 2f * v2 - c2;
            x[i] = v2;
        }
        ic1 = c1;
        ic2 = c2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float v0)
    {
        float v3 = v0 - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = v0 - k * v1 - v2;
    }
}

/// <summary>Attack (linear), decay to sustain, release after the gate (both exponential).</summary>
struct MusicEnvelope
{
    readonly int attack;
    readonly float attackStep, decayK, sustain, releaseK, decayBlockK, releaseBlockK;
    readonly int gate;
    public const int Block = 16;
    int i;
    public float Level;

    public MusicEnvelope(float attackS, float decayS, float sustainLevel, float releaseS, int gateFrames)
    {
        attack = Math.Max(1, (int)(attackS * MusicDsp.Fs));
        attackStep = 1f / attack;
        decayK = MusicDsp.DecayFactor(decayS);
        sustain = sustainLevel;
        releaseK = MusicDsp.DecayFactor(Math.Max(releaseS, 0.002f));
        decayBlockK = MathF.Pow(decayK, Block);
        releaseBlockK = MathF.Pow(releaseK, Block);
        gate = gateFrames;
        i = 0;
        Level = 0;
    }

    /// <summary>Frames after the gate until the release is inaudible.</summary>
    public static int ReleaseFrames(float releaseS) => (int)(Math.Max(releaseS, 0.002f) * 7f * MusicDsp.Fs) + 1;

    /// <summary>Past the attack and too quiet to hear, for good.</summary>
    public readonly bool Silent => i > attack && Level < 1e-3f && (i >= gate || sustain < 1e-3f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if (i >= gate) Level *= releaseK;
        else if (i < attack) Level = Math.Min(1f, Level + attackStep);
        else Level = sustain + (Level - sustain) * decayK;
        i++;
        return Level;
    }

    /// <summary>
    /// Advances a whole block and gives the level at its start and the per-frame slope across it: the envelope
    /// as straight segments between block edges, much cheaper than a level per frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextBlock(int count, out float slope)
    {
        float from = Level;
        if (count == Block && i >= gate)
        {
            Level *= releaseBlockK;
            i += count;
        }
        else if (count == Block && i >= attack && i + Block <= gate)
        {
            Level = sustain + (Level - sustain) * decayBlockK;
            i += count;
        }
        else if (i + count <= attack && i + count <= gate)
        {
            Level = Math.Min(1f, Level + attackStep * count);
            i += count;
        }
        else
            for (int k = 0; k < count; k++) Next();
        slope = (Level - from) / count;
        return from;
    }
}
