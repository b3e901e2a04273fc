using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The SUNBURST crystals: each hit's crystal rises from below the screen, bursts, and flies into the
/// next of the three result slots.
/// </summary>
public sealed class SJPC_HitCrystalUI : MonoBehaviour
{
    public static readonly Vector2 FLY_FROM = new(0, -860);
    public const float SLOT_SCALE = 0.333333f;
    public const float RISE_TIME = 0.1f;
    public const float HOLD_TIME = 3f;
    public const float FLY_TIME = 0.5f;

    public Image[] resultCrystalImages = [];
    public SJPC_Controller sjpc_Controller = null!;
    public UiBurst? hitEffect;
    public CanvasGroup canvasGroup = null!;
    public Image hitCrystalImage = null!;
    /// <summary>The empty look of a result slot.</summary>
    public Color emptySlotColor = new(0, 0, 0, 1);

    public static string GetColorName(PocketColor pocketColor) => ColorName(pocketColor);

    static Sprite? CrystalSprite(PocketColor color)
    {
        var list = SpriteManager.Exists ? SpriteManager.I.colorCrystalSprites : null;
        return list is { Count: > 3 } ? list[(int)color] : null;
    }

    static Text LabelOf(Image image) => image.GetComponentInChildren<Text>(true)!;

    public IEnumerator HitCrystalAnimation(PocketColor pocketColor, bool isEnd, bool isJackpot)
    {
        int slot = Math.Clamp(sjpc_Controller.round, 0, resultCrystalImages.Length - 1);
        var rt = hitCrystalImage.GameObject.RectTransform!;
        rt.AnchoredPosition = FLY_FROM;
        rt.LocalScale = Vector3.One;
        if (CrystalSprite(pocketColor) is { } sprite) hitCrystalImage.Sprite = sprite;
        LabelOf(hitCrystalImage).Value = GetColorName(pocketColor);
        hitCrystalImage.GameObject.SetActive(true);
        if (!isJackpot) SoundManager.I.SE_Play(isEnd ? SeNames.LotteryEnd : SeNames.LotteryPocketIn3, 1f);

        var target = resultCrystalImages[slot];
        var targetPos = target.GameObject.RectTransform!.AnchoredPosition;
        var seq = Tween.Sequence().SetLink(GameObject);
        seq.Append(rt.DoAnchorPos(Vector2.Zero, RISE_TIME));
        seq.AppendCallback(() => hitEffect?.Play());
        seq.AppendInterval(HOLD_TIME);
        seq.Append(rt.DoAnchorPos(targetPos, FLY_TIME).SetEase(Ease.OutQuart));
        seq.Join(rt.DoScale(new Vector3(SLOT_SCALE), FLY_TIME).SetEase(Ease.OutQuart));
        seq.AppendCallback(() =>
        {
            LabelOf(target).Value = GetColorName(pocketColor);
            if (CrystalSprite(pocketColor) is { } s) target.Sprite = s;
            target.Color = Color.White;
            hitCrystalImage.GameObject.SetActive(false);
        });
        yield return seq.WaitForCompletion();
        yield return WaitForSecondsCache.Get(2f);
    }

    public void ResetResultCrystal()
    {
        foreach (var img in resultCrystalImages)
        {
            LabelOf(img).Value = "";
            img.Color = emptySlotColor;
        }
        hitCrystalImage.GameObject.SetActive(false);
    }

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = 1;
    }

    public void HideCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = 0;
    }
}
