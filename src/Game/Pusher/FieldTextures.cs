using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// Textures of the field pieces, drawn in code. Coin textures are twice as wide as tall: the left half
/// holds the top face, the right half the bottom face (see <see cref="Mesh.Coin"/>).
/// </summary>
public static class FieldTextures
{
    /// <summary>Relief of a medal face at polar (r in [0, 1], angle a) for face design <paramref name="design"/>; 0 flat, 1 raised.</summary>
    public static float MedalRelief(int design, float r, float a)
    {
        if (r > 1) return 0;
        float rim = Smooth(0.86f, 0.9f, r) * (1 - Smooth(0.985f, 1f, r));
        float groove = -0.35f * Band(r, 0.78f, 0.025f);
        float inner = design switch
        {
            0 => Star(r, a, 5, 0.62f, 0.3f),
            1 => Band(r, 0.5f, 0.06f) * 0.8f + Spokes(r, a, 12, 0.2f, 0.45f),
            2 => Crown(r, a),
            3 => Heart(r, a),
            _ => Star(r, a, 7, 0.6f, 0.35f),
        };
        float dots = design == 1 ? 0 : 0.5f * Dots(r, a, 24, 0.7f, 0.022f);
        return Math.Clamp(rim + groove + inner + dots, -1, 1);
    }

    public const int MedalFaceCount = 4;

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    static float Band(float r, float center, float half) => 1 - Smooth(half * 0.6f, half, MathF.Abs(r - center));

    static float Star(float r, float a, int points, float outer, float innerR)
    {
        float seg = MathF.Tau / points;
        float k = MathF.Abs(((a % seg) + seg) % seg / seg - 0.5f) * 2; // 0 at a point's middle, 1 between points
        float edge = outer + (innerR - outer) * k;
        return 1 - Smooth(edge - 0.04f, edge, r);
    }

    static float Spokes(float r, float a, int n, float r0, float r1)
    {
        float seg = MathF.Tau / n;
        float d = MathF.Abs(((a % seg) + seg) % seg - seg / 2) * r;
        return (1 - Smooth(0.015f, 0.03f, d)) * Smooth(r0 - 0.02f, r0, r) * (1 - Smooth(r1, r1 + 0.02f, r));
    }

    static float Dots(float r, float a, int n, float radius, float size)
    {
        float seg = MathF.Tau / n;
        float da = (((a % seg) + seg) % seg - seg / 2) * radius;
        float dr = r - radius;
        return 1 - Smooth(size * 0.6f, size, MathF.Sqrt(da * da + dr * dr));
    }

    static float Crown(float r, float a)
    {
        // Pictures run v down, so up on the crown is -sin.
        float x = r * MathF.Cos(a), y = -r * MathF.Sin(a);
        bool body = MathF.Abs(x) < 0.42f && y > -0.3f && y < 0.05f;
        float peaks = 0.05f + 0.3f * MathF.Max(0, 1 - MathF.Abs(((x + 0.42f) / 0.21f % 2) - 1) * 1.4f);
        bool top = MathF.Abs(x) < 0.42f && y >= 0.05f && y < peaks + 0.05f;
        return body || top ? 1 : 0.1f * Band(r, 0.55f, 0.04f);
    }

    static float Heart(float r, float a)
    {
        float x = r * MathF.Cos(a) / 0.55f, y = -r * MathF.Sin(a) / 0.55f + 0.15f;
        float v = MathF.Pow(x * x + y * y - 1, 3) - x * x * y * y * y;
        return v <= 0 ? 1 : 0;
    }

    static Texture? medalAlbedo;

    /// <summary>The medal's metal colour: warm gold, the raised rim and relief a touch paler, the side band brassy.</summary>
    public static Texture MedalAlbedo(int size = 128)
    {
        if (medalAlbedo != null) return medalAlbedo;
        var tex = new Texture("MedalAlbedo", size * 2, size);
        var gold = new Color(1f, 0.84f, 0.5f);
        var pale = new Color(1f, 0.93f, 0.72f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size * 2; x++)
            {
                if (y >= size - 3)
                {
                    tex.SetPixel(x, y, new Color(0.92f, 0.76f, 0.45f));
                    continue;
                }
                float cx = x < size ? size * 0.5f : size * 1.5f;
                float dx = (x + 0.5f - cx) / (size * 0.5f), dy = (y + 0.5f - size * 0.5f) / (size * 0.5f);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float h = MedalRelief(0, r, MathF.Atan2(dy, dx));
                tex.SetPixel(x, y, Color.Lerp(gold, pale, MathUtil.Clamp01(h * 0.6f + 0.2f)));
            }
        tex.Apply();
        return medalAlbedo = tex;
    }

