using System.Runtime.CompilerServices;

namespace MedalCabinet.Platform.Audio.Synthesis;

public enum Wave { Sine, Triangle, Saw, Square }

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>
/// Attack (linear, seconds), decay towards the sustain level and release after the gate (both exponential
/// time constants, seconds).
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck: a fast attack, then it dies away whatever the gate.</summary>
    public static Adsr Hit(float decay, float attack = 0.001f) => new(attack, decay, 0, decay);

    /// <summary>Held at <paramref name="sustain"/> until the gate ends.</summary>
    public static Adsr Held(float attack = 0.01f, float release = 0.05f, float sustain = 1f, float decay = 0.1f) =>
        new(attack, decay, sustain, release);
}

/// <summary>One oscillator note: waveform, pitch glide, vibrato, an optional detuned twin, sine FM and a filter.</summary>
public struct Voice
{
    public Wave Wave;
    public float Freq;
    /// <summary>Glide target in Hz (0: no glide), reached exponentially in <see cref="GlideTime"/> seconds.</summary>
    public float FreqEnd;
    public float GlideTime;
    public float Amp;
    public Adsr Env;
    /// <summary>Square duty cycle in (0, 1); 0 means 0.5.</summary>
    public float PulseWidth;
    public float VibratoHz;
    public float VibratoCents;
    /// <summary>Vibrato fades in over this many seconds.</summary>
    public float VibratoDelay;
    /// <summary>A second oscillator this many cents sharp, for a thicker tone (0: none).</summary>
    public float Detune;
    /// <summary>Sine only: a modulator at Freq × FmRatio with this index, the index decaying with FmDecay (0: constant).</summary>
    public float FmRatio;
    public float FmIndex;
    public float FmDecay;
    /// <summary>Filter corner in Hz (0: unfiltered); it moves towards <see cref="CutoffPeak"/> as the envelope rises.</summary>
    public float Cutoff;
    public float CutoffPeak;
    public float Resonance;
    public FilterKind Filter;
    /// <summary>A wobble of the filter corner ("wah"): rate in Hz and depth in octaves.</summary>
    public float WahHz;
    public float WahOctaves;

    /// <summary>Synth brass: detuned saws through a low-pass that opens with the note, with a late vibrato.</summary>
    public static Voice Brass(float hz, float amp) => new()
    {
        Wave = Wave.Saw, Freq = hz, Amp = amp, Detune = 9,
        Env = new Adsr(0.03f, 0.25f, 0.72f, 0.09f),
        Cutoff = hz * 1.3f, CutoffPeak = MathF.Min(hz * 7f, 11000), Resonance = 1.1f,
        VibratoHz = 5.5f, VibratoCents = 14, VibratoDelay = 0.25f,
    };

    /// <summary>A chiptune pulse lead.</summary>
    public static Voice Chip(float hz, float amp, float pulseWidth = 0.25f) => new()
    {
        Wave = Wave.Square, Freq = hz, Amp = amp, PulseWidth = pulseWidth,
        Env = new Adsr(0.002f, 0.1f, 0.55f, 0.05f),
        Cutoff = 9000, CutoffPeak = 9000,
    };

    /// <summary>A bright struck bell: inharmonic FM whose brightness dies faster than the tone.</summary>
    public static Voice Bell(float hz, float amp, float decay = 0.35f) => new()
    {
        Wave = Wave.Sine, Freq = hz, Amp = amp,
        Env = Adsr.Hit(decay, 0.0015f),
        // High bells get a gentler index so their upper sidebands stay under Nyquist instead of folding back.
        FmRatio = 3.5f, FmIndex = 1.6f * Math.Clamp(1200 / hz, 0.25f, 1), FmDecay = decay * 0.25f,
    };
}

