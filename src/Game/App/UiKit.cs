using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>Building blocks of the game's screens: rounded panels, framed buttons and labels, drawn in code.</summary>
public static class UiKit
{
    static Sprite? panel, frame;
    static readonly object gate = new();

    /// <summary>A rounded rectangle with a soft vertical gradient, 9-sliced.</summary>
    public static Sprite Panel
    {
        get
        {
            lock (gate) return panel ??= RoundedSprite("Panel", 64, 20, fill: true);
        }
    }

    /// <summary>A rounded gold frame ring, 9-sliced, drawn over a panel.</summary>
    public static Sprite Frame
    {
        get
        {
            lock (gate) return frame ??= RoundedSprite("Frame", 64, 20, fill: false);
        }
    }

    static Sprite RoundedSprite(string name, int size, int radius, bool fill)
    {
        var t = new Texture(name, size, size) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)); // 0 inside, grows outside the core
                float edge = radius - d;
                float a;
                float shade = 1f;
                if (fill)
                {
                    a = Math.Clamp(edge + 0.5f, 0, 1);
                    shade = 1.08f - 0.2f * py / size;
                }
                else
                {
                    a = Math.Clamp(edge + 0.5f, 0, 1) * Math.Clamp(5f - edge, 0, 1);
                    shade = 0.8f + 0.4f * (1 - py / size);
                }
                t.SetPixel(x, y, new Color(Math.Min(1, shade), Math.Min(1, shade), Math.Min(1, shade), a));
            }
        t.Apply();
        return new Sprite(name, t) { Border = (radius + 2, radius + 2, radius + 2, radius + 2) };
    }

    public static GameObject Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Place(anchor, size, position);
        return go;
    }

    public static Image PanelImage(GameObject go, Color color, bool framed = true)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = Panel;
        img.Type = ImageType.Sliced;
        img.Color = color;
        if (framed)
        {
            var f = GameObject.CreateUI(go.Name + "Frame", go.Transform);
            f.RectTransform!.StretchToParent();
            var fi = f.AddComponent<Image>();
            fi.Sprite = Frame;
            fi.Type = ImageType.Sliced;
            fi.Color = new Color(1f, 0.82f, 0.35f);
            fi.RaycastTarget = false;
        }
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, string face = FontFaces.NotoSansJPBold)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Face = face;
        t.Alignment = TextAlignment.MiddleCenter;
        return t;
    }

    /// <summary>A framed button whose object is named after the handler it calls.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string label, Color color, Action onClick, float fontSize = 30)
    {
        var go = Rect(name, parent, anchor, size, position);
        var img = PanelImage(go, color);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedScale = 0.94f;
        b.OnClick.AddListener(onClick);
        Label(name + "Label", go.Transform, label, fontSize, Color.White);
        return b;
    }
}

/// <summary>
/// A pop-up window: it pops open with an out-back scale and fades, on unscaled time so a paused game
/// still animates it, and tells listeners when it has finished opening or closing.
/// </summary>
public sealed class WindowUI : MonoBehaviour
{
    public const float SHOW_TIME = 0.25f;

    public CanvasGroup canvasGroup = null!;
    public RectTransform windowRoot = null!;
    public bool isShowing;

    public event Action? ShowCompleted;
    public event Action? CloseCompleted;

    /// <summary>The names of the windows now open, for reports.</summary>
    public static IEnumerable<string> OpenWindows(Engine engine) =>
        engine.All<WindowUI>().Where(w => w.isShowing && w.GameObject.ActiveInHierarchy).Select(w => w.Name);

    public void ShowWindow()
    {
        GameObject.SetActive(true);
        isShowing = true;
        Tweens.Kill(this);
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = false;
        canvasGroup.Alpha = 0;
        windowRoot.LocalScale = new Vector3(0.7f, 0.7f, 1);
        windowRoot.DoScale(Vector3.One, SHOW_TIME).SetEase(Ease.OutBack).SetUpdate(true).SetId(this);
        canvasGroup.DoFade(1, SHOW_TIME).SetUpdate(true).SetId(this).OnComplete(() =>
        {
            canvasGroup.Interactable = true;
            ShowCompleted?.Invoke();
        });
    }

    public void CloseWindow()
    {
        if (!isShowing) return;
        isShowing = false;
        Tweens.Kill(this);
        canvasGroup.Interactable = false;
        windowRoot.DoScale(new Vector3(0.8f, 0.8f, 1), SHOW_TIME * 0.8f).SetEase(Ease.InQuad).SetUpdate(true).SetId(this);
        canvasGroup.DoFade(0, SHOW_TIME * 0.8f).SetUpdate(true).SetId(this).OnComplete(() =>
        {
            canvasGroup.BlocksRaycasts = false;
            GameObject.SetActive(false);
            CloseCompleted?.Invoke();
        });
    }

    /// <summary>Puts the window back to closed at once, without animation.</summary>
    public void ResetWindow()
    {
        Tweens.Kill(this);
        isShowing = false;
        canvasGroup.Alpha = 0;
        canvasGroup.BlocksRaycasts = false;
        GameObject.SetActive(false);
    }

    /// <summary>Builds an empty window of the given size under <paramref name="canvas"/>; content goes under <see cref="windowRoot"/>.</summary>
    public static WindowUI Create(string name, Transform canvas, Vector2 size, string title)
    {
        var root = GameObject.CreateUI(name, canvas);
        root.RectTransform!.StretchToParent();
        var group = root.AddComponent<CanvasGroup>();
        var dim = GameObject.CreateUI(name + "Dim", root.Transform);
        dim.RectTransform!.StretchToParent();
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        var panelObj = UiKit.Rect(name + "Panel", root.Transform, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        UiKit.PanelImage(panelObj, new Color(0.16f, 0.1f, 0.3f, 0.97f));
        var head = UiKit.Rect(name + "Title", panelObj.Transform, new Vector2(0.5f, 1f), new Vector2(size.X - 40, 70), new Vector2(0, -50));
        UiKit.Label(name + "TitleText", head.Transform, title, 36, new Color(1f, 0.88f, 0.45f));
        var w = root.AddComponent<WindowUI>();
        w.canvasGroup = group;
        w.windowRoot = panelObj.RectTransform!;
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        root.SetActive(false);
        return w;
    }
}
