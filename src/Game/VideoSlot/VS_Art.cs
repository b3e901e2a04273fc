/*
 * Paints the video slot's symbol pictures from formulas. Each picture is a function from a point
 * (u, v), with v growing downwards, to a colour whose alpha is the shape's coverage there. Make
 * has SupersampledArt.Paint turn that function into a sprite and keeps it in a shared cache by
 * name, while WithShadow wraps the function to add a drop shadow. Ball, Stem, Ellipse, Smooth and
 * Over are the pieces the pictures are composed from. SymbolSprite and Lettering map a symbol to
 * its picture and to the text that goes over it.
 */
using System.Collections.Concurrent;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using SymbolType = MedalCabinet.Game.VideoSlot.VS_SlotField.SymbolType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The video slot's pictures, drawn in code once per process in the lottery slot's manner: glossy shapes
/// lit from the upper left with a gold rim, the 7, BAR, WILD and SCATTER lettered on top by the symbol.
/// </summary>
public static class VS_Art
{
    static readonly ConcurrentDictionary<string, Sprite> cache = new();
    const int SIZE = 128;

    /// <summary>
    /// The name alone is the key: on a hit, f is ignored, so two pictures must not share a name.
    /// Threads racing on a first request may both paint, but GetOrAdd stores one sprite and returns
    /// it to both.
    /// </summary>
    static Sprite Make(string name, Func<float, float, Color> f) => cache.GetOrAdd(name, n => SupersampledArt.Paint(n, SIZE, SIZE, f));

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1, flat at both ends. The edges may be given in reverse to fall
    /// instead of rise: Smooth(0.9, 0.3, x) is 1 up to 0.3 and 0 from 0.9. They must differ, as
    /// their difference is the divisor.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        float t = MathUtil.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Callers pass a negative k to darken. Alpha is kept, so shading does not change a shape's
    /// outline.
    /// </summary>
    static Color Add(Color c, float k) => new(MathF.Min(1, c.R + k), MathF.Min(1, c.G + k), MathF.Min(1, c.B + k), c.A);

    /// <summary>
    /// If either side is fully transparent the other is returned as it is, so the colour stored in
    /// an empty pixel does not tint a soft edge. Otherwise alpha is the larger of the two, not
    /// their sum: two half-covered layers stay at 0.5.
    /// </summary>
    static Color Over(Color under, Color over) => over.A <= 0 ? under : under.A <= 0 ? over
        : new Color(under.R + (over.R - under.R) * over.A, under.G + (over.G - under.G) * over.A, under.B + (over.B - under.B) * over.A, MathF.Max(under.A, over.A));

