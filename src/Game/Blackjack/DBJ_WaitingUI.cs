/*
 * ShowWaiting and CloseWaiting switch the dimming filter and the spinner image together with
 * isWaiting, and Update turns the spinner only while that flag is set.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>The dimmed table and a turning spinner while the two clients get ready.</summary>
public sealed class DBJ_WaitingUI : MonoBehaviour
{
    public RectTransform waitingImageTF = null!;
    public Image filterImage = null!;
    public bool isWaiting;

    public void ShowWaiting()
    {
        isWaiting = true;
        filterImage.GameObject.SetActive(true);
        waitingImageTF.GameObject.SetActive(true);
    }

    public void CloseWaiting()
    {
        isWaiting = false;
        filterImage.GameObject.SetActive(false);
        waitingImageTF.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isWaiting) return;
        // Unscaled time keeps the spinner at one full turn a second even while the time scale is
        // zero.
        var z = waitingImageTF.LocalEulerAngles.Z - 360f * Time.UnscaledDeltaTime;
        waitingImageTF.LocalRotation = MathUtil.Euler(0, 0, z);
    }
}
