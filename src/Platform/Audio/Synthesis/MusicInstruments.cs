/*
 * Renders the notes of a song as sound, with one class for each way of making it: filtered saws
 * and pulses, two-operator FM, a drawbar organ, and drums. A caller sets an instrument's init-only
 * properties once, then calls Render for each note, which adds frames to the buffer and leaves
 * clearing it to the caller. The three pitched voices run block by block: fix the pitch, fill the
 * frames, then scale them by the level and slope MusicEnvelope returns. The drum kit instead
 * copies stored hits, held in a concurrent cache that is its one piece of changing state.
 */
using System.Runtime.CompilerServices;

namespace MedalCabinet.Platform.Audio.Synthesis;

/// <summary>What an instrument is told about the note it plays.</summary>
public readonly struct MusicNote
{
    /// <summary>
    /// A MIDI note number, fractions allowed, for the pitched voices; the drum kit truncates it to
    /// an int and reads it as the drum to play.
    /// </summary>
    public float Pitch { get; init; }
    /// <summary>
    /// Scales loudness linearly and is not clamped here, so a value of 2 doubles the output. Some
    /// voices also use it to open the filter or raise the FM index.
    /// </summary>
    public float Velocity { get; init; }

    /// <summary>The pitch the note glides from (NaN: no glide).</summary>
    public float SlideFrom { get; init; }

    /// <summary>
    /// Fixes the random part of a note, so the same seed repeats the same sound: saw start phases
    /// and noise, the organ's chiff, or which stored take of a drum is used. FM has no random part
    /// and ignores it.
    /// </summary>
    public uint Seed { get; init; }
}

/// <summary>
/// A voice that renders one note at a time into a mono buffer, adding to what is there. Notes keep their
/// state on the stack, so one instrument can render several parts on several threads at once.
/// </summary>
public abstract class MusicInstrument
{
    /// <summary>Frames a note still sounds after its gate closes.</summary>
    public abstract int TailFrames { get; }

    /// <summary>Adds the note to <paramref name="buf"/> from <paramref name="start"/> for <paramref name="gate"/> frames plus the tail.</summary>
    public abstract void Render(Span<float> buf, int start, int gate, in MusicNote note);

    /// <summary>A low-pass the sequencer applies over the whole part instead of the voice (cutoff 0: none).</summary>
    public virtual (float Cutoff, float Q) SharedLowPass => default;

    /// <summary>
    /// Clips a note to the buffer: with 1000 frames, a start of 900 and 300 frames wanted, the end
    /// is 1000. A start past the buffer gives an end below the start, which the pitched voices test
    /// for before slicing.
    /// </summary>
    protected static int End(Span<float> buf, int start, int frames) => Math.Min(buf.Length, start + frames);
}

/// <summary>
/// A subtractive voice: detuned saws, a pulse, a sine sub and noise through a resonant low-pass with its own
/// envelope. Leads, basses, pads, plucks and brass are presets of it.
/// </summary>
public sealed class MusicSubtractive : MusicInstrument
{
    /// <summary>
    /// Render uses at most 8, the size of its phase and ratio tables; 0 leaves the saws out.
    /// </summary>
    public int Saws { get; init; }
    public float SawLevel { get; init; } = 1f;
    public float SawSpread { get; init; } = 10f; // cents between the outer saws and the centre
    public float PulseLevel { get; init; }
    /// <summary>
    /// The share of the cycle between the two saws that form the pulse; 0.5 is a square wave.
    /// </summary>
    public float PulseWidth { get; init; } = 0.5f;
    public float PulseDetune { get; init; } // cents
    public float SubLevel { get; init; } // sine an octave down
    public float SineLevel { get; init; } // sine at pitch
    public float TriangleLevel { get; init; }
    public float NoiseLevel { get; init; }
    public float Transpose { get; init; } // semitones

    public float Cutoff { get; init; } = 20000f;
    public float KeyTrack { get; init; } // 1: the cutoff follows the pitch
    public float FilterEnv { get; init; } // octaves added at the note start
    public float FilterDecay { get; init; } = 0.2f;
    public float Resonance { get; init; } = 0.7f;
    public float VelocityToFilter { get; init; } // octaves at full velocity

