using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The pusher's screen layers, back to front: the touch layer that shoots medals, the main screen (slot,
/// gauges), and one layer each for the croon chance, the slot bonus and the jackpot chance. The camera
/// mover fades them as the view changes.
/// </summary>
public static class PusherScreen
{
    public sealed record Layers(Canvas Canvas, CanvasGroup ScreenCanvasGroup, Image TapArea,
        CanvasGroup MainCanvasGroup, CanvasGroup CroonCanvasGroup, CanvasGroup SlotBonusCanvasGroup, CanvasGroup JpcCanvasGroup);

    public static Layers Build(MedalShooter shooter)
    {
        var canvasObj = GameObject.CreateUI("PusherCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.RectTransform!.StretchToParent();

        var screen = Layer("ScreenCanvasGroup", canvasObj.Transform, 1);
        var tapObj = GameObject.CreateUI("TapArea", screen.Transform);
        tapObj.RectTransform!.StretchToParent();
        var tap = tapObj.AddComponent<Image>();
        tap.Color = Color.Clear;
        tapObj.AddComponent<TapAreaHandler>().shooter = shooter;

        var main = Layer("MainCanvasGroup", canvasObj.Transform, 1);
        var croon = Layer("CroonCanvasGroup", canvasObj.Transform, 0);
        var bonus = Layer("SlotBonusCanvasGroup", canvasObj.Transform, 0);
        var jpc = Layer("JPCCanvasGroup", canvasObj.Transform, 0);
        return new Layers(canvas, screen, tap, main, croon, bonus, jpc);
    }

    /// <summary>A full-screen layer that never takes touches itself; only its children do.</summary>
    static CanvasGroup Layer(string name, Transform parent, float alpha)
    {
        var obj = GameObject.CreateUI(name, parent);
        obj.RectTransform!.StretchToParent();
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = alpha > 0;
        group.BlocksRaycasts = alpha > 0;
        return group;
    }
}
