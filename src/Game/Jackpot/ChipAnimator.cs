using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The bet chip's motion: an idle sway per colour band, and a vertical flip that turns the chip over
/// to the new band's colour when the bet steps up.
/// </summary>
public sealed class ChipAnimator : MonoBehaviour
{
    public Image chipImage = null!;
    public string currentState = "";
    public string lastTrigger = "";
    float t;
    bool flipping;

    public void Play(string state)
    {
        currentState = state;
        if (!flipping) chipImage.Sprite = JPCBetUI.BandChip(BandOf(state));
    }

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        int band = BandOf(trigger);
        currentState = "ChipIdleAnim_" + JPCBetUI.BandNames[band];
        flipping = true;
        var rt = chipImage.RectTransform;
        Tweens.Kill(this);
        var seq = Tween.Sequence().SetId(this).SetLink(GameObject);
        seq.Append(rt.DoScaleY(0, 0.12f).SetEase(Ease.InQuad));
        seq.AppendCallback(() => chipImage.Sprite = JPCBetUI.BandChip(band));
        seq.Append(rt.DoScaleY(1.25f, 0.14f).SetEase(Ease.OutQuad));
        seq.Append(rt.DoScaleY(0, 0.12f).SetEase(Ease.InQuad));
        seq.Append(rt.DoScaleY(1f, 0.2f).SetEase(Ease.OutBack));
        seq.OnComplete(() => flipping = false);
    }

    static int BandOf(string name) => name.EndsWith("Red", StringComparison.Ordinal) ? 2 : name.EndsWith("Green", StringComparison.Ordinal) ? 1 : 0;

    protected override void Update()
    {
        if (flipping) return;
        // A slow sway so the chip reads as a coin on a stand, faster in the hotter bands.
        t += Time.DeltaTime * (1 + BandOf(currentState) * 0.5f);
        chipImage.RectTransform.LocalRotation = MathUtil.Euler(0, 0, MathF.Sin(t * 2) * 6);
    }
}
