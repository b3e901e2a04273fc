using System.Diagnostics;
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Platform.Tests.Rendering;

public sealed class FramePacerTests
{
    static readonly long Period = Stopwatch.Frequency / 60;

    /// <summary>Plays frames of the given costs (in periods) and returns when each frame started.</summary>
    static List<long> Play(params double[] costs)
    {
        var pacer = new FramePacer();
        long now = 1_000_000;
        var started = new List<long>();
        foreach (var c in costs)
        {
            started.Add(now);
            now = pacer.NextDue(now + (long)(c * Period), 60);
        }
        started.Add(now);
        return started;
    }

    [Fact]
    public void FramesWhoseCostWandersAroundThePeriodStillComeAtTheFullRate()
    {
        // Each long frame is made up on the next; a per-frame wait would lose every overrun (1.2 periods a pair).
        var costs = Enumerable.Range(0, 60).Select(i => i % 2 == 0 ? 1.1 : 0.7).ToArray();
        var started = Play(costs);
        Assert.Equal(60 * Period, started[^1] - started[0], Period / 10.0);
        // And no frame comes sooner than its cost allows.
        for (int n = 0; n < costs.Length; n++) Assert.True(started[n + 1] - started[n] >= (long)(costs[n] * Period));
    }

    [Fact]
    public void AFrameLateByMoreThanAPeriodStartsANewBeatRatherThanABurst()
    {
        var started = Play(0.5, 5, 0.5, 0.5, 0.5);
        // After the stall the frames are a whole period apart again at once.
        Assert.Equal(Period, started[3] - started[2]);
        Assert.Equal(Period, started[4] - started[3]);
    }

    [Fact]
    public void FramesSlowerThanThePeriodNeverWait()
    {
        var started = Play(1.5, 1.5, 1.5, 1.5, 1.5, 1.5);
        for (int n = 1; n < started.Count; n++) Assert.Equal((long)(1.5 * Period), started[n] - started[n - 1]);
    }
}
