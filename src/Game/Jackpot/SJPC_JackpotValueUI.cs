/*
 * Shows the SUNBURST value as an animated "{value}x" text and later fades its canvas out, each
 * call first killing tweens tagged with the canvas group.
 */
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The SUNBURST jackpot's value over the ring while its chance runs.</summary>
public sealed class SJPC_JackpotValueUI : MonoBehaviour
{
    public CanvasGroup canvasGroup = null!;
    public Text valueText = null!;
    public LetterAnimation valueAnimation = null!;

    public void ShowCanvas()
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = 1;
        valueText.GameObject.SetActive(true);
        valueAnimation.Play(string.Format("{0}x", (int)SaveLoadManager.I.pusherData.sunburstJP_Value));
    }

    public void FadeOutCanvas()
    {
        Tweens.Kill(canvasGroup);
        // The fade carries the canvas group as its id, so the Kill in ShowCanvas can find it;
        // otherwise a running fade would pull the alpha down again.
        canvasGroup.DoFade(0, 1f).SetId(canvasGroup).OnComplete(() => valueText.GameObject.SetActive(false));
    }
}
