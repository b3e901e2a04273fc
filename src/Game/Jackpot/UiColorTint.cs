using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>A colour-tint effect: a white wash laid over a graphic, its strength the factor (0 none, 1 full).</summary>
public sealed class UiColorTint : MonoBehaviour
{
    public Image overlay = null!;
    public float maxAlpha = 0.85f;
    float factor;

    public float colorFactor
    {
        get => factor;
        set
        {
            factor = Math.Clamp(value, 0, 1);
            overlay.Color = overlay.Color with { A = factor * maxAlpha };
        }
    }
}
