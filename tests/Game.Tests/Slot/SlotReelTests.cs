using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Slot;

public sealed class SlotReelTests
{
    internal static void AssertStandsOn(SlotReel reel, int symbol)
    {
        Assert.False(reel.rotationFlg);
        var on = reel.symbolRectTFs[symbol];
        Assert.Equal(0, on.LocalPosition.Y, 3);
        Assert.Equal(1, on.LocalScale.X, 3);
        foreach (int n in new[] { (symbol + 1) % 12, (symbol + 11) % 12 })
        {
            var t = reel.symbolRectTFs[n];
            Assert.Equal(n == (symbol + 1) % 12 ? 160 : -160, t.LocalPosition.Y, 3);
            Assert.Equal(0.8f, t.LocalScale.Y, 3);
        }
    }

    [Fact]
    public void EveryStopLandsItsSymbolOnThePayLineAtFullSize()
    {
        using var rig = SlotRig.Start(seed: 3);
        var reel = rig.Slot.slotReels[0];
        for (int s = 0; s < 12; s++)
        {
            reel.StartReelRotation(s);
            rig.Game.For(0.3 + s * 0.37);
            Assert.True(reel.rotationFlg);
            if (s % 3 == 2) reel.StartReachReelStop();
            else reel.StartReelStop(false);
            Assert.True(rig.Game.Host.RunUntil(() => !reel.rotationFlg, 8));
            AssertStandsOn(reel, s);
            Assert.Equal(s, reel.SymbolOnLine());
        }
    }

    /// <summary>Within a few frames: each chained wait may end a frame late.</summary>
    internal static void Near(double expected, double actual) => Assert.InRange(actual, expected - 0.09, expected + 0.09);

    /// <summary>Seconds from the lottery's start at which each reel came to stand.</summary>
    internal static double[] StopTimes(SlotRig rig)
    {
        var reels = rig.Slot.slotReels;
        var stops = new double[3];
        double t0 = rig.Game.Host.SimulatedSeconds;
        while (rig.Loop.eventFlg && rig.Game.Host.SimulatedSeconds - t0 < 40)
        {
            rig.Game.Host.Frame();
            for (int k = 0; k < 3; k++)
                if (stops[k] == 0 && !reels[k].rotationFlg) stops[k] = rig.Game.Host.SimulatedSeconds - t0;
        }
        return stops;
    }

    [Theory]
    [InlineData(5, 0.2)]
    [InlineData(4, 0.5)]
    [InlineData(1, 0.5)]
    public void PlainLotteriesStopFasterWhileManyStocksWait(int queued, double interval)
    {
        using var rig = SlotRig.Start();
        rig.Queue(1, queued);
        SlotRig.Data.slotStopSymbols = [1, 2, 3];
        rig.Start();
        var t = StopTimes(rig);
        Near(2.0, t[0]);
        Near(interval, t[1] - t[0]);
        Near(interval, t[2] - t[1]);
        Assert.Equal(3, rig.Plays("ReelStop1"));
        foreach (var (reel, s) in rig.Slot.slotReels.Zip(new[] { 1, 2, 3 })) AssertStandsOn(reel, s);
    }

    [Fact]
    public void InUltimateModeAllReelsStopTogetherWithOneSound()
    {
        using var rig = SlotRig.Start();
        SlotRig.Data.enabledUltimateMode = true;
        SlotRig.Data.ultimateOddsLv = 2;
        rig.Queue(3);
        SlotRig.Data.slotStopSymbols = [4, 4, 4];
        long owed = rig.MedalsOwed;
        rig.Start();
        var t = StopTimes(rig);
        Near(2.0, t[0]);
        Assert.Equal(t[0], t[1]);
        Assert.Equal(t[0], t[2]);
        Assert.Equal(1, rig.Plays("ReelStop1"));
        // An even win in the mode: 15 (level 3) × odds level 2, counted in the mode's total, no bonus step.
        Assert.Equal(30, rig.MedalsOwed - owed);
        Assert.Equal(30, (int)SlotRig.Data.ultimateWin);
        Assert.Empty(SlotRig.Data.slotBonusStepList);
        Assert.False(SlotRig.Data.enabledFeverMode);
    }
}

// Its own class, so its cases run beside the other reel tests rather than after them.
public sealed class SlotReachTests
{
    static void Near(double expected, double actual) => SlotReelTests.Near(expected, actual);

    static double[] StopTimes(SlotRig rig) => SlotReelTests.StopTimes(rig);

    static void AssertStandsOn(SlotReel reel, int symbol) => SlotReelTests.AssertStandsOn(reel, symbol);

    [Theory]
    [InlineData(3, 3, 4, 0, true)]   // odd reach, missed: the slow stop ticks past the 3 onto the 4
    [InlineData(8, 8, 8, 0, true)]
    [InlineData(0, 0, 1, 0, false)]  // a ball reach stops plainly
    [InlineData(11, 11, 11, 0, false)]
    [InlineData(2, 2, 2, 8, false)]  // so does any reach with eight stocks waiting
    public void ReachesUseTheSlowStopUnlessBallChipOrAFullQueue(int s0, int s1, int s2, int addDuringSpin, bool slow)
    {
        using var rig = SlotRig.Start();
        rig.Queue(1);
        SlotRig.Data.slotStopSymbols = [s0, s1, s2];
        rig.Start();
        for (int i = 0; i < addDuringSpin; i++) rig.Stock.AddStock();
        var t = StopTimes(rig);
        Near(3.5, t[0]);
        Near(4.0, t[1]);
        Assert.Equal(1, rig.Plays("LotteryPocketIn3"));
        int ticks = rig.Plays("ReelStop2");
        if (slow)
        {
            Assert.InRange(ticks, 4, 5);
            Assert.Equal(2, rig.Plays("ReelStop1"));
            // Two seconds after the reach text (at reel 1's stand), then 5 or 6 s of slow stop.
            Near(t[1] + 2 + 1 + ticks, t[2]);
        }
        else
        {
            Assert.Equal(0, ticks);
            Assert.Equal(3, rig.Plays("ReelStop1"));
            Near(t[1] + 3, t[2]);
        }
        AssertStandsOn(rig.Slot.slotReels[2], s2);
    }
}
