using System.Numerics;

namespace MedalCabinet.Platform;

public enum UiBlend : byte { Alpha, Additive }

/// <summary>
/// One textured quad of the UI in design-canvas pixels (y down). Corners go top-left, top-right,
/// bottom-right, bottom-left. The texture is a game <see cref="Texture"/>, a glyph atlas page
/// (<see cref="AtlasPage"/> ≥ 0) or neither (plain colour).
/// </summary>
public struct UiQuad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color C0, C1, C2, C3;
    public Texture? Texture;
    public int AtlasPage;
    public UiBlend Blend;

    /// <summary>Scissor rectangle in canvas pixels (scroll views, masks), or null.</summary>
    public Rect? Clip;

    /// <summary>Shine sweep: a bright diagonal band at <see cref="ShinePosition"/> (0..1 across the quad), 0 strength for none.</summary>
    public float ShineStrength;
    public float ShinePosition;
    public float ShineWidth;

    public static UiQuad Rect(Rect r, Color c, Texture? texture = null)
    {
        var q = new UiQuad
        {
            P0 = new(r.X, r.Y), P1 = new(r.XMax, r.Y), P2 = new(r.XMax, r.YMax), P3 = new(r.X, r.YMax),
            Uv0 = new(0, 0), Uv1 = new(1, 0), Uv2 = new(1, 1), Uv3 = new(0, 1),
            C0 = c, C1 = c, C2 = c, C3 = c, Texture = texture, AtlasPage = -1,
        };
        return q;
    }
}

/// <summary>The UI of one frame, in drawing order (back to front). Filled by the UI system, drawn by the backend.</summary>
public sealed class UiDrawList
{
    public List<UiQuad> Quads { get; } = new(4096);

    /// <summary>Canvas rects that opaque graphics (<see cref="Graphic.HidesScene"/>) cover this frame.</summary>
    public List<Rect> SceneCovers { get; } = new();

    public void Clear()
    {
        Quads.Clear();
        SceneCovers.Clear();
    }

    public void Add(in UiQuad q) => Quads.Add(q);

    /// <summary>
    /// How many canvas rows from the top the covers hide across the whole width (<paramref name="width"/>
    /// pixels), each cover reaching down from where the last left off; 0 when the top row shows.
    /// </summary>
    public int CoveredTop(float width)
    {
        float y = 0;
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var r in SceneCovers)
                if (r.X <= 0.5f && r.XMax >= width - 0.5f && r.Y <= y + 0.5f && r.YMax > y + 0.5f)
                {
                    y = r.YMax;
                    grew = true;
                }
        }
        return (int)MathF.Floor(y);
    }
}
