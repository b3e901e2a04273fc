using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The SUNBURST jackpot chance: up to three balls, each hit's crystal colour placed in a result slot. A
/// second ball that breaks the match ends with a small win; three matching crystals win the jackpot.
/// </summary>
public sealed class SJPC_Controller : JPC_ChanceController, ISJPC_Chance
{
    public SJPC_JackpotValueUI jackpotValueUI = null!;
    public SJPC_HitCrystalUI hitCrystalUI = null!;

    public readonly List<PocketColor> hitPocketColorList = [];
    /// <summary>The index of the ball in play: 0, 1 or 2.</summary>
    public int round;
    public bool isJackpot;

    public override JPC_ChanceSettings Settings => JPC_ChanceSettings.SJPC;

    protected override IEnumerator RunChance()
    {
        yield return SetUp(() =>
        {
            hitCrystalUI.ResetResultCrystal();
            hitCrystalUI.ShowCanvas();
            jackpotValueUI.ShowCanvas();
        });
        yield return BallShot();
    }

    public bool CheckSameColor(PocketColor checkColor) => SJPC_Rules.CheckSameColor(hitPocketColorList, checkColor);

    public PocketColor GetJackpotColor() => SJPC_Rules.GetJackpotColor(hitPocketColorList);

    IEnumerator BallShot()
    {
        jpc_RingRotator.ResetTimeAndSpeed();
        jpc_UI.RoundTextAnimation(round);
        yield return WaitForSecondsCache.Get(3f);
        lotteryFlg = true;
        jpc_BallController.ShootBall(Settings.BallTag);
    }

    public void BallPocketIn(PocketColor pocketColor) => StartCoroutine(BallPocketInRoutine(pocketColor));

    void StopRing()
    {
        jpc_RingRotator.enabledRotate = false;
        Sound.BGM_Stop();
    }

    IEnumerator BallPocketInRoutine(PocketColor pocketColor)
    {
        jpc_RingRotator.ResetTimeAndSpeed();
        bool matches = CheckSameColor(pocketColor);
        hitPocketColorList.Add(pocketColor);
        bool ending = false;
        if (round == 1 && !matches)
        {
            ending = true;
            StopRing();
        }
        else if (round >= 2)
        {
            ending = true;
            if (matches)
            {
                isJackpot = true;
                JackpotFlash();
            }
            StopRing();
        }

        yield return hitCrystalUI.HitCrystalAnimation(pocketColor, ending, isJackpot);

        Lamp(1f);
        if (!ending)
        {
            round++;
            jpc_BallController.ResetBallPosition();
            yield return BallShot();
        }
        else if (isJackpot) yield return JackpotWin();
        else yield return MedalWin();
    }

    IEnumerator MedalWin()
    {
        int win = SJPC_Rules.SettleMedalWin(hitPocketColorList, isDirect);
        CountMedalWin(win);
        yield return WaitForSecondsCache.Get(1f);
        yield return Texts.JPC_MedalWinTextAnimation(win);
        yield return WaitForSecondsCache.Get(1f);
        yield return EndChance();
    }

    IEnumerator JackpotWin()
    {
        var (_, payout) = SJPC_Rules.SettleJackpot(hitPocketColorList, isDirect);
        CountJackpot(payout);
        yield return WaitForSecondsCache.Get(1f);
        yield return ShowJackpot(JackpotType.SUNBURST_JP, 1f);
        yield return EndChance();
    }

    IEnumerator EndChance() => TearDown(() =>
    {
        round = 0;
        isJackpot = false;
        hitPocketColorList.Clear();
        jackpotValueUI.FadeOutCanvas();
        hitCrystalUI.ResetResultCrystal();
        hitCrystalUI.HideCanvas();
    }, null);
}
