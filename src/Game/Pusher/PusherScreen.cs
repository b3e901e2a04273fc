using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The pusher's screen layers: the touch layer that shoots medals, under everything else.</summary>
public static class PusherScreen
{
    public sealed record Layers(Canvas Canvas, CanvasGroup ScreenCanvasGroup, Image TapArea);

    public static Layers Build(MedalShooter shooter)
    {
        var canvasObj = GameObject.CreateUI("PusherCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.RectTransform!.StretchToParent();

        var screen = GameObject.CreateUI("ScreenCanvasGroup", canvasObj.Transform);
        screen.RectTransform!.StretchToParent();
        var group = screen.AddComponent<CanvasGroup>();

        var tapObj = GameObject.CreateUI("TapArea", screen.Transform);
        tapObj.RectTransform!.StretchToParent();
        var tap = tapObj.AddComponent<Image>();
        tap.Color = Color.Clear;
        tapObj.AddComponent<TapAreaHandler>().shooter = shooter;
        return new Layers(canvas, group, tap);
    }
}

/// <summary>Turns presses on the touch layer into the shooter's tap down and up.</summary>
public sealed class TapAreaHandler : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public MedalShooter shooter = null!;

    public void OnPointerDown(PointerEventData e) => shooter.ScreenTapDown();

    public void OnPointerUp(PointerEventData e) => shooter.ScreenTapUp();
}