    public float Attack { get; init; } = 0.003f;
    public float Decay { get; init; } = 0.2f;
    public float Sustain { get; init; } = 1f;
    public float Release { get; init; } = 0.08f;

    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoDepth { get; init; } // semitones
    public float VibratoDelay { get; init; } = 0.2f;
    public float Glide { get; init; } = 0.05f;
    public float PitchDrop { get; init; } // semitones at the onset, gone within 30 ms
    public float Drive { get; init; }
    public float Level { get; init; } = 0.3f;

    /// <summary>
    /// Render covers the gate plus this many frames, so the release must fit inside it or the note
    /// is cut off.
    /// </summary>
    public override int TailFrames => MusicEnvelope.ReleaseFrames(Release);

    /// <summary>
    /// A filter that never moves is the same on every note, so the sequencer runs it once over the part's sum
    /// (<see cref="MusicInstrument.SharedLowPass"/>) instead of once a voice.
    /// </summary>
    bool FilterIsStatic => Cutoff < 18000f && FilterEnv == 0 && KeyTrack == 0 && VelocityToFilter == 0;

    /// <summary>
    /// When this returns a cutoff, Render leaves its own filter off, so a caller that ignores the
    /// value gets the raw, unfiltered voice.
    /// </summary>
    public override (float Cutoff, float Q) SharedLowPass => FilterIsStatic ? (Cutoff, Resonance) : default;

