using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Surfaces of the cabinet, drawn in code.</summary>
public static class CabinetTextures
{
    static Texture? fieldSurface;

    /// <summary>The playfield: deep blue lacquer with a faint diamond grid and sparkle.</summary>
    public static Texture FieldSurface()
    {
        if (fieldSurface != null) return fieldSurface;
        const int size = 256;
        var t = new Texture("FieldSurface", size, size);
        uint seed = 12345;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float gx = MathF.Abs(((u + v) * 8) % 1 - 0.5f), gy = MathF.Abs(((u - v + 1) * 8) % 1 - 0.5f);
                float grid = MathF.Max(0, 1 - MathF.Min(gx, gy) * 30);
                seed = seed * 1664525 + 1013904223;
                float sparkle = (seed >> 24) > 250 ? 0.35f : 0;
                float b = 0.75f + 0.25f * grid + sparkle;
                t.SetPixel(x, y, new Color(b, b, b));
            }
        t.Apply();
        return fieldSurface = t;
    }
}
