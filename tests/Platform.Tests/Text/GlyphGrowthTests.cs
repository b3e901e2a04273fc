using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Platform.Tests.Typesetting;

public sealed class GlyphGrowthTests
{
    // One inked pixel grows into a disc of the radius: full inside it, faded over its rim, empty past it,
    // in a bitmap large enough to hold the rim.
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void A_dot_grows_into_a_disc_of_the_radius(float radius)
    {
        var grown = GlyphGrowth.Grow([255], 1, 1, radius, out int margin);
        int side = 1 + 2 * margin;
        Assert.Equal(side * side, grown.Length);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float d = MathF.Sqrt((x - margin) * (x - margin) + (y - margin) * (y - margin));
                byte c = grown[y * side + x];
                if (d <= radius - 0.5f) Assert.Equal(255, c);
                else if (d >= radius + 0.5f) Assert.Equal(0, c);
                else Assert.InRange(c, 1, 254);
            }
        // The rim never reaches the bitmap's edge, so bilinear sampling there reads nothing.
        Assert.All(Enumerable.Range(0, side), i => Assert.Equal(0, grown[i]));
    }

    // Partial coverage grows as partial: an anti-aliased edge keeps its softness in the outline.
    [Fact]
    public void Faint_ink_grows_faint()
    {
        var grown = GlyphGrowth.Grow([0, 100, 0], 3, 1, 2, out int margin);
        int ow = 3 + 2 * margin, ink = margin * ow + margin + 1;
        Assert.Equal([0, 50, 100, 100, 100, 50, 0], grown[(ink - 3)..(ink + 4)]);
    }
}
