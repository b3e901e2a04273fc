namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// A small Schroeder/Freeverb-style room: per channel four damped comb filters in parallel into two
/// allpass filters in series, the right channel's delays a little longer for stereo width. Output is
/// always stereo. Pure and deterministic: the same input gives the same output bit for bit.
/// Use <see cref="Render"/> for a one-shot (tail appended, peak kept in range) or
/// <see cref="Process"/> to run it live on a stream.
/// </summary>
public sealed class AudioReverb
{
    // Delay lengths in samples at 44.1 kHz (mutually prime-ish so the echoes do not line up).
    static readonly int[] CombTunings = [1116, 1188, 1277, 1356];
    static readonly int[] AllpassTunings = [556, 441];
    const int StereoSpread = 23;
    const float InputGain = 0.03f;
    const float AllpassFeedback = 0.5f;

    readonly Comb[] combsL, combsR;
    readonly Allpass[] allpassL, allpassR;
    readonly float feedback, damping, wet1, wet2, dry;

    public AudioReverb(int sampleRate, float roomSize = 0.84f, float damping = 0.25f, float wet = 0.33f, float dry = 0.8f, float width = 1f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        feedback = Math.Clamp(roomSize, 0f, 0.98f);
        this.damping = Math.Clamp(damping, 0f, 1f);
        width = Math.Clamp(width, 0f, 1f);
        wet1 = wet * (width / 2 + 0.5f);
        wet2 = wet * ((1 - width) / 2);
        this.dry = dry;
        float scale = sampleRate / 44100f;
        int Len(int tuning) => Math.Max(1, (int)MathF.Round(tuning * scale));
        combsL = CombTunings.Select(t => new Comb(Len(t))).ToArray();
        combsR = CombTunings.Select(t => new Comb(Len(t + StereoSpread))).ToArray();
        allpassL = AllpassTunings.Select(t => new Allpass(Len(t))).ToArray();
        allpassR = AllpassTunings.Select(t => new Allpass(Len(t + StereoSpread))).ToArray();
    }

    public int SampleRate { get; }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of interleaved input (mono or stereo) into interleaved stereo
    /// output, carrying the room's state over from the previous call.
    /// </summary>
    public void Process(ReadOnlySpan<float> input, int channels, Span<float> stereoOut, int frames)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (input.Length < frames * channels || stereoOut.Length < frames * 2) throw new ArgumentException("Buffers shorter than the frame count.");
        for (int f = 0; f < frames; f++)
        {
            float inL = input[f * channels], inR = channels == 2 ? input[f * channels + 1] : inL;
            float x = (inL + inR) * InputGain;
            float outL = 0, outR = 0;
            for (int c = 0; c < combsL.Length; c++)
            {
                outL += combsL[c].Step(x, feedback, damping);
                outR += combsR[c].Step(x, feedback, damping);
            }
            for (int a = 0; a < allpassL.Length; a++)
            {
                outL = allpassL[a].Step(outL);
                outR = allpassR[a].Step(outR);
            }
            stereoOut[f * 2] = outL * wet1 + outR * wet2 + inL * dry;
            stereoOut[f * 2 + 1] = outR * wet1 + outL * wet2 + inR * dry;
        }
    }

    /// <summary>
    /// The reverberated copy of a one-shot: stereo, <paramref name="tailSeconds"/> longer than the input
    /// (faded to silence at the very end), scaled down if needed so its peak is no louder than the input's
    /// and never beyond ±1.
    /// </summary>
    public static float[] Render(ReadOnlySpan<float> samples, int channels, int sampleRate, float tailSeconds = 1.6f)
    {
        int frames = samples.Length / channels;
        int tail = Math.Max(0, (int)(tailSeconds * sampleRate));
        var output = new float[(frames + tail) * 2];
        var room = new AudioReverb(sampleRate);
        room.Process(samples, channels, output, frames);
        var silence = new float[Math.Min(tail, 4096)];
        for (int done = 0; done < tail;)
        {
            int n = Math.Min(silence.Length, tail - done);
            room.Process(silence, 1, output.AsSpan((frames + done) * 2), n);
            done += n;
        }
        // The decay is far down by then; the fade just guarantees the last sample is zero.
        int fade = Math.Min(tail, sampleRate / 4);
        for (int i = 0; i < fade; i++)
        {
            float g = (float)(fade - 1 - i) / fade;
            int at = (frames + tail - fade + i) * 2;
            output[at] *= g;
            output[at + 1] *= g;
        }
        float inPeak = Peak(samples);
        LimitPeak(output, Math.Min(1f, inPeak));
        return output;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (float s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Scales the buffer down so its peak is at most <paramref name="peak"/>.</summary>
    public static void LimitPeak(Span<float> samples, float peak)
    {
        float p = Peak(samples);
        if (p <= peak || p == 0) return;
        float g = peak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    sealed class Comb(int length)
    {
        readonly float[] buffer = new float[length];
        int index;
        float store;

        public float Step(float input, float feedback, float damp)
        {
            float output = buffer[index];
            store = output * (1 - damp) + store * damp;
            if (MathF.Abs(store) < 1e-25f) store = 0; // denormals in a decaying tail are very slow on x86
            buffer[index] = input + store * feedback;
            if (++index == buffer.Length) index = 0;
            return output;
        }
    }

    sealed class Allpass(int length)
    {
        readonly float[] buffer = new float[length];
        int index;

        public float Step(float input)
        {
            float held = buffer[index];
            float next = input + held * AllpassFeedback;
            buffer[index] = MathF.Abs(next) < 1e-25f ? 0 : next;
            if (++index == buffer.Length) index = 0;
            return held - input;
        }
    }
}
