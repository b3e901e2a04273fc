/*
 * Drives the pusher scene through its payout devices and auto entry. A test writes a pending
 * amount into the shared pusherData record, lets the game run for a set time, then compares
 * counters and what is left in the record. The payout tests begin with SettledGame, because a
 * fresh field has a payout of its own that would mix with the one under test. SaveLoadManager.I
 * and the scene lookups refer to the running game, so they are read after it has started. Each
 * test owns its game and disposes it.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class PayoutDeviceTests
{
    /// <summary>
    /// Hands over a running game with no medals or balls pending; the caller disposes it. The first
    /// 0.1 seconds may already have paid something, so tests that count medals or balls take a
    /// reading first and check the difference.
    /// </summary>
    static TestGame SettledGame()
    {
        // A fresh field orders 200 medals and 3 balls on its first frame; cancel them and let the rail hide.
        var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.1);
        var p = SaveLoadManager.I.pusherData;
        p.payoutMedal = 0;
        p.payoutBall = 0;
        var rail = GameObject.FindFirstObjectByType<BallPayout>()!;
        Assert.True(game.Host.RunUntil(() => !rail.RailShown, 10));
        return game;
    }

    /// <summary>
    /// 203 pending gives 3 and leaves 200, while 50 gives 2 and leaves 48. With 1 pending the tick
    /// is cut to what is there, so the record does not go below zero.
    /// </summary>
    [Theory]
    [InlineData(203, 3, 200)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(50, 2, 48)]
    public void EachHopperTickDropsTwoMedalsAndAThirdAboveTwoHundred(int pending, int firstTick, int left)
    {
        using var game = SettledGame();
        long paid = game.Counters["medalsPaid"];
        SaveLoadManager.I.pusherData.payoutMedal = pending;
        var hopper = GameObject.FindFirstObjectByType<SideHopper>()!;
        hopper.frame1 = 0;
        // Stops on the first frame where the counter has moved, so the difference below is one
        // tick and not several.
        game.Host.RunUntil(() => game.Counters["medalsPaid"] > paid, 1);
        Assert.Equal(firstTick, game.Counters["medalsPaid"] - paid);
        Assert.Equal(left, (int)SaveLoadManager.I.pusherData.payoutMedal);
        Assert.Equal(left > 0, hopper.payoutLabel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ChipsComeTenASecondWithTypesByWeight()
    {
        using var game = SettledGame();
        SaveLoadManager.I.pusherData.payoutChip = 10;
        // Ten chips at ten a second need one second; the extra 0.05 keeps the tenth from depending
        // on frame rounding.
        game.For(1.05);
        Assert.Equal(10, game.Counters["chipsPaid"]);
        var counts = new int[3];
        // The weights add up to 100, so the expected shares are 0.40 and 0.25. Over 20,000 draws
        // the standard deviation is about 0.0035, which makes the allowed 0.02 more than five of
        // them.
        for (int i = 0; i < 20000; i++) counts[SideHopper.Choose([40, 35, 25])]++;
        Assert.InRange(counts[0] / 20000.0, 0.38, 0.42);
        Assert.InRange(counts[2] / 20000.0, 0.23, 0.27);
    }

    [Fact]
    public void BallsLeaveTheRailEveryTwoSecondsAndTheRailHidesAfterwards()
    {
        using var game = SettledGame();
        var rail = GameObject.FindFirstObjectByType<BallPayout>()!;
        Assert.False(rail.RailShown);
        long before = game.Counters["ballsPaid"];
        SaveLoadManager.I.pusherData.payoutBall = 3;
        // The first ball leaves at once, so the readings at 0.05, 2.05 and 4.05 seconds see 1, 2
        // and 3 balls.
        game.For(0.05);
        Assert.Equal(1, game.Counters["ballsPaid"] - before);
        Assert.True(rail.RailShown);
        game.For(2.0);
        Assert.Equal(2, game.Counters["ballsPaid"] - before);
        game.For(2.0);
        Assert.Equal(3, game.Counters["ballsPaid"] - before);
        Assert.True(game.Host.RunUntil(() => !rail.RailShown, 12), "the rail hides once the balls have left it");
    }

    [Fact]
    public void HoppersWaitWhileTheCameraShowsAChance()
    {
        using var game = SettledGame();
        var mover = GameObject.FindFirstObjectByType<CameraMover>()!;
        mover.MoveCamera(CameraMover.PositionType.JackpotChance);
        SaveLoadManager.I.pusherData.payoutMedal = 20;
        float phase = SaveLoadManager.I.pusherData.pusherPos;
        game.For(2);
        Assert.Equal(20, (int)SaveLoadManager.I.pusherData.payoutMedal);
        // Exact equality is meant: the pusher's phase must stand still during the chance view, not
        // just move slowly.
        Assert.Equal(phase, (float)SaveLoadManager.I.pusherData.pusherPos);
        mover.MoveCamera(CameraMover.PositionType.MedalField);
        // Two medals a tick at five ticks a second take 10 of the 20 in this time.
        game.For(1.05);
        Assert.Equal(10, (int)SaveLoadManager.I.pusherData.payoutMedal);
        Assert.NotEqual(phase, (float)SaveLoadManager.I.pusherData.pusherPos);
    }
}

public sealed class AutoEntryTests
{
    /// <summary>
    /// The burst size runs in a ring from 2 to 10: one step up from 10 gives 2, and one step down
    /// from 2 gives 10.
    /// </summary>
    [Theory]
    [InlineData(10, +1, 2)]
    [InlineData(2, -1, 10)]
    [InlineData(5, +1, 6)]
    public void ArrowButtonWrapsTheBurstSize(int start, int step, int expected)
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.1);
        var ui = GameObject.FindObjectsByType<AutoEntryWindowUI>().Single();
        ui.autoEntry.entryValue = start;
        ui.ArrowButton(step);
        Assert.Equal(expected, ui.autoEntry.entryValue);
        Assert.Equal($"{expected}枚", ui.valueLabel.Value);
    }

    [Fact]
    public void TheWindowPausesTheGameAndAutoEntryShootsOncePerStroke()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.1);
        var ui = GameObject.FindObjectsByType<AutoEntryWindowUI>().Single();
        Assert.Equal("ShowWindow", game.Engine.Ui.FindActiveByName("ShowWindow")?.Name);
        ui.ShowWindow();
        game.For(0.5);
        Assert.Equal(0, game.Engine.Time.TimeScale);
        // Auto entry is switched on while the window still holds the time scale at 0; closing the
        // window brings it back to 1 and keeps the switch.
        ui.SwitchButton();
        ui.CloseWindow();
        game.For(0.5);
        Assert.Equal(1, game.Engine.Time.TimeScale);
        Assert.True(ui.autoEntry.enabledAutoEntry);
        SaveLoadManager.I.pusherData.payoutMedal = 0;
        long before = game.Counters["medalsShot"];
        // TWO_PI / SPEED is the time of one stroke, so this covers three. The start need not line
        // up with a stroke, hence two to four bursts of two medals.
        game.For(PusherMover.TWO_PI / PusherMover.SPEED * 3);
        long shot = game.Counters["medalsShot"] - before;
        Assert.InRange(shot, 2 * 2, 2 * 4);
    }
}
