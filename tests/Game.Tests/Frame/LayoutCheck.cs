using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Frame;

/// <summary>
/// Reads the live UI tree as it stands and lists what a player would see as broken: two buttons sharing
/// pixels, a text drawn past the panel it sits in, or a text lying over a button it does not belong to.
/// Elements are compared only within one layer (one open window, or the screen under every window),
/// since a window covers what lies below it.
/// </summary>
sealed class LayoutCheck(Engine engine)
{
    // Rounded corners and pressed scales leave a few pixels of slack; real faults are far larger.
    const float Slack = 2f;

    readonly Dictionary<string, string> found = new();

    /// <summary>Each fault once, with the first view that showed it.</summary>
    public IEnumerable<string> Problems => found.Select(f => $"{f.Value}: {f.Key}");

    public int Count => found.Count;

    public void Check(string view)
    {
        var buttons = engine.All<Selectable>().Where(s => Visible(s.GameObject)).ToList();
        var texts = engine.All<Text>().Where(t => Visible(t.GameObject) && !string.IsNullOrWhiteSpace(t.Value)).ToList();
        var panels = engine.All<Image>().Where(i => i.Sprite == UiKit.Panel && Visible(i.GameObject) && i.GetComponent<Selectable>() == null).ToList();

        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].GameObject, buttons[j].GameObject);
                if (Layer(a) != Layer(b) || Related(a, b)) continue;
                if (Overlap(a.RectTransform!.CanvasRect, b.RectTransform!.CanvasRect) is { } o)
                    Add(view, $"buttons {a.Name} and {b.Name} overlap by {o}");
            }

        foreach (var t in texts)
        {
            var drawn = Drawn(t);
            // A masked text (reel strips, scroll pages) shows only inside its mask.
            if (Mask(t.GameObject) is { } mask)
            {
                if (Clip(drawn, mask) is not { } shown) continue;
                drawn = shown;
            }
            var panel = Panel(t.GameObject);
            // A control's own text (a label, a switch's state word) stays on the control.
            if (Control(t.GameObject) is { } control && !UnderScroll(t.GameObject) && !Inside(drawn, control.RectTransform!.CanvasRect))
                Add(view, $"text {t.Name} \"{Short(t.Value)}\" {Fmt(drawn)} leaves its control {control.Name} {Fmt(control.RectTransform!.CanvasRect)}");
            if (!UnderScroll(t.GameObject))
            {
                var bounds = panel?.RectTransform!.CanvasRect ?? new Rect(0, 0, UiSystem.DesignWidth, UiSystem.DesignHeight);
                if (!Inside(drawn, bounds))
                    Add(view, $"text {t.Name} \"{Short(t.Value)}\" {Fmt(drawn)} leaves {(panel == null ? "the screen" : panel.Name)} {Fmt(bounds)}");
            }
            foreach (var b in buttons)
            {
                if (Layer(b.GameObject) != Layer(t.GameObject) || Related(b.GameObject, t.GameObject)) continue;
                if (panel != null && IsAncestor(b.GameObject, panel)) continue;
                // Masked strips (reels, pages) are backdrops: only a control on their own canvas matters.
                if (Mask(t.GameObject) != null && Order(t.GameObject) != Order(b.GameObject)) continue;
                if (Overlap(drawn, b.GameObject.RectTransform!.CanvasRect) is { } o)
                    Add(view, $"text {t.Name} \"{Short(t.Value)}\" lies over button {b.Name} by {o}");
            }
        }

        // A window hides what is under it: a see-through panel lets the window below muddle its text.
        foreach (var w in engine.All<WindowUI>().Where(w => w.activeWindow && Visible(w.windowAnchorRectTF.GameObject)))
            if (w.windowAnchorRectTF.GameObject.GetComponent<Image>() is { } img && img.Color.A < 0.99f)
                Add(view, $"window {w.Name} is see-through (alpha {img.Color.A:0.00})");

        // A bubble or a notice (a panel that is not part of a control) must not cover a control beside it.
        foreach (var p in panels)
            foreach (var b in buttons)
            {
                if (Layer(b.GameObject) != Layer(p.GameObject) || Related(b.GameObject, p.GameObject) || UnderScroll(p.GameObject)) continue;
                if (HasSelectableAbove(p.GameObject) || IsWindowPanel(p.GameObject) || Order(p.GameObject) < Order(b.GameObject)) continue;
                var (pr, br) = (p.GameObject.RectTransform!.CanvasRect, b.GameObject.RectTransform!.CanvasRect);
                // A shield laid exactly over a control to take its presses is meant to cover it.
                if (Inside(br, pr) && Inside(pr, br)) continue;
                if (Overlap(pr, br) is { } o)
                    Add(view, $"panel {p.Name} covers button {b.Name} by {o}");
            }
    }

    /// <summary>
    /// Texts in the 3D scene that the main view shows at all (not wholly off screen or under one panel)
    /// must show whole: not cut by the screen's edge and not partly under an opaque panel.
    /// Only the screen under no window counts, since a window covers the field on purpose.
    /// </summary>
    public void CheckWorldTexts(string view)
    {
        if (Camera.Main is not { } cam || engine.All<WindowUI>().Any(w => w.activeWindow)) return;
        var screen = new Rect(0, 0, UiSystem.DesignWidth, UiSystem.DesignHeight);
        var covers = engine.All<Graphic>()
            .Where(g => g is Image or RawImage && g.Color.A * g.Tint.A >= 0.5f && Visible(g.GameObject) && Layer(g.GameObject) == null)
            .Select(g => (g.Name, Rect: Mask(g.GameObject) is { } m ? Clip(g.RectTransform.CanvasRect, m) : g.RectTransform.CanvasRect))
            .Where(c => c.Rect != null).Select(c => (c.Name, Rect: c.Rect!.Value)).ToList();
        foreach (var t in engine.All<WorldText>().Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Text)))
        {
            var drawn = Projected(t, cam);
            if (Clip(drawn, screen) == null || covers.Any(c => Inside(drawn, c.Rect))) continue;
            if (!Inside(drawn, screen)) Add(view, $"3D text {t.Name} \"{Short(t.Text)}\" {Fmt(drawn)} runs off the screen");
            foreach (var c in covers)
                if (Overlap(drawn, c.Rect) is { } o) Add(view, $"3D text {t.Name} \"{Short(t.Text)}\" {Fmt(drawn)} is partly under {c.Name} by {o}");
        }
    }

    /// <summary>The text block's corners seen through the camera, as a canvas box.</summary>
    static Rect Projected(WorldText t, Camera cam)
    {
        var half = t.Size / 2;
        var (right, up) = t.Billboard ? (cam.Transform.Right, cam.Transform.Up) : (t.Transform.Right, t.Transform.Up);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var c = cam.WorldToCanvasPoint(t.Transform.Position + right * sx * half.X + up * sy * half.Y);
            (x0, x1, y0, y1) = (MathF.Min(x0, c.X), MathF.Max(x1, c.X), MathF.Min(y0, c.Y), MathF.Max(y1, c.Y));
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    void Add(string view, string problem) => found.TryAdd(problem, view);

    /// <summary>The box the text's lines actually take, on the canvas.</summary>
    static Rect Drawn(Text t)
    {
        var layout = t.Layout;
        var rt = t.RectTransform;
        if (layout.Lines.Count == 0) return rt.CanvasRect;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var line in layout.Lines)
        {
            if (line.Width <= 0) continue;
            foreach (var corner in new[] { new Vector2(line.X, line.Top), new Vector2(line.X + line.Width, line.Top - line.Height) })
            {
                var c = rt.LocalToCanvasPoint(corner);
                (x0, x1, y0, y1) = (MathF.Min(x0, c.X), MathF.Max(x1, c.X), MathF.Min(y0, c.Y), MathF.Max(y1, c.Y));
            }
        }
        return x0 > x1 ? rt.CanvasRect : Rect.MinMax(x0, y0, x1, y1);
    }

    static int Order(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c.SortingOrder;
        return 0;
    }

    static Rect? Mask(GameObject go)
    {
        Rect? clip = null;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Mask>() != null || t.GameObject.GetComponent<RectMask2D>() != null)
            {
                var r = t.GameObject.RectTransform!.CanvasRect;
                clip = clip is { } c ? Clip(c, r) ?? new Rect(r.X, r.Y, 0, 0) : r;
            }
        return clip;
    }

    static Rect? Clip(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 - x0 > Slack && y1 - y0 > Slack ? Rect.MinMax(x0, y0, x1, y1) : null;
    }

    static bool Visible(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g && g.Alpha < 0.05f) return false;
        var r = go.RectTransform!.CanvasRect;
        return r.Width > 0.5f && r.Height > 0.5f;
    }

    static WindowUI? Layer(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<WindowUI>() is { } w) return w;
        return null;
    }

    static GameObject? Panel(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Image>() is { } i && i.Sprite == UiKit.Panel) return t.GameObject;
        return null;
    }

    static bool UnderScroll(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() != null) return true;
        return false;
    }

    static GameObject? Control(GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() != null) return t.GameObject;
        return null;
    }

    static bool HasSelectableAbove(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() != null) return true;
        return false;
    }

    static bool IsWindowPanel(GameObject go) => Layer(go) is { } w && (w.windowAnchorRectTF.GameObject == go || IsAncestor(go, w.windowAnchorRectTF.GameObject));

    static bool IsAncestor(GameObject ancestor, GameObject go)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    static bool Related(GameObject a, GameObject b) => a == b || IsAncestor(a, b) || IsAncestor(b, a);

    static string? Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > Slack && h > Slack ? $"{w:0}×{h:0}" : null;
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    static string Fmt(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}]";

    static string Short(string s)
    {
        s = s.Replace("\n", " ");
        return s.Length > 24 ? s[..24] + "…" : s;
    }
}
