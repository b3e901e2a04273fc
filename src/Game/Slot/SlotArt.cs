/*
 * Paints the slot's sprites from formulas. Each picture is a function from a position (u, v) to a
 * colour; Make hands it to SupersampledArt.Paint on the first request and keeps the result in a
 * shared cache, so later requests return the same Sprite. The functions take u and v as running
 * from 0 to 1 with v = 0 at the top, and the round ones work from the distance r to the centre.
 * The name alone is the cache key, so pictures that differ in colour or size need different names.
 */
using System.Collections.Concurrent;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>The slot's pictures, drawn in code once per process: symbol gems, ball, chips, stock badges, reel strip and glows.</summary>
public static class SlotArt
{
    /// <summary>
    /// Nothing is removed from it, so a sprite lives as long as the process, and a change made to
    /// one shows wherever it is used.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> cache = new();

    /// <summary>
    /// The name must carry whatever the painter captures, such as the chip type. Two threads asking
    /// at the same moment may both paint, but both get the one sprite that was stored.
    /// </summary>
    static Sprite Make(string name, int w, int h, Func<float, float, Color> f) => cache.GetOrAdd(name, n => SupersampledArt.Paint(n, w, h, f));

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, flat at both ends. The edges may be given in falling order,
    /// as the glosses do: Smooth(0.55, 0.2, x) is 1 at x = 0.2 and 0 at 0.55. They must not be
    /// equal, since their difference is the divisor.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        float t = MathUtil.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>
    /// Brightens by k and caps each channel at 1. There is no lower cap, so k should not be
    /// negative; alpha is kept.
    /// </summary>
    static Color Add(Color c, float k) => new(MathF.Min(1, c.R + k), MathF.Min(1, c.G + k), MathF.Min(1, c.B + k), c.A);

