using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Platform.Tests;

public sealed class SequencerTests
{
    [Fact]
    public void HeldNotesAndEchoesCarryOverTheLoopPoint()
    {
        // Two bars of 2 s: a sine from the second bar to half a second past the end, with echoes; nothing else.
        var score = new MusicScore("Seam", 120, 2);
        var sine = new MusicSubtractive { SineLevel = 1f, Attack = 0.05f, Sustain = 1f, Release = 0.05f, Level = 0.5f };
        score.Add(sine, [new SequencerNote(69, 16, 20, 1f)], delay: 0.5f);
        var s = Sequencer.Render(score.Song);

        int frames = s.Length / 2, second = Synth.SampleRate;
        Assert.True(Seam(s) <= 1.2f * MaxAdjacent(s, frames - 200, frames), $"seam jump {Seam(s)}");
        // The note rings on at the start of the loop: it was folded round, not cut at the end.
        Assert.True(Rms(s, 0, 2000) > 0.5f * Rms(s, frames - 2000, frames));
        // Later in the first bar, after the note has gone, its echoes still come round.
        Assert.True(Rms(s, second * 12 / 10, second * 19 / 10) > 0.002f);
    }

    static float Seam(float[] s) => Math.Max(Math.Abs(s[0] - s[^2]), Math.Abs(s[1] - s[^1]));

    static float MaxAdjacent(float[] s, int from, int to)
    {
        float max = 0;
        for (int f = Math.Max(1, from); f < to; f++)
            max = Math.Max(max, Math.Max(Math.Abs(s[2 * f] - s[2 * f - 2]), Math.Abs(s[2 * f + 1] - s[2 * f - 1])));
        return max;
    }

    static float Rms(float[] s, int from, int to)
    {
        double sq = 0;
        for (int i = 2 * from; i < 2 * to; i++) sq += s[i] * s[i];
        return (float)Math.Sqrt(sq / (2 * (to - from)));
    }
}
