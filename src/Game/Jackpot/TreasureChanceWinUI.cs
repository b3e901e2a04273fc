/*
 * Displays the controller's three running totals, which it reads only when UpdateWinText is
 * called, and fades the panel in and out.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The treasure chance's running totals of medals, balls and chips.</summary>
public sealed class TreasureChanceWinUI : MonoBehaviour
{
    public TreasureChanceController treasureChanceController = null!;
    public CanvasGroup canvasGroup = null!;
    public Text medalText = null!;
    public Text ballText = null!;
    public Text chipText = null!;

    /// <summary>
    /// Writes fixed zeros without reading the controller, so it belongs at the start of a chance,
    /// after the totals are reset.
    /// </summary>
    public void InitWinText()
    {
        medalText.Value = "0<size=50%>WIN</size>";
        ballText.Value = "x 0";
        chipText.Value = "x 0";
    }

    /// <summary>
    /// Call it after the totals change; nothing here watches them.
    /// </summary>
    public void UpdateWinText()
    {
        var c = treasureChanceController;
        medalText.Value = string.Format("{0}<size=50%>WIN</size>", c.totalMedalWin);
        ballText.Value = string.Format("x {0}", c.totalBallWin);
        chipText.Value = string.Format("x {0}", c.totalChipWin);
    }

    public void ShowCanvas()
    {
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.DoFade(1, 1f).SetLink(GameObject);
    }

    /// <summary>
    /// Only fades: the object stays active.
    /// </summary>
    public void HideCanvas() => canvasGroup.DoFade(0, 0.5f).SetLink(GameObject);
}
