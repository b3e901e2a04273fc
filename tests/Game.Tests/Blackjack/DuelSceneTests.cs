/*
 * Plays the lobby and the duel scenes through their buttons and controllers, then checks the
 * medals, labels, counters and sounds that result. RunUntil and For drive the game's time, so
 * checks on anything that takes time come after one of them. Where a scene must find a certain
 * save when it opens, the test uses TestGame.Create, fills in the save and only then loads the
 * scene; the others start straight in a scene. One test lets the autoplayer play a series of
 * duels, and another stacks the deck and presses each choice itself.
 */
using MedalCabinet.Game.Blackjack;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Tests.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Blackjack;

/// <summary>The lobby and the duel against the computer, played on the headless host with a seeded random source.</summary>
public sealed class DuelSceneTests
{
    /// <summary>Starts each new scene's autoplayer once, as the host does for --autoplay.</summary>
    sealed class Autoplayer(TestGame game)
    {
        /// <summary>
        /// Kept in a field so that a later RunUntil in the same scene does not start the same
        /// autoplayer again.
        /// </summary>
        IAutoplay? started;

        /// <summary>
        /// The start is hooked into the polled condition, so an autoplayer that appears in the
        /// middle of a wait, after a scene change, is started too. Returns false when the seconds
        /// run out first.
        /// </summary>
        public bool RunUntil(Func<bool> condition, double seconds) => game.Host.RunUntil(() =>
        {
            if (game.Engine.Services.Get<IAutoplay>() is { } ap && !ReferenceEquals(ap, started))
            {
                started = ap;
                ap.StartAutoplay();
            }
            return condition();
        }, seconds);
    }

    static string Active(TestGame game) => game.Engine.Scenes.ActiveScene.Name;

    /// <summary>
    /// The name alone is not enough: the wait also covers the scene change still being in progress.
    /// </summary>
    static bool Settled(TestGame game, string scene) => Active(game) == scene && !SceneLoadManager.I.isSceneChanging;

    /// <summary>
    /// Looked up afresh on each read, because each duel loads a new scene. It is null outside the
    /// duel scene despite the "!", so conditions test Active first or use a pattern that fails on
    /// null.
    /// </summary>
    static OfflineDBJ_GameController Duel => GameObject.FindFirstObjectByType<OfflineDBJ_GameController>()!;

    [Fact]
    public void AutoplayedDuelsPayAsTheShowdownSaysAndTheFirstThenEveryFifthAsksForAnInterstitial()
    {
        using var game = TestGame.Start(SceneNames.DuelBJLobby, seed: 22);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 500;
        var auto = new Autoplayer(game);
        var asked = new List<int>();
        var results = new List<DuelJudge.Result>();
        for (int duel = 1; duel <= 12; duel++)
        {
            Assert.True(auto.RunUntil(() => Settled(game, SceneNames.DuelBJLobby), 30), $"duel {duel}: no lobby");
            // Read in the lobby, before the stake is taken, so the check below covers both the
            // stake and the payout.
            int before = my.haveMedal;
            long ads = game.Counters["duelInterstitials"];
            Assert.True(auto.RunUntil(() => Active(game) == SceneNames.OfflineDuelBJGame && Duel.resultUI.IsSettled, 120), $"duel {duel}: no result");
            var ui = Duel.resultUI;
            var r = ui.result!.Value;
            results.Add(r);
            // With a stake of 10 a win ends 10 above the start, a draw level and a loss 10 below.
            Assert.Equal(before - 10 + DuelJudge.Payout(r, 10), (int)my.haveMedal);
            Assert.Equal(r, DuelJudge.Decide(Duel.myPlayerHand.GetTotalScore(), Duel.opponentPlayerHand.GetTotalScore()));
            if (r == DuelJudge.Result.Win) Assert.Equal("+20", ui.winValueLabel.Value);
            // The win amount may be visible only on a win.
            Assert.False(ui.winValueLabel.GameObject.ActiveSelf && r != DuelJudge.Result.Win);
            if (game.Counters["duelInterstitials"] > ads) asked.Add(duel);
            // Offline duels leave the record of wins and losses alone.
            Assert.Equal(0, (int)my.dbjWinCount + my.dbjLoseCount);
        }
        // The counter is compared before and after each duel, so this lists which duels asked.
        // Twelve stakes of 10 make the 120 below, and the three outcome counters must add up to
        // the 12 duels.
        Assert.Equal([1, 6, 11], asked);
        Assert.Equal(12, game.Counters["duels"]);
        Assert.Equal(120, game.Counters["duelStakes"]);
        Assert.Equal(12, game.Counters["duelsWon"] + game.Counters["duelsDrawn"] + game.Counters["duelsLost"]);
    }