/// <summary>
/// A small offline synthesiser: sounds are rendered once into mono sample buffers (time arguments in
/// seconds from the buffer start). Everything is deterministic: the same calls give the same samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    const float Dt = 1f / SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    public static float Seconds(float[] buf) => (float)buf.Length / SampleRate;

    /// <summary>Equal-tempered pitch of a MIDI note (69 = A4 = 440 Hz); fractions bend.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>MIDI number of a note name: "C4" = 60, "F#5", "Bb3".</summary>
    public static int NoteNumber(string name)
    {
        if (name.Length < 2) throw new ArgumentException($"bad note '{name}'", nameof(name));
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"bad note '{name}'", nameof(name)),
        };
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        return (int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture) + 1) * 12 + pc;
    }

    /// <summary>Pitch of a note name in Hz.</summary>
    public static float Note(string name) => Midi(NoteNumber(name));

    /// <summary>A struck metal partial: sine with an exponential decay, optional frequency modulation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPartial(float[] buf, float start, float freq, float amp, float decay, float fmRatio = 0, float fmIndex = 0)
    {
        int s0 = (int)(start * SampleRate);
        if (s0 < 0 || s0 >= buf.Length) return;
        var env = new EnvelopeShape(new Adsr(0.0008f, decay, 0, decay), 0);
        int end = Math.Min(buf.Length, s0 + env.Length);
        float inc = freq * Dt, incM = inc * fmRatio, fmCycles = fmIndex / MathF.Tau;
        float p = 0, pm = 0, e0 = 0;
        for (int n0 = 0, i0 = s0; i0 < end; n0 += EnvelopeShape.Block, i0 += EnvelopeShape.Block)
        {
            float e1 = env.At(n0 + EnvelopeShape.Block), de = (e1 - e0) * (1f / EnvelopeShape.Block), e = e0;
            int stop = Math.Min(end, i0 + EnvelopeShape.Block);
            for (int i = i0; i < stop; i++)
            {
                float mod = 0;
                if (fmIndex != 0)
                {
                    mod = fmCycles * e * Sine(pm);
                    pm += incM;
                    if (pm >= 1) pm -= 1;
                }
                buf[i] += amp * e * Sine(p + mod);
                p += inc;
                if (p >= 1) p -= 1;
                e += de;
            }
            e0 = e1;
        }
    }

    /// <summary>A burst of band-limited noise (one-pole filtered), for clunks and clicks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] buf, float start, float amp, float decay, float cutoff, uint seed)
    {
        int s0 = (int)(start * SampleRate);
        if (s0 < 0 || s0 >= buf.Length) return;
        var env = new EnvelopeShape(new Adsr(0.0005f, decay, 0, decay), 0);
        int end = Math.Min(buf.Length, s0 + env.Length);
        float a = MathF.Exp(-MathF.Tau * cutoff / SampleRate);
        float y = 0, e0 = 0;
        var rng = new Rng(seed);
        for (int n0 = 0, i0 = s0; i0 < end; n0 += EnvelopeShape.Block, i0 += EnvelopeShape.Block)
        {
            float e1 = env.At(n0 + EnvelopeShape.Block), de = (e1 - e0) * (1f / EnvelopeShape.Block), e = e0;
            int stop = Math.Min(end, i0 + EnvelopeShape.Block);
            for (int i = i0; i < stop; i++)
            {
                y = (1 - a) * rng.Signed() + a * y;
                buf[i] += amp * e * y;
                e += de;
            }
            e0 = e1;
        }
    }

    /// <summary>Plays one note; <paramref name="gate"/> is how long it is held before its release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Play(float[] buf, float start, float gate, in Voice v)
    {
        int s0 = (int)(start * SampleRate);
        if (s0 < 0 || s0 >= buf.Length || v.Amp == 0 || v.Freq <= 0) return;
        var env = new EnvelopeShape(v.Env, gate);
        int end = Math.Min(buf.Length, s0 + env.Length);
        float f = v.Freq;
        int glideN = v.FreqEnd > 0 ? Math.Max(1, (int)(v.GlideTime * SampleRate)) : 0;
        float glideK = glideN > 0 ? MathF.Pow(v.FreqEnd / v.Freq, 1f / glideN) : 1;
        float twin = v.Detune != 0 ? MathF.Pow(2, v.Detune / 1200) : 0;
        float vibDepth = v.VibratoHz > 0 ? MathF.Pow(2, v.VibratoCents / 1200) - 1 : 0;
        float vibInc = v.VibratoHz * Dt;
        float vibRamp = v.VibratoDelay > 0 ? Dt / v.VibratoDelay : 1;
        float pw = v.PulseWidth is > 0 and < 1 ? v.PulseWidth : 0.5f;
        var wave = v.Wave;
        bool fm = wave == Wave.Sine && v.FmIndex != 0;
        float fmRatio = v.FmRatio;
        float fmK = v.FmDecay > 0 ? MathF.Exp(-Dt / v.FmDecay) : 1;
        float fmIndex = v.FmIndex / MathF.Tau;
        bool filtered = v.Cutoff > 0;
        float cut = v.Cutoff, cutPeak = v.CutoffPeak > 0 ? v.CutoffPeak : v.Cutoff;
        float q = v.Resonance > 0 ? v.Resonance : 0.7071f;
        var kind = v.Filter;
        float wah = v.WahOctaves, wahInc = v.WahHz * Dt;
        var filter = new Biquad();
        float amp = twin != 0 ? v.Amp * 0.6f : v.Amp;
        float p1 = 0, p2 = 0.37f, pm = 0, pv = 0, vib = 0, e0 = 0;
        for (int n0 = 0, i0 = s0; i0 < end; n0 += EnvelopeShape.Block, i0 += EnvelopeShape.Block)
        {
            float e1 = env.At(n0 + EnvelopeShape.Block), de = (e1 - e0) * (1f / EnvelopeShape.Block), e = e0;
            int stop = Math.Min(end, i0 + EnvelopeShape.Block);
            if (filtered)
            {
                float fc = cut + (cutPeak - cut) * e0;
                if (wah != 0) fc *= MathF.Pow(2, wah * Sine(n0 * wahInc));
                filter.Set(kind, fc, q);
            }
            for (int i = i0, n = n0; i < stop; i++, n++)
            {
                if (n < glideN) f *= glideK;
                float fe = f;
                if (vibDepth != 0)
                {
                    vib = MathF.Min(1, vib + vibRamp);
                    pv += vibInc;
                    if (pv >= 1) pv -= 1;
                    fe *= 1 + vibDepth * vib * Sine(pv);
                }
                float inc = fe * Dt;
                p1 += inc;
                if (p1 >= 1) p1 -= 1;
                float s;
                if (fm)
                {
                    pm += inc * fmRatio;
                    if (pm >= 1) pm -= 1;
                    s = Sine(p1 + fmIndex * Sine(pm));
                    fmIndex *= fmK;
                }
                else s = Osc(wave, p1, inc, pw);
                if (twin != 0)
                {
                    float inc2 = inc * twin;
                    p2 += inc2;
                    if (p2 >= 1) p2 -= 1;
                    s += Osc(wave, p2, inc2, pw);
                }
                if (filtered) s = filter.Process(s);
                buf[i] += amp * e * s;
                e += de;
            }
            e0 = e1;
        }
    }

    /// <summary>A chord: one voice per MIDI note, all from the same template.</summary>
    public static void Chord(float[] buf, float start, float gate, Voice v, params ReadOnlySpan<int> notes)
    {
        foreach (var note in notes)
        {
            var n = v;
            n.Freq = Midi(note);
            if (v.FreqEnd > 0) n.FreqEnd = v.FreqEnd * n.Freq / v.Freq;
            if (v.Cutoff > 0 && v.Freq > 0)
            {
                n.Cutoff = v.Cutoff * n.Freq / v.Freq;
                n.CutoffPeak = MathF.Min(v.CutoffPeak * n.Freq / v.Freq, 12000);
            }
            Play(buf, start, gate, n);
        }
    }

    /// <summary>The notes one after another, <paramref name="step"/> seconds apart, each held for <paramref name="gate"/>.</summary>
    public static void Arpeggio(float[] buf, float start, float step, float gate, Voice v, params ReadOnlySpan<int> notes)
    {
        for (int i = 0; i < notes.Length; i++) Chord(buf, start + i * step, gate, v, notes[i]);
    }

    /// <summary>A phrase in beats: each entry starts At beats in and lasts Len beats (several at one At make a chord).</summary>
    public static void Melody(float[] buf, float start, float beat, Voice v, params ReadOnlySpan<(float At, int Note, float Len)> notes)
    {
        foreach (var (at, note, len) in notes) Chord(buf, start + at * beat, len * beat, v, note);
    }

    /// <summary>
    /// Filtered noise with an envelope; the filter corner sweeps exponentially from <paramref name="freq"/> to
    /// <paramref name="freqEnd"/> (0: fixed) over <paramref name="sweep"/> seconds (0: the gate).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(float[] buf, float start, float gate, float amp, Adsr env, FilterKind kind, float freq,
        float freqEnd = 0, float q = 0.7071f, uint seed = 1, float sweep = 0)
    {
        int s0 = (int)(start * SampleRate);
        if (s0 < 0 || s0 >= buf.Length || amp == 0) return;
        var shape = new EnvelopeShape(env, gate);
        int end = Math.Min(buf.Length, s0 + shape.Length);
        float time = sweep > 0 ? sweep : gate > 0 ? gate : env.Decay * 3;
        bool sweeping = freqEnd > 0;
        float k = sweeping ? MathF.Pow(freqEnd / freq, (float)EnvelopeShape.Block / (time * SampleRate)) : 1;
        int sweepEnd = (int)(time * SampleRate);
        float fc = freq;
        var filter = new Biquad();
        filter.Set(kind, fc, q);
        var rng = new Rng(seed);
        float e0 = 0;
        for (int n0 = 0, i0 = s0; i0 < end; n0 += EnvelopeShape.Block, i0 += EnvelopeShape.Block)
        {
            float e1 = shape.At(n0 + EnvelopeShape.Block), de = (e1 - e0) * (1f / EnvelopeShape.Block), e = e0;
            int stop = Math.Min(end, i0 + EnvelopeShape.Block);
            if (sweeping && n0 < sweepEnd)
            {
                fc *= k;
                filter.Set(kind, fc, q);
            }
            for (int i = i0; i < stop; i++)
            {
                buf[i] += amp * e * filter.Process(rng.Signed());
                e += de;
            }
            e0 = e1;
        }
    }

    /// <summary>Envelope level (-60 dB) below which a note is over.</summary>
    internal const float Floor = 1e-3f;

    const int SineSize = 4096;
    static readonly float[] sineTable = Enumerable.Range(0, SineSize + 1).Select(i => MathF.Sin(MathF.Tau * i / SineSize)).ToArray();

    /// <summary>Sine of a phase in cycles (any value), from an interpolated table: cheaper than MathF.Sin in inner loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float cycles)
    {
        float x = cycles * SineSize;
        float fl = MathF.Floor(x);
        int i = (int)fl & (SineSize - 1);
        var t = sineTable;
        float a = t[i];
        return a + (x - fl) * (t[i + 1] - a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Osc(Wave wave, float phase, float inc, float pw)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Sine(phase);
            case Wave.Triangle:
                return 4 * MathF.Abs(phase - 0.5f) - 1;
            case Wave.Saw:
                return 2 * phase - 1 - Blep(phase, inc);
            default:
                float s = phase < pw ? 1 : -1;
                s += Blep(phase, inc);
                float p = phase - pw;
                if (p < 0) p += 1;
                s -= Blep(p, inc);
                // The pulse's mean is 2pw - 1: take it out so narrow pulses carry no offset.
                return s - (2 * pw - 1);
        }
    }

    /// <summary>PolyBLEP correction for a unit step at phase 0, so saw and pulse edges do not alias harshly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="start"/> seconds, scaled.</summary>
    public static void Mix(float[] dst, float[] src, float start = 0, float gain = 1)
    {
        int s0 = (int)(start * SampleRate);
        int n = Math.Min(src.Length, dst.Length - s0);
        for (int i = 0; i < n; i++) dst[s0 + i] += src[i] * gain;
    }

    /// <summary>
    /// Adds <paramref name="src"/> played back <paramref name="rate"/> times as fast (higher and shorter), with
    /// linear interpolation: one rendered hit becomes a whole rain of them at different pitches.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixPitched(float[] dst, float[] src, float start, float rate, float gain)
    {
        int s0 = (int)(start * SampleRate);
        if (s0 < 0) return;
        int n = Math.Min(dst.Length - s0, (int)((src.Length - 1) / rate));
        for (int i = 0; i < n; i++)
        {
            float pos = i * rate;
            int k = (int)pos;
            float a = src[k];
            dst[s0 + i] += gain * (a + (pos - k) * (src[k + 1] - a));
        }
    }

    public static void Gain(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    public static float Peak(float[] buf)
    {
        float max = 0;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Scales so the peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = Peak(buf);
        if (max > 0) Gain(buf, peak / max);
    }

    /// <summary>Tanh saturation scaled so full scale stays full scale: the body comes up, peaks round off.</summary>
    public static void SoftClip(float[] buf, float drive = 2)
    {
        float k = 1 / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = k * MathF.Tanh(drive * buf[i]);
    }

    /// <summary>Leaves samples below <paramref name="knee"/> alone and bends the rest smoothly under <paramref name="ceiling"/>.</summary>
    public static void Limit(float[] buf, float ceiling, float knee = 0.7f)
    {
        float t = ceiling * knee, room = ceiling - t;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = MathF.Abs(buf[i]);
            if (a > t) buf[i] = MathF.CopySign(t + room * MathF.Tanh((a - t) / room), buf[i]);
        }
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="seconds"/>.</summary>
    public static void FadeIn(float[] buf, float seconds, float start = 0)
    {
        int s0 = (int)(start * SampleRate);
        int n = Math.Min(buf.Length - s0, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) buf[s0 + i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="seconds"/>.</summary>
    public static void FadeOut(float[] buf, float seconds)
    {
        int n = Math.Min(buf.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) buf[buf.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }

    /// <summary>Amplitude wobble between <paramref name="from"/> and <paramref name="to"/> seconds; the rate glides.</summary>
    public static void Tremolo(float[] buf, float from, float to, float rate, float rateEnd, float depth)
    {
        int a = (int)(from * SampleRate), b = Math.Min(buf.Length, (int)(to * SampleRate));
        float p = 0;
        for (int i = a; i < b; i++)
        {
            float x = (float)(i - a) / (b - a);
            p += (rate + (rateEnd - rate) * x) * Dt;
            buf[i] *= 1 - depth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * p));
        }
    }

    /// <summary>A feedback echo mixed in at <paramref name="mix"/>; needs tail room in the buffer.</summary>
    public static void Echo(float[] buf, float delay, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        var line = new float[d];
        int w = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float wet = line[w];
            line[w] = buf[i] + wet * feedback;
            buf[i] += wet * mix;
            if (++w == d) w = 0;
        }
    }

    static readonly int[] combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] allPassLengths = [556, 441, 341, 225];

    /// <summary>A small room (parallel damped combs into all-passes) mixed in at <paramref name="mix"/>; needs tail room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] buf, float mix, float room = 0.82f, float damp = 0.3f)
    {
        var wet = new float[buf.Length];
        foreach (int len in combLengths)
        {
            var line = new float[len];
            float store = 0;
            int w = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                float y = line[w];
                store = y * (1 - damp) + store * damp;
                line[w] = buf[i] * 0.015f + store * room;
                wet[i] += y;
                if (++w == len) w = 0;
            }
        }
        foreach (int len in allPassLengths)
        {
            var line = new float[len];
            int w = 0;
            for (int i = 0; i < buf.Length; i++)
            {
                float b = line[w];
                float x = wet[i];
                line[w] = x + b * 0.5f;
                wet[i] = b - x;
                if (++w == len) w = 0;
            }
        }
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * mix;
    }

    /// <summary>Removes any DC offset (a gentle high-pass near 10 Hz).</summary>
    public static void DcBlock(float[] buf)
    {
        const float r = 0.9986f;
        float x1 = 0, y1 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            y1 = x - x1 + r * y1;
            x1 = x;
            buf[i] = y1;
        }
    }

    /// <summary>
    /// Makes a buffer into a clip: removes DC, scales the peak to <paramref name="peak"/>, cuts the silent
    /// tail and fades both ends so neither clicks.
    /// </summary>
    public static float[] Finish(float[] buf, float peak = 0.8f)
    {
        DcBlock(buf);
        Normalize(buf, peak);
        float floor = peak * 0.0005f;
        int end = buf.Length;
        while (end > 0 && MathF.Abs(buf[end - 1]) < floor) end--;
        end = Math.Min(buf.Length, end + SampleRate / 100);
        if (end < buf.Length) Array.Resize(ref buf, Math.Max(end, SampleRate / 50));
        FadeIn(buf, 0.0005f);
        // A tail still ringing at the end (above -50 dB) is faded over a longer stretch, like a damped bell.
        int tail = Math.Min(buf.Length, SampleRate / 50);
        float tailPeak = 0;
        for (int i = buf.Length - tail; i < buf.Length; i++) tailPeak = MathF.Max(tailPeak, MathF.Abs(buf[i]));
        float seconds = Seconds(buf);
        float fade = tailPeak > peak * 0.003f ? Math.Clamp(seconds * 0.3f, 0.01f, 0.3f) : 0.01f;
        FadeOut(buf, MathF.Min(fade, seconds * 0.3f));
        return buf;
    }
}

