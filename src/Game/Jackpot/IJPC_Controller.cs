/*
 * Plays a chance as a chain of pocket hits: RunChance prepares the pockets and fires the first
 * ball, then each call of OddsGet starts a routine that scores the hit and either fires the next
 * ball or ends the chance. Both sides share ballLeft and totalWin, so the setup has to fill them
 * before the first shot. At the end MedalWin or JackpotWin settles the record before its win texts
 * play, then hands over to EndChance, which clears isJackpot for the next chance.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The Infinite jackpot chance: four balls (more from the ball markers) build a running total from 5;
/// when the balls run out, 200 or more wins the Infinite jackpot at that total, less pays total × bet.
/// 2000 ends the chance at once.
/// </summary>
public sealed class IJPC_Controller : JPC_ChanceController, IIJPC_Chance
{
    public IJPC_GetOddsUI getOddsUI = null!;
    public IJPC_BallLeftUI ballLeftUI = null!;

    /// <summary>
    /// Balls still to be fired, not counting the one in play: the starting 4 shows as 3 once the
    /// first is shot.
    /// </summary>
    public int ballLeft;
    public int totalWin;
    /// <summary>The total has reached the jackpot in this chance.</summary>
    public bool isJackpot;

    public override JPC_ChanceSettings Settings => JPC_ChanceSettings.IJPC;

    protected override IEnumerator RunChance()
    {
        yield return SetUp(() =>
        {
            // The numbers are indexes into jpc_pockets, and 0 and 10 are always among them, so the
            // array needs at least 11 entries.
            foreach (int n in IJPC_Rules.DrawMarkerPockets(jpc_pockets.Length))
            {
                jpc_pockets[n].enabledBallPlus = true;
                jpc_pockets[n].EnabledBallSprite(true);
            }
            ballLeft = IJPC_Rules.START_BALLS;
            totalWin = IJPC_Rules.START_TOTAL;
            lotteryFlg = true;
            getOddsUI.ShowCanvas();
            ballLeftUI.BallLeftTextUpdate(ballLeft);
        });
        ballLeft--;
        ballLeftUI.BallLeftTextUpdate(ballLeft);
        Texts.StartTextAnimation();
        jpc_BallController.ShootBall(Settings.BallTag);
    }

    public void OddsGet(IJPC_Odds odds, int pocketNo) => StartCoroutine(OddsGetRoutine(odds, pocketNo));

    void End(ref bool ending)
    {
        ending = true;
        jpc_RingRotator.enabledRotate = false;
        Sound.BGM_Stop();
        Sound.SE_Play(SeNames.LotteryEnd, 1f);
    }

    IEnumerator OddsGetRoutine(IJPC_Odds odds, int pocketNo)
    {
        bool ending = false;
        var pocket = jpc_pockets.FirstOrDefault(p => p.pocketNo == pocketNo);
        // The marker is credited before the check for remaining balls, so one hit by the last ball
        // takes ballLeft from 0 to 1 and the chance can go on. Clearing the flag lets a marker pay
        // only once.
        if (pocket is { enabledBallPlus: true })
        {
            ballLeft++;
            pocket.enabledBallPlus = false;
            ballLeftUI.AddEffectPlay(ballLeft);
            Sound.SE_Play(SeNames.CroonStepUp, 1f);
        }
        if (ballLeft <= 0) End(ref ending);

        totalWin = IJPC_Rules.Apply(totalWin, odds);
        if (totalWin >= IJPC_Rules.JACKPOT_FROM)
        {
            // A total of 1500 with x2 gives 3000, capped to 2000, which ends the chance even with
            // balls left. Testing ending keeps End from running twice when this was also the last
            // ball.
            if (totalWin >= IJPC_Rules.TOTAL_MAX && !ending) End(ref ending);
            if (!isJackpot)
            {
                isJackpot = true;
                JackpotFlash();
            }
            if (!ending)
            {
                if (!Sound.BGM_PlayingNameCheck(BgmNames.IJPC2)) Sound.BGM_FallBehindPlay(BgmNames.IJPC2, 1f);
                jpc_RingRotator.ResetTimeAndSpeed();
                Sound.SE_Play(SeNames.LotteryPocketIn3, 1f);
            }
        }
        else if (!ending)
        {
            jpc_RingRotator.ResetTimeAndSpeed();
            Sound.SE_Play(SeNames.LotteryPocketIn3, 1f);
        }

        yield return getOddsUI.GetOddsAnimation(odds, totalWin);
        Lamp(1f);
        yield return WaitForSecondsCache.Get(1f);

        if (!ending)
        {
            ballLeft--;
            ballLeftUI.BallLeftTextUpdate(ballLeft);
            // Raised again before the shot, because a ball counts in a pocket only while this is
            // true.
            lotteryFlg = true;
            jpc_BallController.ResetBallPosition();
            jpc_BallController.ShootBall(Settings.BallTag);
            pocket?.EnabledBallSprite(false);
            yield break;
        }
        yield return WaitForSecondsCache.Get(1f);
        if (totalWin >= IJPC_Rules.JACKPOT_FROM) yield return JackpotWin();
        else yield return MedalWin();
    }

    IEnumerator MedalWin()
    {
        int win = IJPC_Rules.SettleMedalWin(totalWin, isDirect);
        CountMedalWin(win);
        yield return WaitForSecondsCache.Get(1f);
        yield return Texts.JPC_MedalWinTextAnimation(win);
        yield return WaitForSecondsCache.Get(1f);
        yield return EndChance();
    }

    IEnumerator JackpotWin()
    {
        yield return WaitForSecondsCache.Get(1f);
        int payout = IJPC_Rules.SettleJackpot(totalWin, isDirect);
        CountJackpot(payout);
        yield return ShowJackpot(JackpotType.INFINITE_JP, 1f);
        yield return EndChance();
    }

    IEnumerator EndChance()
    {
        getOddsUI.FadeOutCanvas();
        yield return TearDown(() => isJackpot = false, null);
    }
}
