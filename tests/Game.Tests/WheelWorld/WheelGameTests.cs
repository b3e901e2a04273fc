using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.WheelWorld;

/// <summary>The wheel world scene on the headless host: real physics, seeded.</summary>
public class WheelGameTests
{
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
        c.bettingUI.PlaceChip((int)WheelWorldController.Odds.x16, 10);
        c.bettingUI.PlaceChip((int)WheelWorldController.Odds.x2, 10);
        c.GameStart();
        Assert.Equal(980, (int)my.haveMedal);
        c.currentOdds = WheelWorldController.Odds.x16;
        c.wheelRotator.isRotating = false;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 20));
        Assert.Equal(1_140, (int)my.haveMedal);
        Assert.Equal(1, (int)my.wwPlayCount);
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
        c.wheelRotator.Release(new System.Numerics.Vector2(100, 1200));
        c.wheelRotator.Swipe(new(100, 300), new(100, 500));
        Assert.Equal(1_000, (int)my.haveMedal);
        c.wheelRotator.Swipe(new(100, 300), new(100, 1000));
        Assert.Equal(990, (int)my.haveMedal);
        c.wheelRotator.Swipe(new(100, 300), new(100, 1000));
        Assert.Equal(990, (int)my.haveMedal);
    }

    [Fact]
    public void Seeded_spins_settle_under_the_flipper_within_two_minutes()
    {
        var (game, c) = Start(100_000, seed: 11);
        using var _ = game;
        c.bettingUI.PlaceChip(0, 10);
        for (int spin = 0; spin < 6; spin++)
        {
            c.wheelRotator.Swipe(new(500, 300), new(500, 1000));
            Assert.True(c.isGamePlaying);
            Assert.True(game.Host.RunUntil(() => !c.wheelRotator.isRotating, 120), $"spin {spin} did not settle");
            var tip = c.wheelRotator.flipper.Tip;
            Assert.Equal(c.wheelOddsPizzas[c.wheelRotator.PizzaUnderFlipper(tip)].odds, c.currentOdds);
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
        var panel = game.Engine.Ui.FindActiveByName("PanelTap2")!.RectTransform!.CanvasRect.Center;
        game.Host.Hold(panel);
        game.Host.Frames(60);
        game.Host.Release();
        game.Host.Frames(30);
        Assert.Equal(90, c.bettingUI.betValues[2]);
        Assert.Equal(90, c.bettingUI.TotalBetValue);
        // Nothing is staked until the swipe.
        Assert.Equal(5_000, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.True(c.wheelRotator.TapAreaShown);
    }
}
