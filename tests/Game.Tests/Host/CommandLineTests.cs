/*
 * Checks how the program's arguments become options and how online addresses are settled from
 * settings and overrides. CommandLine.Parse returns null with a reason for a line it refuses, or
 * the options with a null error. OnlineSettings then takes the server and sheet overrides and
 * works out the sheet and store addresses from them. These tests start no game; only the check of
 * the shipped settings reads a file.
 */
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Online;

namespace MedalCabinet.Game.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// The refused lines cover missing values, numbers out of range, malformed pairs, unknown names
    /// and address schemes other than http and https. Window, screenshot and scene scale options
    /// are also refused together with --headless. In "--data-dir --headless" the second option must
    /// not be taken as the directory's name.
    /// </summary>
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
    [InlineData("--scene-scale 0.1")]
    [InlineData("--scene-scale x")]
    [InlineData("--headless --scene-scale 0.8")]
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
        // The hold value starts with a minus sign and must still be read as a value: -0.5:1-3
        // becomes position -0.5 from 1 to 3.
        var o = CommandLine.Parse(
            ["--data-dir", "d", "--scene", "PusherGameScene", "--seconds", "12.5", "--seed", "9", "--hold", "-0.5:1-3",
             "--auto-entry", "4", "--autoplay", "--report", "r.json", "--fps", "30", "--window", "1366x768", "--scene-scale", "0.75", "--press", "B@2", "--press", "A@1",
             "--server", "http://10.0.0.2:7450/", "--sheet", "https://sheet.example/x", "--store", "https://store.example/app", "--online"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(((int, int)?)(1366, 768), o!.WindowSize);
        Assert.Equal(0.75f, o.SceneScale);
        Assert.Equal(("d", "PusherGameScene", false, 12.5, 9UL, 4, "r.json", 30), (o!.DataDir, o.Scene, o.Headless, o.Seconds!.Value, o.Seed!.Value, o.AutoEntry!.Value, o.ReportFile, o.Fps));
        Assert.True(o.Autoplay);
        Assert.Equal(new HoldAction(-0.5f, 1, 3), o.Hold);
        // B@2 is given before A@1, yet A comes first: the presses do not keep the order of the
        // arguments.
        Assert.Equal(["A", "B"], o.Presses.Select(p => p.Name));
        // The server loses its closing slash, so that a path can be added to it without doubling
        // one.
        Assert.Equal(("http://10.0.0.2:7450", "https://sheet.example/x", "https://store.example/app", true), (o.ServerAddress, o.SheetAddress, o.StorePage, o.Online));
    }
}

/// <summary>
/// The sheet and store addresses hang on the server's unless they are set themselves, so these
/// cases change one of the three at a time.
/// </summary>
public sealed class OnlineAddressTests
{
    const string SHEET_ELSEWHERE = "https://sheet.example/x";

    /// <summary>Addresses over the default settings, or over settings whose sheet lives on another host.</summary>
    [Theory]
    [InlineData(false, null, null, "http://127.0.0.1:7450", "http://127.0.0.1:7450/sheet", "http://127.0.0.1:7450/store")]
    [InlineData(false, "http://127.0.0.1:7555", null, "http://127.0.0.1:7555", "http://127.0.0.1:7555/sheet", "http://127.0.0.1:7555/store")]
    [InlineData(false, "https://mc.example/game", null, "https://mc.example/game", "https://mc.example/game/sheet", "https://mc.example/game/store")]
    [InlineData(false, "http://127.0.0.1:7555", "http://10.0.0.9/v", "http://127.0.0.1:7555", "http://10.0.0.9/v", "http://127.0.0.1:7555/store")]
    [InlineData(true, "http://127.0.0.1:7555", null, "http://127.0.0.1:7555", SHEET_ELSEWHERE, "http://127.0.0.1:7555/store")]
    [InlineData(true, null, null, "http://127.0.0.1:7450", SHEET_ELSEWHERE, "http://127.0.0.1:7450/store")]
    public void TheVersionSheetAndStoreFollowAServerGivenAlone(bool sheetElsewhere, string? server, string? sheet, string expServer, string expSheet, string expStore)
    {
        var settings = new OnlineSettings();
        if (sheetElsewhere) settings = settings with { SheetAddress = SHEET_ELSEWHERE };
        var s = settings.WithOverrides(server, sheet);
        Assert.Equal((expServer, expSheet, expStore), (s.ServerAddress, s.SheetAddress, s.StorePage));
    }

    [Fact]
    public void TheShippedSettingsFileKeepsTheDefaults()
    {
        string path = Path.Combine(AppContext.BaseDirectory, OnlineSettings.FILE_NAME);
        // Checked before loading, so a file missing from the output fails here, whatever Load
        // would make of it.
        Assert.True(File.Exists(path));
        var shipped = OnlineSettings.Load(path);
        // Compared by value against the defaults in code, so changing one side without the other
        // fails.
        Assert.Equal(new OnlineSettings(), shipped);
    }
}
