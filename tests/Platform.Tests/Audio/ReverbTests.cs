/*
 * Checks AudioReverb both ways it is used: Render turns a whole mono or stereo clip into a wet
 * stereo one, and Process feeds a single instance block by block, with the room's state carried
 * between calls. Samples are interleaved, so frame f of a stereo buffer sits at f * 2 and f * 2 +
 * 1, and frame counts are multiplied by the channels to get lengths.
 */
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Platform.Tests;

public sealed class ReverbTests
{
    const int Rate = 44100;

    /// <summary>
    /// Sets the first frame to full scale and leaves the rest at zero, so whatever sounds later
    /// comes from the reverb.
    /// </summary>
    static float[] Impulse(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (int c = 0; c < channels; c++) s[c] = 1f;
        return s;
    }

    /// <summary>
    /// An empty span gives 0, since the divisor is kept at 1 or more.
    /// </summary>
    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Fact]
    public void A_one_shot_gets_a_stereo_tail_that_decays_to_silence()
    {
        int frames = Rate / 10;
        var wet = AudioReverb.Render(Impulse(frames, 1), 1, Rate, tailSeconds: 1.6f);

        int tail = (int)(1.6f * Rate);
        // The output is stereo even for mono input: (4410 + 70560) * 2 = 149940 samples.
        Assert.Equal((frames + tail) * 2, wet.Length);
        // The room is still ringing after the input ends...
        double early = Rms(wet.AsSpan(frames * 2, Rate / 5 * 2));
        Assert.True(early > 1e-4, $"early tail rms {early}");
        // ...and has died away well before the end, which is exactly silent.
        double late = Rms(wet.AsSpan((frames + tail - Rate / 2) * 2, Rate / 5 * 2));
        // The late window starts half a second before the end and lasts 0.2 s; a factor of 100 is
        // a drop of 40 dB.
        Assert.True(late < early / 100, $"late {late} vs early {early}");
        Assert.Equal(0f, wet[^1]);
        Assert.Equal(0f, wet[^2]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Silence_in_gives_silence_out(int channels)
    {
        var wet = AudioReverb.Render(new float[Rate / 2 * channels], channels, Rate);
        Assert.All(wet, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(2, 1.0f)]
    [InlineData(2, 0.4f)]
    public void A_loud_clip_is_never_louder_than_its_dry_peak_nor_beyond_full_scale(int channels, float peak)
    {
        // A sustained square chord: the worst case, since every comb keeps building on it.
        int frames = Rate;
        var s = new float[frames * channels];
        // The sign flips every 50 frames (441 Hz) and every 63 (350 Hz), and c inverts the right
        // channel against the left.
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                s[f * channels + c] = peak * (((f / 50) + (f / 63) + c) % 2 == 0 ? 1 : -1);

        var wet = AudioReverb.Render(s, channels, Rate);

        float outPeak = AudioReverb.Peak(wet);
        Assert.True(outPeak <= peak + 1e-6f, $"peak {outPeak} > {peak}");
        Assert.True(outPeak > peak * 0.5f, "the wet copy should not be scaled to a whisper");
    }

    [Fact]
    public void Output_is_deterministic_and_does_not_depend_on_how_the_stream_is_chunked()
    {
        var rand = new SeededRandom(7);
        var s = new float[Rate / 2 * 2];
        for (int i = 0; i < s.Length; i++) s[i] = rand.Range(-0.5f, 0.5f);

        Assert.Equal(AudioReverb.Render(s, 2, Rate), AudioReverb.Render(s, 2, Rate));

        int frames = s.Length / 2;
        var whole = new float[frames * 2];
        new AudioReverb(Rate).Process(s, 2, whole, frames);
        var chunked = new float[frames * 2];
        var room = new AudioReverb(Rate);
        for (int at = 0; at < frames; at += 333)
        {
            // 333 does not divide the 22050 frames, so the last block is a short one of 72.
            int n = Math.Min(333, frames - at);
            room.Process(s.AsSpan(at * 2), 2, chunked.AsSpan(at * 2), n);
        }
        Assert.Equal(whole, chunked);
    }

    [Fact]
    public void A_mono_clip_comes_out_with_different_left_and_right_tails()
    {
        int frames = Rate / 20;
        var wet = AudioReverb.Render(Impulse(frames, 1), 1, Rate);
        double diff = 0;
        // Both sides got the same input, so a difference after it ends comes from the reverb
        // itself.
        for (int f = frames; f < frames + Rate / 2; f++) diff += Math.Abs(wet[f * 2] - wet[f * 2 + 1]);
        Assert.True(diff > 1e-2, $"left and right tails differ by only {diff}");
    }
}
