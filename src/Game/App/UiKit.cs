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

    /// <summary>As <see cref="Rect"/>, but <paramref name="position"/> is where the rect's centre sits.</summary>
    public static GameObject RectC(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Rect(name, parent, anchor, size, position);
        go.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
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
        var text = Label(name + "Label", go.Transform, label, fontSize, Color.White);
        var press = go.AddComponent<MyButton>();
        press.button = b;
        press._rectTransformTextRoot = text.RectTransform;
        return b;
    }

    /// <summary>A label aligned as asked, for rows of captions and values.</summary>
    public static Text Caption(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string text, float fontSize,
        Color color, TextAlignment alignment = TextAlignment.MiddleLeft, string face = FontFaces.NotoSansJPBold)
    {
        var go = RectC(name, parent, anchor, size, position);
        var t = Label(name + "Text", go.Transform, text, fontSize, color, face);
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A whole-number slider: a dark track, a coloured fill and a round knob.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, int min, int max, Color fill)
    {
        var go = RectC(name, parent, anchor, size, position);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Rect(name + "Track", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X, 18), Vector2.Zero);
        PanelImage(track, new Color(0.05f, 0.03f, 0.1f, 0.9f), framed: false).RaycastTarget = false;
        var fillArea = Rect(name + "FillArea", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X, 18), Vector2.Zero);
        var fillObj = GameObject.CreateUI(name + "Fill", fillArea.Transform);
        fillObj.RectTransform!.StretchToParent();
        PanelImage(fillObj, fill, framed: false).RaycastTarget = false;
        var handleArea = Rect(name + "HandleArea", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X, size.Y), Vector2.Zero);
        var handle = GameObject.CreateUI(name + "Handle", handleArea.Transform);
        handle.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        // The slider stretches the knob over the area's height; the negative height keeps it round.
        handle.RectTransform.SizeDelta = new Vector2(size.Y * 0.8f, -size.Y * 0.2f);
        var knob = PanelImage(handle, new Color(0.97f, 0.95f, 1f), framed: true);
        knob.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.WholeNumbers = true;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fillObj.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    /// <summary>A vertical scroll view clipped to its rect; content goes under the returned content transform.</summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollView(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Rect(name, parent, anchor, size, position);
        var bg = go.AddComponent<Image>();
        bg.Color = new Color(0, 0, 0, 0.22f);
        go.AddComponent<RectMask2D>();
        var content = GameObject.CreateUI(name + "Content", go.Transform);
        var rt = content.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, size.Y);
        rt.AnchoredPosition = Vector2.Zero;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Viewport = go.RectTransform;
        scroll.Content = rt;
        return (scroll, rt);
    }

    /// <summary>A row of tabs centred on <paramref name="position"/> for a window's pages, each a button named after the page handler (ItemButton0 …).</summary>
    public static Button[] Tabs(Transform parent, string[] labels, Vector2 anchor, float width, float height, Vector2 position, Action<int> onItem, float fontSize = 24)
    {
        var buttons = new Button[labels.Length];
        float w = width / labels.Length;
        for (int i = 0; i < labels.Length; i++)
        {
            int n = i;
            // One line per tab: a long label gets a smaller size rather than a second line.
            float size = MathF.Min(fontSize, (w - 22) / Math.Max(1, labels[i].Length));
            var b = Button("ItemButton" + i, parent, anchor, new Vector2(w - 8, height), position + new Vector2((i - (labels.Length - 1) / 2f) * w, 0),
                labels[i], TabIdle, () => onItem(n), size);
            b.PressedScale = 0.96f;
            b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            if (b.GetComponentInChildren<Text>() is { } t) t.WrapMode = TextWrap.Overflow;
            buttons[i] = b;
        }
        return buttons;
    }

    public static readonly Color TabIdle = new(0.26f, 0.2f, 0.45f);
    public static readonly Color TabActive = new(0.85f, 0.45f, 0.15f);

    /// <summary>Shows which tab is the open page.</summary>
    public static void MarkTab(Button[] tabs, int active)
    {
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].TargetGraphic is Image img) img.Color = i == active ? TabActive : TabIdle;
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
        UiKit.PanelImage(panelObj, new Color(0.16f, 0.1f, 0.3f, 0.97f));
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
