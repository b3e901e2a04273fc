/*
 * Runs the wheel world scene on a headless host and checks the route from chips on the panels,
 * through the swipe that stakes them, to the stop and the payout. Tests that need a known result
 * write currentOdds, clear isRotating and call WheelStopped by hand, in that order, while others
 * let the physics bring the wheel to rest. The purse, play count and stop counts are read from the
 * shared SaveLoadManager.I.myData, so a game has to be started before they are set. RunUntil then
 * steps the host until the controller reports that the round is over.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.WheelWorld;

/// <summary>The wheel world scene on the headless host: real physics, seeded.</summary>
public class WheelGameTests
{
    /// <summary>
    /// The purse is filled only after the scene has started, then half a second runs before the
    /// controller is handed out. Single() throws unless exactly one controller exists. The caller
    /// owns the returned game and has to dispose it.
    /// </summary>
    static (TestGame Game, WheelWorldController C) Start(int medals, ulong seed = 5)
    {
        var game = TestGame.Start(SceneNames.WheelWorld, seed: seed);
        SaveLoadManager.I.myData.HaveMedal = medals;
        game.For(0.5);
        return (game, Engine.Current.All<WheelWorldController>().Single());
    }

    [Fact]
    public void A_stop_on_16x_takes_both_bets_at_the_spin_and_pays_sixteen_times_the_one_on_it()
    {
        var (game, c) = Start(1_000);
        using var _ = game;
        var my = SaveLoadManager.I.myData;
        // Two bets of 10 leave 1,000 − 20 = 980 at GameStart. The 10 on 16x then pays 160 and the
        // 10 on 2x is lost, which gives 1,140.
        c.bettingUI.PlaceChip((int)WheelWorldController.Odds.x16, 10);
        c.bettingUI.PlaceChip((int)WheelWorldController.Odds.x2, 10);
        c.GameStart();
        Assert.Equal(980, (int)my.haveMedal);
        // Forces the outcome: the odds and the cleared rotation flag must be in place before
        // WheelStopped, which settles the round from them.
        c.currentOdds = WheelWorldController.Odds.x16;
        c.wheelRotator.isRotating = false;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 20));
        Assert.Equal(1_140, (int)my.haveMedal);
        Assert.Equal(1, (int)my.wwPlayCount);
        // Stop counts are indexed by the numeric value of Odds, and x16 is 3.
        Assert.Equal(1, (int)my.wwOddsCounts[3]);
        // Bets stay on the panels for the next spin.
        Assert.Equal(20, c.bettingUI.TotalBetValue);
        Assert.True(game.Audio.PlayLog.EffectPlays.ContainsKey("WheelFanfare"));
    }

    [Fact]
    public void A_stray_release_or_a_weak_swipe_never_stakes_and_a_release_mid_spin_never_stakes_twice()
    {
        var (game, c) = Start(1_000);
        using var _ = game;
        var my = SaveLoadManager.I.myData;
        c.bettingUI.PlaceChip(0, 10);
        // A release with no press before it, then a swipe of only 200 units, both leave the purse
        // at 1,000. The 700-unit swipe below is strong enough and stakes the 10.
        c.wheelRotator.Release(new System.Numerics.Vector2(100, 1200));
        c.wheelRotator.Swipe(new(100, 300), new(100, 500));
        Assert.Equal(1_000, (int)my.haveMedal);
        c.wheelRotator.Swipe(new(100, 300), new(100, 1000));
        Assert.Equal(990, (int)my.haveMedal);
        // The first swipe's spin is still running, so an equally strong swipe must not take
        // another 10.
        c.wheelRotator.Swipe(new(100, 300), new(100, 1000));
        Assert.Equal(990, (int)my.haveMedal);
    }

    [Fact]
    public void Seeded_spins_settle_under_the_flipper_within_two_minutes()
    {
        var (game, c) = Start(100_000, seed: 11);
        using var _ = game;
        // Placed once for all six spins, because chips stay on the panels after a round.
        c.bettingUI.PlaceChip(0, 10);
        for (int spin = 0; spin < 6; spin++)
        {
            c.wheelRotator.Swipe(new(500, 300), new(500, 1000));
            Assert.True(c.isGamePlaying);
            Assert.True(game.Host.RunUntil(() => !c.wheelRotator.isRotating, 120), $"spin {spin} did not settle");
            // Read as soon as the wheel stops, before the round is played out: the segment found
            // geometrically under the flipper's tip must carry the same odds the controller chose.
            var tip = c.wheelRotator.flipper.Tip;
            Assert.Equal(c.wheelOddsPizzas[c.wheelRotator.PizzaUnderFlipper(tip)].odds, c.currentOdds);
            // The round must finish before the next swipe, since a swipe during a game starts
            // nothing.
            Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 30));
        }
        Assert.Equal(6, (int)SaveLoadManager.I.myData.wwPlayCount);
    }
}

public class PanelHoldTests
{
    [Fact]
    public void Holding_a_panel_for_sixty_frames_places_nine_chips_and_letting_go_stops_it()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 2);
        SaveLoadManager.I.myData.HaveMedal = 5_000;
        game.For(1.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        // The 60 fps option, on a host that steps 60 frames a second.
        game.Engine.Time.TargetFrameRate = 60;
        // The hold goes through the real UI at the centre of the panel's rectangle, so hit testing
        // and the repeat timing are exercised too, unlike a direct PlaceChip call.
        var panel = game.Engine.Ui.FindActiveByName("PanelTap2")!.RectTransform!.CanvasRect.Center;
        game.Host.Hold(panel);
        game.Host.Frames(60);
        game.Host.Release();
        // Thirty more frames without a finger would show any chip still being added. Nine chips of
        // 10 make the 90 expected below.
        game.Host.Frames(30);
        Assert.Equal(90, c.bettingUI.betValues[2]);
        Assert.Equal(90, c.bettingUI.TotalBetValue);
        // Nothing is staked until the swipe.
        Assert.Equal(5_000, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.True(c.wheelRotator.TapAreaShown);
    }
}

public class SwipeTests
{
    /// <summary>Drags the finger from one canvas point to another over a few frames, then lets go.</summary>
    static void Drag(TestGame game, System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames)
    {
        // One frame at the starting point registers the press there before any movement. The loop
        // then ends exactly on the target: with 3 frames it visits 1/3, 2/3 and 3/3 of the way.
        // The two frames after the release let the scene react to it.
        game.Host.Hold(from);
        game.Host.Frame();
        for (int i = 1; i <= frames; i++)
        {
            game.Host.Hold(System.Numerics.Vector2.Lerp(from, to, i / (float)frames));
            game.Host.Frame();
        }
        game.Host.Release();
        game.Host.Frames(2);
    }

    [Fact]
    public void Only_a_quick_downward_swipe_that_began_over_the_wheel_spins_it()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 6);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 1_000;
        game.For(1);
        var c = game.Engine.All<WheelWorldController>().Single();
        // No bet: the swipe areas take no presses.
        Drag(game, new(500, 250), new(500, 1150), 3);
        Assert.False(c.isGamePlaying);
        c.bettingUI.PlaceChip(0, 10);
        game.For(0.2);
        // Begun on the betting panel and ended lower: a stray release.
        Drag(game, new(100, 800), new(100, 1270), 2);
        // Upward, and too slow for the follower to be outrun.
        Drag(game, new(500, 700), new(500, 150), 3);
        // 300 units over 60 frames is 5 units a frame, while the accepted swipe below covers 900
        // in 3 frames, or 300 a frame.
        Drag(game, new(500, 200), new(500, 500), 60);
        Assert.False(c.isGamePlaying);
        Assert.Equal(1_000, (int)my.haveMedal);
        Drag(game, new(500, 200), new(500, 1100), 3);
        Assert.True(c.isGamePlaying);
        Assert.Equal(990, (int)my.haveMedal);
        // The right half turns the wheel clockwise as seen from the front.
        Assert.InRange(c.wheelRotator.wheelBody.AngularVelocity.Z, -7.1f, -4.5f);
    }
}

public class BonusHandOverTests
{
    [Theory]
    // kind hit, bet on it → medals after the game (1 000 held, 10 on 2x and the bet staked), whether a bonus game ran
    [InlineData(WheelWorldController.Odds._WonderWheel, 0, 990, false)]
    [InlineData(WheelWorldController.Odds._20Bingo, 0, 990, false)]
    // A kind whose game is missing from the cabinet shows its title and gives the bet on it back.
    [InlineData(WheelWorldController.Odds._20Bingo, 50, 990, true)]
    [InlineData(WheelWorldController.Odds._RisingRush, 50, 990, true)]
    public void A_bonus_kind_without_its_game_shows_its_title_counts_the_stop_and_keeps_the_best_odds(WheelWorldController.Odds kind, int bet, int after, bool bonusGame)
    {
        // With no bet on the bonus kind, 1,000 − 10 = 990. With 50 on it, 1,000 − 60 = 940 and the
        // returned 50 makes 990 again, so the purse alone can't tell the cases apart and the
        // started event is checked as well.
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 3);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 1_000;
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        if (bonusGame)
        {
            // Removing the registered game leaves the kind on the wheel with nothing to play,
            // which leads to the title and the refund.
            var games = game.Engine.Services.Require<WW_BonusGames>();
            games.Unregister(kind, games.Get(kind)!);
        }
        c.bettingUI.PlaceChip(0, 10);
        if (bet > 0) c.bettingUI.PlaceChip((int)kind, bet);
        c.GameStart();
        c.wheelRotator.isRotating = false;
        c.currentOdds = kind;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 30));
        Assert.Equal(after, (int)my.haveMedal);
        Assert.Equal(1, (int)my.wwOddsCounts[(int)kind]);
        Assert.Equal(bonusGame, game.Counters.EventsStarted.ContainsKey(WW_WheelRules.Label(kind)));
        // No bonus game was played, so a refund must not be recorded as a best win.
        Assert.All(my.wwBonusMaxWins, v => Assert.Equal(0, (int)v));
        Assert.Equal(WW_CameraMover.PositionType.Wheel_Default, c.cameraMover.currentPositionType);
        Assert.True(c.bettingUI.enabledBetting && c.wheelRotator.TapAreaShown);
    }
}