    /// <summary>A lit ball of colour at (cx, cy) with radius r, v pointing down the picture.</summary>
    static Color Ball(float u, float v, float cx, float cy, float r, Color light, Color dark)
    {
        float dx = (u - cx) / r, dy = (v - cy) / r;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 1) return Color.Clear;
        // Height of a unit sphere's surface above the picture, which together with dx and dy gives
        // its normal.
        float nz = MathF.Sqrt(MathF.Max(0, 1 - d * d));
        // Dot product with a light from the upper left and front; dy counts negatively because v
        // points down. The light vector's length is about 1, so diffuse is 0.7 at the centre and
        // peaks near 1 towards the upper left.
        float diffuse = MathF.Max(0, -dx * 0.45f - dy * 0.55f + nz * 0.7f);
        var c = Color.Lerp(dark, light, diffuse);
        // The high power keeps the highlight small: 0.7 at the centre gives about 0.0002, and only
        // values near 1 show.
        float specular = MathF.Pow(MathF.Max(0, diffuse), 24);
        float rimDark = Smooth(0.85f, 1f, d) * 0.25f;
        c = Add(c, specular * 0.85f - rimDark);
        // Coverage fades over the last 7% of the radius, which smooths the outline.
        return c with { A = 1 - Smooth(0.93f, 1f, d) };
    }

    /// <summary>A soft dark outline under a shape, so it reads on the cream reel.</summary>
    static Color Shadow(Color shape, float u, float v, Func<float, float, Color> f)
    {
        // An opaque pixel hides the shadow, so the second evaluation of f is skipped.
        if (shape.A >= 1) return shape;
        // Sampling up and to the left makes the shadow fall down and to the right. It takes 35% of
        // the shape's coverage there.
        var s = f(u - 0.02f, v - 0.03f);
        var shadow = new Color(0.1f, 0.05f, 0.02f, s.A * 0.35f);
        return Over(shadow, shape);
    }

    /// <summary>
    /// The painter can run twice for one point, at two positions, so it must depend on u and v
    /// only.
    /// </summary>
    static Func<float, float, Color> WithShadow(Func<float, float, Color> f) => (u, v) => Shadow(f(u, v), u, v, f);

    public static Sprite Cherry => Make("VS_Cherry", WithShadow((u, v) =>
    {
        // Two cherries hanging from a green stem.
        var c = Ball(u, v, 0.34f, 0.66f, 0.2f, new Color(1f, 0.45f, 0.45f), new Color(0.55f, 0.02f, 0.06f));
        // The cherries overlap (centres 0.32 apart, radii 0.2 each), and this order puts the right
        // one in front.
        c = Over(c, Ball(u, v, 0.66f, 0.7f, 0.2f, new Color(1f, 0.45f, 0.45f), new Color(0.55f, 0.02f, 0.06f)));
        // Both stems end at (0.6, 0.12), where the sum of their coverages can pass 1; hence the
        // clamp in the next step.
        float stem = Stem(u, v, 0.36f, 0.48f, 0.6f, 0.12f, 0.025f) + Stem(u, v, 0.64f, 0.52f, 0.6f, 0.12f, 0.025f);
        var green = new Color(0.25f, 0.65f, 0.15f, MathUtil.Clamp01(stem));
        var leaf = Ellipse(u, v, 0.72f, 0.16f, 0.14f, 0.06f, -0.5f);
        green = Over(green, new Color(0.35f, 0.8f, 0.25f, leaf));
        return Over(c, green);
    }));

    static float Stem(float u, float v, float x0, float y0, float x1, float y1, float w)
    {
        // Distance to a segment, as coverage.
        float px = u - x0, py = v - y0, dx = x1 - x0, dy = y1 - y0;
        // Position of the nearest point along the segment. Clamping it to 0…1 measures from an end
        // point beyond the ends, which rounds them. The two ends must differ, or this divides by
        // zero.
        float h = MathUtil.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        float ex = px - dx * h, ey = py - dy * h;
        float d = MathF.Sqrt(ex * ex + ey * ey);
        // w is half the line's thickness: solid out to 70% of it, gone at w.
        return 1 - Smooth(w * 0.7f, w, d);
    }

    /// <summary>
    /// Coverage of a tilted ellipse. The point is turned into the ellipse's own axes, then scaled
    /// by the radii so the outline is at d = 1. With v pointing down, a positive angle raises the
    /// right end: the plum's leaf (0.5) tips up and the cherry's (−0.5) tips down.
    /// </summary>
    static float Ellipse(float u, float v, float cx, float cy, float rx, float ry, float angle)
    {
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        float x = (u - cx) * ca - (v - cy) * sa, y = (u - cx) * sa + (v - cy) * ca;
        float d = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
        return 1 - Smooth(0.9f, 1f, d);
    }

    public static Sprite Lemon => Make("VS_Lemon", WithShadow((u, v) =>
    {
        float dx = (u - 0.5f) / 0.4f, dy = (v - 0.52f) / 0.3f;
        // Pointed ends: the ellipse narrows at its tips.
        float tip = MathF.Pow(MathF.Abs(dx), 6) * 0.35f;
        // The sixth power leaves the middle alone and squeezes the ends: the factor on dy² is
        // about 1.02 at dx = 0.5 and 2.05 at dx = 1.
        float d = MathF.Sqrt(dx * dx + dy * dy * (1 + tip * 3));
        if (d > 1) return Color.Clear;
        // Used for shading only. The ball is wider than the lemon everywhere inside the outline,
        // and its alpha is replaced by the lemon's own edge below.
        var c = Ball(u, v, 0.5f, 0.52f, 0.4f, new Color(1f, 1f, 0.6f), new Color(0.8f, 0.6f, 0.02f));
        float dimples = 0.04f * MathF.Sin(u * 90) * MathF.Sin(v * 90);
        return Add(c, dimples) with { A = 1 - Smooth(0.92f, 1f, d) };
    }));

    public static Sprite Plum => Make("VS_Plum", WithShadow((u, v) =>
    {
        var c = Ball(u, v, 0.5f, 0.56f, 0.34f, new Color(0.85f, 0.55f, 1f), new Color(0.25f, 0.02f, 0.4f));
        // The crease down one side.
        float crease = MathF.Exp(-MathF.Pow((u - 0.5f - (v - 0.56f) * 0.3f) / 0.02f, 2)) * Smooth(0.9f, 0.3f, MathF.Abs(v - 0.56f) / 0.34f);
        c = Add(c, -crease * 0.3f);
        var leaf = Ellipse(u, v, 0.62f, 0.2f, 0.13f, 0.055f, 0.5f);
        return Over(c, new Color(0.3f, 0.75f, 0.2f, leaf));
    }));

    public static Sprite Watermelon => Make("VS_Watermelon", WithShadow((u, v) =>
    {
        // A slice: a half disc, flat side up, green rind, red flesh, black seeds.
        float dx = (u - 0.5f) / 0.42f, dy = (v - 0.34f) / 0.42f;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (dy < 0 || d > 1) return Color.Clear;
        // Two soft edges multiplied: the round rind and the flat cut along dy = 0.
        float edge = (1 - Smooth(0.95f, 1f, d)) * Smooth(0, 0.03f, dy);
        Color c;
        // Tested from the outside in: green rind beyond 0.86, a pale band down to 0.8, flesh
        // within.
        if (d > 0.86f) c = Color.Lerp(new Color(0.1f, 0.45f, 0.1f), new Color(0.3f, 0.75f, 0.25f), 1 - dy);
        else if (d > 0.8f) c = new Color(0.92f, 0.98f, 0.8f);
        else
        {
            c = Color.Lerp(new Color(1f, 0.42f, 0.42f), new Color(0.8f, 0.05f, 0.12f), d);
            float ang = MathF.Atan2(dy, dx);
            float seedRing = MathF.Abs(d - 0.5f);
            // Seeds lie where a ring at half the radius meets the peaks of the sine, at π/7, 3π/7
            // and 5π/7 around the half disc, with one more at π, on the cut's left end.
            float seed = (1 - Smooth(0.03f, 0.06f, seedRing)) * Smooth(0.6f, 0.9f, MathF.Abs(MathF.Sin(ang * 3.5f)));
            c = Color.Lerp(c, new Color(0.1f, 0.05f, 0.05f), seed);
        }
        float gloss = Smooth(0.3f, 0, MathF.Abs(dy - 0.25f)) * 0.15f;
        return Add(c, gloss) with { A = edge };
    }));

    public static Sprite Bell => Make("VS_Bell", WithShadow((u, v) =>
    {
        // A gold bell: a flared dome, a rim band and a clapper.
        float y = (v - 0.18f) / 0.62f;
        if (y < 0 || y > 1.12f) return Color.Clear;
        // Half the bell's width: 0.16 at the top, flaring to 0.44 at the rim (0.16 + 0.22 + 0.06).
        // Below the rim it is 0, where only the clapper is drawn; the 0.01 floor in the next
        // divisions covers that case.
        float half = y <= 1 ? 0.16f + 0.22f * MathF.Pow(y, 1.6f) + 0.06f * Smooth(0.8f, 1f, y) : 0;
        float dx = MathF.Abs(u - 0.5f);
        var gold = Color.Lerp(new Color(1f, 0.95f, 0.55f), new Color(0.7f, 0.4f, 0.02f), MathUtil.Clamp01(dx / MathF.Max(half, 0.01f) * 0.8f + y * 0.2f));
        Color c = Color.Clear;
        if (y <= 1 && dx < half)
        {
            float side = 1 - Smooth(half - 0.015f, half, dx);
            // Rounds the shoulders. From y = 0.08 down this is 1; above it, coverage blends
            // towards a circle of radius about 0.15 centred there. The 0.62 turns y back into
            // picture units.
            float top = Smooth(0, 0.08f, y) + (1 - Smooth(0, 0.08f, y)) * (1 - Smooth(0.14f, 0.16f, MathF.Sqrt(dx * dx + MathF.Pow((y - 0.08f) * 0.62f, 2))));
            c = Add(gold, MathF.Exp(-MathF.Pow((u - 0.42f) / 0.04f, 2)) * 0.4f * (1 - y)) with { A = side * MathUtil.Clamp01(top) };
            if (y > 0.86f && y < 0.96f) c = Add(c, -0.15f);
        }
        var clapper = Ball(u, v, 0.5f, 0.85f, 0.07f, new Color(1f, 0.9f, 0.5f), new Color(0.6f, 0.35f, 0.02f));
        var knob = Ball(u, v, 0.5f, 0.16f, 0.05f, new Color(1f, 0.9f, 0.5f), new Color(0.6f, 0.35f, 0.02f));
        // Back to front: the clapper behind the body, the knob over it.
        return Over(Over(clapper, c), knob);
    }));

    /// <summary>A dark plate with a gold frame, lettered "BAR" by the symbol.</summary>
    public static Sprite BarPlate => Make("VS_Bar", WithShadow((u, v) =>
    {
        float dx = MathF.Abs(u - 0.5f), dy = MathF.Abs(v - 0.5f);
        // The larger of the two scaled distances makes the contours rectangles, with 1 at the
        // outer edge. The gold frame is the outer 14% of each half-size, so it is twice as thick
        // at the sides as above and below.
        float box = MathF.Max(dx / 0.44f, dy / 0.22f);
        if (box > 1) return Color.Clear;
        var gold = Color.Lerp(new Color(1f, 0.93f, 0.55f), new Color(0.7f, 0.42f, 0.05f), v);
        var c = box > 0.86f ? gold : Color.Lerp(new Color(0.2f, 0.2f, 0.28f), new Color(0.04f, 0.04f, 0.08f), v);
        return c with { A = 1 - Smooth(0.96f, 1f, box) };
    }));

    public static Sprite Diamond => Make("VS_Diamond", WithShadow((u, v) =>
    {
        // A cut gem seen from the side: a flat crown over a pointed pavilion.
        float dx = u - 0.5f, y = v;
        float crownTop = 0.22f, girdle = 0.42f, point = 0.86f;
        // Half-width by height: 0.24 at the crown's top, 0.4 at the girdle from both formulas, so
        // the outline has no step, then straight to 0 at the point. At v = 0.64 it is 0.2.
        float half = y < crownTop ? 0 : y < girdle ? 0.24f + 0.16f * (y - crownTop) / (girdle - crownTop) : 0.4f * (point - y) / (point - girdle);
        if (y < crownTop || y > point || MathF.Abs(dx) > half) return Color.Clear;
        float edge = 1 - Smooth(half - 0.012f, half, MathF.Abs(dx));
        // Dividing by the half-width makes the facet lines converge on the point. The shift of 1.2
        // below the girdle breaks them there, as a cut edge would.
        float facet = MathF.Abs(MathF.Sin((dx / MathF.Max(half, 0.01f)) * 3.2f + (y < girdle ? 0 : 1.2f)));
        var c = Color.Lerp(new Color(0.75f, 0.95f, 1f), new Color(0.1f, 0.45f, 0.9f), facet * 0.7f + (y - crownTop) * 0.4f);
        if (y < girdle) c = Add(c, 0.15f);
        float spark = MathF.Exp(-((u - 0.38f) * (u - 0.38f) + (v - 0.3f) * (v - 0.3f)) * 700);
        return Add(c, spark) with { A = edge };
    }));

    /// <summary>The rainbow disc behind "WILD".</summary>
    public static Sprite WildGem => Make("VS_Wild", WithShadow((u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // Doubled so that r = 1 touches the picture's sides.
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        if (r > 0.96f) return Color.Clear;
        // Turns the angle from −π…π into 0…1, one full trip round the hues.
        float ang = MathF.Atan2(dy, dx) / MathF.Tau + 0.5f;
        var hue = Hsv(ang, 0.75f, 1f);
        var c = r > 0.82f ? Color.Lerp(new Color(1f, 0.95f, 0.6f), new Color(0.75f, 0.45f, 0.05f), v) : Color.Lerp(hue, new Color(0.2f, 0.05f, 0.35f), r * 0.6f);
        float gloss = Smooth(0.5f, 0.15f, MathF.Sqrt(dx * dx * 1.5f + (dy + 0.2f) * (dy + 0.2f) * 4)) * 0.45f;
        return Add(c, v < 0.5f ? gloss : 0) with { A = 1 - Smooth(0.92f, 0.96f, r) };
    }));

    /// <summary>The gold star behind "SCATTER".</summary>
    public static Sprite ScatterStar => Make("VS_Scatter", WithShadow((u, v) =>
    {
        float dx = u - 0.5f, dy = v - 0.52f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        // The quarter turn puts angle 0 straight up, so one point of the star faces the top.
        float ang = MathF.Atan2(dy, dx) + MathF.PI / 2;
        // The absolute cosine repeats every 72 degrees, giving five points: radius 0.95 at the
        // tips, 0.55 in the notches. It also matches across the angle's wrap, so no seam shows.
        float rim = 0.55f + 0.4f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 2.5f)), 2.5f);
        if (r > rim) return Color.Clear;
        var c = Color.Lerp(new Color(1f, 1f, 0.7f), new Color(1f, 0.45f, 0.05f), r / rim);
        c = Add(c, MathF.Max(0, 0.3f - v) * 0.6f);
        return c with { A = 1 - Smooth(rim - 0.03f, rim, r) };
    }));

    /// <summary>
    /// The 7 borrows the lottery slot's star burst. Scatter has no arm of its own; it and any
    /// unlisted value take the last one.
    /// </summary>
    public static Sprite SymbolSprite(SymbolType s) => s switch
    {
        SymbolType.Cherry => Cherry,
        SymbolType.Lemon => Lemon,
        SymbolType.Plum => Plum,
        SymbolType.Watermelon => Watermelon,
        SymbolType.Bell => Bell,
        SymbolType.Bar => BarPlate,
        SymbolType.Seven => SlotArt.StarBurst,
        SymbolType.Diamond => Diamond,
        SymbolType.Wild => WildGem,
        _ => ScatterStar,
    };

    /// <summary>The lettering a symbol carries over its picture, with its font preset and size.</summary>
    public static (string Text, string Preset, float Size) Lettering(SymbolType s) => s switch
    {
        SymbolType.Seven => ("7", SlotFonts.SymbolSeven, 96),
        SymbolType.Bar => ("BAR", SlotFonts.Stock, 34),
        SymbolType.Wild => ("WILD", SlotFonts.SymbolOdd, 34),
        SymbolType.Scatter => ("SCATTER", SlotFonts.SymbolDirect, 22),
        _ => ("", SlotFonts.SymbolOdd, 10),
    };

    /// <summary>The colour of a hue (0…1) at a saturation and value.</summary>
    public static Color Hsv(float h, float s, float v)
    {
        // C#'s % keeps the sign, so adding 1 and reducing again wraps negative hues: −0.25 becomes
        // 0.75, then 4.5, which is sector 4 with f = 0.5.
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>A soft round glow for the scene lights and halos.</summary>
    public static Sprite Glow => SlotArt.Glow;
}