    /// <summary>
    /// Player 10 and 8 against the computer's 4 and 6. The player stands, the computer hits, the player is asked
    /// again and hits to 21, loses the hit button, stands; the computer stands on 17; 21 beats 17.
    /// </summary>
    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    public void ADealtDuelRunsItsTurnsRevealAndResult(ulong seed)
    {
        using var game = TestGame.Start(SceneNames.OfflineDuelBJGame, seed: seed);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 100;
        // The stake has been taken by the time isGameStarted is set: 100 less the minimum of 10
        // leaves 90.
        Assert.True(game.Host.RunUntil(() => Duel.isGameStarted, 10));
        var gc = Duel;
        int stockAfterStake = my.haveMedal;
        Assert.Equal(90, stockAfterStake);
        // Which side begins depends on the seed, so all that follows is written for both orders.
        // It is read now, while the turn is still the first side's.
        bool playerFirst = gc.turnController.currentTurn == DuelTurnFlow.Turn.Player;
        // The first card is already on its way; set the table to the story above.
        (playerFirst ? gc.myPlayerHand : gc.opponentPlayerHand).hand.SetCards([playerFirst ? (byte)10 : (byte)4]);
        // The three opening cards still to come, in turn order. With the player first, 10 is out
        // and 4, 8, 6 follow, which gives 10 and 8 against 4 and 6.
        byte[] deal = playerFirst ? [4, 8, 6] : [10, 6, 8];
        // The hits take these from the front. With the player first, the computer draws 2 (12),
        // the player 3 (21), the computer 5 (17). With the computer first, it draws 2 and 5 before
        // the player's 3. The computer decides on 10, 12 and 17, outside the 14 to 16 where its
        // roll matters, so the seed does not alter the story.
        byte[] rest = playerFirst ? [2, 3, 5, 7, 9, 11, 1] : [2, 5, 3, 7, 9, 11, 1];
        gc.cardDeck.cardDeckList.Clear();
        gc.cardDeck.cardDeckList.AddRange([.. deal, .. rest]);

        var choose = gc.cardActionChooseUI;
        var turnText = gc.turnController.turnText.GameObject;
        // The opening deal says nothing: no turn banner and no hit banner.
        Assert.True(game.Host.RunUntil(() =>
        {
            // Asserted inside the polled condition, so a banner that flashes up only briefly
            // during the deal is caught as well.
            Assert.False(turnText.ActiveSelf, "turn text during the deal");
            Assert.False(choose.hitText.GameObject.ActiveSelf, "hit text during the deal");
            return gc.myPlayerHand.hand.Count == 2 && gc.opponentPlayerHand.hand.Count == 2 && !gc.cardDeck.isAnimationPlaying;
        }, 20));
        Assert.Equal("18", gc.myPlayerHandObject.valueLabel.Value);
        // Of the computer's hand only the first card shows and counts.
        Assert.Equal("4", gc.opponentPlayerHandobject.valueLabel.Value);
        // The second card must lie face down, since the label counts only the first.
        Assert.False(gc.opponentPlayerHandobject.cardMeshFilters[1].isFaceUp);

        var hitButtonShown = new List<bool>();
        bool hitTextSeen = false;
        // The hit banner is gone again by the time the panel opens, so it is remembered while
        // polling. A game that has ended also stops the wait, so a duel cut short fails on the
        // next checks and not on a timeout.
        bool WaitForPanel() => game.Host.RunUntil(() =>
        {
            hitTextSeen |= choose.hitText.GameObject.ActiveSelf;
            return choose.IsShown || gc.isGameEnded;
        }, 30);

        Assert.True(WaitForPanel());
        hitButtonShown.Add(choose.hitButton.GameObject.ActiveSelf);
        choose.StandButton();
        // Cleared because a computer that began has already hit once; only its hit after the
        // player's stand should count here.
        hitTextSeen = false;
        Assert.True(WaitForPanel());
        Assert.True(hitTextSeen, "the computer's hit is announced");
        // The computer dealt first has already hit once before the player's first choice.
        Assert.Equal(playerFirst ? 3 : 4, gc.opponentPlayerHand.hand.Count);
        hitButtonShown.Add(choose.hitButton.GameObject.ActiveSelf);
        choose.HitButton();
        Assert.True(WaitForPanel());
        Assert.Equal(21, gc.myPlayerHand.GetTotalScore());
        Assert.Equal(DuelHandObject.TwentyOneColor, gc.myPlayerHandObject.valueLabel.Color);
        hitButtonShown.Add(choose.hitButton.GameObject.ActiveSelf);
        // A hit from 21 is refused even from code.
        choose.HitButton();
        // The refused hit also leaves the panel open, so the stand that follows is still the
        // player's choice.
        Assert.Equal(21, gc.myPlayerHand.GetTotalScore());
        choose.StandButton();
        // The hit button is offered at 18 both times, even after a stand, and withdrawn at 21.
        Assert.Equal([true, true, false], hitButtonShown);

        var ui = gc.resultUI;
        Assert.True(game.Host.RunUntil(() => ui.IsSettled, 40));
        Assert.Equal(DuelJudge.Result.Win, ui.result);
        // The reveal turns the label from 4, the first card alone, into the whole total.
        Assert.Equal("17", gc.opponentPlayerHandobject.valueLabel.Value);
        // Only as many card slots as the hand holds are checked; the rest carry no dealt card.
        Assert.All(gc.opponentPlayerHandobject.cardMeshFilters.Take(gc.opponentPlayerHand.hand.Count), c => Assert.True(c.isFaceUp));
        Assert.Equal("+20", ui.winValueLabel.Value);
        // 90 after the stake plus 20 paid back makes 110.
        Assert.Equal(stockAfterStake + 20, (int)my.haveMedal);
        foreach (var cue in new[] { "CardDraw1", "CardDraw2", "Message", "DBJ_Win" })
            Assert.True(game.Audio.PlayLog.EffectPlays.GetValueOrDefault(cue) > 0, cue);

        ui.backButton.Press();
        Assert.True(game.Host.RunUntil(() => Settled(game, SceneNames.DuelBJLobby), 10));
    }