    /// <summary>
    /// The attribute makes the JIT compile the method fully optimised at its first call, without a
    /// slower first tier, which matters for loops that run once a frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> buf, int start, int gate, in MusicNote note)
    {
        const int Block = MusicEnvelope.Block;
        int end = End(buf, start, gate + TailFrames);
        int n = end - start;
        if (n <= 0) return;
        var env = new MusicEnvelope(Attack, Decay, Sustain, Release, gate);
        var noise = new MusicNoise(note.Seed);
        var svf = new MusicSvf();
        // There are three cases: a moving filter runs here, a static one is left to SharedLowPass,
        // and a cutoff of 18000 or more with no envelope means no filter at all, whatever KeyTrack
        // says.
        bool filtered = (Cutoff < 18000f || FilterEnv != 0) && !FilterIsStatic;
        int saws = Math.Min(Saws, 8);
        Span<float> sawPhase = stackalloc float[8];
        Span<float> sawRatio = stackalloc float[8];
        Span<float> blk = stackalloc float[Block];
        for (int s = 0; s < saws; s++)
        {
            // Spaces the saws evenly from -SawSpread to +SawSpread: three saws at 14 cents get
            // -14, 0 and +14. A single saw is handled apart because the formula would divide zero
            // by zero and give NaN.
            float spread = saws == 1 ? 0 : (2f * s / (saws - 1) - 1f) * SawSpread;
            sawRatio[s] = MusicDsp.Cents(spread);
            // Maps noise from -1..1 to a phase in 0..1. Scattered start phases keep the saws from
            // all jumping together at the onset.
            sawPhase[s] = (noise.Next() + 1f) * 0.5f;
        }
        // Detuned saws add up roughly in power, not amplitude, so dividing by the square root
        // keeps loudness about level as saws are added: three saws each get 0.58 of SawLevel.
        float sawGain = saws == 0 ? 0 : SawLevel / MathF.Sqrt(saws);
        float pulseLevel = PulseLevel, width = PulseWidth, subLevel = SubLevel, sineLevel = SineLevel, triLevel = TriangleLevel, noiseLevel = NoiseLevel;
        float pulseRatio = MusicDsp.Cents(PulseDetune);
        // The second saw starts one width behind the first, wrapped into 0..1: width 0.3 gives
        // 0.2, width 0.7 gives -0.2 + 1 = 0.8. Both advance by the same step, so the gap holds for
        // the whole note.
        float pulsePhase = 0.5f, pulseShadow = 0.5f - width + (width > 0.5f ? 1f : 0f);
        uint subPhase = 0, sinePhase = 0;
        float pitch = note.Pitch + Transpose;
        // The glide is kept as an offset from the target in semitones, so going from 55 to 60
        // starts at -5 and shrinks to 0. NaN must be caught here or it would spread into every
        // frame. A SlideFrom of 0 is a real glide from pitch 0.
        float slide = float.IsNaN(note.SlideFrom) ? 0 : note.SlideFrom + Transpose - pitch;
        // DecayFactor is a per-frame multiplier; raised to the block length it does a whole
        // block's decay in one multiplication. The filter envelope and pitch drop below use the
        // same trick.
        float glideBlockK = MathF.Pow(MusicDsp.DecayFactor(Glide * 0.3f), Block);
        float fEnv = 1f, fEnvBlockK = MathF.Pow(MusicDsp.DecayFactor(FilterDecay), Block);
        float dropBlockK = MathF.Pow(MusicDsp.DecayFactor(0.008f), Block), drop = PitchDrop;
        // Key tracking pivots on note 60: with KeyTrack 0.5 and pitch 72 the cutoff rises half an
        // octave, so 2600 becomes about 3677. Velocity adds its octaves in the same exponent.
        float baseCut = Cutoff * MathF.Pow(2f, KeyTrack * (pitch - 60f) / 12f + VelocityToFilter * note.Velocity);
        float vibDelay = VibratoDelay * MusicDsp.Fs, vibDepth = VibratoDepth, vibRate = VibratoRate * MusicDsp.Dt;
        float gain = Level * note.Velocity;
        float drive = Drive, driveNorm = 1f + drive, q = Resonance, filterEnv = FilterEnv;
        var output = buf.Slice(start, n);
        for (int b = 0; b < n; b += Block)
        {
            int cnt = Math.Min(Block, n - b);
            // Pitch, vibrato and filter move once a block: cheap, and smooth enough at 16 frames.
            float vib = 0;
            // Vibrato waits for the delay, then its depth grows over a quarter of a second. The
            // sine is already mid-cycle when it enters, and the ramp from zero depth hides that.
            if (vibDepth > 0 && b > vibDelay)
                vib = vibDepth * Math.Min(1f, (b - vibDelay) / (0.25f * MusicDsp.Fs)) * MusicDsp.Sin(vibRate * b);
            // All pitch movements are summed in semitones before the conversion to hertz, so they
            // bend low and high notes by the same interval.
            float dt = MusicDsp.MidiToHz(pitch + slide + drop + vib) * MusicDsp.Dt;
            slide *= glideBlockK;
            drop *= dropBlockK;
            // The sources below add into the block, so the previous block's samples must be wiped
            // first.
            blk.Clear();
            for (int s = 0; s < saws; s++) MusicDsp.AddSaw(blk, cnt, ref sawPhase[s], dt * sawRatio[s], sawGain);
            if (pulseLevel != 0)
            {
                // A pulse is a saw minus the same saw shifted by the width (zero mean at any width).
                float d = dt * pulseRatio;
                MusicDsp.AddSaw(blk, cnt, ref pulsePhase, d, pulseLevel);
                MusicDsp.AddSaw(blk, cnt, ref pulseShadow, d, -pulseLevel);
            }
            if (subLevel != 0)
            {
                // The scale is 2^31, half of the 2^32 that makes a full uint cycle, so the sub
                // runs at half the pitch. The phase wraps by integer overflow.
                uint d = (uint)(long)(dt * 2147483648.0);
                for (int j = 0; j < cnt; j++)
                {
                    blk[j] += subLevel * MusicDsp.Sin(subPhase);
                    subPhase += d;
                }
            }
            if (sineLevel != 0 || triLevel != 0)
            {
                uint d = (uint)(long)(dt * 4294967296.0);
                for (int j = 0; j < cnt; j++)
                {
                    // The triangle from the same phase: |2p - 1| as a signed fold of the top bits.
                    float tri = MathF.Abs((int)sinePhase * (1f / 1073741824f)) - 1f;
                    // At phase 0 the triangle is -1, at a quarter cycle 0 and at half a cycle 1.
                    // Both waves share one phase, so they stay locked together.
                    blk[j] += sineLevel * MusicDsp.Sin(sinePhase) + triLevel * tri;
                    sinePhase += d;
                }
            }
            if (noiseLevel != 0)
                for (int j = 0; j < cnt; j++) blk[j] += noiseLevel * noise.Next();
            if (filtered)
            {
                // fEnv falls from 1 towards 0, so the cutoff starts FilterEnv octaves away from
                // its base and settles on it. It is decayed only after this use, which gives the
                // first block the full offset.
                svf.Set(baseCut * MathF.Pow(2f, filterEnv * fEnv), q);
                fEnv *= fEnvBlockK;
                svf.LowPass(blk[..cnt]);
            }
            // Saturation comes before the envelope and velocity gain, so the amount of distortion
            // does not change as the note fades or is played softer.
            if (drive > 0)
                for (int j = 0; j < cnt; j++) blk[j] = MusicDsp.Saturate(blk[j] * driveNorm);
            var o = output.Slice(b, cnt);
            // The envelope gives the block's first level and a per-frame slope. Both need the
            // gain, or the ramp would not meet the next block's level.
            float e = env.NextBlock(cnt, out float slope) * gain;
            slope *= gain;
            for (int j = 0; j < cnt; j++)
            {
                o[j] += blk[j] * e;
                e += slope;
            }
            // Once the envelope reports silence the remaining frames would add nothing, so the
            // rest of a long gate is skipped.
            if (env.Silent) break;
        }
    }
}

