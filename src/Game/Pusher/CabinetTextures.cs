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
        // Rows are independent; the larger surfaces would otherwise hold up the scene's first frame.
        Parallel.For(0, h, y =>
        {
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
        });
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

    /// <summary>Plain lacquer for the cabinet's lesser floors: deep blue with a faint diamond grid and sparkle.</summary>
    public static Texture FieldPlain() => Paint("FieldPlain", 256, 256, (u, v) =>
    {
        float gx = MathF.Abs(((u + v) * 8) % 1 - 0.5f), gy = MathF.Abs(((u - v + 1) * 8) % 1 - 0.5f);
        float grid = MathF.Max(0, 1 - MathF.Min(gx, gy) * 30);
        float sparkle = Hash((int)(u * 256), (int)(v * 256)) > 0.985f ? 0.35f : 0;
        float b = 0.75f + 0.25f * grid + sparkle;
        return new Color(b, b, b);
    });

    /// <summary>Five-pointed star of outer radius 1 around the origin: 1 inside, soft at its edge (width in the same units).</summary>
    static float Star(float x, float y, float soft)
    {
        float a = MathF.Atan2(x, y);
        float r = MathF.Sqrt(x * x + y * y);
        float sector = MathF.Tau / 10;
        float t = MathF.Abs(((a % (2 * sector)) + 2 * sector) % (2 * sector) / sector - 1);
        float edge = 0.42f + 0.58f * t;
        return 1 - Smooth(edge - soft, edge, r);
    }

    /// <summary>
    /// The playfield's top (3.84 wide, 5.5 deep; v runs from the back to the front edge): midnight lacquer
    /// with a printed diamond grid, a gold medallion with a star where the pile spreads, rays from it, gold
    /// pinstripes along the sides and a band of chevrons pointing at the front edge.
    /// </summary>
    public static Texture FieldSurface() => Paint("FieldSurface", 384, 512, (u, v) =>
    {
        float x = (u - 0.5f) * 3.84f, z = v * 5.5f;
        // Lighter towards the front centre, as under the cabinet's key light.
        float lift = MathF.Exp(-(x * x * 0.35f + (z - 4.3f) * (z - 4.3f) * 0.25f));
        var c = Color.Lerp(new Color(0.05f, 0.07f, 0.2f), new Color(0.14f, 0.22f, 0.52f), lift);
        float gx = MathF.Abs(((x + z) * 2.2f % 1 + 1) % 1 - 0.5f), gy = MathF.Abs(((x - z) * 2.2f % 1 + 1) % 1 - 0.5f);
        c = Color.Lerp(c, new Color(0.3f, 0.45f, 0.9f), 0.35f * (1 - Smooth(0.015f, 0.035f, MathF.Min(gx, gy))));
        // The medallion: rays, a gold ring, a pink disc and a gold star.
        float mx = x, mz = z - 4.0f;
        float mr = MathF.Sqrt(mx * mx + mz * mz);
        float ang = MathF.Atan2(mx, mz);
        float rays = Smooth(0.2f, 0.6f, 0.5f + 0.5f * MathF.Sin(ang * 16)) * Smooth(1.9f, 0.8f, mr) * Smooth(0.6f, 0.75f, mr);
        c = Color.Lerp(c, new Color(0.35f, 0.3f, 0.8f), rays * 0.45f);
        var gold = Color.Lerp(GoldLight, GoldDark, 0.5f + 0.5f * MathF.Sin(ang * 3 + mr * 4));
        c = Color.Lerp(c, new Color(0.55f, 0.06f, 0.3f), 1 - Smooth(0.6f, 0.62f, mr));
        c = Color.Lerp(c, gold, Line(mr, 0.66f, 0.05f) + 0.8f * Line(mr, 0.55f, 0.012f));
        c = Color.Lerp(c, gold, Star(mx / 0.45f, -mz / 0.45f, 0.05f));
        // Gold pinstripes along both sides and across the back of the visible field.
        float side = MathF.Min(u, 1 - u) * 3.84f;
        c = Color.Lerp(c, GoldLight, Line(side, 0.08f, 0.018f) + 0.7f * Line(side, 0.16f, 0.008f));
        // Chevrons pointing at the front edge, between two gold lines.
        float front = (1 - v) * 5.5f;
        float cu = (x * 1.6f % 1 + 1) % 1 - 0.5f;
        float chevAt = front - 0.34f + MathF.Abs(cu) * 0.3f;
        float chev = (1 - Smooth(0.07f, 0.085f, MathF.Abs(chevAt))) * (front < 0.5f ? 1 : 0);
        c = Color.Lerp(c, Color.Lerp(GoldLight, new Color(1f, 0.45f, 0.6f), Smooth(-0.08f, 0.08f, chevAt)), chev);
        c = Color.Lerp(c, GoldLight, Line(front, 0.08f, 0.025f) + Line(front, 0.52f, 0.015f));
        return c;
    }, repeat: false);

    /// <summary>
    /// The lacquered front of the field under its front edge (4.2 : 1): a chrome lip at the top, a lamp
    /// channel for the edge lights, gold arrows pointing down at the tray, crimson shading to black below.
    /// </summary>
    public static Texture FrontLip() => Paint("FrontLip", 512, 128, (u, v) =>
    {
        var c = Color.Lerp(new Color(0.6f, 0.06f, 0.18f), new Color(0.05f, 0.01f, 0.04f), Smooth(0.05f, 0.7f, v));
        var steel = Color.Lerp(Color.White, new Color(0.35f, 0.38f, 0.45f), Smooth(0.01f, 0.05f, v));
        c = Color.Lerp(c, steel, 1 - Smooth(0.055f, 0.07f, v));
        c = Color.Lerp(c, new Color(0.03f, 0.02f, 0.04f), Smooth(0.1f, 0.11f, v) * (1 - Smooth(0.22f, 0.23f, v)));
        float cu = (u * 10) % 1 - 0.5f;
        float arrow = v > 0.27f && v < 0.45f && MathF.Abs(cu) < (0.45f - v) * 1.8f ? 1 : 0;
        c = Color.Lerp(c, Color.Lerp(GoldLight, GoldDark, (v - 0.27f) * 5), arrow * 0.9f);
        c = Color.Lerp(c, GoldLight, 0.7f * Line(v, 0.5f, 0.008f));
        return c;
    }, repeat: false);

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
    public static Texture BackBoard() => Paint("BackBoard", 405, 495, (u, v) =>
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
    /// The pusher's front face (4.2 : 0.5), a lit acrylic panel: a chrome top edge, a dark channel behind the
    /// face's lamp strip, then sapphire shading to violet with gold stars and a chrome bottom edge.
    /// </summary>
    public static Texture PusherFront() => Paint("PusherFront", 512, 64, (u, v) =>
    {
        const float aspect = 8.4f;
        var c = Color.Lerp(new Color(0.15f, 0.35f, 0.95f), new Color(0.35f, 0.06f, 0.55f), v);
        float x = (u * 12 % 1 - 0.5f) * aspect / 12 * 2, y = (v - 0.72f) * 2;
        float star = Star(x / 0.28f, y / 0.28f, 0.12f);
        c = Color.Lerp(c, Color.Lerp(GoldLight, GoldDark, v), star);
        // Gloss band as a ceiling light on the acrylic.
        c = Color.Lerp(c, new Color(0.8f, 0.9f, 1f), 0.3f * Line(v, 0.55f, 0.06f));
        c = Color.Lerp(c, new Color(0.02f, 0.02f, 0.05f), Smooth(0.14f, 0.16f, v) * (1 - Smooth(0.35f, 0.37f, v)));
        var steel = Color.Lerp(Color.White, new Color(0.4f, 0.42f, 0.5f), Smooth(0.0f, 0.1f, MathF.Min(v, 1 - v)));
        c = Color.Lerp(c, steel, 1 - Smooth(0.08f, 0.11f, MathF.Min(v, 1 - v)));
        return c;
    }, repeat: false);

    /// <summary>A hopper's housing, each face: red lacquer in a gold frame with a gold star and a dark slot.</summary>
    public static Texture HopperFace() => Paint("HopperFace", 64, 64, (u, v) =>
    {
        var c = Color.Lerp(new Color(0.85f, 0.12f, 0.2f), new Color(0.35f, 0.03f, 0.12f), v);
        float e = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
        c = Color.Lerp(c, Color.Lerp(GoldLight, GoldDark, v), 1 - Smooth(0.08f, 0.1f, e));
        c = Color.Lerp(c, GoldLight, Line(e, 0.15f, 0.015f));
        c = Color.Lerp(c, Color.Lerp(GoldLight, GoldDark, v), Star((u - 0.5f) / 0.3f, (0.45f - v) / 0.3f, 0.08f));
        return c;
    }, repeat: false);

    /// <summary>
    /// The side walls' painted metal, across the wall's width (mirrored, so it reads the same on both walls):
    /// plum flake paint brushed along the wall, a chrome edge at each side and a gold pinstripe inside it.
    /// </summary>
    public static Texture WallMetal() => Paint("WallMetal", 128, 32, (u, v) =>
    {
        float e = MathF.Min(u, 1 - u);
        float flake = Hash((int)(u * 256), (int)(v * 64)) * 0.12f + Hash((int)(u * 128), 3) * 0.1f;
        var c = new Color(0.3f + flake, 0.1f + flake * 0.4f, 0.42f + flake);
        var steel = Color.Lerp(Color.White, new Color(0.45f, 0.47f, 0.55f), Smooth(0, 0.06f, e));
        c = Color.Lerp(c, steel, 1 - Smooth(0.06f, 0.075f, e));
        c = Color.Lerp(c, GoldLight, Line(e, 0.12f, 0.012f));
        return c;
    });

    /// <summary>The ball rail's floor plate (across, along): polished steel, a red lacquer track with white dashes, gold edges.</summary>
    public static Texture BallRailPlate() => Paint("BallRailPlate", 64, 256, (u, v) =>
    {
        int row = (int)(u * 64);
        float brush = 0.85f + 0.15f * Hash(row, 5);
        var c = new Color(brush, brush, brush * 1.03f);
        float e = MathF.Abs(u - 0.5f);
        c = Color.Lerp(c, new Color(0.8f, 0.08f, 0.16f), 1 - Smooth(0.2f, 0.22f, e));
        c = Color.Lerp(c, Color.White, (1 - Smooth(0.02f, 0.035f, e)) * (v * 12 % 1 < 0.5f ? 1 : 0));
        c = Color.Lerp(c, GoldLight, Line(e, 0.24f, 0.02f) + Line(e, 0.46f, 0.04f));
        return c;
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

    static readonly (float U, float V, float R)[] Reflections = [(0.18f, 0.3f, 0.035f), (0.24f, 0.34f, 0.02f), (0.8f, 0.62f, 0.04f), (0.86f, 0.27f, 0.025f)];

    /// <summary>A diagonal sheen for the front glass, added to what is behind it: two soft streaks and a thin sharp one.</summary>
    public static Texture GlassSheen() => Paint("GlassSheen", 128, 128, (u, v) =>
    {
        float d = u + v * 0.6f;
        float k = 0.55f * Line(d, 0.45f, 0.16f) + 0.35f * Line(d, 0.78f, 0.07f) + 0.8f * Line(d, 0.62f, 0.015f);
        // Soft reflections of the cabinet's lamps, and a bright line where the glass meets its top frame.
        foreach (var (lx, ly, lr) in Reflections)
        {
            float dx = u - lx, dy = (v - ly) * 1.4f;
            k += 0.45f * MathF.Exp(-(dx * dx + dy * dy) / (lr * lr));
        }
        k += 0.6f * Line(v, 0.2f, 0.012f) * Smooth(0.1f, 0.4f, u) * Smooth(0.9f, 0.6f, u);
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
        float k = 0.5f + 0.5f * MathF.Max(arrow, side * 0.7f);
        float e = MathF.Min(MathF.Min(u, 1 - u) * 3.2f, MathF.Min(v, 1 - v));
        return e < 0.08f ? Color.Lerp(GoldDark, GoldLight, v) : new Color(k, k, k);
    }, repeat: false);
}
