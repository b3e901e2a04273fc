/*
 * Starts a real scene, changes the saved medal count or presses header buttons, lets game time
 * pass, then reads what the header shows.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Frame;

public sealed class HeaderTests
{
    [Fact]
    public void TheMenuPausesTheGameAndTheStockShowsNineDigitsWithTheLowStockHint()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        var header = HeaderUI.I;
        Assert.True(header.headerObj.ActiveInHierarchy);
        // 10 is the highest stock that still shows the hint; 11 below must hide it.
        SaveLoadManager.I.myData.haveMedal = 10;
        game.For(0.1);
        Assert.Equal("000000010", header.haveMedalLabel.Value);
        Assert.True(header.resetHukidashiObj.ActiveSelf);
        SaveLoadManager.I.myData.haveMedal = 11;
        game.For(0.1);
        Assert.False(header.resetHukidashiObj.ActiveSelf);

        header.MenuButton();
        game.For(0.5);
        Assert.Equal(0, game.Engine.Time.TimeScale);
        var menu = header.instanceMenuObj;
        // A second press while the menu is open must keep the same menu object, not build another.
        header.MenuButton();
        Assert.Same(menu, header.instanceMenuObj);
        game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName("CloseMenuWindow")!);
        game.For(0.5);
        // Closing must both restart the clock and clear the reference.
        Assert.Equal(1, game.Engine.Time.TimeScale);
        Assert.Null(header.instanceMenuObj);
    }

    [Fact]
    public void TheHeaderHidesOnTheTitle()
    {
        using var game = TestGame.Start(SceneNames.Title);
        game.For(0.2);
        Assert.False(HeaderUI.I.headerObj.ActiveInHierarchy);
    }
}