    /// <summary>A faceted round gem: dark rim, bright centre, a gloss arc on top and a spark.</summary>
    public static Sprite Gem(string name, Color light, Color dark) => Make("Gem" + name, 128, 128, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // Doubled so that r is 1 at the middle of each side; the corners lie beyond 1 and stay
        // clear.
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        if (r > 1) return Color.Clear;
        // Alpha falls from 1 to 0 over the last 4% of the radius, which softens the outline.
        float edge = 1 - Smooth(0.96f, 1f, r);
        var gold = Mix(new Color(1f, 0.93f, 0.55f), new Color(0.75f, 0.45f, 0.08f), v);
        Color c;
        if (r > 0.86f) c = Mix(gold, Add(gold, 0.25f), MathF.Max(0, -dy * 2)); // gold bezel
        else
        {
            // Rescales the area inside the bezel to 0–1, so the body's shading ends exactly where
            // the gold begins.
            float k = r / 0.86f;
            c = Mix(light, dark, Smooth(0, 1, k * 0.9f + v * 0.35f));
            // Facets: eight soft wedges catching light.
            float ang = MathF.Atan2(dy, dx);
            // The absolute sine of four times the angle peaks eight times per turn; the factor k
            // fades the wedges out towards the centre.
            float facet = MathF.Abs(MathF.Sin(ang * 4)) * 0.12f * k;
            c = Add(c, facet);
            float gloss = Smooth(0.55f, 0.2f, MathF.Sqrt(dx * dx * 1.4f + (dy + 0.18f) * (dy + 0.18f) * 4)) * 0.55f;
            // The gloss is centred at v = 0.32 and would reach below the middle, so it is cut off
            // at v = 0.5, which gives the arc its straight lower edge.
            c = Add(c, gloss * (v < 0.5f ? 1 : 0));
        }
        float spark = MathF.Exp(-((dx + 0.2f) * (dx + 0.2f) + (dy + 0.22f) * (dy + 0.22f)) * 900);
        return Add(c, spark * 0.9f) with { A = edge };
    });

    /// <summary>A glossy orange field ball.</summary>
    public static Sprite Ball => Make("SlotBall", 128, 128, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        if (r > 1) return Color.Clear;
        float edge = 1 - Smooth(0.95f, 1f, r);
        // Height of a unit sphere above this point, which makes (2dx, 2dy, nz) the surface normal.
        float nz = MathF.Sqrt(MathF.Max(0, 1 - r * r));
        // Light from the upper left.
        float lx = -0.45f, ly = -0.55f, lz = 0.7f;
        float diffuse = MathF.Max(0, (dx * 2 * lx + dy * 2 * ly + nz * lz));
        var baseC = Mix(new Color(0.55f, 0.18f, 0.02f), new Color(1f, 0.62f, 0.12f), diffuse);
        // The high power keeps the highlight small: a diffuse value of 0.9 already drops to about
        // 0.05.
        float highlight = MathF.Pow(MathF.Max(0, diffuse), 28);
        float rim = MathF.Pow(r, 6) * 0.25f;
        return Add(baseC, highlight * 0.9f + rim) with { A = edge };
    });

    /// <summary>An enamel casino chip: coloured disc, white edge inserts, a ring and a bright centre.</summary>
    public static Sprite Chip(int type)
    {
        Color[] colors = [new(0.12f, 0.42f, 0.95f), new(0.92f, 0.16f, 0.22f), new(0.1f, 0.8f, 0.35f)];
        // Types outside 0–2 take the nearest colour, but each still has its own cache entry,
        // because the name uses the type as given.
        var col = colors[Math.Clamp(type, 0, 2)];
        return Make("SlotChip" + type, 128, 128, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
            if (r > 1) return Color.Clear;
            float edge = 1 - Smooth(0.95f, 1f, r);
            float ang = MathF.Atan2(dy, dx);
            // Scaling a colour scales its alpha too, so alpha is set back to 1.
            var c = Mix(Add(col, 0.15f), (col * 0.7f) with { A = 1 }, v);
            // The sine of eight times the angle has eight positive humps per turn, hence eight
            // edge inserts.
            if (r > 0.72f && MathF.Sin(ang * 8) > 0.45f) c = new Color(0.97f, 0.97f, 0.95f);
            if (r > 0.56f && r < 0.62f) c = new Color(0.97f, 0.95f, 0.85f);
            if (r < 0.5f) c = Mix(Add(col, 0.35f), col, r * 2);
            float gloss = Smooth(0.6f, 0.1f, MathF.Abs(dy + 0.25f) * 2.2f + MathF.Abs(dx) * 0.6f) * 0.25f;
            return Add(c, gloss) with { A = edge };
        });
    }

    /// <summary>The stock badges by level: cool to hot colours.</summary>
    public static Sprite StockLevel(int lv)
    {
        (Color light, Color dark)[] tones =
        [
            (new(0.55f, 0.9f, 1f), new(0.05f, 0.35f, 0.75f)),
            (new(0.6f, 1f, 0.55f), new(0.05f, 0.5f, 0.12f)),
            (new(1f, 0.97f, 0.5f), new(0.8f, 0.55f, 0.02f)),
            (new(1f, 0.75f, 0.4f), new(0.85f, 0.28f, 0.02f)),
            (new(1f, 0.55f, 0.85f), new(0.7f, 0.02f, 0.3f)),
        ];
        // Level 1 is index 0. Level 0 and below use the first tone, 6 and above the last.
        var (light, dark) = tones[Math.Clamp(lv, 1, 5) - 1];
        return Gem("Stock" + lv, light, dark);
    }

    /// <summary>Gem colours of the symbols: odd medals hot, even medals cool, 7 red, D violet.</summary>
    public static Sprite SymbolGem(SlotController.SymbolType s) => s switch
    {
        SlotController.SymbolType._1 => Gem("Odd1", new(1f, 0.55f, 0.45f), new(0.75f, 0.04f, 0.08f)),
        SlotController.SymbolType._3 => Gem("Odd3", new(1f, 0.78f, 0.4f), new(0.85f, 0.3f, 0.02f)),
        SlotController.SymbolType._5 => Gem("Odd5", new(1f, 0.6f, 0.85f), new(0.7f, 0.05f, 0.45f)),
        SlotController.SymbolType._9 => Gem("Odd9", new(1f, 0.9f, 0.45f), new(0.8f, 0.5f, 0.02f)),
        SlotController.SymbolType._2 => Gem("Even2", new(0.55f, 0.85f, 1f), new(0.03f, 0.3f, 0.8f)),
        SlotController.SymbolType._4 => Gem("Even4", new(0.55f, 1f, 0.8f), new(0.02f, 0.5f, 0.35f)),
        SlotController.SymbolType._6 => Gem("Even6", new(0.7f, 0.7f, 1f), new(0.18f, 0.12f, 0.7f)),
        SlotController.SymbolType._8 => Gem("Even8", new(0.6f, 1f, 1f), new(0.02f, 0.45f, 0.6f)),
        SlotController.SymbolType._D => Gem("Direct", new(0.85f, 0.6f, 1f), new(0.3f, 0.02f, 0.55f)),
        _ => Gem("Plain", new(1, 1, 1), new(0.6f, 0.6f, 0.6f)),
    };

    /// <summary>A twelve-point gold burst behind the 7.</summary>
    public static Sprite StarBurst => Make("StarBurst", 128, 128, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        float ang = MathF.Atan2(dy, dx);
        // Gives twelve points that reach 0.98, with valleys at 0.72; the cube narrows the points.
        float rim = 0.72f + 0.26f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 6)), 3);
        if (r > rim) return Color.Clear;
        float edge = 1 - Smooth(rim - 0.03f, rim, r);
        var c = Mix(new Color(1f, 0.97f, 0.6f), new Color(1f, 0.55f, 0.05f), r / rim);
        c = Add(c, MathF.Max(0, 0.35f - v) * 0.8f);
        return c with { A = edge };
    });

    /// <summary>The reel drum: a cream strip shaded darker towards its top and bottom.</summary>
    public static Sprite ReelStrip => Make("ReelStrip", 32, 256, (u, v) =>
    {
        // The cosine is 1 at mid-height and about 0.08 at the ends, so k falls from 1 to about
        // 0.31 along the middle of the strip.
        float curve = MathF.Cos((v - 0.5f) * MathF.PI * 0.95f);
        float side = 1 - MathF.Pow(MathF.Abs(u - 0.5f) * 2, 6) * 0.25f;
        float k = (0.25f + 0.75f * curve) * side;
        return new Color(k, k * 0.98f, k * 0.92f);
    });

    /// <summary>Vertical speed streaks of a spinning drum: faint colour smears between bright lines.</summary>
    public static Texture ReelBlur => Repeating(Make("ReelBlur", 64, 128, (u, v) =>
    {
        float lane = MathF.Abs(MathF.Sin(u * 9.7f + 1.3f)) * 0.5f + MathF.Abs(MathF.Sin(u * 23.1f)) * 0.3f;
        // Two whole waves fit the height, so the top and bottom rows meet without a seam when the
        // texture repeats.
        float band = 0.5f + 0.5f * MathF.Sin(v * MathF.Tau * 2 + u * 3);
        var c = Color.Lerp(new Color(0.95f, 0.93f, 0.88f), new Color(0.85f, 0.4f, 0.35f), band * 0.35f);
        float edge = MathF.Min(1, MathF.Min(u, 1 - u) * 8);
        return c with { A = MathUtil.Clamp01(0.55f + lane * 0.45f) * edge };
    }));

    static Texture Repeating(Sprite s)
    {
        // This changes the cached sprite's own texture; reading ReelBlur again only sets the same
        // flag once more.
        s.Texture.Repeat = true;
        return s.Texture;
    }

    /// <summary>A soft white glow, for halos, sparks and the reach light.</summary>
    public static Sprite Glow => Make("SlotGlow", 64, 64, (u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        return new Color(1, 1, 1, MathF.Pow(MathUtil.Clamp01(1 - r), 2));
    });

    /// <summary>A four-point sparkle.</summary>
    public static Sprite Sparkle => Make("SlotSparkle", 64, 64, (u, v) =>
    {
        float dx = MathF.Abs(u - 0.5f) * 2, dy = MathF.Abs(v - 0.5f) * 2;
        // Two thin crossed bars: each is a sixth of the half-size wide to either side and tapers
        // to 0 at its tip.
        float star = MathF.Max(MathUtil.Clamp01(1 - dx * 6) * MathUtil.Clamp01(1 - dy), MathUtil.Clamp01(1 - dy * 6) * MathUtil.Clamp01(1 - dx));
        float core = MathF.Pow(MathUtil.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy) * 1.8f), 2);
        return new Color(1, 1, 1, MathUtil.Clamp01(star * star + core));
    });

    /// <summary>A pay-line arrow pointing right.</summary>
    public static Sprite Arrow => Make("SlotArrow", 64, 64, (u, v) =>
    {
        // Is 0.5 at mid-height and 0 at the top and bottom, so the limit on u below forms a
        // triangle with its tip at the right edge.
        float half = 0.5f - MathF.Abs(v - 0.5f);
        float inside = Smooth(-0.02f, 0.02f, half * 1.6f - u * 0.8f + 0.02f);
        if (u < 0.08f) inside = 0;
        // A red arrow with a white rim, readable on every backdrop colour.
        float rim = Smooth(-0.02f, 0.02f, half * 1.6f - u * 0.8f - 0.09f) * (u > 0.2f ? 1 : 0);
        // At rim = 0 the colour is white and at 1 red, so the red sits inset by about 0.14 in u.
        var c = Mix(new Color(1f, 1f, 1f), Mix(new Color(1f, 0.35f, 0.3f), new Color(0.75f, 0.02f, 0.08f), v), rim);
        return c with { A = inside };
    });

    /// <summary>The slot's backdrop pattern in grey, tinted by the mode colour: rays from the centre, a glow, dots.</summary>
    public static Sprite Backdrop => Make("SlotBackdrop", 180, 90, (u, v) =>
    {
        float dx = (u - 0.5f) * 2, dy = (v - 0.5f);
        float a = MathF.Atan2(dy, dx);
        float r = MathF.Sqrt(dx * dx + dy * dy * 4);
        // The sign switches between ten bright and ten dark rays; Smooth fades the contrast out
        // near the centre, where the rays would crowd together.
        float rays = 0.55f + 0.25f * MathF.Sign(MathF.Sin(a * 10)) * Smooth(0.05f, 0.4f, r);
        float glow = MathF.Exp(-r * r * 2.5f) * 0.45f;
        // 36 by 18 cells on 180 by 90 pixels are square, 5 pixels a side, so the dots come out
        // round.
        float gx = (u * 36) % 1 - 0.5f, gy = (v * 18) % 1 - 0.5f;
        float dots = MathUtil.Clamp01(1 - MathF.Sqrt(gx * gx + gy * gy) * 5) * 0.18f;
        float k = MathF.Min(1, rays * (0.7f + 0.3f * (1 - r * 0.5f)) + glow + dots);
        return new Color(k, k, k);
    });
}
