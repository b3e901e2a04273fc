using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>A ball or chip prize display: the image pops in, with "x n" beside it for more than one.</summary>
public sealed class BallChipWinGroup
{
    public Image ballImage = null!;
    public Image chipImage = null!;
    public CanvasGroup canvasGroup = null!;
    public Text winValueLabel = null!;

    /// <summary>Shows <paramref name="image"/> for <paramref name="win"/> and returns the group's rect for the animation.</summary>
    public RectTransform Prepare(Image image, int win)
    {
        image.GameObject.SetActive(true);
        var groupTF = canvasGroup.GameObject.RectTransform!;
        groupTF.LocalScale = new Vector3(0, 0, 1);
        canvasGroup.Alpha = 1;
        canvasGroup.GameObject.SetActive(true);
        image.RectTransform.AnchoredPosition = win == 1 ? new Vector2(0, 50) : new Vector2(-125, 50);
        winValueLabel.Value = win == 1 ? "" : string.Format("x {0}", win);
        return groupTF;
    }
}
