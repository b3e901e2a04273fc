/*
 * Builds the widgets that the game's screens are put together from. Two rounded sprites, a filled
 * panel and a hollow ring, are drawn once in shades of grey and shared; each image tints them with
 * its own colour. Rect and RectC place an object, PanelImage and Label give it a look, and Button,
 * Caption, Slider and Tabs combine these. Touches are meant for one graphic per control, so
 * decorative parts have RaycastTarget switched off. Build order matters too, since later children
 * lie over earlier ones.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Building blocks of the game's screens: rounded panels, framed buttons and labels, drawn in code.</summary>
public static class UiKit
{
    static Sprite? panel, frame;
    /// <summary>
    /// Guards the lazy creation of both sprites: without it, two threads could each find null and
    /// draw their own copy.
    /// </summary>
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
                // The nearest point of the core, which for size 64 and radius 20 spans 20 to 44.
                // Pixels beside the core measure straight to its side and corner pixels to its
                // corner, which rounds the outline.
                float cx = Math.Clamp(px, radius, size - radius), cy = Math.Clamp(py, radius, size - radius);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)); // 0 inside, grows outside the core
                // Depth inside the outline: 20 in the core, 0 on the outline, negative outside.
                // The corner pixel (0, 0) is about 27.6 from the core, giving -7.6 and so alpha 0.
                float edge = radius - d;
                float a;
                float shade = 1f;
                if (fill)
                {
                    // The half-pixel shift spreads the outline over one pixel of partial alpha,
                    // which smooths the curve.
                    a = Math.Clamp(edge + 0.5f, 0, 1);
                    // Falls from 1.08 to 0.88 down the sprite; the cap at 1 below keeps the upper
                    // 40% at full brightness before the darkening shows.
                    shade = 1.08f - 0.2f * py / size;
                }
                else
                {
                    // The second factor cuts the inside away: it is 1 up to a depth of 4 and 0
                    // from 5 on, leaving a ring about five pixels wide around an empty middle.
                    a = Math.Clamp(edge + 0.5f, 0, 1) * Math.Clamp(5f - edge, 0, 1);
                    shade = 0.8f + 0.4f * (1 - py / size);
                }
                t.SetPixel(x, y, new Color(Math.Min(1, shade), Math.Min(1, shade), Math.Min(1, shade), a));
            }
        t.Apply();
        // Borders of 22 hold the whole corner curve and the ring's thickness, so slicing stretches
        // only the 20 pixels between them and corners keep their shape at any size.
        return new Sprite(name, t) { Border = (radius + 2, radius + 2, radius + 2, radius + 2), HollowCenter = !fill };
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
        // Centring the pivot while the anchored position stays as placed puts the middle of the
        // rect on that point.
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
            // The frame covers the panel, so it lets touches through to the panel image, which is
            // returned for callers to adjust.
            fi.RaycastTarget = false;
        }
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float size, Color color, string face = FontFaces.NotoSansJPBold)
    {
        var go = GameObject.CreateUI(name, parent);
        // The text fills its parent, so the parent's size is what limits and aligns it; callers
        // make a rect for it first.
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
        // The panel and its frame are made before the label so that the text lies over them.
        var img = PanelImage(go, color);
        var b = go.AddComponent<Button>();
        // MarkTab recolours a tab through this graphic, so it has to stay the panel image.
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
        // An invisible image over the full rect takes the touches, since the track, fill and knob
        // all let them pass; the player need not hit the 18-high track exactly.
        hit.Color = Color.Clear;
        var track = Rect(name + "Track", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X, 18), Vector2.Zero);
        PanelImage(track, new Color(0.05f, 0.03f, 0.1f, 0.9f), framed: false).RaycastTarget = false;
        var fillArea = Rect(name + "FillArea", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X, 18), Vector2.Zero);
        var fillObj = GameObject.CreateUI(name + "Fill", fillArea.Transform);
        fillObj.RectTransform!.StretchToParent();
        PanelImage(fillObj, fill, framed: false).RaycastTarget = false;
        // As high as the whole slider, which the knob's size counts on: with a height of 60 the
        // knob is 48 wide and 60 - 12 = 48 high.
        var handleArea = Rect(name + "HandleArea", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.X, size.Y), Vector2.Zero);
        var handle = GameObject.CreateUI(name + "Handle", handleArea.Transform);
        handle.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        // The slider stretches the knob over the area's height; the negative height keeps it round.
        handle.RectTransform.SizeDelta = new Vector2(size.Y * 0.8f, -size.Y * 0.2f);
        var knob = PanelImage(handle, new Color(0.97f, 0.95f, 1f), framed: true);
        knob.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        // Whole steps let SoundVolumeUI cast the value to int without losing a fraction.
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
        // Anchored and pivoted at the top edge, so content grows downwards when the caller raises
        // its height. It starts as high as the view, with nothing to scroll until then.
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
        // With no labels this division gives infinity rather than an exception, the loop is
        // skipped and an empty array is returned.
        float w = width / labels.Length;
        for (int i = 0; i < labels.Length; i++)
        {
            // The handler needs its own copy: a lambda over i would see the loop's final value,
            // and each tab would report labels.Length.
            int n = i;
            // One line per tab: a long label gets a smaller size rather than a second line.
            float size = MathF.Min(fontSize, (w - 22) / Math.Max(1, labels[i].Length));
            // For four tabs in a width of 640, w is 160 and the centres lie at -240, -80, 80 and
            // 240, with 8 between buttons. The size allows each character one font size of width:
            // eight characters get 138 / 8 = 17.25 instead of 24.
            var b = Button("ItemButton" + i, parent, anchor, new Vector2(w - 8, height), position + new Vector2((i - (labels.Length - 1) / 2f) * w, 0),
                labels[i], TabIdle, () => onItem(n), size);
            b.PressedScale = 0.96f;
            // Button places by Rect, so the pivot is centred here to make the offsets above refer
            // to tab centres.
            b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            if (LabelOf(b) is { } t) t.WrapMode = TextWrap.Overflow;
            buttons[i] = b;
        }
        return buttons;
    }

    /// <summary>A button's label, found also while the button is built inside a closed window.</summary>
    public static Text? LabelOf(Button button) => button.GetComponentInChildren<Text>(includeInactive: true);

    /// <summary>
    /// New tabs all start in this colour; the owner calls MarkTab to show the first open page.
    /// </summary>
    public static readonly Color TabIdle = new(0.26f, 0.2f, 0.45f);
    public static readonly Color TabActive = new(0.85f, 0.45f, 0.15f);

    /// <summary>Shows which tab is the open page.</summary>
    public static void MarkTab(Button[] tabs, int active)
    {
        // Repaints the whole row each time, so the previous tab needs no tracking; an index
        // outside the row, such as -1, leaves all tabs idle.
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].TargetGraphic is Image img) img.Color = i == active ? TabActive : TabIdle;
    }
}
