/*
 * Drives the running game through its screens and hands each state to a `LayoutCheck`, which
 * measures the live UI and collects faults instead of failing at once. Each test uses one checker
 * from start to end and asserts on its count last, so a single run lists the faults of all the
 * views it reached. `Press` moves through the UI by button name, while `EachBuiltWindow` shows
 * windows directly. The order of steps matters, because each press relies on the window opened by
 * the one before it.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Frame;

/// <summary>Opens every screen, window and notice at the design size and checks nothing overlaps or spills.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Fails with the button's name when it is not active, then runs half a second of game time so
    /// the next check sees the result of the tap.
    /// </summary>
    static void Press(TestGame game, string name)
    {
        var target = game.Engine.Ui.FindActiveByName(name);
        Assert.True(target != null, $"no active {name}");
        game.Engine.Ui.Tap(target!);
        game.For(0.5);
    }

    /// <summary>Every window the scene has built, one at a time, shown as its owner would show it.</summary>
    static void EachBuiltWindow(TestGame game, LayoutCheck check, string scene)
    {
        // The list is fixed before the loop because showing a window changes the very flag being
        // filtered on.
        foreach (var w in game.Engine.All<WindowUI>().Where(w => !w.activeWindow).ToList())
        {
            w.ShowWindow();
            game.For(0.5);
            check.Check($"{scene}/{w.Name}");
            w.ResetWindow();
            // A pause left over from this window must not carry into the next one.
            game.Engine.Time.TimeScale = 1;
        }
    }

    [Fact]
    public void PusherScreenHeaderAndEveryWindowFit()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(1);
        var check = new LayoutCheck(game.Engine);
        var header = HeaderUI.I;
        // Both bubbles at once: the stock runs low on a first visit.
        SaveLoadManager.I.myData.haveMedal = 5;
        // Game time has to pass before the header reflects the new stock; 5 is under the limit of
        // 10 for the low stock bubble.
        game.For(0.5);
        Assert.True(header.helpHukidashiObj.ActiveSelf && header.resetHukidashiObj.ActiveSelf);
        check.Check("pusher");
        // The payout counter on the cabinet shows whole under the slot screen, even with a long count.
        foreach (int payout in new[] { 120, 99999 })
        {
            SaveLoadManager.I.pusherData.payoutMedal = payout;
            game.For(0.1);
            Assert.Contains(game.Engine.All<WorldText>(), t => t.Name == "PayoutLabel" && t.IsActiveAndEnabled);
            // This check returns at once while any window is active, so it has to come before the
            // windows are opened.
            check.CheckWorldTexts($"pusher, paying {payout}");
        }
        // The checker skips blank texts, so the notice is filled with a real message and a full
        // path before its window is measured.
        SaveNoticeUI.I.messageText.Value = SaveNoticeUI.Message(SaveNoticeKind.Unreadable);
        SaveNoticeUI.I.detailText.Value = Path.Combine(game.DataDir, "MY_DATA.data") + "\n" + SaveNoticeUI.ReasonText("denied");
        EachBuiltWindow(game, check, "pusher");

        // The auto-entry window as its button opens it, with the switch both ways.
        Press(game, "ShowWindow");
        check.Check("auto entry off");
        Press(game, "SwitchButton");
        check.Check("auto entry on");
        // Turns the switch back before leaving, so the later views start from the state found
        // here.
        Press(game, "SwitchButton");
        Press(game, "CloseWindow");

        Press(game, "MenuButton");
        check.Check("menu");
        Press(game, "RankingButton");
        check.Check("menu/ranking board");
        Press(game, "CloseButtonPush");
        Press(game, "ShowDataTransferWindow");
        check.Check("menu/data transfer");
        Press(game, "CloseDataTransferWindow");
        Press(game, "ShowMyDataWindow");
        check.Check("menu/player data");
        Press(game, "CloseMyDataWindow");
        Press(game, "ShowOptionWindow");
        for (int page = 0; page < 4; page++)
        {
            Press(game, "ItemButton" + page);
            check.Check($"options page {page}");
        }
        Press(game, "CloseOptionWindow");
        Press(game, "CloseMenuWindow");

        foreach (var path in HeaderUI.HelpPrefabs.Values)
        {
            // Help windows are created from their prefabs under the header's parent, then
            // destroyed before the next, so two never overlap in a check.
            var help = Resources.Load<Prefab>(path)!.Instantiate(header.headerObj.Transform.Parent);
            help.SetActive(true);
            game.For(0.5);
            var ui = help.GetComponent<HelpWindowUI>()!;
            for (int page = 0; page < ui.tabs.Length; page++)
            {
                ui.ItemButton(page);
                game.For(0.3);
                check.Check($"{help.Name} page {page}");
            }
            GameObject.Destroy(help);
            game.Engine.Time.TimeScale = 1;
            game.For(0.1);
        }

        // The failure message lists each fault once, with the first view that showed it.
        Assert.True(check.Count == 0, string.Join("\n", check.Problems));
    }

    [Fact]
    public void TheSlotBonusViewReadsWholeOverTheBanner()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        Game.Ads.LocalAdsProvider.Install(game.Engine, new Game.Ads.AdsSettings());
        var mover = game.Engine.All<CameraMover>().Single();
        mover.MoveCamera(CameraMover.PositionType.SlotBonus);
        // Waits out the camera move plus a second, since the text's place on screen depends on
        // where the camera is.
        game.For(CameraMover.MOVE_TIME + 1);
        // Without the banner on screen there would be nothing to cover the text, and the check
        // would prove little.
        Assert.NotNull(game.Engine.Ui.FindActiveByName("BannerAdButton"));
        var check = new LayoutCheck(game.Engine);
        check.CheckWorldTexts("slot bonus view");
        Assert.True(check.Count == 0, string.Join("\n", check.Problems));
    }

    [Fact]
    public void TitleStartScreensAndTheirNoticesFit()
    {
        using var game = TestGame.Start(SceneNames.Title);
        game.For(4);
        var check = new LayoutCheck(game.Engine);
        check.Check("title");
        // A game missing from the build says so; the longest name must still fit its box.
        game.Engine.Scenes.Unregister(SceneNames.DuelBJLobby);
        // With both scenes unregistered, the two buttons below bring up a notice rather than leave
        // the title.
        game.Engine.Scenes.Unregister(SceneNames.WheelWorld);
        foreach (var button in new[] { "BlackJackButton", "WheelWorldButton" })
        {
            Press(game, button);
            check.Check("title notice " + button);
            game.For(2.5);
        }
        EachBuiltWindow(game, check, "title");

        game.Engine.Scenes.LoadScene(SceneNames.Start);
        game.For(0.5);
        check.Check("start");
        EachBuiltWindow(game, check, "start");

        Assert.True(check.Count == 0, string.Join("\n", check.Problems));
    }
}
