/*
 * Shows the recorded bonus steps as a row of level images and pays the medal, ball and chip prizes
 * of the bonus stage. Each win routine adds its amount to the pusher record and saves it before
 * its animation starts, so the prize does not depend on the display finishing. Ball and chip wins
 * share one image group and one routine, so let one finish before the next begins.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>The bonus stage's screen: the eight steps being played and the prize displays.</summary>
public sealed class SlotBonusUI : MonoBehaviour
{
    public const float BALL_CHIP_HOLD = 4f;

    public Image[] stepImages = [];
    public BallChipWinGroup ballChipWinGroup = null!;
    public LotteryTextAnimation lotteryTextAnimation = null!;
    /// <summary>The "x m" beside the steps.</summary>
    public Text? multiplierLabel;
    /// <summary>The steps' panel, which the treasure chance fades out; shown again for the next bonus.</summary>
    public CanvasGroup? canvasGroup;

    static PusherData Data => SaveLoadManager.I.pusherData;

    public void ChangeBonusStepImage()
    {
        var list = Data.slotBonusStepList;
        var sprites = SpriteManager.Exists ? SpriteManager.I.slotStockSprites : null;
        for (int i = 0; i < stepImages.Length; i++)
        {
            var img = stepImages[i];
            bool lit = i < list.Count;
            img.GameObject.SetActive(lit);
            if (!lit) continue;
            // The level also picks the sprite, so it is held to 1..5: a stored 0 shows level 1,
            // and level 3 reads sprites[2]. A missing or short table falls back to the drawn art.
            int lv = Math.Clamp((int)list[i], 1, 5);
            img.Sprite = sprites != null && sprites.Count >= lv ? sprites[lv - 1] : SlotArt.StockLevel(lv);
        }
    }

    public void HideBonusStepImage()
    {
        foreach (var img in stepImages) img.GameObject.SetActive(false);
        if (multiplierLabel != null) multiplierLabel.Value = "";
        if (canvasGroup != null) canvasGroup.Alpha = 1;
    }

    public IEnumerator MedalWin(int win)
    {
        Data.payoutMedal += win;
        SaveLoadManager.I.SavePusherData();
        yield return lotteryTextAnimation.LotteryMedalWinTextAnimation(win);
    }

    public IEnumerator BallWin(int win)
    {
        Data.payoutBall += win;
        yield return ShowBallChip(ballChipWinGroup.ballImage, win);
    }

    /// <summary>Chips go straight to the payout: the rewarded-ad bonus doubles medal wins of the slot only.</summary>
    public IEnumerator ChipWin(int win)
    {
        Data.payoutChip += win;
        yield return ShowBallChip(ballChipWinGroup.chipImage, win);
    }

    IEnumerator ShowBallChip(Image image, int win)
    {
        // Saves what the caller has just added, so BallWin and ChipWin must change the record
        // before they yield this.
        SaveLoadManager.I.SavePusherData();
        var g = ballChipWinGroup;
        var rt = g.Prepare(image, win);
        yield return rt.DoScale(Vector3.One, 0.2f).SetEase(Ease.OutBack).SetLink(GameObject).WaitForCompletion();
        lotteryTextAnimation.winEffect.Play();
        SoundManager.I.SE_Play(SeNames.LotteryWin, 0.5f);
        yield return WaitForSecondsCache.Get(BALL_CHIP_HOLD);
        yield return g.canvasGroup.DoFade(0, 0.5f).SetLink(GameObject).WaitForCompletion();
        image.GameObject.SetActive(false);
    }
}
