/*
 * Checks that CameraAspect.Viewport cuts a centred 9:16 area out of the window, given as fractions
 * of the window's size.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Frame;

public sealed class LetterboxTests
{
    /// <summary>
    /// At 1080×2400 the layout needs 1080 × 16 / 9 = 1920 rows, which is 0.8 of the height.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 0.1f, 1, 0.8f)]   // taller phone: bars top and bottom
    [InlineData(1536, 2048, 0.125f, 0, 0.75f, 1)]     // tablet: bars left and right
    [InlineData(720, 1280, 0, 0, 1, 1)]
    public void ViewportKeepsThePortraitLayout(float w, float h, float x, float y, float vw, float vh)
    {
        var r = CameraAspect.Viewport(w, h);
        Assert.Equal(new Rect(x, y, vw, vh), new Rect(MathF.Round(r.X, 4), MathF.Round(r.Y, 4), MathF.Round(r.Width, 4), MathF.Round(r.Height, 4)));
    }
}
