/*
 * Plays the COMET chance as a chain of coroutines. RunChance sets up the show and shoots the first
 * ball; after that MedalWin, NextChanceWin or JackpotWin starts the routine for the result. A next
 * chance raises the round and shoots again, while the other two stop the ring, settle through
 * CJPC_Rules, show the win and tear down. The round field links them, as it sets both the payout
 * and the values displayed.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The COMET jackpot chance: one ball at a time on the ring, up to three rounds. A medal pocket or a
/// jackpot ends the chance; NEXT CHANCE powers every pocket up for the next round.
/// </summary>
public sealed class CJPC_Controller : JPC_ChanceController, ICJPC_Chance
{
    /// <summary>
    /// Seconds from the power-up to the next shot; well over the value panel's one-second count, so
    /// the new values stand before the ball rolls.
    /// </summary>
    public const float POWER_UP_WAIT = 6f;

    public CJPC_JackpotValueUI jackpotValueUI = null!;

    /// <summary>
    /// Starts at 0, and CJPC_Rules multiplies by 1.5 in round 1, by 2 in round 2 and by 1 for any
    /// other value.
    /// </summary>
    public int round { get; private set; }

    public override JPC_ChanceSettings Settings => JPC_ChanceSettings.CJPC;

    protected override IEnumerator RunChance()
    {
        yield return SetUp(() =>
        {
            jackpotValueUI.ShowCanvas();
            jackpotValueUI.moveFlg = true;
        });
        Texts.StartTextAnimation();
        ShootBall();
    }

    public void MedalWin(int odds) => StartCoroutine(MedalWinRoutine(odds));

    public void NextChanceWin() => StartCoroutine(NextChanceRoutine());

    public void JackpotWin(int odds) => StartCoroutine(JackpotWinRoutine((JPC_Pocket.CJPC_Odds)odds));

    /// <summary>
    /// Clearing moveFlg also freezes which jackpot value is shown large. NextChanceRoutine leaves
    /// that flag set, since the ring will turn again.
    /// </summary>
    void StopRing()
    {
        jpc_RingRotator.enabledRotate = false;
        jackpotValueUI.moveFlg = false;
        Sound.BGM_Stop();
    }

    IEnumerator MedalWinRoutine(int odds)
    {
        StopRing();
        Sound.SE_Play(SeNames.LotteryPocketIn2, 1f);
        // Settles and saves before any waiting, so the records do not depend on the show
        // finishing. Odds 40 in round 1 at a bet of 3 pay 180.
        int win = CJPC_Rules.SettleMedalWin(odds, round, isDirect);
        CountMedalWin(win);
        yield return WaitForSecondsCache.Get(1f);
        yield return ShowMedalWin(win);
        yield return EndChance();
    }

    IEnumerator NextChanceRoutine()
    {
        // Raised first, because the pockets and the value panel below both animate to the new
        // round's odds.
        round++;
        jpc_RingRotator.enabledRotate = false;
        Sound.BGM_Stop();
        Sound.SE_Play(SeNames.LotteryPocketIn2, 1f);
        yield return WaitForSecondsCache.Get(1f);

        Lamp(1f);
        StartCoroutine(jpc_UI.ChanceTextAnimation());
        yield return WaitForSecondsCache.Get(2f);

        foreach (var p in jpc_pockets) p.OddsPowerUpAnimation(round);
        jackpotValueUI.JackpotValueUpAnimation(round);
        jpc_RingRotator.enabledRotate = true;
        jpc_RingRotator.ResetTimeAndSpeed();
        Sound.SE_Play(SeNames.OddsUp, 1f);
        yield return WaitForSecondsCache.Get(POWER_UP_WAIT);

        lotteryFlg = true;
        ShootBall();
        Sound.BGM_Play(BgmNames.CJPC, false);
    }

    IEnumerator JackpotWinRoutine(JPC_Pocket.CJPC_Odds pocket)
    {
        StopRing();
        JackpotFlash();
        var (type, _, payout) = CJPC_Rules.SettleJackpot(pocket, round, isDirect);
        CountJackpot(payout);
        yield return WaitForSecondsCache.Get(3f);
        yield return ShowJackpot(type, 1f);
        yield return EndChance();
    }

    /// <summary>
    /// The reset is passed as a callback, so round keeps its value until TearDown runs it, after
    /// the settlement has used it.
    /// </summary>
    IEnumerator EndChance() => TearDown(() => round = 0, jackpotValueUI.FadeOutCanvas);
}