/// <summary>Two-operator FM: electric piano, bells, vibraphone, mallets.</summary>
public sealed class MusicFm : MusicInstrument
{
    /// <summary>
    /// The modulator's frequency as a multiple of the note's. Whole numbers keep the overtones
    /// harmonic, while fractions give clangorous, bell-like ones.
    /// </summary>
    public float Ratio { get; init; } = 1f;
    public float Index { get; init; } = 1.5f;
    public float IndexDecay { get; init; } = 0.4f;
    public float IndexSustain { get; init; } = 0.1f; // fraction of the index kept
    public float VelocityToIndex { get; init; } = 0.5f;
    public float Attack { get; init; } = 0.002f;
    public float Decay { get; init; } = 1.2f;
    /// <summary>
    /// Left at 0, the note dies away even while its gate is still open, as a struck key or bar
    /// does.
    /// </summary>
    public float Sustain { get; init; }
    public float Release { get; init; } = 0.25f;
    public float Detune { get; init; } // cents: a second carrier for a chorused tine
    public float TremoloRate { get; init; }
    /// <summary>
    /// The largest share of the level taken away: at 0.3 the gain swings between 0.7 and 1.
    /// </summary>
    public float TremoloDepth { get; init; }
    public float Transpose { get; init; }
    public float Level { get; init; } = 0.3f;

    public override int TailFrames => MusicEnvelope.ReleaseFrames(Release);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> buf, int start, int gate, in MusicNote note)
    {
        int end = End(buf, start, gate + TailFrames);
        if (end <= start) return;
        var env = new MusicEnvelope(Attack, Decay, Sustain, Release, gate);
        float hz = MusicDsp.MidiToHz(note.Pitch + Transpose);
        uint dc = MusicDsp.PhaseStep(hz), dm = MusicDsp.PhaseStep(hz * Ratio), dc2 = MusicDsp.PhaseStep(hz * MusicDsp.Cents(Detune));
        // The second carrier starts a quarter cycle ahead (2^30 of 2^32), so the pair is not in
        // step at the onset.
        uint pc = 0, pm = 0, pc2 = 1u << 30;
        // VelocityToIndex sets how much of the brightness depends on velocity: at 0.5, a note of
        // velocity 0.5 gets 0.75 of Index, and a full one all of it.
        float index0 = Index * (1f - VelocityToIndex + VelocityToIndex * note.Velocity);
        float idx = 1f, idxK = MusicDsp.DecayFactor(IndexDecay), idxSustain = IndexSustain;
        // Two carriers can peak at twice the level of one, so each is turned down to 0.6 when a
        // detune brings in the second.
        float gain = Level * note.Velocity * (Detune != 0 ? 0.6f : 1f);
        bool two = Detune != 0;
        float tremDepth = TremoloDepth;
        uint tremStep = MusicDsp.PhaseStep(TremoloRate), trem = 0;
        var output = buf[start..end];
        const int Block = MusicEnvelope.Block;
        for (int b = 0; b < output.Length; b += Block)
        {
            int cnt = Math.Min(Block, output.Length - b);
            float e = env.NextBlock(cnt, out float slope) * gain;
            slope *= gain;
            for (int j = 0; j < cnt; j++)
            {
                // idx decays from 1 towards 0 each frame, taking the modulation from index0 down
                // to index0 times IndexSustain, so the tone starts bright and mellows.
                float mod = index0 * (idxSustain + (1f - idxSustain) * idx) * MusicDsp.Sin(pm);
                idx *= idxK;
                // Turns the modulation into a phase offset added to both carriers. Uint addition
                // wraps, so a negative offset works too.
                uint m = MusicDsp.PhaseOf(mod);
                float x = MusicDsp.Sin(pc + m);
                if (two) x += MusicDsp.Sin(pc2 + m);
                if (tremDepth > 0)
                {
                    x *= 1f - tremDepth * (0.5f + 0.5f * MusicDsp.Sin(trem));
                    trem += tremStep;
                }
                pc += dc;
                pm += dm;
                pc2 += dc2;
                output[b + j] += x * e;
                e += slope;
            }
            if (env.Silent) break;
        }
    }
}

