/*
 * Walks one scene through its widest states and collects layout problems at each: no bets, large
 * bets, a 16x win, a running spin and the Wonder Wheel's ready screen. The states follow from one
 * another, as the chips placed once are staked again by the later spin and open the bonus game at
 * the end.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Tests.Frame;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.WheelWorld;

public sealed class WheelLayoutTests
{
    [Fact]
    public void The_panel_the_spin_and_the_wonder_wheel_screens_fit()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 4);
        SaveLoadManager.I.myData.HaveMedal = 250_000;
        game.For(1.5);
        var check = new LayoutCheck(game.Engine);
        check.Check("wheel world, no bets");
        var c = game.Engine.All<WheelWorldController>().Single();
        // Ten chips a panel stake 111,100 in all, within the 250,000 held. Panel 3 is 16x, so its
        // 100,000 wins the 1,600,000 checked below, and panel 7 is the Wonder Wheel, whose bet
        // lets that game open later.
        foreach (var (panel, chip) in new[] { (3, 10_000), (7, 1_000), (0, 100), (5, 10) })
            for (int i = 0; i < 10; i++) c.bettingUI.PlaceChip(panel, chip);
        game.For(0.5);
        check.Check("wheel world, bets of every size");
        // A win over the corner panel's chip, the widest win there is.
        c.GameStart();
        c.wheelRotator.isRotating = false;
        c.currentOdds = WheelWorldController.Odds.x16;
        c.WheelStopped();
        game.For(2);
        Assert.Contains("1600000", c.wheelResultUI.winText.GetComponent<Text>()!.Value);
        check.Check("wheel world, 16x won");
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 20));
        c.wheelRotator.Swipe(new(500, 300), new(500, 1000));
        game.For(1.5);
        check.Check("wheel world, spinning");
        c.wheelRotator.isRotating = false;
        c.currentOdds = WheelWorldController.Odds._WonderWheel;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => c.wonderWheelController.parameterUI.StartButtonShown, 20));
        check.Check("wonder wheel, ready");
        check.CheckWorldTexts("wonder wheel labels");
        // Asserted once at the end, so a single run reports the problems of all the screens.
        Assert.True(check.Count == 0, string.Join("\n", check.Problems));
    }
}
