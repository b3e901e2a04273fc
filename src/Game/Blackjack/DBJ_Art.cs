using System.Collections.Concurrent;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The card room drawn in code: a felt table under a lamp with a gold rail, ivory card faces, four
/// card backs with their suits, and the suit pips.
/// </summary>
public static class DBJ_Art
{
    public const int CARD_W = 130, CARD_H = 190;
    const int TEX_SCALE = 2;

    static readonly ConcurrentDictionary<string, Texture> cache = new();

    /// <summary>The four card-back colours and their suits: spade, heart, diamond, club.</summary>
    public static readonly Color[] BackColors =
    [
        new(0.1f, 0.16f, 0.42f), new(0.55f, 0.06f, 0.14f), new(0.42f, 0.1f, 0.5f), new(0.04f, 0.34f, 0.22f),
    ];

    public static readonly Color[] SuitColors =
    [
        new(0.1f, 0.1f, 0.16f), new(0.82f, 0.08f, 0.16f), new(0.86f, 0.16f, 0.36f), new(0.06f, 0.3f, 0.18f),
    ];

    public static readonly string[] SuitNames = ["Spade", "Heart", "Diamond", "Club"];

    static float Smooth(float edge0, float edge1, float x) => MathUtil.Clamp01((x - edge0) / (edge1 - edge0));

    /// <summary>Distance to the inside of a rounded rectangle of half-size (hw, hh) and corner radius r (negative inside).</summary>
    static float RoundedBox(float px, float py, float hw, float hh, float r)
    {
        float qx = MathF.Abs(px) - hw + r, qy = MathF.Abs(py) - hh + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>The table: green felt lit from above with a soft vignette, a padded rail of dark leather and gold.</summary>
    public static Texture Table() => cache.GetOrAdd("DBJ_Table", name =>
    {
        const int w = 360, h = 640;
        var t = new Texture(name, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        uint seed = 7;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w - 0.5f, v = (y + 0.5f) / h - 0.5f;
                // The felt is an oval-ended table; outside it the room falls into violet night.
                float d = RoundedBox(u * w, v * h, w * 0.47f, h * 0.44f, 150);
                seed = seed * 1664525 + 1013904223;
                float grain = ((seed >> 24) / 255f - 0.5f) * 0.035f;
                float lamp = MathF.Exp(-(u * u * 3.2f + (v + 0.02f) * (v + 0.02f) * 2.4f));
                Color c;
                if (d < -14)
                {
                    var felt = Color.Lerp(new Color(0.02f, 0.16f, 0.12f), new Color(0.06f, 0.48f, 0.33f), lamp);
                    // A thin gold betting line inside the rail.
                    float line = 1 - Smooth(0.8f, 2.2f, MathF.Abs(d + 34));
                    c = Color.Lerp(felt, new Color(0.95f, 0.78f, 0.35f), line * 0.55f);
                    c = new Color(c.R + grain, c.G + grain, c.B + grain);
                }
                else if (d < 12)
                {
                    // The rail: dark leather rounded over, with a gold bead on both edges.
                    float k = (d + 14) / 26f;
                    float roll = MathF.Sin(k * MathF.PI);
                    c = Color.Lerp(new Color(0.08f, 0.03f, 0.03f), new Color(0.32f, 0.12f, 0.08f), roll * (0.5f + 0.5f * lamp));
                    float bead = MathF.Max(1 - Smooth(0.5f, 2.5f, MathF.Abs(d + 14)), 1 - Smooth(0.5f, 2.5f, MathF.Abs(d - 12)));
                    c = Color.Lerp(c, new Color(1f, 0.84f, 0.42f), bead);
                }
                else
                {
                    float glow = MathF.Exp(-(d - 12) / 30f) * 0.25f;
                    var room = Color.Lerp(new Color(0.09f, 0.03f, 0.18f), new Color(0.02f, 0.01f, 0.05f), (v + 0.5f));
                    c = new Color(room.R + glow * 0.9f, room.G + glow * 0.4f, room.B + glow * 0.8f);
                    if ((seed >> 22) > 1020) c = Color.Lerp(c, Color.White, 0.4f);
                }
                t.SetPixel(x, y, new Color(MathUtil.Clamp01(c.R), MathUtil.Clamp01(c.G), MathUtil.Clamp01(c.B)));
            }
        t.Apply();
        return t;
    });

    /// <summary>A card face: ivory with a faint sheen, a thin gold inner border and rounded corners.</summary>
    public static Texture Face() => cache.GetOrAdd("DBJ_CardFace", name =>
    {
        int w = CARD_W * TEX_SCALE, h = CARD_H * TEX_SCALE;
        var t = new Texture(name, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                float d = RoundedBox(px, py, w / 2f - 1, h / 2f - 1, 22);
                float a = Smooth(0.5f, -1f, d);
                float sheen = 0.04f * (1 - (float)y / h) + 0.03f * MathF.Exp(-MathF.Pow((px + py * 0.6f) / 60f, 2));
                var c = new Color(0.98f + sheen, 0.96f + sheen, 0.9f + sheen);
                float border = 1 - Smooth(1f, 2.4f, MathF.Abs(d + 14));
                c = Color.Lerp(c, new Color(0.82f, 0.62f, 0.22f), border * 0.8f);
                float edge = 1 - Smooth(0f, 3f, -d);
                c = Color.Lerp(c, new Color(0.55f, 0.5f, 0.45f), edge * 0.6f);
                t.SetPixel(x, y, new Color(MathUtil.Clamp01(c.R), MathUtil.Clamp01(c.G), MathUtil.Clamp01(c.B), a));
            }
        t.Apply();
        return t;
    });

    /// <summary>A card back in one of the four colours: a white rim, a lattice, and the suit in a gold medallion.</summary>
    public static Texture Back(int n) => cache.GetOrAdd("DBJ_CardBack" + n, name =>
    {
        int w = CARD_W * TEX_SCALE, h = CARD_H * TEX_SCALE;
        var t = new Texture(name, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        var baseColor = BackColors[n];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                float d = RoundedBox(px, py, w / 2f - 1, h / 2f - 1, 22);
                float a = Smooth(0.5f, -1f, d);
                Color c;
                if (d > -14) c = new Color(0.97f, 0.95f, 0.9f);
                else
                {
                    float lx = (px + py) / 22f, ly = (px - py) / 22f;
                    float lattice = MathF.Min(MathF.Abs(lx - MathF.Round(lx)), MathF.Abs(ly - MathF.Round(ly)));
                    float line = 1 - Smooth(0.05f, 0.12f, lattice);
                    float shade = 0.75f + 0.35f * (1 - (float)y / h);
                    c = new Color(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade);
                    c = Color.Lerp(c, new Color(0.95f, 0.78f, 0.4f), line * 0.45f);
                    float frame = 1 - Smooth(1f, 2.5f, MathF.Abs(d + 22));
                    c = Color.Lerp(c, new Color(1f, 0.85f, 0.45f), frame);
                    float r = MathF.Sqrt(px * px + py * py);
                    if (r < 62)
                    {
                        float ring = 1 - Smooth(2f, 4f, MathF.Abs(r - 56));
                        c = Color.Lerp(new Color(baseColor.R * 0.6f, baseColor.G * 0.6f, baseColor.B * 0.6f), new Color(1f, 0.85f, 0.45f), ring);
                        float pip = SuitShape(n, px / 40f, -py / 40f);
                        c = Color.Lerp(c, new Color(1f, 0.9f, 0.6f), pip);
                    }
                }
                t.SetPixel(x, y, new Color(MathUtil.Clamp01(c.R), MathUtil.Clamp01(c.G), MathUtil.Clamp01(c.B), a));
            }
        t.Apply();
        return t;
    });

    /// <summary>A suit pip, coloured for the card face.</summary>
    public static Texture Pip(int n) => cache.GetOrAdd("DBJ_Pip" + n, name =>
    {
        const int s = 128;
        var t = new Texture(name, s, s) { Repeat = false, Filter = TextureFilter.Bilinear };
        var col = SuitColors[n];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float px = ((x + 0.5f) / s - 0.5f) * 2.2f, py = (0.5f - (y + 0.5f) / s) * 2.2f;
                float a = SuitShape(n, px, py);
                float light = 1.15f - 0.3f * (py + 1) / 2;
                t.SetPixel(x, y, new Color(MathUtil.Clamp01(col.R * light + 0.06f), MathUtil.Clamp01(col.G * light + 0.04f), MathUtil.Clamp01(col.B * light + 0.06f), a));
            }
        t.Apply();
        return t;
    });