/// <summary>A drawbar organ with vibrato and a breathy onset: the fairground calliope.</summary>
public sealed class MusicOrgan : MusicInstrument
{
    /// <summary>
    /// Render reads at most six entries. Their proportions set the tone, and a total above 1 is
    /// scaled down.
    /// </summary>
    public float[] Drawbars { get; init; } = [1f, 0.5f, 0.3f, 0.2f]; // harmonics 1..4
    public float VibratoRate { get; init; } = 6.5f;
    public float VibratoDepth { get; init; } = 0.12f;
    public float Chiff { get; init; } = 0.15f;
    public float Attack { get; init; } = 0.01f;
    public float Release { get; init; } = 0.08f;
    public float Level { get; init; } = 0.25f;

    public override int TailFrames => MusicEnvelope.ReleaseFrames(Release);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> buf, int start, int gate, in MusicNote note)
    {
        const int Block = MusicEnvelope.Block;
        int end = End(buf, start, gate + TailFrames);
        int n = end - start;
        if (n <= 0) return;
        // The decay of 0.3 and the sustain of 0.85 are fixed for every organ sound; only attack
        // and release can be set.
        var env = new MusicEnvelope(Attack, 0.3f, 0.85f, Release, gate);
        var noise = new MusicNoise(note.Seed);
        float hz = MusicDsp.MidiToHz(note.Pitch);
        int bars = Math.Min(Drawbars.Length, 6);
        Span<float> level = stackalloc float[6];
        float sum = 0;
        for (int h = 0; h < bars; h++)
        {
            // Harmonics past Nyquist would fold back as noise.
            level[h] = hz * (h + 1) < 0.45f * MusicDsp.Fs ? Drawbars[h] : 0;
            sum += level[h];
        }
        // Keeps the summed harmonics within 1: the default bars total 2 and become 0.5, 0.25, 0.15
        // and 0.1. A total below 1 is left as it is, and bars muted above do not count.
        for (int h = 0; h < bars; h++) level[h] /= Math.Max(1f, sum);
        // With fewer than six drawbars the spare levels must read as zero. They rely on stackalloc
        // memory being cleared, which SkipLocalsInit would turn off.
        float l0 = level[0], l1 = level[1], l2 = level[2], l3 = level[3], l4 = level[4], l5 = level[5];
        uint phase = 0, step = MusicDsp.PhaseStep(hz);
        // The vibrato phase moves once a block, so its step is a whole block's worth.
        uint vib = 0, vibBlock = MusicDsp.PhaseStep(VibratoRate) * Block;
        float chiff = Chiff, chiffK = MusicDsp.DecayFactor(0.02f), lp = 0;
        float gain = Level * note.Velocity, depth = VibratoDepth * 0.0578f;
        var output = buf.Slice(start, n);
        for (int b = 0; b < n; b += Block)
        {
            int cnt = Math.Min(Block, n - b);
            // Depth is a fraction of the phase step: the default 0.12 becomes 0.0069, a swing of
            // about 0.7 percent either way.
            uint d = (uint)(step * (1f + depth * MusicDsp.Sin(vib)));
            vib += vibBlock;
            float e = env.NextBlock(cnt, out float slope) * gain;
            slope *= gain;
            for (int j = 0; j < cnt; j++)
            {
                // Each harmonic's phase is a multiple of the fundamental's, wrapping for free.
                float x = l0 * MusicDsp.Sin(phase) + l1 * MusicDsp.Sin(phase * 2) + l2 * MusicDsp.Sin(phase * 3)
                    + l3 * MusicDsp.Sin(phase * 4) + l4 * MusicDsp.Sin(phase * 5) + l5 * MusicDsp.Sin(phase * 6);
                // Below this level the breath noise is inaudible, so the rest of the note skips
                // its generator and smoothing filter.
                if (chiff > 1e-4f)
                {
                    lp += 0.3f * (noise.Next() - lp);
                    x += chiff * lp;
                    chiff *= chiffK;
                }
                output[b + j] += x * e;
                e += slope;
                phase += d;
            }
            if (env.Silent) break;
        }
    }
}

