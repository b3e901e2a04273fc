/*
 * Plays the whole pusher scene for two simulated minutes with auto entry feeding medals, then
 * checks the chain from checker to stock queue to lottery to payout. Nothing is queued or forced
 * by hand, so the totals come from the scene's own loop. The counters and the saved pusher record
 * are read together, since a payout may still be pending when time runs out.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Slot;

public sealed class SlotSessionTests
{
    [Fact]
    public void AutoEntryFeedsTheCheckerAndTheSlotPaysOntoTheField()
    {
        using var game = TestGame.Start(SceneNames.PusherGame, seed: 7);
        game.For(0.1);
        game.Engine.Services.Require<IAutoEntrySwitch>().EnableAutoEntry(5);
        var d = SaveLoadManager.I.pusherData;
        Dictionary<string, long>? afterFirst = null;
        int maxQueue = 0;
        // 1,200 steps of 0.1 s, short enough to sample the queue's peak and catch the second
        // lottery's start.
        for (int i = 0; i < 120 * 10; i++)
        {
            game.For(0.1);
            maxQueue = Math.Max(maxQueue, d.slotStockList.Count);
            // The second lottery takes seconds to evaluate, so at its start only the first has paid.
            if (afterFirst == null && game.Counters["lotteries"] >= 2)
                afterFirst = new Dictionary<string, long>(game.Counters.WinsBySymbol);
        }
        var c = game.Counters;
        Assert.True(c["stocksAdded"] >= 8, $"{c["stocksAdded"]} stocks");
        Assert.InRange(maxQueue, 1, SlotStockController.STOCK_MAX);
        Assert.True(c["lotteries"] >= 8, $"{c["lotteries"]} lotteries");
        // Fails too if a second lottery never began, because the snapshot is then still null.
        Assert.Equal(new Dictionary<string, long> { ["_2"] = 1 }, afterFirst);
        // The fresh field's 200 medals and 3 balls, plus what the slot paid through the same devices.
        long slotMedals = c["medalsPaid"] + d.payoutMedal - 200;
        Assert.True(slotMedals >= 15, $"{slotMedals} medals from the slot");
        Assert.True(c["ballsPaid"] + d.payoutBall + c["chipsPaid"] + d.payoutChip > 3, "balls or chips won");
        Assert.All(d.slotStockList, v => Assert.InRange((int)v, 1, 5));
    }
}
