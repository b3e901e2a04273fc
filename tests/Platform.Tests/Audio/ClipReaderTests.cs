/*
 * Reads short clips through AudioClipReader in chunks of various sizes and checks the frames that
 * come out, including where a loop wraps and where a clip ends. Sample values encode their frame
 * number, so a skipped or repeated frame shows up as a wrong value. Buffers are prefilled with 99
 * where silence is expected, so that zeros prove the reader wrote them.
 */
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Platform.Tests;

public sealed class ClipReaderTests
{
    /// <summary>A stereo clip whose frame i holds (i, −i), so every read sample names its frame.</summary>
    static AudioClip Ramp(int frames, int loopStart)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            s[i * 2] = i;
            s[i * 2 + 1] = -i;
        }
        return new AudioClip("ramp", s, 2, 48000) { LoopStartFrame = loopStart };
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(3, 7, 3)]
    [InlineData(3, 25, 3)]
    [InlineData(9, 1, 9)]
    [InlineData(12, 6, 0)] // beyond the end: loops the whole clip
    public void A_looping_clip_wraps_from_its_last_frame_straight_to_the_loop_start(int loopStart, int chunk, int expectedStart)
    {
        const int frames = 10;
        var reader = new AudioClipReader(Ramp(frames, loopStart), loop: true);
        var expected = new List<float>();
        // Builds the frame order independently of the reader: with a loop start of 3 it runs 0 to
        // 9, then 3 to 9 again and again.
        for (int f = 0; expected.Count < 60; f = f + 1 == frames ? expectedStart : f + 1) expected.Add(f);

        var got = new List<float>();
        var buf = new float[chunk * 2];
        while (got.Count < 60)
        {
            // A looping reader must fill the whole chunk, even one of 25 frames that wraps several
            // times within a single read of this 10-frame clip.
            Assert.Equal(chunk, reader.Read(buf, chunk));
            for (int i = 0; i < chunk; i++)
            {
                Assert.Equal(-buf[i * 2], buf[i * 2 + 1]);
                got.Add(buf[i * 2]);
            }
        }
        // The last chunk may overshoot, as chunks of 7 stop at 63 samples, so only the first 60
        // are compared.
        Assert.Equal(expected, got.Take(60));
    }

    [Fact]
    public void A_16_bit_clip_streams_as_floats_across_its_loop_and_silence_holds_no_samples()
    {
        const int frames = 10;
        var pcm = new short[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            pcm[i * 2] = (short)(i * 1000);
            pcm[i * 2 + 1] = (short)(-i * 1000);
        }
        var reader = new AudioClipReader(new AudioClip("ramp16", pcm, 2, 48000) { LoopStartFrame = 4 }, loop: true);
        var buf = new float[14 * 2];
        // Fourteen frames cross the loop once: ten to the end, then four from frame 4.
        Assert.Equal(14, reader.Read(buf, 14));
        int[] frameOrder = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 4, 5, 6, 7];
        for (int k = 0; k < frameOrder.Length; k++)
        {
            // 16-bit samples are scaled by 1/32767, so frame 1 reads as about 0.0305.
            Assert.Equal(frameOrder[k] * 1000 / 32767f, buf[k * 2], 1e-6f);
            Assert.Equal(-frameOrder[k] * 1000 / 32767f, buf[k * 2 + 1], 1e-6f);
        }

        // A minute of silence reports its full frame count and length although it stores no
        // samples, and the reader must still deliver zeros for it.
        var silence = AudioClip.Silence("quiet", 48000 * 60, 2, 48000);
        Assert.Equal((48000 * 60, 60f), (silence.Frames, silence.Length));
        Assert.True(silence.Pcm16.IsEmpty && !silence.IsPcm16);
        Array.Fill(buf, 99f);
        Assert.Equal(14, new AudioClipReader(silence, loop: true).Read(buf, 14));
        Assert.All(buf, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_clip_that_does_not_loop_is_padded_with_silence_after_its_end()
    {
        var reader = new AudioClipReader(Ramp(10, 0), loop: false);
        var buf = new float[8 * 2];
        Assert.Equal(8, reader.Read(buf, 8));
        Assert.False(reader.Ended);

        Array.Fill(buf, 99f);
        // Only frames 8 and 9 remain, so the return value counts 2 real frames while the other six
        // are zeroed. Ended turns true with this read, not with the earlier one that stopped at
        // frame 7.
        Assert.Equal(2, reader.Read(buf, 8));
        Assert.Equal([8f, -8f, 9f, -9f], buf[..4]);
        Assert.All(buf[4..], s => Assert.Equal(0f, s));
        Assert.True(reader.Ended);

        Array.Fill(buf, 99f);
        // Reading past the end returns 0 but still clears the buffer, so old samples can't be
        // played again.
        Assert.Equal(0, reader.Read(buf, 8));
        Assert.All(buf, s => Assert.Equal(0f, s));
    }
}
