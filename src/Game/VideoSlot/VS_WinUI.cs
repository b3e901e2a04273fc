/*
 * Shows what a game has won: the running total, the text over a hit and the long big-win count-up.
 * The total changes at once while its text catches up by tween, so TotalWin, not the text, is the
 * value to read. The count-up is a coroutine that takes over the music, leaves the total alone and
 * clears isBigWinShowing only as its last step. Thresholds, titles and the cap come from
 * VS_WinRules.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using static MedalCabinet.Game.VideoSlot.VS_WinRules;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>The game's running total, each hit's ways and win, and the BIG / MEGA / SUPER MEGA WIN count-up.</summary>
public sealed class VS_WinUI : MonoBehaviour
{
    public const float BIG_WIN_COUNT_SECONDS = 15.5f;

    public VS_GameController gameController = null!;
    public UiBurst backEffect = null!;
    public UiBurst coinEffect = null!;
    public CanvasGroup bigWinGroup = null!;
    public Text totalWinText = null!;
    public Text bigWinValueText = null!;
    public LetterAnimation bigWinValueFlash = null!;
    public LetterAnimation hitText = null!;
    public LetterAnimation bigWinTitle = null!;
    public RectTransform canvasRectTF = null!;
    public Tween? addWinAnimTween;
    public int totalWin;
    /// <summary>The stage the running count-up has reached (for the screen and its tests).</summary>
    public BigWinStage bigWinStage = BigWinStage.None;
    public bool isBigWinShowing;

    public int TotalWin => totalWin;

    public int GetOdds() => VS_WinRules.GetOdds(totalWin, gameController.bettingUI.BetValue);

    public void InitTotalWin()
    {
        totalWin = 0;
        // A tween left running would write the last game's number over the 0.
        addWinAnimTween?.Kill();
        totalWinText.Value = "0";
    }

    public void TotalWinValueAddAnimation(int win)
    {
        // The old total is taken before adding, and a running tween is completed before the new
        // one takes over the text. With a total of 100 and a win of 50, TotalWin is 150 at once
        // and the text climbs from 100 to 150 in half a second.
        int from = totalWin;
        totalWin = AddTotal(totalWin, win);
        if (addWinAnimTween is { IsPlaying: true }) addWinAnimTween.Complete();
        int to = totalWin;
        addWinAnimTween = Tween.Virtual(t => totalWinText.Value = $"{(int)(from + (to - from) * t)}", 0.5f).SetEase(Ease.Linear).SetLink(GameObject);
    }

    /// <summary>Where a symbol sits on the win layer, for placing the hit text at the mean of a hit's cells.</summary>
    public Vector2 CanvasPointOf(RectTransform symbol)
    {
        var world = symbol.Position;
        var local = canvasRectTF.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    public void HitLineTextAnimation(int ways, int win, Vector2 position)
    {
        var rt = hitText.GameObject.RectTransform!;
        var p = rt.LocalPosition;
        rt.LocalPosition = new Vector3(position.X, position.Y, p.Z);
        hitText.Play($"{ways}<size=80%>LINE</size>\n{win}<size=80%>WIN</size>");
    }

    public void HideHitLineText()
    {
        hitText.Stop();
        hitText.GameObject.SetActive(false);
    }

    public IEnumerator BigWinAnimation(int win)
    {
        int bet = gameController.bettingUI.BetValue;
        var sound = SoundManager.I;
        isBigWinShowing = true;
        // The win is not tested here: each run opens at Big and climbs from there. The stage keeps
        // its last value after the run.
        bigWinStage = BigWinStage.Big;
        // A fade from an earlier run carries this id and would pull the alpha down again.
        Tweens.Kill(bigWinGroup);
        bigWinGroup.GameObject.SetActive(true);
        bigWinGroup.Alpha = 1;
        bigWinValueText.Value = "0";
        bigWinValueText.GameObject.SetActive(true);
        bigWinValueFlash.GameObject.SetActive(false);
        bigWinTitle.Play(Title(BigWinStage.Big));
        backEffect.Play();
        coinEffect.Play();
        sound.BGM_Stop();
        sound.SE_Play(SeNames.LotteryJPC, 1.4f);
        sound.SE_Play(SeNames.VS_BigWin, 1f);

        float shown = 0;
        var count = Tween.Virtual(t =>
        {
            shown = win * t;
            // Stages follow the number on show, not the final win. With a bet of 10 and a win of
            // 400, the title changes to Mega at 300 and stays there, as the next stage needs 500.
            var next = StepStage(bigWinStage, shown, bet);
            if (next != bigWinStage)
            {
                bigWinStage = next;
                bigWinTitle.Play(Title(next));
                sound.SE_Play(SeNames.LotteryJPC, 1.4f);
            }
            bigWinValueText.Value = $"{(int)MathF.Floor(shown)}";
        }, BIG_WIN_COUNT_SECONDS).SetEase(Ease.OutSine).SetLink(GameObject);
        count.OnComplete(() =>
        {
            // The running count is a float, which holds every whole number only up to 16,777,216,
            // so the end writes the integer win itself.
            bigWinValueText.Value = $"{win}";
            bigWinValueFlash.Play($"{win}");
        });
        yield return count.WaitForCompletion();
        yield return WaitForSecondsCache.Get(4f);
        var fade = bigWinGroup.DoFade(0, 1f).SetId(bigWinGroup).SetLink(GameObject);
        backEffect.Stop();
        coinEffect.Stop();
        // isFreeSpinning is read only now, so the music fits the game's state as the display
        // leaves.
        sound.BGM_Play(gameController.isFreeSpinning ? BgmNames.VS_FreeSpin : BgmNames.VS_Main, false);
        yield return fade.WaitForCompletion();
        yield return WaitForSecondsCache.Get(1f);
        bigWinTitle.Stop();
        bigWinTitle.GameObject.SetActive(false);
        bigWinGroup.GameObject.SetActive(false);
        isBigWinShowing = false;
    }
}
