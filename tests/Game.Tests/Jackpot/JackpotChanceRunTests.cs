/*
 * Plays the three jackpot chances from the queue in the save record, over the ring's pockets, to
 * their payout. Queue numbers follow the chance types: 0 starts COMET, 1 SUNBURST and 2 the
 * infinite-ball chance. Queued fills the list before the scene loads and the running game takes
 * entries from its front. Most tests then use Hit to pick the pocket, while the full-run theory
 * leaves the ball to physics and balances the medal counters. The last two cover leaving the scene
 * in the middle of a chance and a ball that gets stuck.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>The chances played on the real pusher scene: queued from the record, on the ring, to their payout.</summary>
public sealed class JackpotChanceRunTests
{
    static PusherData P => SaveLoadManager.I.pusherData;
    static MyData My => SaveLoadManager.I.myData;

    /// <summary>A settled field with <paramref name="queue"/> waiting and nothing owed.</summary>
    static TestGame Queued(ulong seed, params int[] queue)
    {
        // The game comes first because P needs its save manager, and the queue must be filled
        // before the scene loads. The payouts are cleared afterwards, since a chance waits until
        // nothing is owed.
        var game = TestGame.Create(seed: seed);
        foreach (int q in queue) P.directJPCStockList.Add(q);
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(0.05);
        P.payoutMedal = 0;
        P.payoutBall = 0;
        P.payoutChip = 0;
        return game;
    }

    static JPC_Stage Stage(TestGame game) => game.Engine.All<JPC_Stage>().Single();
    static T Chance<T>(TestGame game) where T : JPC_ChanceController => game.Engine.All<T>().Single();

    /// <summary>Waits for the chance's ball to go live, takes it off the ring and drops it into <paramref name="pocket"/>.</summary>
    static void Hit(TestGame game, IJPC_Chance chance, JPC_Pocket pocket, string tag)
    {
        var ball = Stage(game).jpc_BallController;
        // Both conditions are needed: the flag says the lottery accepts a result, the active ball
        // that the drop has happened.
        Assert.True(game.Host.RunUntil(() => chance.lotteryFlg && ball.GameObject.ActiveSelf, 30), "the ball goes live");
        // The real ball is taken away before the pocket is called, or it could roll on and score a
        // second time in a pocket of its own choosing.
        ball.ResetBallPosition();
        Assert.True(pocket.PocketIn(tag));
    }

    /// <summary>
    /// The chance alone being over is not enough. The jackpot hopper, the side hoppers' medals and
    /// the event flag can each outlast it, so the run is finished only when the four have cleared.
    /// </summary>
    static bool Done(TestGame game, JPC_ChanceController c) =>
        !c.IsRunning && !P.isJP_Payouting && P.payoutMedal == 0 && !game.Engine.All<PusherGameController>().Single().eventFlg;

    [Fact]
    public void CometRoundsPowerUpAndTheFinalNextChancePays120TimesTheBet()
    {
        using var game = Queued(2, 0);
        P.jpcBetValue = 8;
        var comet = Chance<CJPC_Controller>(game);
        var pockets = Stage(game).jpc_pockets;
        var next = pockets.First(p => p.cjpcOdds == CJPC_Odds.NEXT_CHANCE);
        var x40 = pockets.First(p => p.cjpcOdds == CJPC_Odds.x40);
        // Each NEXT CHANCE hit raises the round and with it the odds: x40 shows 60x in round 1,
        // which is 40 × 1.5. Waiting for the new labels lets the power-up finish before the next
        // ball.
        Hit(game, comet, next, CJPC_BALL);
        game.For(4);
        Assert.Equal(1, comet.round);
        Assert.True(game.Host.RunUntil(() => x40.oddsText.Text == "60x", 5));
        Assert.True(game.Host.RunUntil(() => comet.jackpotValueUI.kingValueText.Value == "450x", 5), "King counts up to 300 × 1.5");
        Hit(game, comet, next, CJPC_BALL);
        Assert.True(game.Host.RunUntil(() => next.oddsText.Text == "120x", 8));
        Assert.True(game.Host.RunUntil(() => comet.jackpotValueUI.kingValueText.Value == "600x", 5), "King counts up to 300 × 2");
        // Two rounds have been won but the chance is not counted yet; the record goes up once,
        // when the whole chance is decided.
        Assert.Equal(0, (int)My.jackpotChanceCounts[0]);
        Hit(game, comet, next, CJPC_BALL);
        game.For(0.5);
        // In the final round NEXT CHANCE itself pays: 120 × the bet of 8 = 960 medals.
        Assert.Equal((960, 330, 1), ((int)P.payoutMedal, (int)P.kingJP_Value, (int)My.jackpotChanceCounts[0]));
        // The chance does not use up the bet.
        Assert.Equal(8, (int)P.jpcBetValue);
        Assert.True(game.Host.RunUntil(() => !comet.IsRunning, 30));
        Assert.Equal(0, comet.round);
        Assert.Contains(game.Audio.PlayLog.EffectPlays.Keys, k => k == "OddsUp");
    }

    [Fact]
    public void ACometKingInRoundTwoPaysFromTheHopperExactlyWhatTheShowDisplays()
    {
        using var game = Queued(4, 0);
        // An odd value is chosen so that round two's factor leaves a fraction: 301 × 1.5 = 451.5,
        // shown as 452. The payout is 452 × 5 = 2260; multiplying before rounding would give
        // 2257.5 and part from what the show displays.
        P.kingJP_Value = 301;
        P.jpcBetValue = 5;
        SaveLoadManager.I.optionData.jpPayoutSpeed = 5;
        var comet = Chance<CJPC_Controller>(game);
        var pockets = Stage(game).jpc_pockets;
        Hit(game, comet, pockets.First(p => p.cjpcOdds == CJPC_Odds.NEXT_CHANCE), CJPC_BALL);
        Hit(game, comet, pockets.First(p => p.cjpcOdds == CJPC_Odds.KING_JP), CJPC_BALL);
        var show = Stage(game).jpc_UI.lotteryTextAnimation.jackpotAnimation;
        Assert.True(game.Host.RunUntil(() => show.winValueText.GameObject.ActiveSelf, 10));
        game.For(1);
        Assert.Equal(("x 452", "5", "2260"), (show.jackpotValueLabel.Value, show.jpcBetValueLabel.Value, show.winValueText.GetComponent<Text>()!.Value));
        Assert.Equal(("KING\nJACKPOT", "Coda-Heavy SDF KJP"), (show.jackpotText.GetComponent<Text>()!.Value, show.jackpotText.GetComponent<Text>()!.FontPreset));
        Assert.Equal(2260, (int)P.jpPayout);
        // A direct chance keeps the won jackpot's value.
        Assert.Equal((301, 1, 1), ((int)P.kingJP_Value, (int)My.jackpotCounts[0], (int)My.jackpotChanceCounts[0]));
        var payout = game.Engine.All<JackpotPayout>().Single();
        // isRunning alone can be true before the payout panel has faded in, so its alpha is
        // checked too before its texts are read.
        Assert.True(game.Host.RunUntil(() => payout.isRunning && payout.getJackpot.canvasGroup.Alpha > 0, 30), "the camera's return starts the payout");
        Assert.Equal(("x 452", "2260", "2260"), (payout.getJackpot.oddsText.Value, payout.getJackpot.payoutText.Value,
            payout.getJackpot.winValueText.GetComponent<Text>()!.Value));
        Assert.True(game.Host.RunUntil(() => !comet.IsRunning, 5), "the chance ends as the hopper comes down");
    }

    [Fact]
    public void InfiniteBallMarkersGiveABallOnceAndTwoThousandEndsTheChanceAtOnce()
    {
        using var game = Queued(3, 2);
        var inf = Chance<IJPC_Controller>(game);
        var pockets = Stage(game).jpc_pockets;
        // The count is awaited together with the live ball, so the later figures start from a
        // known 3.
        Assert.True(game.Host.RunUntil(() => inf.lotteryFlg && inf.ballLeft == 3, 30));
        Assert.Equal(8, pockets.Count(p => p.enabledBallPlus && p.ballSprite.ActiveSelf));
        Assert.True(pockets[0].enabledBallPlus && pockets[10].enabledBallPlus);

        // Pocket 0 (x3) gives a ball the first time only.
        Hit(game, inf, pockets[0], IJPC_BALL);
        // The marker raises the count from 3 to 4. After the second hit it stands at 3, because
        // the spent marker no longer makes up for the ball played. The odds multiply the running
        // total: 15 × 3 = 45.
        Assert.Equal(4, inf.ballLeft);
        Assert.Equal(15, inf.totalWin);
        Assert.True(game.Host.RunUntil(() => inf.getOddsUI.totalText.Value == "15x", 10), "the total counts up");
        Hit(game, inf, pockets[0], IJPC_BALL);
        Assert.Equal((3, 45), (inf.ballLeft, inf.totalWin));
        Assert.False(pockets[0].ballSprite.ActiveSelf);

        // 1500 and x2: 2000, the end with balls still left, a jackpot of 2000.
        var x2 = pockets.First(p => p.ijpc_Odds == IJPC_Odds.x2 && !p.enabledBallPlus);
        Assert.True(game.Host.RunUntil(() => inf.lotteryFlg, 30));
        // The total is written directly, once the next ball is live, to bring it near the limit:
        // 1500 × 2 would be 3000, but it is held at 2000 and ends the chance though balls remain.
        inf.totalWin = 1500;
        Hit(game, inf, x2, IJPC_BALL);
        Assert.Equal(2000, inf.totalWin);
        Assert.True(inf.ballLeft > 0);
        Assert.True(game.Host.RunUntil(() => P.isJP_Payouting, 20));
        // The jackpot is recorded as odds, 2000, and paid as medals: 2000 × a bet of 5 = 10000.
        Assert.Equal((2000, 2000 * 5, (int)JackpotType.INFINITE_JP), ((int)P.getJP_Value, (int)P.jpPayout, (int)P.getJP_Type));
        Assert.Equal(1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("JPEffect"));
    }

    [Fact]
    public void SunburstCrystalsFillTheSlotsInTurnAndAMismatchAtTheSecondBallEndsIt()
    {
        using var game = Queued(6, 1);
        // With a bet of 10, the 200 medals won at the end amount to 20 times the bet.
        P.jpcBetValue = 10;
        var sun = Chance<SJPC_Controller>(game);
        var pockets = Stage(game).jpc_pockets;
        var slots = sun.hitCrystalUI.resultCrystalImages;
        Hit(game, sun, pockets.First(p => p.pocketColor == PocketColor.Red), SJPC_BALL);
        // The crystal travels to its slot after the hit, and the slot's colour turns white on
        // arrival. The text is read only then, with the second slot still empty.
        Assert.True(game.Host.RunUntil(() => slots[0].Color == Color.White, 6), "the first crystal reaches its slot");
        Assert.Equal("RED", slots[0].GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal("", slots[1].GetComponentInChildren<Text>(true)!.Value);
        Hit(game, sun, pockets.First(p => p.pocketColor == PocketColor.Blue), SJPC_BALL);
        Assert.True(game.Host.RunUntil(() => !sun.IsRunning, 40));
        Assert.Equal((200, 210, 1), (game.Counters["chanceMedalsWon"], (int)P.sunburstJP_Value, (int)My.jackpotChanceCounts[1]));
        // The slots are emptied when the chance ends, so the next one doesn't open with old
        // crystals.
        Assert.Equal("", slots[0].GetComponentInChildren<Text>(true)!.Value);
    }

    /// <summary>
    /// Each chance from a record that queues it, played by the ball on the ring to its end and through
    /// its payout: the lottery flag is up exactly while it runs, one chance is counted, and every medal is
    /// accounted for.
    /// </summary>
    [Theory]
    [InlineData(0, 11UL)]
    [InlineData(1, 11UL)]
    [InlineData(2, 5UL)]
    public void AQueuedChancePlaysToItsEndAndThroughItsPayout(int type, ulong seed)
    {
        using var game = Queued(seed, type);
        // A faster jackpot payout, so that even a large win can be paid within the wait below.
        SaveLoadManager.I.optionData.jpPayoutSpeed = 5;
        var chance = game.Engine.All<JPC_ChanceController>().Single(c => (int)c.Settings.Type == type);
        var pool = ObjectPooling.I;
        // Starting values are taken before the chance runs; the medals already on the field and
        // any counted while settling would otherwise upset the balance.
        int medals0 = My.haveMedal, field0 = pool.ActiveMedals;
        long shot0 = game.Counters["medalsShot"], paid0 = game.Counters["medalsPaid"], got0 = game.Counters["medalsCredited"], lost0 = game.Counters["medalsLost"];

        Assert.True(game.Host.RunUntil(() => chance.IsRunning && Stage(game).cameraMover.currentPosition == CameraMover.PositionType.JackpotChance, 10));
        Assert.True(P.isLottery);
        // The entry leaves the queue when its chance starts, not when it ends.
        Assert.Empty(P.directJPCStockList);
        bool flagDownEarly = false;
        Assert.True(game.Host.RunUntil(() =>
        {
            // Checked inside the polled condition, so a short drop of the flag during the lottery
            // is noticed, which a look at the end would miss. It is remembered and asserted after
            // the loop.
            if (chance.lotteryFlg && !P.isLottery) flagDownEarly = true;
            return Done(game, chance);
        }, 400), "the chance and its payout end");
        Assert.False(flagDownEarly);
        Assert.False(P.isLottery);
        Assert.Equal(1, (int)My.jackpotChanceCounts[type]);
        Assert.Equal(1, My.jackpotChanceCounts.Sum(c => (int)c));
        Assert.Equal(1, game.Counters["jackpotChances"]);
        long won = game.Counters["chanceMedalsWon"] + game.Counters["jackpotMedalsWon"];
        Assert.True(won > 0);

        // Extra time for medals still falling to land on the field or be credited or lost, before
        // the books are closed.
        game.For(8);
        long shot = game.Counters["medalsShot"] - shot0, paid = game.Counters["medalsPaid"] - paid0;
        long got = game.Counters["medalsCredited"] - got0, lost = game.Counters["medalsLost"] - lost0;
        Assert.Equal(won, paid);
        // Medals are neither made nor swallowed: those on the field at the start, plus shot and
        // paid, equal those credited, lost or still lying there. With 100 on the field, 10 shot
        // and 50 paid, 160 must turn up on the other side.
        Assert.Equal(field0 + shot + paid, got + lost + pool.ActiveMedals);
        // The player's own stock moves only by shots taken from it and medals credited to it.
        Assert.Equal(medals0 - shot + got, My.haveMedal);
    }

    [Fact]
    public void TheQueueIsServedInOrderOneChanceAfterAnotherAndTheViewTourKeepsOff()
    {
        // The queue is deliberately not in numeric order, so serving it by type would be caught.
        using var game = Queued(8, 1, 0, 2);
        var all = game.Engine.All<JPC_ChanceController>().ToList();
        var pockets = Stage(game).jpc_pockets;
        var mover = Stage(game).cameraMover;
        var order = new List<JackpotChanceType>();
        void Track()
        {
            // A type is added only when it differs from the last one noted, so polling many times
            // during one chance leaves a single entry. It must be called in each wait below, since
            // nothing else records the starts.
            foreach (var c in all)
                if (c.IsRunning && (order.Count == 0 || order[^1] != c.Settings.Type)) order.Add(c.Settings.Type);
        }
        var sun = Chance<SJPC_Controller>(game);
        Assert.True(game.Host.RunUntil(() => { Track(); return sun.lotteryFlg && sun.IsRunning; }, 20));
        Assert.Equal([0, 2], P.directJPCStockList.Select(v => (int)v));
        // Red then Blue is a mismatch, which ends SUNBURST at its second ball and lets the queue
        // move on.
        Hit(game, sun, pockets.First(p => p.pocketColor == PocketColor.Red), SJPC_BALL);
        Hit(game, sun, pockets.First(p => p.pocketColor == PocketColor.Blue), SJPC_BALL);

        var comet = Chance<CJPC_Controller>(game);
        Assert.True(game.Host.RunUntil(() => { Track(); return comet.IsRunning && mover.currentPosition == CameraMover.PositionType.JackpotChance; }, 60));
        // The side hoppers had paid SUNBURST's win before COMET started.
        Assert.Equal(0, (int)P.payoutMedal);
        // The view tour's key is pressed while the chance holds the camera; three seconds later
        // the camera must still be on the ring.
        game.TapKey(Key.F6);
        game.For(3);
        Assert.Equal(CameraMover.PositionType.JackpotChance, mover.currentPosition);
        // A plain odds pocket ends COMET in its first round, where NEXT CHANCE would prolong it.
        Hit(game, comet, pockets.First(p => p.cjpcOdds == CJPC_Odds.x20), CJPC_BALL);

        var inf = Chance<IJPC_Controller>(game);
        Assert.True(game.Host.RunUntil(() => { Track(); return inf.IsRunning; }, 60));
        Assert.Equal([JackpotChanceType.SJPC, JackpotChanceType.CJPC, JackpotChanceType.IJPC], order);
        Assert.Empty(P.directJPCStockList);
    }

    [Fact]
    public void LeavingTheSceneMidChanceLeavesTheLotteryFlagForThePenaltyAtTheTitle()
    {
        using var game = Queued(9, 0);
        // Bet and King value are moved away from 5 and 300, so that the penalty's reset to those
        // values is visible.
        P.jpcBetValue = 17;
        P.kingJP_Value = 800;
        var comet = Chance<CJPC_Controller>(game);
        // The scene must be left while the flag is up: the title screen takes a flag still set as
        // an abandoned chance, lowers it and opens the penalty window.
        Assert.True(game.Host.RunUntil(() => comet.lotteryFlg && P.isLottery, 20));
        game.Engine.Scenes.LoadScene(SceneNames.Title);
        game.For(2);
        Assert.Equal((false, 5, 300), ((bool)P.isLottery, (int)P.jpcBetValue, (int)P.kingJP_Value));
        Assert.Contains("PenaltyWindow", WindowUI.OpenWindows(game.Engine));

        // Back at the field nothing is left claiming a chance runs: the loop serves the next event.
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(0.5);
        P.payoutMedal = 0;
        // A different chance is queued than the one abandoned, so its start proves that the loop
        // is not still waiting for the old one.
        P.directJPCStockList.Add(1);
        Assert.True(game.Host.RunUntil(() => Chance<SJPC_Controller>(game).IsRunning, 10));
    }

    [Fact]
    public void ALiveBallThatStopsGettingAnywhereIsDroppedAgain()
    {
        using var game = Queued(10, 0);
        var comet = Chance<CJPC_Controller>(game);
        var ball = Stage(game).jpc_BallController;
        Assert.True(game.Host.RunUntil(() => comet.lotteryFlg && ball.GameObject.ActiveSelf, 30));
        // Held still above the ring's lost height, as on the fixed bezel while the ring turns under it.
        var rest = Stage(game).jpc_RingRotator.Transform.Position + new System.Numerics.Vector3(2.7f, -0.2f, 0);
        // Kinematic keeps gravity and the turning ring from moving the ball, so it makes no
        // progress at all and the stall clock can run.
        ball.ballBody.IsKinematic = true;
        ball.ballBody.Position = rest;
        // Checks both sides of the limit: half a second before it nothing has happened, and half a
        // second after it there has been exactly one drop.
        game.For(JPC_BallController.STALL_SECONDS - 0.5);
        Assert.Equal(0, ball.StallDrops);
        game.For(1);
        Assert.Equal(1, ball.StallDrops);
        // The body is still kinematic, so it rests exactly on the start point and can be compared
        // without tolerance. Only then is it released, to show that the new drop leads to a real
        // result.
        Assert.Equal(ball.startPos, ball.ballBody.Position);
        ball.ballBody.IsKinematic = false;
        Assert.True(game.Host.RunUntil(() => !comet.lotteryFlg, 60), "the dropped ball finds a pocket");
        Assert.True(game.Host.RunUntil(() => !comet.IsRunning, 60));
    }
}
