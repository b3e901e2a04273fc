/*
 * Works the header, the help, menu, option, reset and player data windows in a running game, and
 * checks what they show, pause and save. Tests press buttons by object name through the UI, then
 * run about half a second so that a window can finish opening or closing before its state is read.
 * An open help or menu window holds the time scale at 0, and closing it gives 1 back. What is in
 * memory and what is on disk are checked apart, the latter by loading the file anew from the
 * game's data directory.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Frame;

public sealed class WindowTests
{
    /// <summary>
    /// Looks the button up among active objects and fails with its name when there is none, which
    /// tells a missing button from one that ignores the tap.
    /// </summary>
    static void Press(TestGame game, string name)
    {
        var target = game.Engine.Ui.FindActiveByName(name);
        Assert.True(target != null, $"no active {name}");
        game.Engine.Ui.Tap(target!);
    }

    /// <summary>
    /// Goes to the file and leaves SaveLoadManager's options alone. When the load gives null the
    /// defaults are returned, so a test can compare steps before anything was written.
    /// </summary>
    static OptionData SavedOptions(TestGame game) =>
        new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.OPTION_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.OptionData)
        ?? new OptionData();

    [Fact]
    public void HelpPausesOnceAndItsFirstUseClearsTheHintForGood()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        var header = HeaderUI.I;
        Assert.True(header.helpHukidashiObj.ActiveSelf);
        Press(game, "HelpButton");
        game.For(0.5);
        var help = header.instanceHelpObj;
        Assert.NotNull(help);
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Assert.False(header.helpHukidashiObj.ActiveSelf);
        Assert.False(SaveLoadManager.I.myData.enabledHelpShow);
        // A second press while paused changes nothing, and neither does the menu.
        header.HelpButton();
        header.MenuButton();
        // The same instance must still be there: a second help window would replace the reference
        // and leave the first one open.
        Assert.Same(help, header.instanceHelpObj);
        Assert.Null(header.instanceMenuObj);

        // The number in the button's name is the page index, so ItemButton2 leads to page 2.
        Press(game, "ItemButton2");
        Assert.Equal(2, help!.GetComponent<HelpWindowUI>()!.currentPage);
        Press(game, "CloseWindow");
        game.For(0.5);
        Assert.Null(header.instanceHelpObj);
        Assert.Equal(1, game.Engine.Time.TimeScale);
        // Puts the cleared flag on disk, because the second game below starts on the same
        // directory and has only the file to learn it from.
        SaveLoadManager.I.SaveMyData();

        using var again = TestGame.Start(SceneNames.PusherGame, game.DataDir);
        again.For(0.5);
        Assert.False(HeaderUI.I.helpHukidashiObj.ActiveSelf);
    }

    /// <summary>
    /// The third case is a scene where the hint must stay hidden from the start; the menu switching
    /// is then skipped, but the final checks still apply.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.VideoSlot, true)]
    [InlineData(SceneNames.PusherGame, true)]
    [InlineData(SceneNames.OfflineDuelBJGame, false)]
    public void TheHelpHintShowsAWhileOnEntryAndOnlyWhereHelpOpens(string scene, bool shown)
    {
        using var game = TestGame.Start(scene);
        game.For(0.5);
        var hint = HeaderUI.I.helpHukidashiObj;
        Assert.Equal(shown, hint.ActiveSelf);
        if (shown)
        {
            // A chance view switches the menu off: its own displays come first.
            HeaderUI.I.EnabledMenuButton(false);
            game.For(0.1);
            Assert.False(hint.ActiveSelf);
            HeaderUI.I.EnabledMenuButton(true);
            game.For(0.1);
            Assert.True(hint.ActiveSelf);
        }
        // A full hint period on top of the time already run, so the hint must be gone wherever its
        // clock started.
        game.For(HeaderUI.HELP_HINT_SECONDS);
        Assert.False(hint.ActiveSelf);
        // Not used yet, so it comes back on the next visit.
        Assert.True(SaveLoadManager.I.myData.enabledHelpShow);
    }

    [Fact]
    public void TabLabelsBuiltInAClosedWindowKeepToOneLine()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        foreach (var path in HeaderUI.HelpPrefabs.Values)
        {
            // Built closed, as the help button builds it.
            var help = Resources.Load<Prefab>(path)!.Instantiate(HeaderUI.I.headerObj.Transform.Parent);
            // The window is not open here, so the search for the label must include inactive
            // objects. Wrapping has to be right before the first opening.
            foreach (var tab in help.GetComponent<HelpWindowUI>()!.tabs)
                Assert.Equal(TextWrap.Overflow, tab.GetComponentInChildren<Text>(includeInactive: true)!.WrapMode);
            GameObject.Destroy(help);
        }
    }

    [Fact]
    public void OptionsApplyAtOnceButAreWrittenOnlyWhenTheWindowCloses()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        Press(game, "MenuButton");
        game.For(0.5);
        Press(game, "ShowOptionWindow");
        game.For(0.5);
        var options = game.Engine.All<OptionWindowUI>().Single();
        // While the option window lies on top, the menu's canvas group is off and its buttons take
        // no presses.
        Assert.False(options.menuWindowUI.windowUI.canvasGroup.Interactable);

        Press(game, "ItemButton3");
        var rate = options.frameRateUI;
        // Step 4 stands for 60 frames a second. The label and the application's target follow the
        // slider at once, with no save in between.
        rate.rateSlider.Value = 4;
        Assert.Equal("60FPS", rate.valueLabel.Value);
        Assert.Equal(60, Application.TargetFrameRate);
        Press(game, "ItemButton1");
        var medal = options.medalSettingUI;
        Assert.All(medal.textureImages, img => Assert.NotNull(img.Texture));
        // The toggle's index is the texture type, and the same number ends the names of the normal
        // map and the gold face checked below.
        medal.textureToggles[2].IsOn = true;
        medal.redSlider.Value = 10;
        Assert.Equal(2, (int)SaveLoadManager.I.optionData.medalTextureType);
        Assert.Same(Resources.Load<Texture>("MedalTextures/MedalNormalMap_2"), MaterialManager.I.medalMaterial.NormalMap);
        // The header's coin and the tint preview show the chosen face in the field's gold.
        Assert.Same(Resources.Load<Texture>("MedalTextures/MedalGold_2"), HeaderUI.I.medalIcon.Texture);
        Assert.Same(HeaderUI.I.medalIcon.Texture, medal.tintPreview.Texture);
        // Red step 10 gives 10 / 10 = 1.
        Assert.Equal(1f, MaterialManager.I.medalMaterial.Color.R);
        Press(game, "ItemButton2");
        options.jpPayoutSpeedUI.speedSlider.Value = 1;
        Press(game, "ItemButton0");
        options.soundVolumeUI.bgmSlider.Value = 3;

        // Nothing on disk yet: a restart now would keep the old steps.
        Assert.Equal(2, (int)SavedOptions(game).frameRate);
        Press(game, "CloseOptionWindow");
        game.For(0.5);
        var saved = SavedOptions(game);
        // One value from each page touched above, so a page left out of the save would show here.
        Assert.Equal((4, 2, 10, 1, 3), ((int)saved.frameRate, (int)saved.medalTextureType, (int)saved.medalColor_R, (int)saved.jpPayoutSpeed, (int)saved.bgmVolume));
        Assert.True(options.menuWindowUI.windowUI.canvasGroup.Interactable);
        Assert.All(options.itemObjects, page => Assert.False(page.ActiveSelf));
        // Closing the options only returns to the menu, which still holds the pause; time runs
        // again once the menu is closed too.
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Press(game, "CloseMenuWindow");
        game.For(0.5);
        Assert.Equal(1, game.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(4, 0.4f)]
    [InlineData(10, 1f)]
    public void MedalTintIsTheStepOverTen(int step, float expected)
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        var o = SaveLoadManager.I.optionData;
        (o.medalColor_R, o.medalColor_G, o.medalColor_B) = (step, step, step);
        // The steps were written straight into the record, past the sliders, so the material has
        // to be told to take them up. Step 4 becomes 0.4 in each channel, with alpha kept at 1.
        MaterialManager.I.ChangeMedalColor();
        Assert.Equal(new Color(expected, expected, expected, 1), MaterialManager.I.medalMaterial.Color);
    }

    [Fact]
    public void TheResetBubbleOpensTheResetWhichGivesThreeHundredAndSaves()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.3);
        // Five medals are few enough to bring up the reset bubble; the header needs some frames to
        // notice the new stock.
        SaveLoadManager.I.myData.haveMedal = 5;
        game.For(0.2);
        Assert.True(HeaderUI.I.resetHukidashiObj.ActiveSelf);
        Press(game, "ResetHukidashi");
        game.For(0.5);
        Assert.Contains("MedalResetWindow", WindowUI.OpenWindows(game.Engine));
        Press(game, "OKButton");
        game.For(0.5);
        Assert.Equal(300, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.False(HeaderUI.I.resetHukidashiObj.ActiveSelf);
        // The reset's sound is played once, for the single press of OK.
        Assert.Equal(1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("LotteryJPC"));
        var saved = new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!;
        Assert.Equal(300, (int)saved.haveMedal);

        // A stock that grew past 300 while the window was open is never cut back.
        SaveLoadManager.I.myData.haveMedal = 450;
        HeaderUI.I.medalResetWindowUI.ShowMedalResetWindow();
        HeaderUI.I.medalResetWindowUI.OKButton();
        Assert.Equal(450, (int)SaveLoadManager.I.myData.haveMedal);
    }

    [Fact]
    public void EscapeOpensTheMenuThenClosesTheTopmostWindow()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        // Holds the key for one frame, lets it go, then gives the window half a second. Without
        // the release the next call would not be a new press.
        void Esc()
        {
            game.Host.Input.SetKey(Key.Escape, true);
            game.Host.Frame();
            game.Host.Input.SetKey(Key.Escape, false);
            game.For(0.5);
        }
        Esc();
        Assert.NotNull(HeaderUI.I.instanceMenuObj);
        Press(game, "ShowMyDataWindow");
        game.For(0.5);
        Esc();
        // Two windows were open, and Escape may close only the upper one, so the menu must be the
        // single name left.
        Assert.Equal(["MenuWindow"], WindowUI.OpenWindows(game.Engine));
        Esc();
        Assert.Null(HeaderUI.I.instanceMenuObj);
        Assert.Equal(1, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void ProfitShowsTheDifferenceInItsColour()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        var header = HeaderUI.I;
        // Profit is the stock minus this starting value: 380 - 500 = -120 in red, 550 - 500 = +50
        // in blue, and no difference reads ±0 in white.
        header.startHaveMedal = 500;
        foreach (var (have, text, color) in new[] { (500, "±0", Color.White), (380, "-120", new Color(1f, 0.25f, 0.25f)), (550, "+50", new Color(0.3f, 0.95f, 1f)) })
        {
            SaveLoadManager.I.myData.haveMedal = have;
            header.ShowProfit();
            Assert.Equal((text, color), (header.profitLabel.Value, header.profitLabel.Color));
        }
        Assert.Equal(1, header.profitGroup.Alpha);
        header.HideProfit();
        Assert.Equal(0, header.profitGroup.Alpha);
    }

    [Fact]
    public void DisabledHeaderButtonsShowTheirCrossAndIgnorePresses()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.3);
        var header = HeaderUI.I;
        header.EnabledMenuButton(false);
        Assert.True(header.menuButton.Transform.Find("IconImage")!.Find("CrossImage")!.GameObject.ActiveSelf);
        // The tap goes to the button's own object and must open nothing, so the cross is more than
        // a picture.
        game.Engine.Ui.Tap(header.menuButton.GameObject);
        game.For(0.3);
        Assert.Null(header.instanceMenuObj);
        header.EnabledMenuButton(true);
        Assert.False(header.menuButton.Transform.Find("IconImage")!.Find("CrossImage")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// 3725 = 1 × 3600 + 2 × 60 + 5 gives 0001:02:05. The second case is 9999 × 3600 + 3599, the
    /// last second that fits four hour digits.
    /// </summary>
    [Theory]
    [InlineData(3725, "0001:02:05")]
    [InlineData(35_999_999, "9999:59:59")]
    [InlineData(0, "0000:00:00")]
    public void PlayTimeReadsHoursMinutesSeconds(int seconds, string text)
    {
        var d = new MyData { playTime = seconds };
        Assert.Equal(text, MyDataWindowUI.Texts(d).PlayTime);
    }

    [Fact]
    public void PlayerDataFillsEveryValueInItsFormat()
    {
        // A new record has no name and only zeros, so this pins the placeholder name, the units
        // and the blank lines of each text.
        var fresh = MyDataWindowUI.Texts(new MyData());
        Assert.Equal("未登録", fresh.UserName);
        Assert.Equal("0回\n0<size=75%>ROUND</size>\n0<size=75%>WIN</size>", fresh.Ultimate);
        Assert.Equal("0回\n\n0回\n0回\n0回\n0回\n0回\n0回\n0ｘ\n0回\n0ｘ\n0回\n0ｘ\n", fresh.WheelWorld);

        var d = new MyData { userName = "メダル王", vsFreeSpinCount = 7, vsMaxWin = 1200, vsMaxOdds = 64 };
        // Index 1 fills the second of the four jackpot blocks, and the other three must stay at
        // zero.
        d.jackpotCounts[1] = 2;
        d.jackpotMaxes[1] = 3000;
        // Entry 0 is not shown in the wheel's text, while entry 2 is. No other value set here
        // contains 99, so finding it would mean that entry 0 had leaked in.
        d.wwBonusMaxWins[0] = 99;
        d.wwBonusMaxWins[2] = 40;
        var t = MyDataWindowUI.Texts(d);
        Assert.Equal("メダル王", t.UserName);
        Assert.Equal("\n0回\n0<size=75%>WIN</size>\n\n2回\n3000<size=75%>WIN</size>\n\n0回\n0<size=75%>WIN</size>\n\n0回\n0<size=75%>WIN</size>", t.Jackpots);
        Assert.Equal("7回\n1200<size=75%>WIN</size>\n64ｘ", t.VideoSlot);
        Assert.DoesNotContain("99", t.WheelWorld);
        Assert.Contains("40ｘ", t.WheelWorld);
    }
}
