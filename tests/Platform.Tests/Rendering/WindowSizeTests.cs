/*
 * Checks the opening window size for four monitors: roughly 9:16 upright and shorter than the
 * screen, or 720 × 1280 when the monitor reports 0 × 0.
 */
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Platform.Tests.Rendering;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(3840, 2160, 1080, 1920)]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(0, 0, 720, 1280)]
    public void TheWindowOpensAtTheLargestFriendlySizeThatFitsTheScreen(int monitorW, int monitorH, int w, int h) =>
        Assert.Equal((w, h), Letterbox.InitialWindowSize(monitorW, monitorH));
}
