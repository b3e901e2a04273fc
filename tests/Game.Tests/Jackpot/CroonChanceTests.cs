/*
 * Drives the croon chance in a running pusher scene and reads the outcome from the save records,
 * the pocket labels and the play log. Field builds a scene with a chosen gauge, ToSecondField lets
 * the ball fall through the first field, and Hit then hands the ball to a chosen pocket, so that
 * the result doesn't hang on physics. Record changes are checked right after Hit, while labels,
 * windows and the release of the field come later and are polled with RunUntil. The last tests
 * cover the rule for keeping bests on bare records and the slot's way into the ultimate mode.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Tests.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.CroonChanceController;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>The croon chance on the real pusher scene: the gauge, both fields, the pockets' levels, the hand-over and the ultimate mode's rounds.</summary>
public sealed class CroonChanceTests
{
    /// <summary>
    /// Looked up on each use through the save manager, so it must not be touched before a game or
    /// rig has been created.
    /// </summary>
    static PusherData P => SaveLoadManager.I.pusherData;
    static MyData My => SaveLoadManager.I.myData;

    /// <summary>A settled field with <paramref name="steps"/> on the gauge and nothing owed.</summary>
    static TestGame Field(ulong seed, int steps, Action? before = null)
    {
        // The order matters: the game must exist before P can be written, and the steps and the
        // extra set-up must be in the record before the scene loads, so that pockets and displays
        // are built from them.
        var game = TestGame.Create(seed: seed);
        P.croonStep = steps;
        before?.Invoke();
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(0.05);
        // A fresh field in the ultimate mode opens with a full gauge; the chance takes its steps only after 3 s.
        P.croonStep = steps;
        // Owed medals, balls and chips hold a chance back, so anything left here would delay the
        // start.
        P.payoutMedal = 0;
        P.payoutBall = 0;
        P.payoutChip = 0;
        return game;
    }

    static CroonChanceController Croon(TestGame game) => game.Engine.All<CroonChanceController>().Single();
    static PusherGameController Loop(TestGame game) => game.Engine.All<PusherGameController>().Single();
    /// <summary>
    /// The label of a pocket that pays medals: Win(25) is 25, a line break, then WIN at half size.
    /// </summary>
    static string Win(int n) => $"{n}\n<size=50%>WIN</size>";

    /// <summary>Plays the chance's first field with the croon type fixed to <paramref name="type"/>, until the ball has gone on to the second.</summary>
    static void ToSecondField(TestGame game, CroonType type)
    {
        var croon = Croon(game);
        // Phase 0 with the lottery flag up means the ball is live on the first field. The message
        // prints the state a chance can be waiting on, so a timeout shows what held it.
        Assert.True(game.Host.RunUntil(() => croon.lotteryFlg && croon.phase == 0, 120),
            $"the ball is released on the first field (steps {(int)P.croonStep}, event {Loop(game).eventFlg}, owed {(int)P.payoutMedal}/{(int)P.payoutBall}/{(int)P.payoutChip}, jp {(bool)P.isJP_Payouting}, phase {croon.phase}, live {croon.lotteryFlg})");
        // The triggers go off before the type is set; otherwise a first-field pocket could take
        // the ball on its way down and the type would not stay as fixed here.
        foreach (var p in croon._1stFieldPockets) p.enabledTrigger = false;
        croon.croonType = type;
        Assert.True(game.Host.RunUntil(() => croon.phase == 1, 60), "the ball falls through to the second field");
    }

    /// <summary>
    /// Calls the pocket directly instead of steering the ball. The levels, marks and payout change
    /// within this call, so callers can check them without running a frame; a pocket that refuses
    /// the ball fails here.
    /// </summary>
    static void Hit(TestGame game, int pocketNo) => Assert.True(Croon(game)._2ndFieldPockets[pocketNo].BallIn(Tags.CroonBall), "the pocket takes the ball");

    [Fact]
    public void ABallPlaysBothFieldsOnItsOwnAndTheFieldIsReleased()
    {
        // Nothing is forced in this test: the five steps buy one chance, the seed decides the
        // ball's path, and the gauge is back at 0 as soon as the ball is released.
        using var game = Field(3, 5);
        var croon = Croon(game);
        Assert.True(game.Host.RunUntil(() => croon.lotteryFlg, 20), "the ball is released");
        Assert.Equal(0, (int)P.croonStep);
        Assert.True(P.isLottery);
        Assert.True(game.Host.RunUntil(() => croon.phase == 1, 60), "the ball drops to the second field");
        Assert.True(game.Host.RunUntil(() => game.Counters["croonPockets"] == 1, 60), "a second-field pocket takes it");
        // The event flag stays up for the whole chance, so its fall is the sign that the field is
        // free again.
        Assert.True(game.Host.RunUntil(() => !Loop(game).eventFlg, 120), "the field is released");
        Assert.Contains(BgmOf(game), m => m == "CroonChance");
    }

    /// <summary>
    /// Reads the log of started music, so a piece that has already given way to another still
    /// counts.
    /// </summary>
    static IEnumerable<string> BgmOf(TestGame game) => game.Audio.PlayLog.MusicStarted;

    [Fact]
    public void SevenFieldBallsFillTheGaugeAndTwoCarryOverOnceTheChanceStarts()
    {
        using var game = Field(5, 0);
        var gauge = game.Engine.All<CroonStepUI>().Single();
        // The balls are laid out 0.4 apart from x = -1.2 to 1.2, just behind the front edge, so
        // the pusher brings them down side by side.
        for (int i = 0; i < 7; i++)
            ObjectPooling.I.CreateFieldBall(new Vector3(-1.2f + 0.4f * i, -0.3f, PusherSceneBuilder.FRONT_EDGE_Z + 0.75f), Quaternion.Identity);
        Assert.True(game.Host.RunUntil(() => P.croonStep == 7, 5), "seven balls reach the get field");
        Assert.Equal(CroonStepUI.StepAnimation.Full, gauge.stepAnimationEnum);
        Assert.Equal(1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("CroonStepMax"));
        // Seven balls make only five sounds: four for a step and one for the full gauge. The two
        // steps beyond five are counted in silence.
        Assert.Equal(4, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("CroonStepUp"));

        var croon = Croon(game);
        Assert.True(game.Host.RunUntil(() => P.croonStep < 7, 6), "the chance takes its steps");
        // A chance costs five steps and the surplus is kept: 7 - 5 = 2, so two of the five lamps
        // stay lit.
        Assert.Equal(2, (int)P.croonStep);
        Assert.Equal(CroonStepUI.StepAnimation.None, gauge.stepAnimationEnum);
        Assert.Equal([true, true, false, false, false], gauge.stepImages.Select(i => i.Color == CroonStepUI.LitColor));
        // The gauge rests in None after the steps are taken and goes back to its ripple only after
        // the idle interval; the 0.2 is slack for the frame on which it changes.
        Assert.True(game.Host.RunUntil(() => gauge.stepAnimationEnum == CroonStepUI.StepAnimation.Step, CroonStepUI.IDLE_INTERVAL + 0.2), "the idle ripple resumes");
        Assert.True(croon.IsRunning);
    }

    [Fact]
    public void A25PocketPays25Then50ThenIsAChancePocketAndTheBacklogPlaysInTurn()
    {
        // Ten steps are enough for two chances of five, so the second starts from the backlog with
        // no new balls.
        using var game = Field(7, 10);
        var croon = Croon(game);
        ToSecondField(game, CroonType.Red);
        Assert.Equal(Win(25), croon._2ndFieldPockets[3].oddsText.Text);
        Hit(game, 3);
        // The payout and the level change at the hit, but the label is redrawn later, which is why
        // the new text is polled for below. The level is indexed by croon type, then pocket.
        Assert.Equal((25, 1), ((int)P.payoutMedal, (int)P.croonOddsLVs[0, 3]));
        Assert.Equal(5, (int)P.croonStep);
        Assert.True(game.Host.RunUntil(() => croon._2ndFieldPockets[3].oddsText.Text == Win(50), 12), "the pocket is relabelled 50");
        Assert.True(game.Host.RunUntil(() => !Loop(game).eventFlg, 20), "the first chance ends");

        // The second waits for the 25 medals to be paid, then plays the same type again.
        ToSecondField(game, CroonType.Red);
        Assert.Equal(0, (int)P.payoutMedal);
        Assert.Equal(0, (int)P.croonStep);
        Assert.Equal(Win(50), croon._2ndFieldPockets[3].oddsText.Text);
        Hit(game, 3);
        // Pocket 3 pays 50 at level 1 and rises to level 2, which turns it into a chance pocket
        // for the next ball.
        Assert.Equal((50, 2), ((int)P.payoutMedal, (int)P.croonOddsLVs[0, 3]));
        Assert.True(game.Host.RunUntil(() => croon._2ndFieldPockets[3].odds == Odds.JPC, 12), "the pocket becomes a chance pocket");
        Assert.StartsWith("CJP", croon._2ndFieldPockets[3].oddsText.Text);
        Assert.True(game.Host.RunUntil(() => !Loop(game).eventFlg, 20));
        Assert.Equal(2, game.Counters.EventsStarted["CroonChance"]);
    }

    [Theory]
    [InlineData(CroonType.Red, 0, JackpotChanceType.CJPC)]
    [InlineData(CroonType.Yellow, 3, JackpotChanceType.IJPC)]
    [InlineData(CroonType.Green, 5, JackpotChanceType.SJPC)]
    public void AChancePocketStartsTheTypesJackpotChanceAndOnlyPocketZeroKeepsItsLevel(CroonType type, int pocketNo, JackpotChanceType expected)
    {
        // The level is set before the scene loads, so the pocket already carries the chance odds
        // when the ball arrives.
        using var game = Field(11, 5, () => P.croonOddsLVs[(int)type, pocketNo] = CroonRules.LEVEL_CHANCE);
        ToSecondField(game, type);
        var pocket = Croon(game)._2ndFieldPockets[pocketNo];
        Assert.Equal(Odds.JPC, pocket.odds);
        Hit(game, pocketNo);
        // Red's pocket 0 stays at the chance level after its hit, while Yellow's pocket 3 and
        // Green's pocket 5 drop back to the 25 level.
        Assert.Equal(pocketNo == 0 ? CroonRules.LEVEL_CHANCE : CroonRules.LEVEL_25, (int)P.croonOddsLVs[(int)type, pocketNo]);
        var chances = game.Engine.All<JPC_ChanceController>().ToList();
        Assert.True(game.Host.RunUntil(() => chances.Any(c => c.IsRunning), 6), "a jackpot chance starts");
        Assert.Equal(expected, chances.Single(c => c.IsRunning).Settings.Type);
        // The croon hands over without letting go of the field; if the flag fell here, the loop
        // could start another event in between.
        Assert.True(Loop(game).eventFlg, "the field stays held for the jackpot chance");
        Assert.True(game.Host.RunUntil(() => !pocket.oddsText.GameObject.ActiveSelf, 3), "the croon labels are put away");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UltimateRoundsTurnWinPocketsToFinishAndAFinishPocketEndsTheModeWithItsResult(bool fever)
    {
        // The mode is switched on in the record before loading, so the scene opens with its
        // display already shown. Green's pocket 1 is marked as an end in advance, and the bests
        // straddle the coming result: 7 rounds will stand, 100 medals will be beaten.
        using var game = Field(13, 10, () =>
        {
            P.enabledFeverMode = fever;
            P.enabledUltimateMode = true;
            P.ultimateRound = 1;
            P.ultimateWin = 0;
            P.enabledUM_Ends[(int)CroonType.Green, 1] = true;
            My.umMaxRound = 7;
            My.umMaxWin = 100;
        });
        var croon = Croon(game);
        var um = game.Engine.All<UltimateMode>().Single();
        Assert.Equal(1, um.umUIGroup.Alpha);
        ToSecondField(game, CroonType.Green);
        Assert.Equal(UltimateMode_FINISH, croon._2ndFieldPockets[1].oddsText.Text);
        Assert.Equal(Win(200), croon._2ndFieldPockets[2].oddsText.Text);
        Assert.StartsWith("SJP", croon._2ndFieldPockets[0].oddsText.Text);
        Hit(game, 2);
        // A win counts a round and adds to the total at once: round 1 becomes 2 and 0 + 200 = 200.
        // The same pocket is marked, so a second ball in it would end the mode.
        Assert.Equal((2, 200, 200), ((int)P.ultimateRound, (int)P.ultimateWin, (int)P.payoutMedal));
        Assert.True(P.enabledUM_Ends[(int)CroonType.Green, 2]);
        Assert.Equal(("2", "200<size=50%>WIN</size>"), (um.roundLabel.Value, um.totalWinLabel.Value));
        Assert.True(game.Host.RunUntil(() => croon._2ndFieldPockets[2].oddsText.Text == UltimateMode_FINISH, 12), "the won pocket turns to FINISH");
        Assert.True(game.Host.RunUntil(() => !Loop(game).eventFlg, 20));
        // The hoppers take minutes over 200 medals; the next chance waits for them, which the other test shows.
        P.payoutMedal = 0;

        ToSecondField(game, CroonType.Green);
        Assert.Equal(Win(300), croon._2ndFieldPockets[3].oddsText.Text);
        Hit(game, 1);
        // The mode flag drops at the hit itself, while the result window opens only later, so the
        // two are checked apart.
        Assert.False(P.enabledUltimateMode);
        Assert.True(game.Host.RunUntil(() => um.resultWindow.windowUI.activeWindow, 12), "the result window opens");
        Assert.Equal(("2 ROUND", "200 WIN"), (um.resultWindow.roundValueLabel.Value, um.resultWindow.winValueLabel.Value));
        // The bests are kept separately: 2 rounds do not beat 7, but 200 medals replace 100.
        Assert.Equal((7, 200), ((int)My.umMaxRound, (int)My.umMaxWin));
        // Five seconds pass without input to show that the result does not close by itself.
        game.For(5);
        Assert.True(Loop(game).eventFlg, "the field waits for the player to close the result");
        um.ContinueButton();
        Assert.True(game.Host.RunUntil(() => !Loop(game).eventFlg, 15), "the field is released after the result");
        Assert.Equal(0, um.umUIGroup.Alpha);
        // Fever kept its flag through the mode, and its display comes back with it.
        Assert.Equal(fever ? SlotBackGround.OrangeColor : SlotBackGround.GreenColor, um.slotBackGround.CurrentColor);
        Assert.Equal(fever ? 1 : 0, um.slotUI.feverUIGroup.Alpha);
        // The total outlives the mode in the record; ending it clears the flag, not the win.
        Assert.Equal(200, (int)P.ultimateWin);
    }

    const string UltimateMode_FINISH = Croon2ndFieldPocket.FINISH_LABEL;

    [Fact]
    public void AnUltimateChancePocketClearsTheTypesMarksAndCountsARound()
    {
        // Marks are set for two types, to show that a chance pocket wipes only those of the type
        // being played: Red falls from two to none and Yellow keeps its one. The round goes from 4
        // to 5, while the win stays at 700.
        using var game = Field(17, 5, () =>
        {
            P.enabledUltimateMode = true;
            P.ultimateRound = 4;
            P.ultimateWin = 700;
            P.enabledUM_Ends[(int)CroonType.Red, 1] = true;
            P.enabledUM_Ends[(int)CroonType.Red, 4] = true;
            P.enabledUM_Ends[(int)CroonType.Yellow, 4] = true;
        });
        ToSecondField(game, CroonType.Red);
        Hit(game, 0);
        Assert.Equal(0, CroonRules.FinishMarks(P, CroonType.Red));
        Assert.Equal(1, CroonRules.FinishMarks(P, CroonType.Yellow));
        Assert.Equal((5, 700), ((int)P.ultimateRound, (int)P.ultimateWin));
        var comet = game.Engine.All<CJPC_Controller>().Single();
        Assert.True(game.Host.RunUntil(() => comet.IsRunning, 6), "COMET starts");
        // The jackpot chance runs inside the mode and does not end it.
        Assert.True(P.enabledUltimateMode);
    }

    /// <summary>
    /// Round and win are judged independently. In the first row 5 rounds lose to 7 while 1200
    /// medals beat 900, so the kept pair need not come from one play; equal values change nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1200, 7, 900, 7, 1200)]
    [InlineData(9, 300, 7, 900, 9, 900)]
    [InlineData(7, 900, 7, 900, 7, 900)]
    public void BestsAreKeptAsMaxima(int round, int win, int bestRound, int bestWin, int expectRound, int expectWin)
    {
        var p = new PusherData { ultimateRound = round, ultimateWin = win };
        var my = new MyData { umMaxRound = bestRound, umMaxWin = bestWin };
        UltimateRules.KeepBests(p, my);
        Assert.Equal((expectRound, expectWin), ((int)my.umMaxRound, (int)my.umMaxWin));
    }

    [Fact]
    public void ThreeSevensStartTheModeAndFurtherSevensPowerItUpToLevelFour()
    {
        using var rig = SlotRig.StartWith(p =>
        {
            // The count starts at 9999 and must still be 9999 after a new mode begins, so this
            // value is its ceiling.
            My.umCount = 9999;
            p.enabledFeverMode = true;
        });
        rig.Game.For(0.1);
        var um = rig.Game.Engine.All<UltimateMode>().Single();
        rig.Play(7, 7, 7);
        Assert.True(SlotRig.Data.enabledUltimateMode);
        Assert.Equal((1, 0, 1), ((int)SlotRig.Data.ultimateRound, (int)SlotRig.Data.ultimateWin, (int)SlotRig.Data.ultimateOddsLv));
        Assert.Equal(9999, (int)My.umCount);
        Assert.Equal(1, um.umUIGroup.Alpha);
        // The mode covers the fever display without ending fever, so the group is hidden while the
        // flag stays up.
        Assert.Equal(0, rig.WinUI.feverUIGroup.Alpha);
        Assert.True(SlotRig.Data.enabledFeverMode, "the fever flag itself stays");
        Assert.Contains("UltimateMode1", rig.Game.Audio.PlayLog.MusicStarted);

        // Setting the level to 3 skips the sevens in between; one more set takes it to 4.
        SlotRig.Data.ultimateOddsLv = 3;
        rig.Play(7, 7, 7);
        Assert.Equal(4, (int)SlotRig.Data.ultimateOddsLv);
        Assert.NotEqual(7, (int)SlotRig.Data.slotStopSymbols[0]);
        rig.Play(2, 2, 2, lv: 5);
        // The total was still 0, so the whole 100 comes from this play: a base win of 25 times
        // odds level 4.
        Assert.Equal(25 * 4, (int)SlotRig.Data.ultimateWin);
    }
}
