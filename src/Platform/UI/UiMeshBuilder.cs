using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// What a graphic writes its quads through: it takes corners in the graphic's local UI space (pixels,
/// y up, origin at the pivot) and writes canvas quads with the object's transform, the canvas-group
/// alpha, the graphic's tint, dimming and shine, and the clip rect of the masks above.
/// </summary>
public sealed class UiMeshBuilder
{
    // The shader's band slant; the per-quad remap below needs the same number.
    const float ShineSlant = 0.35f;
    static readonly Rect CanvasBounds = new(0, 0, UiSystem.DesignWidth, UiSystem.DesignHeight);

    List<UiQuad> quads = null!;
    bool cull;
    Matrix3x2 matrix;
    float alpha;
    Rect? clip;
    Color multiply;
    float dim;
    float shineStrength, shinePosition, shineWidth;
    Rect shineFrame;

    /// <summary>Blend of the quads written next.</summary>
    public UiBlend Blend { get; set; }

    /// <summary>Transform of the quads written next (local UI space to canvas).</summary>
    public Matrix3x2 Matrix { get => matrix; set => matrix = value; }

    /// <summary>Canvas-group alpha of the graphic being written.</summary>
    public float GroupAlpha => alpha;

    /// <summary>Quads written since the list was cleared.</summary>
    public int Count => quads.Count;

    internal void Begin(UiDrawList target)
    {
        quads = target.Quads;
        cull = true;
    }

    internal void SetGraphic(Graphic g, in Matrix3x2 m, float groupAlpha, Rect? clipRect, Rect localRect)
    {
        matrix = m;
        alpha = groupAlpha;
        clip = clipRect;
        multiply = g.Tint * g.StateColor;
        dim = MathUtil.Clamp01(g.Dim);
        Blend = g.Blend;
        shineStrength = g.ShineStrength;
        shinePosition = g.ShinePosition;
        shineWidth = MathF.Max(g.ShineWidth, 0.002f);
        shineFrame = localRect;
    }

    /// <summary>Sets up a builder for a free-standing list (world text): no group alpha, clip, culling or effects.</summary>
    internal void SetPlain(List<UiQuad> target, in Matrix3x2 m)
    {
        quads = target;
        cull = false;
        matrix = m;
        alpha = 1;
        clip = null;
        multiply = Color.White;
        dim = 0;
        Blend = UiBlend.Alpha;
        shineStrength = 0;
    }

    public Color Shade(Color c)
    {
        c *= multiply;
        if (dim > 0)
        {
            float k = 1 - dim;
            c = new Color(c.R * k, c.G * k, c.B * k, c.A);
        }
        return c with { A = c.A * alpha };
    }

    /// <summary>An axis-aligned local rect with a texture region (uv top-left origin, v down).</summary>
    public void AddRect(Rect local, Rect uv, Color color, Texture? texture = null, int atlasPage = -1)
    {
        AddQuad(new Vector2(local.X, local.YMax), new Vector2(local.XMax, local.YMax),
            new Vector2(local.XMax, local.Y), new Vector2(local.X, local.Y),
            new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax),
            color, color, color, color, texture, atlasPage);
    }

    /// <summary>A local rect with a vertical gradient (top and bottom colours).</summary>
    public void AddRect(Rect local, Rect uv, Color top, Color bottom, Texture? texture = null, int atlasPage = -1)
    {
        AddQuad(new Vector2(local.X, local.YMax), new Vector2(local.XMax, local.YMax),
            new Vector2(local.XMax, local.Y), new Vector2(local.X, local.Y),
            new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax),
            top, top, bottom, bottom, texture, atlasPage);
    }

    /// <summary>Any four local corners (top-left, top-right, bottom-right, bottom-left as drawn).</summary>
    public void AddQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        Color c0, Color c1, Color c2, Color c3, Texture? texture = null, int atlasPage = -1)
    {
        var m = matrix;
        var q = new UiQuad
        {
            P0 = Vector2.Transform(p0, m),
            P1 = Vector2.Transform(p1, m),
            P2 = Vector2.Transform(p2, m),
            P3 = Vector2.Transform(p3, m),
        };
        float x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        float x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        float y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        float y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        if (cull)
        {
            var bounds = clip ?? CanvasBounds;
            if (x1 < bounds.X || x0 > bounds.XMax || y1 < bounds.Y || y0 > bounds.YMax) return;
        }

        q.C0 = Shade(c0);
        q.C1 = Shade(c1);
        q.C2 = Shade(c2);
        q.C3 = Shade(c3);
        if (q.C0.A <= 0 && q.C1.A <= 0 && q.C2.A <= 0 && q.C3.A <= 0) return;
        q.Uv0 = uv0;
        q.Uv1 = uv1;
        q.Uv2 = uv2;
        q.Uv3 = uv3;
        q.Texture = texture;
        q.AtlasPage = texture != null ? -1 : atlasPage;
        q.Blend = Blend;
        q.Clip = clip;
        if (shineStrength > 0) Shine(ref q, MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)));
        quads.Add(q);
    }

    /// <summary>Adds a finished canvas quad as is (clip and culling still apply).</summary>
    public void AddCanvasQuad(in UiQuad quad)
    {
        var q = quad;
        if (clip != null) q.Clip = q.Clip is { } own ? Intersect(own, clip.Value) : clip;
        quads.Add(q);
    }

    // The shader places the band across each quad's own 0..1 width; re-express the graphic-wide sweep
    // in this quad's span so sliced pieces and letters share one band.
    void Shine(ref UiQuad q, float localX0, float localX1)
    {
        float fw = shineFrame.Width;
        if (fw <= 0) return;
        float a = (localX0 - shineFrame.X) / fw, w = (localX1 - localX0) / fw;
        if (w <= 1e-4f) return;
        float hg = shineWidth * 0.5f;
        float centreGlobal = -hg - ShineSlant * 0.5f + shinePosition * (1 + 2 * hg + ShineSlant);
        float hl = hg / w, cl = (centreGlobal - a) / w;
        q.ShineStrength = shineStrength;
        q.ShineWidth = 2 * hl;
        q.ShinePosition = (cl + hl + ShineSlant * 0.5f) / (1 + 2 * hl + ShineSlant);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
