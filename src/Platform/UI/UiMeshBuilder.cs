using System.Numerics;
using System.Runtime.InteropServices;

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

    /// <summary>Everything besides a graphic's own data that shapes its quads; equal keys give equal quads.</summary>
    internal readonly record struct StateKey(Matrix3x2 Matrix, float Alpha, Rect? Clip, Color Multiply, float Dim,
        float ShineStrength, float ShinePosition, float ShineWidth, UiBlend Blend);

    internal StateKey Key => new(matrix, alpha, clip, multiply, dim, shineStrength, shinePosition, shineWidth, Blend);

    /// <summary>Copies the quads written from <paramref name="start"/> on into <paramref name="cache"/>.</summary>
    internal void CopySince(int start, List<UiQuad> cache)
    {
        cache.Clear();
        cache.AddRange(CollectionsMarshal.AsSpan(quads)[start..]);
    }

    internal void AddRange(List<UiQuad> cached) => quads.AddRange(CollectionsMarshal.AsSpan(cached));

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

    /// <summary>A colour as drawn: tint, state colour, dimming and group alpha applied.</summary>
    public Color Shade(Color c)
    {
        float k = 1 - dim;
        return new Color(c.R * multiply.R * k, c.G * multiply.G * k, c.B * multiply.B * k, c.A * multiply.A * alpha);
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
        var q0 = Vector2.Transform(p0, m);
        var q1 = Vector2.Transform(p1, m);
        var q2 = Vector2.Transform(p2, m);
        var q3 = Vector2.Transform(p3, m);
        if (cull)
        {
            float x0 = MathF.Min(MathF.Min(q0.X, q1.X), MathF.Min(q2.X, q3.X));
            float x1 = MathF.Max(MathF.Max(q0.X, q1.X), MathF.Max(q2.X, q3.X));
            float y0 = MathF.Min(MathF.Min(q0.Y, q1.Y), MathF.Min(q2.Y, q3.Y));
            float y1 = MathF.Max(MathF.Max(q0.Y, q1.Y), MathF.Max(q2.Y, q3.Y));
            var bounds = clip ?? CanvasBounds;
            if (x1 < bounds.X || x0 > bounds.XMax || y1 < bounds.Y || y0 > bounds.YMax) return;
        }
        // Most quads are one colour or a top/bottom gradient: shade each distinct colour once.
        var s0 = Shade(c0);
        var s1 = c1 == c0 ? s0 : Shade(c1);
        var s2 = c2 == c1 ? s1 : Shade(c2);
        var s3 = c3 == c2 ? s2 : c3 == c0 ? s0 : Shade(c3);
        if (s0.A <= 0 && s1.A <= 0 && s2.A <= 0 && s3.A <= 0) return;

        // Written in place: a quad is large and a copy per add shows at thousands of glyphs.
        quads.Add(default);
        ref var q = ref CollectionsMarshal.AsSpan(quads)[^1];
        q.P0 = q0;
        q.P1 = q1;
        q.P2 = q2;
        q.P3 = q3;
        q.C0 = s0;
        q.C1 = s1;
        q.C2 = s2;
        q.C3 = s3;
        q.Uv0 = uv0;
        q.Uv1 = uv1;
        q.Uv2 = uv2;
        q.Uv3 = uv3;
        q.Texture = texture;
        q.AtlasPage = texture != null ? -1 : atlasPage;
        q.Blend = Blend;
        q.Clip = clip;
        if (shineStrength > 0) Shine(ref q, MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)));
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
