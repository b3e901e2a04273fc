using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using SymbolType = MedalCabinet.Game.VideoSlot.VS_SlotField.SymbolType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>One symbol picture on a reel: its lettering, its sparkle burst, the dimming and the feature changes.</summary>
public sealed class VS_SlotSymbol : MonoBehaviour
{
    public UiBurst symbolEffect = null!;
    public RectTransform symbolRectTF = null!;
    public Image symbolImage = null!;
    public Text letteringText = null!;
    /// <summary>The picture's own scale and turn, apart from the reel's placing of the object.</summary>
    public RectTransform pictureRectTF = null!;
    public Tween? transformAnim;
    public SymbolType shown;

    public bool IsTransforming => transformAnim is { IsPlaying: true };

    public void SetSymbol(SymbolType s)
    {
        shown = s;
        symbolImage.Sprite = VS_Art.SymbolSprite(s);
        var (text, preset, size) = VS_Art.Lettering(s);
        letteringText.Value = text;
        letteringText.FontSize = size;
        SlotFonts.Apply(letteringText, preset);
        letteringText.GameObject.SetActive(text.Length > 0);
    }

    public void PunchAnimation()
    {
        Tweens.Kill(pictureRectTF, complete: true);
        pictureRectTF.LocalScale = Vector3.One;
        pictureRectTF.DoPunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f, 1, 1).SetId(pictureRectTF).SetLink(GameObject);
    }

    /// <summary>Dims the picture towards a colour (the hit display lights the winning cells against it).</summary>
    public void ChangeImageColor(Color color)
    {
        symbolImage.Tint = color;
        letteringText.Tint = color;
    }

    public void InitImageColor()
    {
        symbolImage.Tint = Color.White;
        letteringText.Tint = Color.White;
    }

    public void PlayEffect() => symbolEffect.Play();

    /// <summary>Turns Wild: drops in large and settles with a sparkle and a knock.</summary>
    public void WildChange()
    {
        SetSymbol(SymbolType.Wild);
        Tweens.Kill(pictureRectTF);
        pictureRectTF.LocalScale = new Vector3(2, 2, 1);
        pictureRectTF.DoScale(Vector3.One, 0.5f).SetEase(Ease.OutSine).SetId(pictureRectTF).SetLink(GameObject).OnComplete(() =>
        {
            PlayEffect();
            pictureRectTF.DoPunchScale(new Vector3(0.3f, 0.3f, 0), 0.5f, 1, 1).SetId(pictureRectTF).SetLink(GameObject);
            SoundManager.I.SE_Play(SeNames.ReelStop2, 1f);
        });
    }

    /// <summary>Spins away to nothing, changes its picture, holds, and spins back; ignored while the last one plays.</summary>
    public void TransformSymbol(SymbolType to)
    {
        if (IsTransforming) return;
        var seq = Tween.Sequence().SetId(pictureRectTF).SetLink(GameObject);
        seq.Append(pictureRectTF.DoScale(Vector3.Zero, 0.5f));
        seq.Join(pictureRectTF.DoLocalRotate(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360));
        seq.AppendCallback(() =>
        {
            SetSymbol(to);
            pictureRectTF.LocalEulerAngles = Vector3.Zero;
        });
        seq.AppendInterval(0.5f);
        seq.Append(pictureRectTF.DoScale(Vector3.One, 0.5f));
        seq.Join(pictureRectTF.DoLocalRotate(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360));
        seq.AppendCallback(() => pictureRectTF.LocalEulerAngles = Vector3.Zero);
        transformAnim = seq;
    }

    /// <summary>Back to rest: no dimming, no running change.</summary>
    public void ResetLook()
    {
        Tweens.Kill(pictureRectTF);
        pictureRectTF.LocalScale = Vector3.One;
        pictureRectTF.LocalEulerAngles = Vector3.Zero;
        InitImageColor();
    }

    public IEnumerator WaitTransform()
    {
        while (IsTransforming) yield return null;
    }
}
