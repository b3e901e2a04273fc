using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The loading screen between scenes: a backdrop, a spinning ring and the words "NOW LOADING".</summary>
public sealed class LoadingController : MonoBehaviour
{
    public RectTransform loadingImage = null!;

    protected override void Update()
    {
        if (!loadingImage.GameObject.ActiveSelf) return;
        if (ScreenFade.Exists && ScreenFade.I.isFading && !ScreenFade.I.isFadeIn)
        {
            loadingImage.GameObject.SetActive(false);
            return;
        }
        loadingImage.LocalEulerAngles = new Vector3(0, 0, loadingImage.LocalEulerAngles.Z - 360f * Time.UnscaledDeltaTime);
    }

    public static void Build(Scene scene)
    {
        // Drawn above the black fade that covers a scene change, so the change shows the spinner, never a blank frame.
        var canvas = ScreenArt.Canvas("LoadingCanvas", ScreenFade.SORTING_ORDER + 1);
        var spin = UiKit.Rect("LoadingImage", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(0, 40));
        spin.AddComponent<RawImage>().Texture = ScreenArt.Spinner();
        var label = UiKit.Rect("LoadingLabel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(500, 60), new Vector2(0, -90));
        var t = UiKit.Label("LoadingText", label.Transform, "NOW LOADING", 34, new Color(1f, 0.88f, 0.5f), FontFaces.Coda);
        t.CharacterSpacing = 4;
        var c = canvas.GameObject.AddComponent<LoadingController>();
        c.loadingImage = spin.RectTransform!;
    }
}
