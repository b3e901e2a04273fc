/*
 * Measures how a wheel-world bonus game behaves over a range of seeds, with a fresh engine, save
 * folder and headless host for each run. A run places a bet, forces the wheel's result to the
 * chosen game and simulates until the controller no longer reports a game in progress or the time
 * limit is reached. Odds and times collect in two lists, which are sorted at the end for the
 * summary and the histogram. The exit code is 0 when the count of returned runs equals RUNS,
 * otherwise 1.
 */
using System.Globalization;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// `wwbonus KIND RUNS [FIRSTSEED]`: plays RUNS headless games of one wheel-world bonus game (Bingo, Smash or
/// Rush) from the wheel's stop, each on its own seed with a bet of 10, and prints for each run the odds, the
/// simulated seconds to betting again and whether it came back within 10 simulated minutes, then the spread.
/// </summary>
public static class BonusSweep
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var kind = args[0].ToLowerInvariant() switch
        {
            "bingo" => WheelWorldController.Odds._20Bingo,
            "smash" => WheelWorldController.Odds._SmashStrike,
            "rush" => WheelWorldController.Odds._RisingRush,
            _ => throw new ArgumentException("Bingo, Smash or Rush"),
        };
        int runs = args.Length > 1 ? int.Parse(args[1], inv) : 50;
        ulong first = args.Length > 2 ? ulong.Parse(args[2], inv) : 1;
        var odds = new List<int>();
        var secs = new List<double>();
        int back = 0;
        // With the defaults of 50 runs from seed 1 this covers seeds 1 to 50. One run can be
        // repeated alone by passing 1 as RUNS and its seed as FIRSTSEED.
        for (ulong seed = first; seed < first + (ulong)runs; seed++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "mc-wwbonus-" + Guid.NewGuid().ToString("N"));
            try
            {
                var options = new GameOptions { DataDir = dir, Seed = seed, Headless = true, Scene = SceneNames.WheelWorld, PhysicsThreads = 1 };
                using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
                var host = new HeadlessHost(engine);
                engine.Scenes.LoadScene(SceneNames.WheelWorld);
                var my = SaveLoadManager.I.myData;
                my.HaveMedal = 10_000;
                host.RunFor(0.5);
                var c = engine.All<WheelWorldController>().Single();
                c.bettingUI.PlaceChip((int)kind, 10);
                c.GameStart();
                c.wheelRotator.isRotating = false;
                c.currentOdds = kind;
                c.WheelStopped();
                double start = host.SimulatedSeconds;
                host.RunFor(1);
                // The second simulated just before and these 599 make up the 600 s limit. A run
                // that times out still adds its odds and time to the lists; it is left out of the
                // `back` count.
                bool ok = host.RunUntil(() => !c.isGamePlaying, 599);
                double t = host.SimulatedSeconds - start;
                int o = WW_BonusGameUI.BonusGameWinValue;
                if (ok) back++;
                odds.Add(o);
                secs.Add(t);
                string extra = kind switch
                {
                    WheelWorldController.Odds._20Bingo => $"lines {c.bingoController.bingoCardUI.card.LineCount} balls {c.bingoController.bingoBallShooter.ballAllCount} reshots {c.bingoController.bingoBallShooter.reshots}",
                    WheelWorldController.Odds._SmashStrike => $"hits {c.smashStrikeController.parameterUI.totalHit} returns {c.smashStrikeController.returnCount} redrops {c.smashStrikeController.ballController.redrops}",
                    _ => $"scorers {c.risingRushController.parameterUI.ballCount} respawns {c.risingRushController.ballController.respawns} ends {c.risingRushController.endCount}",
                };
                Console.WriteLine(string.Create(inv, $"seed {seed,3}: odds {o,5}  {t,6:0.0} s  {(ok ? "back" : "NOT BACK")}  {extra}"));
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        // Sorting lets the first, last and middle entries serve as minimum, maximum and median.
        // With 50 runs the median is index 25, the upper of the two middle values. RUNS must be at
        // least 1, because odds[0] is read.
        odds.Sort();
        secs.Sort();
        Console.WriteLine(string.Create(inv,
            $"{kind}: back within 10 min {back}/{runs}; odds min {odds[0]} median {odds[odds.Count / 2]} mean {odds.Average():0.0} max {odds[^1]}; seconds median {secs[secs.Count / 2]:0} max {secs[^1]:0}"));
        var buckets = odds.GroupBy(o => o).OrderBy(g => g.Key).Select(g => $"{g.Key}x:{g.Count()}");
        Console.WriteLine("odds histogram: " + string.Join(" ", buckets));
        return back == runs ? 0 : 1;
    }
}
