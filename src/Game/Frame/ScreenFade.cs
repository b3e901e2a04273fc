/*
 * Covers the screen with black and uncovers it again, through two coroutines that the caller runs
 * to their end. FadeIn leaves the image opaque and still blocking touches; FadeOut clears it and
 * only then lets touches through, so a FadeIn needs a FadeOut after it. The flags tell other code
 * which fade is under way, and they count the waiting interval as part of the fade.
 */
using System.Collections;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>A full-screen black image above everything, faded on unscaled time; it swallows touches while shown.</summary>
public sealed class ScreenFade : Singleton<ScreenFade>
{
    public const int SORTING_ORDER = 10_000;

    public Image fadeImage = null!;
    public bool isFadeIn, isFadeOut, isFading;
    CanvasGroup blocker = null!;


    protected override void OnSingletonAwake()
    {
        var canvasObj = GameObject.CreateUI("ScreenFadeCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        blocker = canvasObj.AddComponent<CanvasGroup>();
        var img = GameObject.CreateUI("FadeImage", canvasObj.Transform);
        img.RectTransform!.StretchToParent();
        fadeImage = img.AddComponent<Image>();
        fadeImage.Color = new Color(0, 0, 0, 0);
        SetBlocking(false);
    }

    void SetBlocking(bool on)
    {
        blocker.BlocksRaycasts = on;
        fadeImage.RaycastTarget = on;
    }

    /// <summary>Screen to black.</summary>
    public IEnumerator FadeIn(float interval, float time)
    {
        isFadeIn = true;
        isFading = true;
        // Blocks before the interval, so no touch gets through while the fade is still waiting to
        // start.
        SetBlocking(true);
        yield return new WaitForSecondsRealtime(interval);
        var tween = fadeImage.DoFade(1, time).SetUpdate(true).SetEase(Ease.Linear);
        yield return tween.WaitForCompletion();
        // Sets the end value outright, so the black is complete whatever alpha the tween's last
        // step left.
        fadeImage.Color = fadeImage.Color.WithAlpha(1);
        isFadeIn = false;
        isFading = false;
    }

    /// <summary>Black to the screen.</summary>
    public IEnumerator FadeOut(float interval, float time)
    {
        isFadeOut = true;
        isFading = true;
        SetBlocking(true);
        yield return new WaitForSecondsRealtime(interval);
        var tween = fadeImage.DoFade(0, time).SetUpdate(true).SetEase(Ease.Linear);
        yield return tween.WaitForCompletion();
        fadeImage.Color = fadeImage.Color.WithAlpha(0);
        isFadeOut = false;
        isFading = false;
        SetBlocking(false);
    }
}