/// <summary>
/// Drums from noise, pitch sweeps and metallic square clusters. Notes choose the drum by number, in the
/// usual drum-map places.
/// </summary>
public sealed class MusicDrums : MusicInstrument
{
    /// <summary>
    /// These are the Pitch values that select a drum. Some helpers below end in an underscore
    /// because a type cannot have a constant and a method of the same name.
    /// </summary>
    public const int Kick = 36, Rim = 37, Snare = 38, Clap = 39, Brush = 40, LowTom = 45, ClosedHat = 42,
        PedalHat = 44, OpenHat = 46, MidTom = 47, HighTom = 50, Crash = 49, Ride = 51, Cowbell = 56,
        Shaker = 70, Triangle = 81, Woodblock = 76;

    public float KickTune { get; init; } = 1f;
    public float KickDecay { get; init; } = 0.32f;
    public float Level { get; init; } = 1f;

    /// <summary>
    /// Must outlast the longest stored hit, the 2.1 second crash. It is one value for the whole
    /// kit, whichever drum plays.
    /// </summary>
    public override int TailFrames => (int)(2.2f * MusicDsp.Fs);

    const int Variants = 4;
    /// <summary>
    /// Keyed by drum and take. Two threads may both build a missing hit, but GetOrAdd hands both
    /// the same stored array, and Render only reads it. Tuning and decay are baked in, which works
    /// because they are init-only.
    /// </summary>
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, float[]> hits = new();

