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
        for (int f = 0; expected.Count < 60; f = f + 1 == frames ? expectedStart : f + 1) expected.Add(f);

        var got = new List<float>();
        var buf = new float[chunk * 2];
        while (got.Count < 60)
        {
            Assert.Equal(chunk, reader.Read(buf, chunk));
            for (int i = 0; i < chunk; i++)
            {
                Assert.Equal(-buf[i * 2], buf[i * 2 + 1]);
                got.Add(buf[i * 2]);
            }
        }
        Assert.Equal(expected, got.Take(60));
    }

    [Fact]
    public void A_clip_that_does_not_loop_is_padded_with_silence_after_its_end()
    {
        var reader = new AudioClipReader(Ramp(10, 0), loop: false);
        var buf = new float[8 * 2];
        Assert.Equal(8, reader.Read(buf, 8));
        Assert.False(reader.Ended);

        Array.Fill(buf, 99f);
        Assert.Equal(2, reader.Read(buf, 8));
        Assert.Equal([8f, -8f, 9f, -9f], buf[..4]);
        Assert.All(buf[4..], s => Assert.Equal(0f, s));
        Assert.True(reader.Ended);

        Array.Fill(buf, 99f);
        Assert.Equal(0, reader.Read(buf, 8));
        Assert.All(buf, s => Assert.Equal(0f, s));
    }
}
