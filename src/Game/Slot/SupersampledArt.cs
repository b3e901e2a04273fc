/*
 * Fills a texture pixel by pixel, averaging four calls of the colour function for each, and wraps
 * it in a sprite.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>Paints a sprite from a colour function over [0, 1]², 2 × 2 supersampled (alpha-weighted) so round edges stay smooth.</summary>
public static class SupersampledArt
{
    public static Sprite Paint(string name, int w, int h, Func<float, float, Color> f)
    {
        var t = new Texture(name, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < 2; sy++)
                    for (int sx = 0; sx < 2; sx++)
                    {
                        // Samples sit at a quarter and three quarters of the pixel. For x = 0 and
                        // w = 4 they are 0.0625 and 0.1875.
                        var c = f((x + 0.25f + 0.5f * sx) / w, (y + 0.25f + 0.5f * sy) / h);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                // Colour is divided by the summed alpha, alpha by the four samples. Two opaque red
                // and two clear samples give pure red at alpha 0.5, with no dark rim. The test
                // avoids dividing by zero.
                t.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / 4) : Color.Clear);
            }
        t.Apply();
        return new Sprite(name, t);
    }
}