    [Fact]
    public void ThePoorPlayerSeesTheMinimumBlockedAndBothDuelButtonsRefuseTheStake()
    {
        using var game = TestGame.Create();
        // One medal short of the minimum stake, and set before the lobby loads so that the
        // remembered stake of 500 is cut down on opening.
        SaveLoadManager.I.myData.HaveMedal = 9;
        DuelSession.Of(game.Engine).betValue = 500;
        game.Engine.Scenes.LoadScene(SceneNames.DuelBJLobby);
        game.For(1);
        var lobby = GameObject.FindFirstObjectByType<LobbyController>()!;
        Assert.Equal("10枚", lobby.betSettingUI.betValueLabel.Value);
        Assert.True(lobby.betSettingUI.buttonBlockObj.ActiveSelf);
        lobby.cpuBattleButton.Press();
        lobby.searchButton.Press();
        // Leaves time for a wrongly started scene change or search to show before the checks.
        game.For(1.5);
        Assert.Equal(SceneNames.DuelBJLobby, Active(game));
        Assert.Equal(9, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.Equal(LobbyController.NOT_ENOUGH_MEDALS, lobby.connectingLabel.Value);
        Assert.True(lobby.cpuBattleButton.GameObject.ActiveSelf);

        // Medals won elsewhere lift the block; the stake the lobby shows is what a duel takes.
        SaveLoadManager.I.myData.HaveMedal = 40;
        game.For(2);
        Assert.False(lobby.betSettingUI.buttonBlockObj.ActiveSelf);
        lobby.cpuBattleButton.Press();
        Assert.True(game.Host.RunUntil(() => Duel is { isGameStarted: true }, 10));
        // 40 less 10: the duel takes the minimum the lobby showed, not the 500 set before it
        // opened.
        Assert.Equal(30, (int)SaveLoadManager.I.myData.haveMedal);
    }

    /// <summary>
    /// Loading the duel directly goes past the lobby's own check, so the duel scene has to refuse 5
    /// medals itself. It must also not count the visit as a duel.
    /// </summary>
    [Fact]
    public void ADuelOpenedWithAStakeThePlayerLacksGoesBackUntaken()
    {
        using var game = TestGame.Create();
        SaveLoadManager.I.myData.HaveMedal = 5;
        game.Engine.Scenes.LoadScene(SceneNames.OfflineDuelBJGame);
        Assert.True(game.Host.RunUntil(() => Settled(game, SceneNames.DuelBJLobby), 10));
        Assert.Equal(5, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.Equal(0, game.Counters["duels"]);
    }

    [Fact]
    public void TheTitlesBlackjackButtonOpensTheLobby()
    {
        using var game = TestGame.Start(SceneNames.Title);
        game.For(3);
        GameObject.FindFirstObjectByType<TitleController>()!.BlackJackButton();
        Assert.True(game.Host.RunUntil(() => Settled(game, SceneNames.DuelBJLobby), 10));
        Assert.True(HeaderUI.I.headerObj.ActiveInHierarchy);
    }

    [Fact]
    public void OnlinePlayIsShutWithoutAVersionCheckButTheComputerStillPlays()
    {
        using var game = TestGame.Start(SceneNames.DuelBJLobby);
        game.For(1);
        var lobby = GameObject.FindFirstObjectByType<LobbyController>()!;
        // The headless host plays offline: no version check has passed.
        Assert.True(lobby.screenBlockObj.ActiveSelf);
        Assert.Equal(LobbyController.NO_VERSION_CHECK, lobby.screenBlockLabel.Value);
        Assert.Equal("未登録", lobby.myUserProfileUI.userNameLabel.Value);
        // A save with no wins or losses fills the bar halfway.
        Assert.Equal(0.5f, lobby.myUserProfileUI.winBarMaskImage.FillAmount);
        Assert.True(HeaderUI.I.helpButton.Interactable);
        Assert.Contains("DBJ_Lobby", game.Audio.PlayLog.MusicStarted);
        lobby.searchButton.Press();
        game.For(0.5);
        // The search press must lead nowhere, while the computer's button below still opens a
        // duel.
        Assert.Equal(SceneNames.DuelBJLobby, Active(game));
        lobby.cpuBattleButton.Press();
        Assert.True(game.Host.RunUntil(() => Settled(game, SceneNames.OfflineDuelBJGame), 10));
        // The header's menu is locked at the table, so the player cannot leave a running duel
        // through it.
        Assert.False(HeaderUI.I.menuButton.Interactable);
    }

    [Fact]
    public void TheLobbyAndTheTableFit()
    {
        using var game = TestGame.Create();
        SaveLoadManager.I.myData.userName = "ナイトプレイヤー";
        // Nine digits of medals and a long name put the widest texts on screen.
        SaveLoadManager.I.myData.HaveMedal = 999_999_999;
        game.Engine.Scenes.LoadScene(SceneNames.DuelBJLobby);
        game.For(1.5);
        var check = new LayoutCheck(game.Engine);
        var lobby = GameObject.FindFirstObjectByType<LobbyController>()!;
        // Down from the minimum of 10 wraps to the cap of 1 000 000, as the player holds more,
        // which gives the longest stake label.
        lobby.betSettingUI.BetDownButton(10);
        game.For(0.5);
        Assert.Equal("1000000枚", lobby.betSettingUI.betValueLabel.Value);
        check.Check("lobby");
        var auto = new Autoplayer(game);
        Assert.True(auto.RunUntil(() => Active(game) == SceneNames.OfflineDuelBJGame && Duel.cardActionChooseUI.IsShown, 60));
        check.Check("duel");
        Assert.True(auto.RunUntil(() => Duel.resultUI.IsSettled, 60));
        check.Check("result");
        // One LayoutCheck gathers the problems of all three screens, so a failure lists them
        // together.
        Assert.True(check.Count == 0, string.Join("\n", check.Problems));
    }
}