/// <summary>
/// An envelope's exact level at any sample; the loops evaluate it every <see cref="Block"/> samples and
/// interpolate in between, which keeps exp calls out of the per-sample work.
/// </summary>
readonly struct EnvelopeShape
{
    public const int Block = 16;

    readonly float attackN, decayN, releaseN, sustain, gateLevel;
    readonly int gateN;

    /// <summary>Samples until the level falls under <see cref="Synth.Floor"/>.</summary>
    public readonly int Length;

    public EnvelopeShape(Adsr env, float gate)
    {
        attackN = MathF.Max(1, env.Attack * Synth.SampleRate);
        decayN = MathF.Max(1, env.Decay * Synth.SampleRate);
        releaseN = MathF.Max(1, env.Release * Synth.SampleRate);
        sustain = env.Sustain;
        float ln = MathF.Log(1 / Synth.Floor);
        if (gate <= 0 || sustain <= 0)
        {
            gateN = int.MaxValue;
            gateLevel = 0;
            double len = attackN + (sustain > 0 ? 1e9 : decayN * ln);
            Length = (int)Math.Min(int.MaxValue / 2, len) + Block;
        }
        else
        {
            gateN = (int)Math.Min(int.MaxValue / 2, (double)gate * Synth.SampleRate);
            gateLevel = 0;
            gateLevel = Held(gateN);
            double len = gateN + releaseN * MathF.Max(0, MathF.Log(gateLevel / Synth.Floor));
            Length = (int)Math.Min(int.MaxValue / 2, len) + Block;
        }
    }

    float Held(int n) => n < attackN ? n / attackN : sustain + (1 - sustain) * MathF.Exp(-(n - attackN) / decayN);

    public float At(int n)
    {
        if (n >= Length) return 0;
        return n < gateN ? Held(n) : gateLevel * MathF.Exp(-(n - gateN) / releaseN);
    }
}

