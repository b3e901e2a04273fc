/*
 * Checks that the event queue gets past bad entries and that medals are not shot while the field
 * is out of view or paused. The tests start from QuietField, then drive the game through its
 * queues, keys and time scale, and judge it by the counters of shots and started events. Two of
 * them first show that nothing happens in the blocked state and then that play resumes, so a
 * feature that never worked at all cannot pass.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

/// <summary>What keeps medals from being spent onto a field that is not running, and the queue from jamming.</summary>
public sealed class EventGuardTests
{
    sealed class DirectChance : IJackpotChance
    {
        public int starts;
        public bool isDirect { get; set; }

        public IEnumerator StartJackpotChance()
        {
            // This is an iterator, so the count goes up only when the coroutine is first advanced,
            // not when the method is merely called.
            starts++;
            yield break;
        }
    }

    static TestGame QuietField()
    {
        var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var p = SaveLoadManager.I.pusherData;
        // Owed payouts are cleared after the scene has started, so that no paid medals or balls
        // join in during the test. The caller owns the returned game and disposes it.
        p.payoutMedal = 0;
        p.payoutBall = 0;
        return game;
    }

    [Fact]
    public void AQueuedValueThatNamesNoChanceIsDroppedAndLetsTheQueueRun()
    {
        using var game = QuietField();
        var controller = GameObject.FindFirstObjectByType<PusherGameController>()!;
        var sunburst = new DirectChance();
        controller.sjpc_Controller = sunburst;
        var p = SaveLoadManager.I.pusherData;
        // 9 and 7 match no chance and must be dropped in turn; 1 is the one that reaches the fake.
        p.directJPCStockList.AddRange([9, 7, 1]);
        game.For(1.5);
        Assert.Equal(1, sunburst.starts);
        Assert.True(sunburst.isDirect);
        Assert.Empty(p.directJPCStockList);

        // Alone in the queue, a bad value leaves the scheduler free for a slot spin.
        controller.eventFlg = false;
        p.directJPCStockList.Add(-3);
        p.slotStockList.Add(1);
        game.For(0.5);
        Assert.Empty(p.directJPCStockList);
        Assert.Equal(1, game.Counters.EventsStarted.GetValueOrDefault("Slot"));
    }

    [Fact]
    public void TheViewTourStopsShootingAndSpinsUntilItIsBackAtTheMedalField()
    {
        using var game = QuietField();
        var mover = GameObject.FindFirstObjectByType<CameraMover>()!;
        var p = SaveLoadManager.I.pusherData;
        game.TapKey(Key.F6);
        Assert.Equal(CameraMover.PositionType.CroonChance_0, mover.currentPosition);
        // Queued while away, this spin must wait rather than vanish: the same entry accounts for
        // the one Slot event after the return.
        p.slotStockList.Add(1);
        game.Host.Input.SetKey(Key.Space, true);
        game.Hold(0).For(2);
        game.Release();
        game.Host.Input.SetKey(Key.Space, false);
        Assert.Equal(0, game.Counters["medalsShot"]);
        Assert.Equal(0, game.Counters.EventsStarted.GetValueOrDefault("Slot"));

        // The first tap left the medal field, so four more complete the round of five.
        for (int i = 0; i < 4; i++) game.TapKey(Key.F6);
        Assert.Equal(CameraMover.PositionType.MedalField, mover.currentPosition);
        game.For(2.5);
        Assert.Equal(1, game.Counters.EventsStarted.GetValueOrDefault("Slot"));
        game.Host.Input.SetKey(Key.Space, true);
        game.For(1);
        Assert.True(game.Counters["medalsShot"] > 0, "shooting is back with the medal field");
    }

    [Fact]
    public void AutoEntryHoldsItsFireWhileTheGameIsPaused()
    {
        using var game = QuietField();
        game.Engine.Services.Require<IAutoEntrySwitch>().EnableAutoEntry(5);
        var p = SaveLoadManager.I.pusherData;
        // Paused just as a stroke opens the entry window, as when the menu opens.
        Assert.True(game.Host.RunUntil(() => p.pusherPos >= 2.0f && p.pusherPos < 2.2f, 10));
        long before = game.Counters["medalsShot"];
        Time.TimeScale = 0;
        game.For(5);
        Assert.Equal(before, game.Counters["medalsShot"]);
        Time.TimeScale = 1;
        game.For(5);
        Assert.True(game.Counters["medalsShot"] > before, "auto entry resumes with the game");
    }
}
