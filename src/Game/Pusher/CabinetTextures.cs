using System.Collections.Concurrent;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Surfaces of the cabinet, drawn in code once per process.</summary>
public static class CabinetTextures
{
    static readonly ConcurrentDictionary<string, Texture> cache = new();

    static readonly Color GoldLight = new(1f, 0.9f, 0.55f);
    static readonly Color GoldDark = new(0.72f, 0.46f, 0.12f);

    /// <summary>Paints a texture from f(u, v) with 2 × 2 supersampling, so printed lines stay smooth.</summary>
    static Texture Paint(string name, int w, int h, Func<float, float, Color> f, bool repeat = true) => cache.GetOrAdd(name, n =>
    {
        var t = new Texture(n, w, h) { Repeat = repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                    {
                        var c = f((x + 0.25f + 0.5f * sx) / w, (y + 0.25f + 0.5f * sy) / h);
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        a += c.A;
                    }
                t.SetPixel(x, y, new Color(r / 4, g / 4, b / 4, a / 4));
            }
        t.Apply();
        return t;
    });

    static float Smooth(float e0, float e1, float x)
    {
        float t = MathUtil.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>1 on a line of half width <paramref name="half"/> around <paramref name="at"/>, soft at its edges.</summary>
    static float Line(float x, float at, float half) => 1 - Smooth(half * 0.5f, half, MathF.Abs(x - at));

    static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>The playfield: deep blue lacquer with a faint diamond grid and sparkle.</summary>
    public static Texture FieldSurface() => Paint("FieldSurface", 256, 256, (u, v) =>
    {
        float gx = MathF.Abs(((u + v) * 8) % 1 - 0.5f), gy = MathF.Abs(((u - v + 1) * 8) % 1 - 0.5f);
        float grid = MathF.Max(0, 1 - MathF.Min(gx, gy) * 30);
        float sparkle = Hash((int)(u * 256), (int)(v * 256)) > 0.985f ? 0.35f : 0;
        float b = 0.75f + 0.25f * grid + sparkle;
        return new Color(b, b, b);
    });

    /// <summary>
    /// The scraper's face behind the pusher (wider than tall, 4.2 : 0.9): crimson lacquer shading to violet,
    /// a gold frame, gold chevrons pointing down at the field and a row of printed stars between them.
    /// </summary>
    public static Texture ScraperFace() => Paint("ScraperFace", 512, 112, (u, v) =>
    {
        float aspect = 4.6f;
        var c = Color.Lerp(new Color(0.75f, 0.08f, 0.22f), new Color(0.28f, 0.04f, 0.32f), v);
        // A gloss band near the top, as lacquer under a ceiling light.
        c = Color.Lerp(c, new Color(1f, 0.55f, 0.65f), 0.25f * Line(v, 0.22f, 0.12f));
        // Chevrons every eighth of the width.
        float cu = (u * 8) % 1 - 0.5f;
        float chev = Line(v + MathF.Abs(cu) * 0.55f * 8 / aspect, 0.72f, 0.09f) * (MathF.Abs(cu) < 0.36f ? 1 : 0);
        var gold = Color.Lerp(GoldLight, GoldDark, v);
        c = Color.Lerp(c, gold, chev);
        // Frame: a bright outer line and a thin inner one.
        float ex = MathF.Min(u, 1 - u) * aspect, ey = MathF.Min(v, 1 - v);
        float e = MathF.Min(ex, ey);
        c = Color.Lerp(c, gold, Smooth(0.07f, 0.05f, e) + Line(e, 0.11f, 0.012f));
        return c;
    }, repeat: false);

    /// <summary>The back board (5.4 : 6.6): midnight blue with gold rays from a sunburst at the top, a gold frame and pinstripes.</summary>
    public static Texture BackBoard() => Paint("BackBoard", 270, 330, (u, v) =>
    {
        float dx = (u - 0.5f) * 5.4f, dy = (v - 0.25f) * 6.6f;
        float a = MathF.Atan2(dy, dx);
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float rays = 0.5f + 0.5f * MathF.Sin(a * 18);
        var c = Color.Lerp(new Color(0.05f, 0.04f, 0.16f), new Color(0.22f, 0.06f, 0.36f), rays * Smooth(4.5f, 0.4f, r) * 0.8f);
        c = Color.Lerp(c, new Color(1f, 0.75f, 0.35f), Smooth(1.3f, 0.2f, r) * 0.55f);
        float ex = MathF.Min(u, 1 - u) * 5.4f, ey = MathF.Min(v, 1 - v) * 6.6f;
        float e = MathF.Min(ex, ey);
        var gold = Color.Lerp(GoldLight, GoldDark, 0.5f + 0.5f * MathF.Sin(v * 40));
        c = Color.Lerp(c, gold, Smooth(0.12f, 0.09f, e) + 0.8f * Line(e, 0.2f, 0.018f));
        return c;
    }, repeat: false);

    /// <summary>The pusher's plate: polished steel with fine brushing, a printed gold-and-red band near its front and a gold border.</summary>
    public static Texture PusherPlate() => Paint("PusherPlate", 256, 192, (u, v) =>
    {
        int row = (int)(v * 192 * 2);
        float brush = 0.9f + 0.1f * Hash(row, 7) - 0.04f * Hash((int)(u * 40), row);
        var c = new Color(brush, brush, brush * 1.02f);
        // v grows towards the front of the plate (the box's top face maps +z to the bottom).
        float band = Line(v, 0.86f, 0.07f);
        float cu = (u * 14) % 1 - 0.5f;
        float arrow = Line(v - MathF.Abs(cu) * 0.06f, 0.85f, 0.022f);
        c = Color.Lerp(c, new Color(0.8f, 0.1f, 0.18f), band);
        c = Color.Lerp(c, GoldLight, arrow * band);
        float e = MathF.Min(MathF.Min(u, 1 - u) * 4.2f, MathF.Min(v, 1 - v) * 2.8f);
        c = Color.Lerp(c, Color.Lerp(GoldLight, GoldDark, 0.4f), Line(e, 0.06f, 0.02f));
        return c;
    }, repeat: false);

    /// <summary>
    /// The side walls' inner panels, one tile of their length (repeat it along u): plum lacquer lighter at
    /// the top, a gold pinstripe along both long edges and a row of faint printed stars.
    /// </summary>
    public static Texture WallPanel() => Paint("WallPanel", 128, 64, (u, v) =>
    {
        var c = Color.Lerp(new Color(0.38f, 0.14f, 0.48f), new Color(0.12f, 0.04f, 0.2f), v);
        float e = MathF.Min(v, 1 - v);
        c = Color.Lerp(c, GoldLight, Line(e, 0.07f, 0.03f) + 0.7f * Line(e, 0.16f, 0.012f));
        float sx = ((u * 4) % 1 - 0.5f) * 0.5f, sy = v - 0.5f;
        float a = MathF.Atan2(sy, sx);
        float star = 1 - Smooth(0.1f, 0.12f, MathF.Sqrt(sx * sx + sy * sy) / (0.55f + 0.45f * MathF.Abs(MathF.Cos(a * 2.5f))));
        return Color.Lerp(c, new Color(0.95f, 0.6f, 1f), star * 0.4f);
    });

    /// <summary>
    /// A strip of round lamps, four to a tile (repeat it along the strip with the texture scale): white cores
    /// with soft halos on a dark housing, tinted by an unlit material's colour. The four shine at falling
    /// strengths, so shifting the strip by one lamp makes the bright one run along it.
    /// </summary>
    public static Texture LampStrip() => Paint("LampStrip", 64, 16, (u, v) =>
    {
        int lamp = Math.Clamp((int)(u * 4), 0, 3);
        float strength = lamp switch { 0 => 1f, 1 => 0.55f, 2 => 0.3f, _ => 0.55f };
        float dx = ((u * 4) % 1 - 0.5f) * 2, dy = (v - 0.5f) * 2;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float core = 1 - Smooth(0.42f, 0.62f, d);
        float halo = MathF.Exp(-d * d * 2.5f) * 0.5f;
        float k = 0.05f + (core + halo) * strength;
        float white = core * strength * 0.35f;
        return new Color(MathF.Min(1, k + white), MathF.Min(1, k + white * 0.8f), MathF.Min(1, k + white * 0.6f));
    });

    /// <summary>A diagonal sheen for the front glass, added to what is behind it: two soft streaks and a thin sharp one.</summary>
    public static Texture GlassSheen() => Paint("GlassSheen", 128, 128, (u, v) =>
    {
        float d = u + v * 0.6f;
        float k = 0.55f * Line(d, 0.45f, 0.16f) + 0.35f * Line(d, 0.78f, 0.07f) + 0.8f * Line(d, 0.62f, 0.015f);
        // Fades out towards the glass's edges so no quad border shows.
        k *= Smooth(0f, 0.25f, v) * Smooth(1f, 0.7f, v) * Smooth(0f, 0.15f, u) * Smooth(1f, 0.85f, u);
        return new Color(k, k, k);
    }, repeat: false);

    /// <summary>The checker's sign: a gold-framed lamp panel with a downward arrow over the opening.</summary>
    public static Texture CheckerSign() => Paint("CheckerSign", 128, 40, (u, v) =>
    {
        float x = (u - 0.5f) * 3.2f, y = v - 0.5f;
        float arrow = (y > -0.32f && y < 0.3f && MathF.Abs(x) < 0.34f - (y + 0.32f) * 0.55f) ? 1 : 0;
        float side = Line(MathF.Abs(x), 1.05f, 0.22f) * (MathF.Abs(y) < 0.25f ? 1 : 0);
        float k = 0.35f + 0.65f * MathF.Max(arrow, side * 0.7f);
        float e = MathF.Min(MathF.Min(u, 1 - u) * 3.2f, MathF.Min(v, 1 - v));
        return e < 0.08f ? Color.Lerp(GoldDark, GoldLight, v) : new Color(k, k, k);
    }, repeat: false);
}