    /// <summary>
    /// A hit adds a stored rendering of its drum, scaled by velocity: each drum is made once per kit, in a few
    /// takes with different noise so repeated hits are not identical.
    /// </summary>
    public override void Render(Span<float> buf, int start, int gate, in MusicNote note)
    {
        int drum = (int)note.Pitch;
        // Kick with take 3 gives key 36 * 4 + 3 = 147, and 147 / 4 recovers 36 inside the factory.
        // The take comes from the seed's upper 16 bits, so seeds differing only in the lower half
        // sound the same.
        var hit = hits.GetOrAdd(drum * Variants + (int)(note.Seed >> 16) % Variants, key => Make(key / Variants, (uint)key));
        float v = note.Velocity * Level;
        // The whole hit is played whatever the gate, cut only by the end of the buffer.
        int end = End(buf, start, hit.Length);
        var dst = buf[start..end];
        for (int i = 0; i < dst.Length; i++) dst[i] += v * hit[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float[] Make(int drum, uint seed)
    {
        var buf = new float[Length(drum)];
        // The noise seed comes from the cache key alone, so a given take comes out the same
        // whenever it is built.
        var noise = new MusicNoise(seed * 7717u + 3);
        const float v = 1f;
        // A number with no case leaves the buffer silent, and that silence is cached like any hit.
        // A new drum needs a case here and a length below.
        switch (drum)
        {
            case Kick: Body(buf, 0, 0.42f, 150f * KickTune, 48f * KickTune, 0.035f, KickDecay, v * 0.5f, 0.25f, ref noise); break;
            case LowTom: Body(buf, 0, 0.5f, 160f, 95f, 0.06f, 0.28f, v * 0.4f, 0.1f, ref noise); break;
            case MidTom: Body(buf, 0, 0.5f, 220f, 135f, 0.06f, 0.25f, v * 0.36f, 0.1f, ref noise); break;
            case HighTom: Body(buf, 0, 0.45f, 300f, 190f, 0.05f, 0.22f, v * 0.32f, 0.1f, ref noise); break;
            case Snare: Snare_(buf, 0, v, ref noise); break;
            case Clap: Clap_(buf, 0, v, ref noise); break;
            case Brush: Noise(buf, 0, 0.22f, 0.025f, 0.09f, 3800f, 0.6f, false, v * 0.16f, ref noise); break;
            case Rim: Rim_(buf, 0, v, ref noise); break;
            case ClosedHat: Metal(buf, 0, 0.09f, 0.022f, 9000f, v * 0.24f, 0.55f, ref noise); break;
            case PedalHat: Metal(buf, 0, 0.12f, 0.04f, 8000f, v * 0.18f, 0.5f, ref noise); break;
            case OpenHat: Metal(buf, 0, 0.5f, 0.16f, 8500f, v * 0.2f, 0.5f, ref noise); break;
            case Crash: Metal(buf, 0, 2.1f, 0.55f, 5500f, v * 0.26f, 0.65f, ref noise); break;
            case Ride: Ride_(buf, 0, v, ref noise); break;
            case Shaker: Noise(buf, 0, 0.12f, 0.008f, 0.035f, 7000f, 1.2f, true, v * 0.13f, ref noise); break;
            case Cowbell: Cowbell_(buf, 0, v); break;
            case Woodblock: Body(buf, 0, 0.09f, 1250f, 1150f, 0.01f, 0.025f, v * 0.3f, 0f, ref noise); break;
            case Triangle: Tone(buf, 0, 1.6f, 0.5f, 4186f, v * 0.1f); break;
        }
        return buf;
    }

    /// <summary>
    /// The switch yields seconds, which are then multiplied by the sample rate. Each length must
    /// cover what Make draws, or End cuts it short: the clap's last burst starts at 0.033 and lasts
    /// 0.3, inside its 0.35.
    /// </summary>
    static int Length(int drum) => (int)(MusicDsp.Fs * drum switch
    {
        Crash => 2.1f,
        Triangle => 1.6f,
        Ride => 1.2f,
        OpenHat or LowTom or MidTom => 0.5f,
        HighTom or Kick => 0.45f,
        Cowbell or Snare or Clap => 0.35f,
        Brush => 0.22f,
        _ => 0.15f,
    });

    /// <summary>A pitched membrane: a sine sweeping down from <paramref name="f0"/> to <paramref name="f1"/>, with a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Body(Span<float> buf, int start, float seconds, float f0, float f1, float sweep, float decay, float amp, float click, ref MusicNoise noise)
    {
        int end = End(buf, start, (int)(seconds * MusicDsp.Fs));
        // f holds only the distance above f1, so it can decay to zero: an untuned kick starts 102
        // above 48, at 150 Hz, and settles at 48.
        float phase = 0, f = f0 - f1, fk = MusicDsp.DecayFactor(sweep), a = 1f, ak = MusicDsp.DecayFactor(decay);
        float c = click, ck = MusicDsp.DecayFactor(0.003f), lp = 0;
        int n = end - start;
        // The exponential decay never reaches zero, so the last fifth is also faded linearly to
        // avoid a click at the cut.
        float fadeFrom = n * 0.8f;
        for (int i = 0; i < n; i++)
        {
            float atk = i < 40 ? i / 40f : 1f;
            float fade = i > fadeFrom ? (n - i) / (n - fadeFrom) : 1f;
            // Noise is drawn even when click is 0, so the snare's rattle starts further along the
            // sequence; skipping the draw would change its sound.
            lp += 0.35f * (noise.Next() - lp);
            buf[start + i] += amp * atk * fade * (a * MusicDsp.Sin(phase) + c * lp);
            phase += (f1 + f) * MusicDsp.Dt;
            f *= fk;
            a *= ak;
            c *= ck;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Snare_(Span<float> buf, int start, float v, ref MusicNoise noise)
    {
        Body(buf, start, 0.2f, 330f, 185f, 0.02f, 0.06f, v * 0.26f, 0f, ref noise);
        Noise(buf, start, 0.3f, 0.001f, 0.085f, 2400f, 0.8f, true, v * 0.32f, ref noise);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Clap_(Span<float> buf, int start, float v, ref MusicNoise noise)
    {
        // Several hands a few milliseconds apart, then the room.
        for (int k = 0; k < 3; k++)
            Noise(buf, start + k * (int)(0.011f * MusicDsp.Fs), 0.02f, 0.0005f, 0.006f, 1300f, 1.6f, false, v * 0.28f, ref noise);
        // The three short bursts start at 0, 11 and 22 ms; this longer one follows at 33 ms.
        Noise(buf, start + (int)(0.033f * MusicDsp.Fs), 0.3f, 0.0005f, 0.1f, 1200f, 1.4f, false, v * 0.24f, ref noise);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Rim_(Span<float> buf, int start, float v, ref MusicNoise noise)
    {
        Tone(buf, start, 0.06f, 0.012f, 1720f, v * 0.22f);
        Noise(buf, start, 0.04f, 0.0005f, 0.006f, 3000f, 1.5f, false, v * 0.25f, ref noise);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Ride_(Span<float> buf, int start, float v, ref MusicNoise noise)
    {
        // Mostly wash, with a faint inharmonic ping so it reads as a ride and not a long hat.
        Metal(buf, start, 1.2f, 0.35f, 7000f, v * 0.11f, 0.5f, ref noise);
        Tone(buf, start, 0.5f, 0.1f, 3120f, v * 0.018f);
        Tone(buf, start, 0.5f, 0.08f, 4470f, v * 0.012f);
        Tone(buf, start, 0.5f, 0.07f, 5290f, v * 0.008f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Cowbell_(Span<float> buf, int start, float v)
    {
        int end = End(buf, start, (int)(0.35f * MusicDsp.Fs));
        float p1 = 0, p2 = 0, a = 1f, ak = MusicDsp.DecayFactor(0.07f);
        var svf = new MusicSvf();
        svf.Set(2600f, 1.5f);
        for (int i = start; i < end; i++)
        {
            // Two squares at unrelated pitches sum to -2, 0 or 2; the band-pass set above then
            // shapes them into one metallic tone.
            float x = (p1 < 0.5f ? 1f : -1f) + (p2 < 0.5f ? 1f : -1f);
            p1 += 560f * MusicDsp.Dt;
            p2 += 845f * MusicDsp.Dt;
            if (p1 >= 1f) p1 -= 1f;
            if (p2 >= 1f) p2 -= 1f;
            svf.Process(x);
            float atk = i - start < 30 ? (i - start) / 30f : 1f;
            buf[i] += svf.Band * a * atk * v * 0.2f;
            a *= ak;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Tone(Span<float> buf, int start, float seconds, float decay, float hz, float amp)
    {
        int end = End(buf, start, (int)(seconds * MusicDsp.Fs));
        float phase = 0, a = 1f, ak = MusicDsp.DecayFactor(decay), dt = hz * MusicDsp.Dt;
        for (int i = start; i < end; i++)
        {
            float atk = i - start < 20 ? (i - start) / 20f : 1f;
            buf[i] += amp * a * atk * MusicDsp.Sin(phase);
            phase += dt;
            a *= ak;
        }
    }

    /// <summary>Filtered noise with a linear attack and an exponential decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Noise(Span<float> buf, int start, float seconds, float attack, float decay, float cutoff, float q, bool highPass, float amp, ref MusicNoise noise)
    {
        int end = End(buf, start, (int)(seconds * MusicDsp.Fs));
        var svf = new MusicSvf();
        svf.Set(cutoff, q);
        // At least one frame, so the attack ramp never divides by zero.
        int atk = Math.Max(1, (int)(attack * MusicDsp.Fs));
        float a = 1f, ak = MusicDsp.DecayFactor(decay);
        int n = end - start;
        float fadeFrom = n * 0.85f;
        for (int i = 0; i < n; i++)
        {
            svf.Process(noise.Next());
            float x = highPass ? svf.High : svf.Band;
            // The decay multiplies only after the attack is over, so it starts from full level
            // however long the attack was.
            float env = i < atk ? (float)i / atk : (a *= ak);
            float fade = i > fadeFrom ? (n - i) / (n - fadeFrom) : 1f;
            buf[start + i] += amp * env * fade * x;
        }
    }

    /// <summary>Cymbals: six detuned squares (inharmonic) plus noise, high-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Metal(Span<float> buf, int start, float seconds, float decay, float cutoff, float amp, float noiseMix, ref MusicNoise noise)
    {
        ReadOnlySpan<float> ratios = [1f, 1.4471f, 1.617f, 1.9265f, 2.5028f, 2.6637f];
        // All six squares start at phase 0, which relies on the cleared stackalloc memory.
        Span<float> ph = stackalloc float[6];
        int end = End(buf, start, (int)(seconds * MusicDsp.Fs));
        var hp = new MusicSvf();
        hp.Set(cutoff, 0.9f);
        float a = 1f, ak = MusicDsp.DecayFactor(decay);
        const float baseHz = 412f;
        int n = end - start;
        float fadeFrom = n * 0.85f;
        for (int i = 0; i < n; i++)
        {
            float x = 0;
            for (int k = 0; k < 6; k++)
            {
                x += ph[k] < 0.5f ? 1f : -1f;
                ph[k] += baseHz * ratios[k] * MusicDsp.Dt;
                if (ph[k] >= 1f) ph[k] -= 1f;
            }
            // Averaging the six squares keeps them within -1..1 before the mix, so noiseMix shifts
            // the balance without raising the peak.
            x = (1f - noiseMix) * x * (1f / 6f) + noiseMix * noise.Next();
            hp.Process(x);
            float atk = i < 24 ? i / 24f : 1f;
            float fade = i > fadeFrom ? (n - i) / (n - fadeFrom) : 1f;
            buf[start + i] += amp * a * atk * fade * hp.High;
            a *= ak;
        }
    }
}