    /// <summary>A tangent-space normal map of a medal face design, both faces alike.</summary>
    public static Texture MedalNormalMap(int design, int size = 256)
    {
        var tex = new Texture($"MedalNormalMap_{design}", size * 2, size) { Filter = TextureFilter.Trilinear };
        var height = new float[size * 2, size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size * 2; x++)
                height[x, y] = HeightAt(design, x, y, size);
        const float strength = 3.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size * 2; x++)
            {
                float hx = height[Math.Min(x + 1, size * 2 - 1), y] - height[Math.Max(x - 1, 0), y];
                float hy = height[x, Math.Min(y + 1, size - 1)] - height[x, Math.Max(y - 1, 0)];
                var n = Vector3.Normalize(new Vector3(-hx * strength, hy * strength, 1));
                tex.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
            }
        tex.Apply();
        return tex;
    }

    static float HeightAt(int design, int x, int y, int size)
    {
        float cx = x < size ? size * 0.5f : size * 1.5f;
        float dx = (x + 0.5f - cx) / (size * 0.5f), dy = (y + 0.5f - size * 0.5f) / (size * 0.5f);
        if (x >= size) dx = -dx; // the bottom face is mirrored by its UVs
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return MedalRelief(design, r, MathF.Atan2(dy, dx));
    }

    /// <summary>A dark preview of a face design for the option window: the relief lit from the top left.</summary>
    public static Texture MedalPreview(int design, int size = 128)
    {
        var tex = new Texture($"MedalBlack_{design}", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 1) { tex.SetPixel(x, y, Color.Clear); continue; }
                float a = MathF.Atan2(dy, dx);
                float h = MedalRelief(design, r, a);
                float hx = MedalRelief(design, MathF.Sqrt((dx + 0.02f) * (dx + 0.02f) + dy * dy), MathF.Atan2(dy, dx + 0.02f)) - h;
                float hy = MedalRelief(design, MathF.Sqrt(dx * dx + (dy + 0.02f) * (dy + 0.02f)), MathF.Atan2(dy + 0.02f, dx)) - h;
                float light = Math.Clamp(0.45f + h * 0.2f - (hx + hy) * 4f, 0.05f, 1f);
                float edge = 1 - Smooth(0.97f, 1f, r);
                tex.SetPixel(x, y, new Color(light * 0.85f, light * 0.8f, light * 0.7f, edge));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A face design as a gold medal lit from the top left, as the field's medals look: icons and previews.</summary>
    public static Texture MedalGold(int design, string? name = null, int size = 256)
    {
        var t = new Texture(name ?? $"MedalGold_{design}", size, size) { Repeat = false, Filter = TextureFilter.Bilinear };
        var gold = new Color(1f, 0.8f, 0.35f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 1) { t.SetPixel(x, y, Color.Clear); continue; }
                float h = MedalRelief(design, r, MathF.Atan2(dy, dx));
                float hx = MedalRelief(design, MathF.Sqrt((dx + 0.01f) * (dx + 0.01f) + dy * dy), MathF.Atan2(dy, dx + 0.01f)) - h;
                float hy = MedalRelief(design, MathF.Sqrt(dx * dx + (dy + 0.01f) * (dy + 0.01f)), MathF.Atan2(dy + 0.01f, dx)) - h;
                float light = Math.Clamp(0.62f + h * 0.2f - (hx + hy) * 9f - dy * 0.15f, 0.2f, 1.25f);
                float edge = 1 - MathF.Max(0, (r - 0.985f) / 0.015f);
                t.SetPixel(x, y, new Color(MathF.Min(1, gold.R * light), MathF.Min(1, gold.G * light), MathF.Min(1, gold.B * light), edge));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A casino chip as the reels draw it: the colour with eight white edge inserts, a cream ring and a
    /// lighter centre on both faces, and the side band striped with the same inserts.
    /// </summary>
    public static Texture ChipFace(string name, Color c, int size = 128)
    {
        var tex = new Texture(name + "_Face", size * 2, size);
        var white = new Color(0.97f, 0.97f, 0.95f);
        var cream = new Color(0.97f, 0.94f, 0.82f);
        Color At(float x, float y)
        {
            if (y >= size - 3)
            {
                // The side band runs round the whole width once: eight inserts, as on the faces.
                float around = x / (size * 2) * MathF.Tau;
                return MathF.Sin(around * 8) > 0.3f ? white : Color.Lerp(c, Color.Black, 0.08f);
            }
            float cx = x < size ? size * 0.5f : size * 1.5f;
            float dx = (x - cx) / (size * 0.5f), dy = (y - size * 0.5f) / (size * 0.5f);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = MathF.Atan2(dy, dx);
            var col = Color.Lerp(Color.Lerp(c, Color.White, 0.12f), Color.Lerp(c, Color.Black, 0.15f), r);
            if (r > 0.72f && MathF.Sin(a * 8) > 0.45f) col = white;
            if (r > 0.56f && r < 0.62f) col = cream;
            if (r < 0.5f) col = Color.Lerp(Color.Lerp(c, Color.White, 0.35f), c, r * 2);
            if (r > 0.5f && r < 0.52f) col = Color.Lerp(c, Color.White, 0.6f);
            return col;
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size * 2; x++)
            {
                // 2 × 2 samples keep the inserts' edges smooth.
                float r = 0, g = 0, b = 0;
                for (int s = 0; s < 4; s++)
                {
                    var p = At(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                    r += p.R;
                    g += p.G;
                    b += p.B;
                }
                tex.SetPixel(x, y, new Color(r / 4, g / 4, b / 4));
            }
        tex.Apply();
        return tex;
    }
}
