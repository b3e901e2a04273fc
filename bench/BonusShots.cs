/*
 * Loads the wheel world into one engine and drives it with two hosts: a headless one that advances
 * simulated time, and a window host that draws the frames to be saved. The wheel's result is
 * forced by setting the controller's odds and calling its stop handler, so no spin has to be
 * waited for. The time arguments are then taken in the order given, each one running the game on
 * before a picture is drawn and written.
 */
using System.Globalization;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Bench;

/// <summary>
/// `wwshots OUTDIR KIND SECONDS...`: the wheel world in a 720 × 1280 window; starts the bonus game KIND (Bingo,
/// Smash or Rush) from the wheel's stop, plays it headless to each of the given simulated seconds and saves a
/// picture there (KIND-SECONDS.png). Needs a display (Xvfb works).
/// </summary>
public static class BonusShots
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string outDir = args[0];
        // An unknown kind is not rejected: it becomes _WonderWheel, while the typed name still
        // goes into the picture's file name.
        var kind = args[1].ToLowerInvariant() switch
        {
            "bingo" => WheelWorldController.Odds._20Bingo,
            "smash" => WheelWorldController.Odds._SmashStrike,
            "rush" => WheelWorldController.Odds._RisingRush,
            _ => WheelWorldController.Odds._WonderWheel,
        };
        Directory.CreateDirectory(outDir);
        string dir = Path.Combine(Path.GetTempPath(), "mc-wwshots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions { Title = "BonusShots", WindowSize = (UiSystem.DesignWidth, UiSystem.DesignHeight), Uncapped = true });
            var options = new GameOptions { DataDir = dir, Seed = 3, Scene = SceneNames.WheelWorld, PhysicsThreads = 1 };
            using var engine = GameApp.Create(options, new NullAudioDevice(), host);
            host.Attach(engine);
            engine.Scenes.LoadScene(SceneNames.WheelWorld);
            var headless = new HeadlessHost(engine);
            headless.RunFor(0.5);
            SaveLoadManager.I.myData.HaveMedal = 10_000;
            var c = engine.All<WheelWorldController>().Single();
            c.bettingUI.PlaceChip((int)kind, 100);
            c.GameStart();
            c.wheelRotator.HideTapArea();
            c.wheelRotator.isRotating = false;
            c.currentOdds = kind;
            c.WheelStopped();
            double start = headless.SimulatedSeconds;
            foreach (var a in args[2..])
            {
                double at = double.Parse(a, inv);
                // Seconds count from the wheel's stop, not from loading, so 2 and 5 ask for 2 s
                // and then the rest up to 5. A time already passed gives a negative step, which
                // becomes 0, so the times should be given in rising order.
                headless.RunFor(Math.Max(0, start + at - headless.SimulatedSeconds));
                host.Attach(engine);
                for (int i = 0; i < 3; i++) host.Frame(engine);
                string path = Path.Combine(outDir, $"{args[1].ToLowerInvariant()}-{a}.png");
                if (!host.SaveScreenshot(path)) Console.Error.WriteLine($"wwshots: could not write {path}");
                else Console.WriteLine(path);
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
