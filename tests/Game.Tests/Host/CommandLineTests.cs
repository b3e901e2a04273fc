using MedalCabinet.Game.Host;

namespace MedalCabinet.Game.Tests.Host;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--seconds")]
    [InlineData("--seconds -1")]
    [InlineData("--seconds NaN")]
    [InlineData("--fps 0")]
    [InlineData("--seed -3")]
    [InlineData("--hold x")]
    [InlineData("--hold 0.5:4-2")]
    [InlineData("--press Menu")]
    [InlineData("--press @3")]
    [InlineData("--auto-entry 0")]
    [InlineData("--bogus")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--headless --window 1366x768")]
    [InlineData("--window 1366")]
    [InlineData("--window 10x10")]
    [InlineData("--data-dir --headless")]
    [InlineData("--server file:///etc/passwd")]
    [InlineData("--store javascript:alert(1)")]
    public void BadOptionsAreRefusedWithAReason(string line)
    {
        Assert.Null(CommandLine.Parse(line.Split(' '), out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void EveryOptionParses()
    {
        var o = CommandLine.Parse(
            ["--data-dir", "d", "--scene", "PusherGameScene", "--seconds", "12.5", "--seed", "9", "--hold", "-0.5:1-3",
             "--auto-entry", "4", "--autoplay", "--report", "r.json", "--fps", "30", "--window", "1366x768", "--press", "B@2", "--press", "A@1",
             "--server", "http://10.0.0.2:7450/", "--sheet", "https://sheet.example/x", "--store", "https://store.example/app", "--online"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(((int, int)?)(1366, 768), o!.WindowSize);
        Assert.Equal(("d", "PusherGameScene", false, 12.5, 9UL, 4, "r.json", 30), (o!.DataDir, o.Scene, o.Headless, o.Seconds!.Value, o.Seed!.Value, o.AutoEntry!.Value, o.ReportFile, o.Fps));
        Assert.True(o.Autoplay);
        Assert.Equal(new HoldAction(-0.5f, 1, 3), o.Hold);
        Assert.Equal(["A", "B"], o.Presses.Select(p => p.Name));
        Assert.Equal(("http://10.0.0.2:7450", "https://sheet.example/x", "https://store.example/app", true), (o.ServerAddress, o.SheetAddress, o.StorePage, o.Online));
    }
}
