/*
 * Paints the two chest pictures pixel by pixel from formulas and hands them out as sprites. Each
 * property passes a name and a painter to Make, which averages four samples per pixel and keeps
 * the sprite in a shared cache. The painter is Chest, which works in 0 to 1 coordinates and tests
 * its shapes in order, the first hit giving the colour. LidOpen and Body paint single parts, and
 * Shade and Plank supply their shadows and seams.
 */
using System.Collections.Concurrent;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The treasure chests, drawn in code once per process: closed with a gold lock, and open and glowing.</summary>
public static class TreasureArt
{
    /// <summary>
    /// The name alone is the key: a second picture under a used name would get the first one's
    /// sprite, whatever its size or painter.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> cache = new();

    static readonly Color Wood = new(0.62f, 0.3f, 0.12f), WoodDark = new(0.36f, 0.16f, 0.06f);
    static readonly Color Gold = new(1f, 0.8f, 0.25f), GoldDark = new(0.7f, 0.45f, 0.08f);

    public static Sprite ClosedChest => Make("TreasureClosed", 128, 128, (u, v) => Chest(u, v, open: false));
    public static Sprite OpenChest => Make("TreasureOpen", 128, 128, (u, v) => Chest(u, v, open: true));

    static Sprite Make(string name, int w, int h, Func<float, float, Color> f) => cache.GetOrAdd(name, n =>
    {
        var t = new Texture(n, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    // Samples sit at a quarter and three quarters of the pixel on both axes: s = 0
                    // to 3 gives (0.25, 0.25), (0.75, 0.25), (0.25, 0.75), (0.75, 0.75).
                    var c = f((x + 0.25f + 0.5f * (s % 2)) / w, (y + 0.25f + 0.5f * (s / 2)) / h);
                    // Colours are weighted by alpha so clear samples don't darken the edges. Two
                    // opaque gold samples and two clear ones give a = 2: pure gold at alpha 0.5.
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                t.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / 4) : Color.Clear);
            }
        t.Apply();
        return new Sprite(n, t);
    });

    /// <summary>v grows downward. The body fills the lower half; the lid sits on it or stands open behind.</summary>
    static Color Chest(float u, float v, bool open)
    {
        float x = u - 0.5f;
        const float halfW = 0.42f, bodyTop = 0.5f, bodyBottom = 0.9f;
        bool inBody = MathF.Abs(x) < halfW && v > bodyTop && v < bodyBottom;
        if (open)
        {
            // The lid stands thrown back, its dark inside showing; gold light pours from the mouth.
            var lid = LidOpen(x, v);
            // Zero alpha from LidOpen means the point missed the lid, so the search goes on to
            // body, mouth and glow.
            if (lid.A > 0) return lid;
            if (inBody) return Body(x, v, bodyTop, bodyBottom, halfW, lockShown: false);
            if (MathF.Abs(x) < halfW - 0.02f && v > 0.38f && v <= bodyTop)
            {
                // The mouth: treasure heaped inside, brightest at the middle.
                float heap = 1 - MathF.Abs(x) / halfW;
                bool coin = MathF.Abs(MathF.Sin(x * 60) * MathF.Sin(v * 70)) > 0.6f;
                // The factor reaches 1 where heap is about 0.71 or more, within 0.12 of the
                // centre, and sinks towards dark brown at the sides.
                return Color.Lerp(new Color(0.35f, 0.18f, 0.05f), coin ? new Color(1f, 0.95f, 0.6f) : Gold, MathF.Min(1, heap * 1.4f));
            }
            // An oval halo around v = 0.36 that fades to nothing about 0.33 sideways and 0.27 up
            // or down. Lid, mouth and body are tested first, so it shows only above the lid.
            float glowD = MathF.Sqrt(x * x * 1.6f + (v - 0.36f) * (v - 0.36f) * 2.5f);
            float glow = MathF.Max(0, 1 - glowD / 0.42f);
            return new Color(1f, 0.92f, 0.55f, glow * glow * 0.85f);
        }
        if (inBody) return Body(x, v, bodyTop, bodyBottom, halfW, lockShown: true);
        // Domed lid.
        float lidTop = 0.2f;
        // The lid's upper edge: v = 0.2 at the centre, 0.228 at x = 0.252 and 0.34 at the sides.
        // Max keeps the root real for columns beyond the lid, which the next test rejects.
        float dome = lidTop + (1 - MathF.Sqrt(MathF.Max(0, 1 - (x / halfW) * (x / halfW)))) * 0.14f;
        if (MathF.Abs(x) < halfW && v >= dome && v <= bodyTop)
        {
            // The straps at 0.26 either side of the centre use the same numbers as in Body; change
            // both together or they no longer line up.
            bool band = MathF.Abs(MathF.Abs(x) - 0.26f) < 0.035f || v > bodyTop - 0.04f;
            if (band) return Shade(Gold, GoldDark, (v - lidTop) / (bodyTop - lidTop));
            return Shade(Wood, WoodDark, (v - lidTop) / (bodyTop - lidTop) * 0.6f + Plank(x));
        }
        return Color.Clear;
    }

    /// <summary>
    /// Returns a clear colour outside the lid, which Chest relies on. The half width runs from 0.45
    /// at the top to about 0.414 at the bottom.
    /// </summary>
    static Color LidOpen(float x, float v)
    {
        const float halfW = 0.42f;
        // Seen from the front the thrown-back lid is a narrow band above the mouth, a little wider at the top.
        float half = halfW + 0.03f - (v - 0.2f) * 0.2f;
        if (MathF.Abs(x) < half && v > 0.2f && v < 0.38f)
        {
            bool rim = v < 0.235f || MathF.Abs(x) > half - 0.035f;
            if (rim) return Shade(Gold, GoldDark, 0.2f);
            return Shade(new Color(0.3f, 0.13f, 0.05f), new Color(0.18f, 0.07f, 0.02f), (v - 0.2f) / 0.18f);
        }
        return Color.Clear;
    }

    static Color Body(float x, float v, float top, float bottom, float halfW, bool lockShown)
    {
        float t = (v - top) / (bottom - top);
        // The lock plate is tested before the bands, so it covers the gold rim along the body's
        // top.
        if (lockShown && MathF.Abs(x) < 0.07f && v > top - 0.05f && v < top + 0.13f)
        {
            bool hole = MathF.Abs(x) < 0.015f && v > top + 0.03f && v < top + 0.09f;
            return hole ? new Color(0.15f, 0.08f, 0.02f) : Shade(new Color(1f, 0.92f, 0.5f), Gold, t);
        }
        bool band = MathF.Abs(MathF.Abs(x) - 0.26f) < 0.035f || v < top + 0.035f || v > bottom - 0.04f || MathF.Abs(x) > halfW - 0.035f;
        if (band) return Shade(Gold, GoldDark, t);
        return Shade(Wood, WoodDark, t * 0.8f + Plank(x));
    }

    /// <summary>
    /// The sine crosses zero about every 0.079, giving evenly spaced dark seams roughly half a
    /// pixel wide at 128 pixels. The result is added to the shade factor.
    /// </summary>
    static float Plank(float x) => (MathF.Abs(MathF.Sin(x * 40)) < 0.08f) ? 0.25f : 0;

    /// <summary>
    /// The clamp matters for seams: near the body's bottom 0.8 + 0.25 exceeds 1.
    /// </summary>
    static Color Shade(Color light, Color dark, float t) => Color.Lerp(light, dark, Math.Clamp(t, 0, 1));
}
