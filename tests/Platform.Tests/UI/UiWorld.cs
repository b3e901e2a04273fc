using System.Numerics;

namespace MedalCabinet.Platform.Tests.UI;

/// <summary>A seeded engine with a scripted finger and helpers to build UI and press it frame by frame.</summary>
sealed class UiWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public Engine Engine { get; } = new(new EngineOptions { Seed = 1, PhysicsThreads = 1 });
    public ScriptedInput Finger { get; } = new();

    public UiWorld()
    {
        Engine.Input.Source = Finger;
        Engine.Tick(Frame);
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Frame);
    }

    public GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A UI object with an image at a canvas rect given top-left and size (y down), under <paramref name="parent"/> stretched full screen.</summary>
    public static GameObject Box(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        // Anchored at the parent's top-left corner, pivot top-left: anchored position is (x, -y) in y-up pixels.
        rt.Place(new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y), new Vector2(0, 1));
        if (image) go.AddComponent<Image>();
        return go;
    }

    public static Button ButtonAt(string name, Transform parent, float x, float y, float w = 100, float h = 60, Action? onClick = null)
    {
        var b = Box(name, parent, x, y, w, h).AddComponent<Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    public void Down(Vector2 at)
    {
        Finger.PointerPosition = at;
        Finger.PointerHeld = true;
        Frames();
    }

    public void MoveTo(Vector2 at, int steps = 1)
    {
        var from = Finger.PointerPosition ?? at;
        for (int i = 1; i <= steps; i++)
        {
            Finger.PointerPosition = Vector2.Lerp(from, at, i / (float)steps);
            Frames();
        }
    }

    public void Up()
    {
        Finger.PointerHeld = false;
        Frames();
    }

    /// <summary>Presses and releases over two frames, as a finger would.</summary>
    public void Click(Vector2 at)
    {
        Down(at);
        Up();
    }

    public void Type(string text)
    {
        Finger.TypedText = text;
        Frames();
        Finger.TypedText = "";
    }

    public void Key(Key k)
    {
        Finger.SetKey(k, true);
        Frames();
        Finger.SetKey(k, false);
        Frames();
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Font metrics without fonts that still place glyphs on an atlas page, so quads are written.</summary>
sealed class FixedGlyphs : IGlyphProvider
{
    public GlyphMetrics GetGlyph(string face, int codepoint, float pixelSize)
    {
        bool wide = EstimatedGlyphProvider.IsWide(codepoint);
        float adv = wide ? pixelSize : codepoint == ' ' ? pixelSize * 0.3f : pixelSize * 0.5f;
        bool blank = codepoint is ' ' or 0x3000;
        return new GlyphMetrics(codepoint, adv, 0, pixelSize * 0.1f, blank ? 0 : adv, blank ? 0 : pixelSize * 0.9f, blank ? -1 : 0,
            new Rect(0.1f, 0.2f, 0.05f, 0.05f));
    }

    public float LineHeight(string face, float pixelSize) => pixelSize * 1.25f;
    public float Ascent(string face, float pixelSize) => pixelSize;

    /// <summary>Hand out grown glyphs for outlines (on page 1), as the desktop backend does.</summary>
    public bool Outlines { get; init; }

    public bool TryGetOutline(string face, int codepoint, float pixelSize, float width, out float inflate, out int atlasPage, out Rect atlasUv)
    {
        inflate = width + 1;
        atlasPage = Outlines ? 1 : -1;
        atlasUv = new Rect(0.5f, 0.5f, 0.1f, 0.1f);
        return Outlines;
    }
}
