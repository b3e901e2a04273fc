/*
 * Sets the backdrop image's colour to show the slot's mode. Start picks it from the saved state at
 * once; later changes go through ChangeBackColor, which either starts a one-second fade or lets
 * Update step the hue each frame. Only one of the two may drive the colour at a time.
 */
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The slot's backdrop colour tells the mode: green normal, orange fever, red ultimate mode, a hue
/// cycle while a jackpot is paid out.
/// </summary>
public sealed class SlotBackGround : MonoBehaviour
{
    public enum ColorType { Red = 0, Orange = 1, Green = 2, Rainbow = 3 }

    public static readonly Color RedColor = new(1, 0, 0, 1);
    public static readonly Color OrangeColor = new(1, 0.5f, 0, 1);
    public static readonly Color GreenColor = new(0, 0.5f, 0, 1);

    /// <summary>The backdrop whose colour is the slot's (an image behind the reels).</summary>
    public Graphic backGroundImage = null!;
    public bool rainbowAnimation;
    float hue;
    Tween? fade;

    public Color CurrentColor => backGroundImage.Color;

    protected override void Start()
    {
        var d = SaveLoadManager.I.pusherData;
        if (d.isJP_Payouting) return;
        if (d.enabledUltimateMode) backGroundImage.Color = RedColor;
        else backGroundImage.Color = d.enabledFeverMode ? OrangeColor : GreenColor;
    }

    public static Color ColorOf(ColorType type) => type switch
    {
        ColorType.Red => RedColor,
        ColorType.Orange => OrangeColor,
        _ => GreenColor,
    };

    public void ChangeBackColor(ColorType type)
    {
        rainbowAnimation = false;
        // A fade still running would go on writing the colour against the new fade or the hue
        // cycle, so it is stopped first.
        fade?.Kill();
        fade = null;
        if (type == ColorType.Rainbow)
        {
            hue = 0;
            rainbowAnimation = true;
            return;
        }
        fade = backGroundImage.DoColor(ColorOf(type), 1f).SetLink(GameObject);
    }

    protected override void Update()
    {
        if (!rainbowAnimation) return;
        backGroundImage.Color = FromHsv(hue, 1, 0.5f);
        // Dividing by 10 makes one full cycle last ten seconds.
        hue += Time.DeltaTime / 10f;
        if (hue >= 1) hue -= 1;
    }

    public static Color FromHsv(float h, float s, float v)
    {
        // Wraps any hue into 0–1 and scales it to six sectors: −0.25 becomes 0.75, then 4.5, which
        // is sector 4 with f = 0.5.
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)MathF.Floor(h);
        float f = h - i;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
