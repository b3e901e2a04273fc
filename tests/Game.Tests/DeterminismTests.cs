/*
 * Checks that a seeded headless game is repeatable: two runs from identical data files must end
 * with equal reports and equal saved files. `Run` plays one whole game in a given folder and
 * returns its report, without the machine-dependent values, plus the text of its data files. The
 * test calls it once to produce a starting state, copies that state into two folders, plays both
 * at the same time and compares the results.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests;

public sealed class DeterminismTests
{
    static (string Report, Dictionary<string, string> Files) Run(string dataDir)
    {
        var options = new GameOptions
        {
            DataDir = dataDir, Headless = true, Seed = 42, Seconds = 25, Scene = SceneNames.PusherGame,
            Hold = new HoldAction(0.4f, 2, 9), AutoEntry = 3, ReportFile = Path.Combine(dataDir, "report.json"),
            PhysicsThreads = 1,
        };
        // The engine is disposed at the end of this block, before the report and data files are
        // read below.
        using (var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost()))
        {
            GameApp.StartFirstScene(engine, options);
            Assert.Equal(0, new GameRun(engine, options).RunHeadless());
        }
        var report = JsonNode.Parse(File.ReadAllText(options.ReportFile))!.AsObject();
        // Wall time and step timings are the machine's, not the game's.
        report.Remove("wallSeconds");
        report.Remove("startupMs");
        report.Remove("memory");
        report["physics"]!.AsObject().Remove("stepMsMedian");
        report["physics"]!.AsObject().Remove("stepMsP99");
        // Keys are bare file names, so runs in different folders can be compared key by key.
        var files = Directory.GetFiles(dataDir, "*.data").ToDictionary(f => Path.GetFileName(f), File.ReadAllText);
        return (report.ToJsonString(), files);
    }

    [Fact]
    public async Task SameSeedAndDataGiveTheSameRun()
    {
        var seedDir = Path.Combine(Path.GetTempPath(), "mc-det-" + Guid.NewGuid().ToString("N"));
        var a = seedDir + "-a";
        var b = seedDir + "-b";
        try
        {
            // A shared starting field, then two copies of it run side by side, each engine on its own thread.
            Run(seedDir);
            foreach (var d in new[] { a, b })
            {
                Directory.CreateDirectory(d);
                // Only the data files are copied; the first run's report.json stays behind.
                foreach (var f in Directory.GetFiles(seedDir, "*.data")) File.Copy(f, Path.Combine(d, Path.GetFileName(f)));
            }
            var runs = new[] { a, b }.Select(d => Task.Factory.StartNew(() => Run(d), TaskCreationOptions.LongRunning)).ToArray();
            var both = await Task.WhenAll(runs);
            var (ra, rb) = (both[0], both[1]);
            Assert.Equal(ra.Report, rb.Report);
            // Equal key sets are settled first, so the lookup in the loop below cannot miss.
            Assert.Equal(ra.Files.Keys.Order(), rb.Files.Keys.Order());
            foreach (var k in ra.Files.Keys) Assert.True(ra.Files[k] == rb.Files[k], $"{k} differs between the runs");

            // Two idle runs would match as well: these shot, paid out and kept a pile.
            var report = JsonNode.Parse(ra.Report)!;
            Assert.True((long)report["counters"]!["medalsShot"]! > 0, "no medal was shot");
            Assert.True((long)report["sounds"]!["MedalShot"]! > 0, "no shot was heard");
            Assert.True((int)report["field"]!["medals"]! > 100, "the field is nearly empty");
            // Compared after rounding to one decimal: 25.04 passes, 25.06 does not.
            Assert.Equal(25.0, (double)report["simulatedSeconds"]!, 1);
        }
        finally
        {
            foreach (var d in new[] { seedDir, a, b })
                if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }
}
