/*
 * Draws backdrops and a spinner pixel by pixel, fetches the medal emblem, and sets up the objects
 * that show them. Each texture is made on first request and kept by name in one shared cache, so
 * callers get the same object back and a change to it shows everywhere. A screen makes its canvas
 * first, lays a full-screen backdrop on it, then adds the logo.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Backdrops and emblems of the frame's screens, drawn in code.</summary>
public static class ScreenArt
{
    /// <summary>
    /// The name alone is the key: asking for a known backdrop name with other colours returns the
    /// first picture, and backdrops share the keys with "Spinner" and "Emblem".
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Texture> cache = new();

    /// <summary>A night-arcade backdrop: deep violet gradient, soft light rays from a glow above the centre, sparkles.</summary>
    public static Texture Backdrop(string name, Color top, Color bottom, Color glow) => cache.GetOrAdd(name, _ =>
    {
        const int w = 180, h = 320;
        var t = new Texture(name, w, h) { Repeat = false, Filter = TextureFilter.Bilinear };
        uint seed = 99;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var c = Color.Lerp(top, bottom, v);
                // The glow sits at 30% of the height. The factor 1.6 offsets most of the 320:180
                // shape, so the halo comes out nearly round.
                float dx = u - 0.5f, dy = (v - 0.3f) * 1.6f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx);
                // The cosine peaks twelve times a turn and the sixth power narrows the peaks.
                // Negatives are clamped first, because an even power would turn the troughs into
                // twelve more rays. The rays die out at r = 1/1.4, about 0.71.
                float rays = MathF.Pow(MathF.Max(0, MathF.Cos(a * 12)), 6) * MathF.Max(0, 1 - r * 1.4f) * 0.35f;
                float halo = MathF.Exp(-r * r * 9) * 0.8f;
                c = new Color(c.R + (glow.R * (rays + halo)), c.G + (glow.G * (rays + halo)), c.B + (glow.B * (rays + halo)));
                seed = seed * 1664525 + 1013904223;
                // The top ten bits run from 0 to 1023, so only 1022 and 1023 pass, about one pixel
                // in 512. The fixed seed puts the sparkles in the same places on each backdrop.
                if ((seed >> 22) > 1021) c = Color.Lerp(c, Color.White, 0.5f);
                t.SetPixel(x, y, new Color(MathF.Min(1, c.R), MathF.Min(1, c.G), MathF.Min(1, c.B)));
            }
        t.Apply();
        return t;
    });

    /// <summary>A ring spinner for the loading screen: a bright arc fading around the circle.</summary>
    public static Texture Spinner() => cache.GetOrAdd("Spinner", _ =>
    {
        const int s = 128;
        var t = new Texture("Spinner", s, s) { Repeat = false, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = (x + 0.5f) / s * 2 - 1, dy = (y + 0.5f) / s * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ring = MathUtil.Clamp01(1 - MathF.Abs(r - 0.78f) / 0.12f);
                // Maps the angle to 0–1 with the jump at the left, where the bright end meets the
                // clear one; halfway round, 0.5 to the power 1.6 leaves about a third of the
                // alpha.
                float a = (MathF.Atan2(dy, dx) + MathF.PI) / MathF.Tau;
                t.SetPixel(x, y, new Color(1f, 0.85f, 0.4f, ring * MathF.Pow(a, 1.6f)));
            }
        t.Apply();
        return t;
    });

    /// <summary>A round gold medal emblem, the logo's centrepiece.</summary>
    public static Texture Emblem() => cache.GetOrAdd("Emblem", _ => Pusher.FieldTextures.MedalGold(0, "Emblem"));

    public static RawImage FullScreen(string name, Transform parent, Texture texture)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        var img = go.AddComponent<RawImage>();
        img.Texture = texture;
        img.RaycastTarget = false;
        return img;
    }

    public static Canvas Canvas(string name, int order = 0)
    {
        var go = GameObject.CreateUI(name);
        go.RectTransform!.StretchToParent();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>"MEDAL CABINET" in the gold preset over a spinning medal, with the Japanese name beneath.</summary>
    public static GameObject Logo(Transform parent, Vector2 position, float scale = 1)
    {
        // Hangs from the parent's top centre, so callers pass a negative Y to move it down. Scale
        // multiplies sizes, offsets and font sizes alike to keep the proportions.
        var logo = UiKit.Rect("Logo", parent, new Vector2(0.5f, 1), new Vector2(640, 420) * scale, position);
        var emblem = UiKit.Rect("LogoEmblem", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(230, 230) * scale, new Vector2(0, 70 * scale));
        var ei = emblem.AddComponent<RawImage>();
        ei.Texture = Emblem();
        ei.RaycastTarget = false;
        ei.ShineStrength = 0.6f;
        var title = UiKit.Rect("LogoTitle", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 110) * scale, new Vector2(0, -80 * scale));
        var tt = UiKit.Label("LogoTitleText", title.Transform, "MEDAL CABINET", 72 * scale, Color.White, FontFaces.Coda);
        tt.WrapMode = TextWrap.Overflow;
        tt.FontPreset = FontMaterials.Gold;
        var sub = UiKit.Rect("LogoSub", logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 60) * scale, new Vector2(0, -160 * scale));
        var st = UiKit.Label("LogoSubText", sub.Transform, "メダルキャビネット", 34 * scale, new Color(1f, 0.9f, 0.95f));
        st.FontPreset = FontMaterials.Pink;
        return logo;
    }
}
