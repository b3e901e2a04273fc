/*
 * Starts the built game as a child process and judges it by its exit code and the JSON report it
 * leaves in its data folder. One test gives the child a server started by the test; the other lets
 * a game inside the test process host the service, uploads a score from it, and then has the child
 * read the ranking board from the same address.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>Games as separate processes: the headless host keeps step with the network, and a second game uses the first one's service.</summary>
[Collection("EmbeddedServer")]
public sealed class TwoGamesTests
{
    static string Exe()
    {
        // tests/Game.Tests/bin/<config>/<tfm>/ → src/Game/bin/<config>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Five parents lead from the framework folder up to the repository root. The configuration
        // and framework names are taken from the test's own path, so the game must have been built
        // for the same pair.
        var exe = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName, "src", "Game", "bin", here.Parent.Name, here.Name, "MedalCabinet.dll");
        Assert.True(File.Exists(exe), $"missing {exe}");
        return exe;
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code, its error output and its report, which
    /// is null when no report file was written.
    /// </summary>
    static (int Code, string Err, JsonNode? Report) Run(string dataDir, params string[] args)
    {
        var report = Path.Combine(dataDir, "report.json");
        var psi = new ProcessStartInfo("dotnet", [Exe(), "--headless", "--online", "--data-dir", dataDir, "--physics-threads", "1", "--report", report, .. args])
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is drained. Reading them
        // one after the other could hang: the child blocks once the pipe nobody is reading is
        // full.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.Result, File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report)) : null);
    }

    [Fact]
    public async Task AScriptedOnlineRunMeetsTheScreensAtTheTimesTheWindowWould()
    {
        await using var server = await LocalServer.StartAsync(RankingUploadTests.SHEET);
        using var dir = new TempDir("mc-scripted");
        // The name window opens once the version check has answered, a few seconds in; a run that raced
        // ahead of the answer would find no CancelButton at 10 s and end with code 3.
        var (code, err, report) = Run(dir, "--server", server.Address, "--sheet", server.Address + "/sheet", "--press", "CancelButton@10", "--seconds", "14");
        Assert.True(code == 0, err);
        Assert.Equal(SceneNames.Title, (string)report!["scene"]!);
        Assert.InRange((double)report["simulatedSeconds"]!, 13.9, 14.1);
    }

    [Fact]
    public void ASecondGameSeesTheFirstGamesEntryOnItsBoardThroughTheHostedService()
    {
        // No server is started here: the port is only chosen, and the first game brings the
        // service up on it.
        var address = $"http://127.0.0.1:{LocalServer.PortForTheGameToHost()}";
        var settings = new OnlineSettings { ServerAddress = address, SheetAddress = address + "/sheet", StorePage = address + "/store" };
        using var firstDir = new TempDir("mc-first");
        using var secondDir = new TempDir("mc-second");
        try
        {
            string me;
            // Only the first game ends with this block. The service must outlive it, because the
            // second game connects to the same address afterwards.
            using (var first = OnlineGame.AtStart(settings, out var online, out _, userName: "一台目", dataDir: firstDir))
            {
                Assert.True(first.WaitReal(() => first.Engine.Scenes.ActiveScene.Name == SceneNames.Title && !SceneLoadManager.I.isSceneChanging));
                Assert.True(EmbeddedServer.IsRunning);
                var p = SaveLoadManager.I.pusherData;
                // The board is expected to show the product of these two values: 10 × 500 = 5000.
                p.getJP_BetValue = 10;
                p.getJP_Value = 500;
                RankingUploader.I.StartUploadData(RankingType.KINGJP);
                Assert.True(first.WaitReal(() => !RankingUploader.I.IsUploading));
                Assert.Equal(MyDataInfo.NoData, RankingUploader.I.LastOutcome);
                me = online.Database.CurrentUser!.UserId;
            }

            // The second game, its own process and data folder, opens the board from the pusher's menu.
            var (code, err, report) = Run(secondDir, "--server", address, "--sheet", address + "/sheet", "--scene", SceneNames.PusherGame,
                "--press", "MenuButton@3", "--press", "RankingButton@4", "--press", "ItemButtonPush0@5", "--seconds", "30");
            Assert.True(code == 0, err);
            var board = report!["rankingBoard"]!;
            Assert.Equal("KINGJP", (string)board["type"]!);
            Assert.Equal("", (string)board["message"]!);
            var row = Assert.Single(board["rows"]!.AsArray())!;
            // The second game has its own data folder and so another account, which is why the row
            // must not be marked as its own.
            Assert.Equal(("一台目", 5000L, false), ((string)row["name"]!, (long)row["win"]!, (bool)row["own"]!));
        }
        finally
        {
            // The service belongs to the whole test process, so it is stopped even after a
            // failure; left running, it would break the test that expects none.
            EmbeddedServer.Stop();
        }
    }
}