/// <summary>An RBJ biquad filter (transposed direct form II).</summary>
public struct Biquad
{
    float b0, b1, b2, a1, a2, z1, z2;

    public void Set(FilterKind kind, float freq, float q)
    {
        float w = MathF.Tau * Math.Clamp(freq, 10, Synth.SampleRate * 0.45f) / Synth.SampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
        float a0 = 1 + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b1 = (1 - cos) / a0;
                b0 = b2 = b1 / 2;
                break;
            case FilterKind.HighPass:
                b1 = -(1 + cos) / a0;
                b0 = b2 = -b1 / 2;
                break;
            default:
                b0 = alpha / a0;
                b1 = 0;
                b2 = -b0;
                break;
        }
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>A seeded xorshift source for noise and scattered hits (the same seed gives the same sound).</summary>
public struct Rng
{
    uint s;

    public Rng(uint seed) => s = seed * 2654435761u | 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Next()
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }

    /// <summary>In [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Float() => (Next() >> 8) * (1f / 16777216f);

    /// <summary>In [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Signed() => Float() * 2 - 1;

    public float Range(float min, float max) => min + (max - min) * Float();
}

/// <summary>A drum kit from sines and noise.</summary>
public static class Drums
{
    public static void Kick(float[] buf, float start, float amp, float tune = 1)
    {
        Synth.Play(buf, start, 0, new Voice
        {
            Wave = Wave.Sine, Freq = 170 * tune, FreqEnd = 48 * tune, GlideTime = 0.08f, Amp = amp,
            Env = Adsr.Hit(0.16f, 0.0015f),
        });
        Synth.Noise(buf, start, 0, amp * 0.4f, Adsr.Hit(0.004f), FilterKind.LowPass, 2500, seed: 101);
    }

