/*
 * Runs the start scene against a local server whose published sheet decides which window comes up:
 * the name window or the title when its version is not above the app's, the update window when it
 * is, and the error window when no version can be had. The server starts before the game, which
 * takes its addresses from server.Settings, and the game is disposed first. EmbeddedServer and
 * ApplicationUpdate are static state, so the shared collection keeps these tests from running
 * beside others that host the service.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>The start screen's version check and name window against the real service.</summary>
[Collection("EmbeddedServer")]
public sealed class StartScreenOnlineTests
{
    static bool AtTitle(TestGame g) => g.Engine.Scenes.ActiveScene.Name == SceneNames.Title;

    [Fact]
    public async Task ACurrentAppPassesAndTheNameWindowRefusesAnEmptyName()
    {
        // A sheet at 1.0.0 passes while 1.0.1 is refused in the next test, so the two together pin
        // where the app's own version lies.
        await using var server = await LocalServer.StartAsync("\"name\",\"value\"\n\"version\",\"1.0.0\"\n");
        using var game = OnlineGame.AtStart(server.Settings, out var online, out _);
        Assert.True(game.WaitReal(() => game.IsOpen("UserNameWindow")));
        Assert.True(ApplicationUpdate.IsUpdateChecked);
        game.For(0.5);

        // Empty: the filter takes the press and nothing is saved.
        game.Tap("RegistrationButton");
        game.For(0.5);
        Assert.True(game.IsOpen("UserNameWindow"));
        Assert.Equal("", SaveLoadManager.I.myData.userName);
        // Blanks and tags alone are as empty.
        game.Tap("UserNameInput");
        // The text is offered for a single frame and then cleared, so the following frames type
        // nothing more.
        game.Host.Input.TypedText = "  <b></b> ";
        game.Host.Frame();
        game.Host.Input.TypedText = "";
        game.For(0.2);
        game.Tap("RegistrationButton");
        game.For(0.5);
        Assert.True(game.IsOpen("UserNameWindow"));

        // A typed name is cleaned, saved and shown nowhere with its tags.
        GameObject.FindFirstObjectByType<UserNameWindowUI>()!.inputField.Text = "";
        // Emptying the field beforehand keeps the refused blanks and tags out of the name about to
        // be typed.
        game.Tap("UserNameInput");
        game.Host.Input.TypedText = "<i>メダル王</i>";
        game.Host.Frame();
        game.Host.Input.TypedText = "";
        game.For(0.2);
        game.Tap("RegistrationButton");
        // The title being the active scene is not enough: the scene change must also have ended
        // before the results are read.
        Assert.True(game.Host.RunUntil(() => AtTitle(game) && !SceneLoadManager.I.isSceneChanging, 10));
        Assert.Equal("メダル王", SaveLoadManager.I.myData.userName);
        // Reading through a new store on the data folder shows that the name reached the disk, not
        // only the data in memory.
        var saved = new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!;
        Assert.Equal("メダル王", saved.userName);
    }

    [Theory]
    [InlineData("version,1.1.0")]   // 1.0.0 is older
    [InlineData("version,1.0.1")]
    public async Task AnOutdatedAppStaysWithTheUpdateWindow(string sheet)
    {
        await using var server = await LocalServer.StartAsync(sheet + "\n");
        using var game = OnlineGame.AtStart(server.Settings, out _, out var opened, userName: "テスト");
        Assert.True(game.WaitReal(() => game.IsOpen("UpdateWindow")));
        // Ten seconds is the limit within which other tests reach the title, so still being on the
        // start scene shows that the window holds the game.
        game.For(10);
        Assert.Equal(SceneNames.Start, game.Engine.Scenes.ActiveScene.Name);
        Assert.False(ApplicationUpdate.IsUpdateChecked);
        game.Tap("UpdateButton");
        // Exactly one page is opened, the store's, and the window stays up afterwards, so pressing
        // the button is no way past it.
        Assert.Equal([server.Address + "/store"], opened);
        Assert.True(game.IsOpen("UpdateWindow"));
    }

    [Fact]
    public async Task AFailedCheckOffersRetryAndGoingOnWithoutOnlineFeatures()
    {
        // No sheet published yet: the request fails.
        await using var server = await LocalServer.StartAsync();
        using var game = OnlineGame.AtStart(server.Settings, out _, out _, userName: "テスト");
        Assert.True(game.WaitReal(() => game.IsOpen("ErrorWindow")));
        game.For(3);
        Assert.Equal(SceneNames.Start, game.Engine.Scenes.ActiveScene.Name);

        // Retry against a sheet without a usable version: the same window again.
        File.WriteAllText(server.SheetPath, "version\n");
        game.Tap("RetryButton");
        // The window has to be seen closed first; otherwise the wait below would be met by the
        // window left from the first failure.
        Assert.False(game.IsOpen("ErrorWindow"));
        Assert.True(game.WaitReal(() => game.IsOpen("ErrorWindow")));
        game.For(0.5);

        // Going on: to the title, with online features off for the run.
        game.Tap("GameStartButton");
        Assert.True(game.Host.RunUntil(() => AtTitle(game) && !SceneLoadManager.I.isSceneChanging, 10));
        // Reaching the title is no sign that the check passed: the flag stays false when the
        // player goes on without it.
        Assert.False(ApplicationUpdate.IsUpdateChecked);
    }

    [Fact]
    public async Task RetryAfterAFailureCanPass()
    {
        await using var server = await LocalServer.StartAsync();
        using var game = OnlineGame.AtStart(server.Settings, out _, out _, userName: "テスト");
        Assert.True(game.WaitReal(() => game.IsOpen("ErrorWindow")));
        game.For(0.5);
        // The sheet is published while the server runs, so the retry can find it. 0.9.12 lets the
        // app pass because the first number decides, 0 against 1, whatever the 12 says.
        File.WriteAllText(server.SheetPath, "\"version\",\"0.9.12\"\n");
        game.Tap("RetryButton");
        Assert.True(game.WaitReal(() => AtTitle(game)));
        Assert.True(ApplicationUpdate.IsUpdateChecked);
    }

    [Fact]
    public void TheHeadlessHostPlaysOfflineAndNeverWaitsOnTheNetwork()
    {
        using var game = TestGame.Start(SceneNames.Start);
        SaveLoadManager.I.myData.userName = "テスト";
        // A game started through TestGame has no OnlineServices registered, so the start scene
        // must get to the title with no reply to wait for.
        Assert.Null(game.Engine.Services.Get<OnlineServices>());
        Assert.True(game.Host.RunUntil(() => AtTitle(game), 10));
        Assert.False(ApplicationUpdate.IsUpdateChecked);
        Assert.False(EmbeddedServer.IsRunning);
    }
}

public sealed class VersionNumberTests
{
    /// <summary>
    /// Missing parts count as 0, so 1.1 equals 1.1.0, and leading zeros and surrounding letters
    /// make no difference. The 23-digit case requires numbers too long for a 64-bit integer to
    /// compare correctly as well.
    /// </summary>
    [Theory]
    [InlineData("1.0.9", "1.1.0", -1)]
    [InlineData("1.0.10", "1.1.0", -1)]   // digits joined would read 1010 ≥ 110
    [InlineData("1.1.0", "1.1.0", 0)]
    [InlineData("1.1", "1.1.0", 0)]
    [InlineData("1.2.0", "1.1.9", 1)]
    [InlineData("2.0", "1.99.99", 1)]
    [InlineData("1.01.0", "1.1.0", 0)]
    [InlineData("1.0.99999999999999999999999", "1.0.100000000000000000000000", -1)]
    [InlineData("v1.2.3-beta", "1.2.3", 0)]
    public void VersionsCompareNumberByNumber(string a, string b, int expected)
    {
        Assert.Equal(expected, VersionNumbers.Compare(VersionNumbers.Parse(a)!, VersionNumbers.Parse(b)!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("0.0.0")]
    [InlineData("latest")]
    public void AVersionWithoutAnyNumberIsNone(string v) => Assert.Null(VersionNumbers.Parse(v));

    /// <summary>
    /// When several cells read version the last one wins: 1.3.0 on the first row gives way to 1.4.0
    /// on the second. A version cell with nothing to its right yields 0, which Parse turns into
    /// null, so such a sheet counts as having no version.
    /// </summary>
    [Theory]
    [InlineData("\"version\",\"1.2.0\"", "1.2.0")]
    [InlineData("name,value\nversion,1.2.0\n", "1.2.0")]
    [InlineData("a,version,1.3.0,x\r\nversion,1.4.0", "1.4.0")]
    [InlineData("x,version", "0")]
    [InlineData("\"\",version,\"\"", "\"\"")]
    [InlineData("no,such,cell", "")]
    [InlineData("", "")]
    public void TheVersionCellIsRightOfTheLastVersionCell(string csv, string expected) =>
        Assert.Equal(expected, VersionNumbers.ViewCSV(csv));
}
