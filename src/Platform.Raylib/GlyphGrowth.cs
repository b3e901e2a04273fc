namespace MedalCabinet.Platform.Raylib;

/// <summary>Grows an 8-bit coverage bitmap by a disc: the shape of a text outline, drawn once under the glyph.</summary>
static class GlyphGrowth
{
    /// <summary>
    /// <paramref name="coverage"/> (<paramref name="w"/> × <paramref name="h"/>) grown by <paramref name="radius"/>
    /// pixels, its rim anti-aliased over one pixel, in a bitmap <paramref name="margin"/> pixels larger on each side.
    /// </summary>
    public static byte[] Grow(ReadOnlySpan<byte> coverage, int w, int h, float radius, out int margin)
    {
        margin = (int)MathF.Ceiling(radius) + 1;
        int m = margin, ow = w + 2 * m, oh = h + 2 * m;
        var dst = new byte[ow * oh];
        int reach = (int)MathF.Ceiling(radius + 0.5f);
        int side = 2 * reach + 1;
        // Each inked pixel reaches out with a disc whose rim fades over one pixel; the strongest reach wins.
        Span<float> fall = stackalloc float[side * side];
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
                fall[(dy + reach) * side + dx + reach] = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte c = coverage[y * w + x];
                if (c == 0) continue;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int row = (y + m + dy) * ow + x + m;
                    int frow = (dy + reach) * side + reach;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        byte v = (byte)(c * fall[frow + dx] + 0.5f);
                        if (v > dst[row + dx]) dst[row + dx] = v;
                    }
                }
            }
        return dst;
    }
}