    public static void Snare(float[] buf, float start, float amp, uint seed = 202)
    {
        Synth.Play(buf, start, 0, new Voice
        {
            Wave = Wave.Sine, Freq = 210, FreqEnd = 175, GlideTime = 0.03f, Amp = amp * 0.5f,
            Env = Adsr.Hit(0.05f),
        });
        Synth.Noise(buf, start, 0, amp * 0.9f, Adsr.Hit(0.11f), FilterKind.HighPass, 1400, seed: seed);
        Synth.Noise(buf, start, 0, amp * 0.5f, Adsr.Hit(0.05f), FilterKind.BandPass, 4500, q: 0.8f, seed: seed + 1);
    }

    public static void Hat(float[] buf, float start, float amp, bool open = false, uint seed = 303) =>
        Synth.Noise(buf, start, 0, amp, Adsr.Hit(open ? 0.2f : 0.025f), FilterKind.HighPass, 7500, q: 0.9f, seed: seed);

    /// <summary>A crash cymbal: a wash of bright noise over a cluster of metallic pulses; <paramref name="ring"/> is seconds to fade to -60 dB.</summary>
    public static void Crash(float[] buf, float start, float amp, float ring = 1.5f, uint seed = 404)
    {
        float decay = ring / 6.9f;
        Synth.Noise(buf, start, 0, amp, Adsr.Hit(decay, 0.002f), FilterKind.HighPass, 3800, q: 0.6f, seed: seed);
        Synth.Noise(buf, start, 0, amp * 0.6f, Adsr.Hit(decay * 0.35f), FilterKind.BandPass, 6500, q: 0.7f, seed: seed + 1);
        Metal(buf, start, amp * 0.25f, decay * 0.5f);
    }

