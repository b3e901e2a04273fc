using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>
/// A pop-up window: it pops open with an out-back scale and fades, on unscaled time so a paused game
/// still animates it, and tells listeners when it has finished opening or closing.
/// </summary>
public sealed class WindowUI : MonoBehaviour
{
    public const float SHOW_TIME = 0.25f;

    public CanvasGroup canvasGroup = null!;
    public RectTransform windowAnchorRectTF = null!;
    public bool activeWindow;

    public bool ActiveWindow => activeWindow;

    /// <summary>What Esc does while this window is the topmost one open (null: Esc leaves it alone).</summary>
    public Action? onEscape;

    /// <summary>Whether the window takes input (a window opened over it turns it off and back on).</summary>
    public bool CanvasInteractable
    {
        set => canvasGroup.Interactable = value;
    }

    public event Action? ShowWindowComplete;
    public event Action? CloseWindowComplete;

    /// <summary>The names of the windows now open, for reports.</summary>
    public static IEnumerable<string> OpenWindows(Engine engine) =>
        engine.All<WindowUI>().Where(w => w.activeWindow && w.GameObject.ActiveInHierarchy).Select(w => w.Name);

    public void ShowWindow()
    {
        GameObject.SetActive(true);
        windowAnchorRectTF.GameObject.SetActive(true);
        activeWindow = true;
        Tweens.Kill(this);
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = false;
        canvasGroup.Alpha = 0;
        windowAnchorRectTF.LocalScale = new Vector3(0.7f, 0.7f, 1);
        windowAnchorRectTF.DoScale(Vector3.One, SHOW_TIME).SetEase(Ease.OutBack).SetUpdate(true).SetId(this);
        canvasGroup.DoFade(1, SHOW_TIME).SetUpdate(true).SetId(this).OnComplete(() =>
        {
            canvasGroup.Interactable = true;
            ShowWindowComplete?.Invoke();
        });
    }

    /// <summary>Scales and fades out; at the end the body goes inactive (the window's object stays, so its owners still hear the notice).</summary>
    public void CloseWindow()
    {
        if (!activeWindow) return;
        activeWindow = false;
        Tweens.Kill(this);
        canvasGroup.Interactable = false;
        windowAnchorRectTF.DoScale(new Vector3(0.8f, 0.8f, 1), SHOW_TIME * 0.8f).SetEase(Ease.InQuad).SetUpdate(true).SetId(this);
        canvasGroup.DoFade(0, SHOW_TIME * 0.8f).SetUpdate(true).SetId(this).OnComplete(() =>
        {
            canvasGroup.BlocksRaycasts = false;
            windowAnchorRectTF.GameObject.SetActive(false);
            CloseWindowComplete?.Invoke();
        });
    }

    /// <summary>Puts the window back to closed at once, without animation.</summary>
    public void ResetWindow()
    {
        Tweens.Kill(this);
        activeWindow = false;
        canvasGroup.Interactable = false;
        canvasGroup.Alpha = 0;
        canvasGroup.BlocksRaycasts = false;
        windowAnchorRectTF.LocalScale = Vector3.Zero;
        windowAnchorRectTF.GameObject.SetActive(false);
    }

    /// <summary>Builds an empty window of the given size under <paramref name="canvas"/>; content goes under <see cref="windowAnchorRectTF"/>.</summary>
    public static WindowUI Create(string name, Transform canvas, Vector2 size, string title)
    {
        var root = GameObject.CreateUI(name, canvas);
        root.RectTransform!.StretchToParent();
        var group = root.AddComponent<CanvasGroup>();
        var dim = GameObject.CreateUI(name + "Dim", root.Transform);
        dim.RectTransform!.StretchToParent();
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        var panelObj = UiKit.Rect(name + "Panel", root.Transform, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        UiKit.PanelImage(panelObj, new Color(0.16f, 0.1f, 0.3f));
        var head = UiKit.Rect(name + "Title", panelObj.Transform, new Vector2(0.5f, 1f), new Vector2(size.X - 40, 70), new Vector2(0, -50));
        UiKit.Label(name + "TitleText", head.Transform, title, 36, new Color(1f, 0.88f, 0.45f));
        var w = root.AddComponent<WindowUI>();
        w.canvasGroup = group;
        w.windowAnchorRectTF = panelObj.RectTransform!;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        panelObj.SetActive(false);
        return w;
    }
}