    /// <summary>Coverage 0..1 of suit n at (x, y) in a box of about −1..1, y up.</summary>
    static float SuitShape(int n, float x, float y)
    {
        const float aa = 0.03f;
        static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
        // Two lobes above a point at the bottom.
        static float Heart(float x, float y) =>
            MathF.Min(MathF.Min(Circle(x, y, -0.42f, 0.25f, 0.47f), Circle(x, y, 0.42f, 0.25f, 0.47f)),
                MathF.Max(MathF.Abs(x) - 0.68f * (y + 0.95f), y - 0.3f));
        // A flared stem under spades and clubs.
        static float Stem(float x, float y) => MathF.Max(MathF.Abs(x) - (0.07f + (-0.3f - y) * 0.42f), MathF.Max(y + 0.3f, -0.95f - y));
        float d = n switch
        {
            0 => MathF.Min(Heart(x, -y + 0.1f), Stem(x, y)),
            1 => Heart(x, y + 0.05f),
            2 => (MathF.Abs(x) / 0.7f + MathF.Abs(y) / 0.95f - 1) * 0.6f,
            _ => MathF.Min(MathF.Min(Circle(x, y, 0, 0.45f, 0.34f), MathF.Min(Circle(x, y, -0.4f, -0.1f, 0.34f), Circle(x, y, 0.4f, -0.1f, 0.34f))),
                MathF.Min(Stem(x, y), Circle(x, y, 0, 0.1f, 0.2f))),
        };
        return Smooth(aa, -aa, d);
    }

    /// <summary>A soft dark blur under a card, for its shadow on the felt.</summary>
    public static Texture Shadow() => cache.GetOrAdd("DBJ_CardShadow", name =>
    {
        const int w = 80, h = 110;
        var t = new Texture(name, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedBox(x + 0.5f - w / 2f, y + 0.5f - h / 2f, w / 2f - 10, h / 2f - 10, 12);
                t.SetPixel(x, y, new Color(0, 0, 0, 0.55f * Smooth(10, -4, d)));
            }
        t.Apply();
        return t;
    });
}