    /// <summary>A cymbal's clangour: six detuned pulses at inharmonic ratios, summed and high-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Metal(float[] buf, float start, float amp, float decay)
    {
        int s0 = (int)(start * Synth.SampleRate);
        if (s0 < 0 || s0 >= buf.Length) return;
        var env = new EnvelopeShape(Adsr.Hit(decay, 0.002f), 0);
        int end = Math.Min(buf.Length, s0 + env.Length);
        const float dt = 1f / Synth.SampleRate;
        float i0 = 1233 * dt, i1 = 1775 * dt, i2 = 2253 * dt, i3 = 2858 * dt, i4 = 3469 * dt, i5 = 4158 * dt;
        float p0 = 0, p1 = 0.1f, p2 = 0.2f, p3 = 0.3f, p4 = 0.4f, p5 = 0.5f, e0 = 0;
        var hp = new Biquad();
        hp.Set(FilterKind.HighPass, 6000, 0.7071f);
        for (int n0 = 0, j0 = s0; j0 < end; n0 += EnvelopeShape.Block, j0 += EnvelopeShape.Block)
        {
            float e1 = env.At(n0 + EnvelopeShape.Block), de = (e1 - e0) * (1f / EnvelopeShape.Block), e = e0;
            int stop = Math.Min(end, j0 + EnvelopeShape.Block);
            for (int j = j0; j < stop; j++)
            {
                p0 += i0; p1 += i1; p2 += i2; p3 += i3; p4 += i4; p5 += i5;
                p0 -= (int)p0; p1 -= (int)p1; p2 -= (int)p2; p3 -= (int)p3; p4 -= (int)p4; p5 -= (int)p5;
                float s = (p0 < 0.5f ? 1 : -1) + (p1 < 0.5f ? 1 : -1) + (p2 < 0.5f ? 1 : -1)
                    + (p3 < 0.5f ? 1 : -1) + (p4 < 0.5f ? 1 : -1) + (p5 < 0.5f ? 1 : -1);
                buf[j] += amp * e * hp.Process(s);
                e += de;
            }
            e0 = e1;
        }
    }

    public static void Tom(float[] buf, float start, float hz, float amp, float decay = 0.22f)
    {
        Synth.Play(buf, start, 0, new Voice
        {
            Wave = Wave.Sine, Freq = hz * 1.6f, FreqEnd = hz, GlideTime = 0.05f, Amp = amp, Env = Adsr.Hit(decay, 0.002f),
        });
        Synth.Noise(buf, start, 0, amp * 0.25f, Adsr.Hit(0.02f), FilterKind.LowPass, 1800, seed: 505);
    }

    /// <summary>
    /// A roll of snare (or tom, when <paramref name="tomHz"/> is set) strokes whose rate and loudness glide
    /// from the first to the second value.
    /// </summary>
    public static void Roll(float[] buf, float start, float duration, float amp0, float amp1, float rate0, float rate1, float tomHz = 0)
    {
        float t = 0;
        uint seed = 600;
        while (t < duration)
        {
            float x = t / duration;
            float amp = amp0 + (amp1 - amp0) * x;
            if (tomHz > 0) Tom(buf, start + t, tomHz, amp, 0.18f);
            else Snare(buf, start + t, amp, seed += 2);
            t += 1 / (rate0 + (rate1 - rate0) * x);
        }
    }
}
