/*
 * Drives a headless engine one frame at a time and, after each frame, samples the save records and
 * the jackpot chance controllers from outside the game. Differences between two samples give the
 * figures: a longer queue means new chances, a changed IsRunning means a start or an end. Waits
 * and runs over their limits add to failures, but the loop goes on to the full simulated time. The
 * report follows, and the exit code is 0 without failures, 1 with some and 2 for an unknown
 * option.
 */
using System.Globalization;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

// Plays the pusher with auto entry for hours of simulated time from a fresh folder and checks that every
// queued jackpot chance starts and ends in bounded time. Prints the chances, jackpots and medals they paid.
//   dotnet run --project tools/ChanceSoak -c Release -- [--hours 2] [--seed 1] [--auto-entry 5]
//       [--max-wait-minutes 10] [--max-chance-minutes 6] [--data-dir DIR]
double hours = 2, maxWait = 10, maxChance = 6;
ulong seed = 1;
int burst = 5;
string? dir = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string v = args[i + 1];
    switch (args[i])
    {
        case "--hours": hours = double.Parse(v, CultureInfo.InvariantCulture); break;
        case "--seed": seed = ulong.Parse(v, CultureInfo.InvariantCulture); break;
        case "--auto-entry": burst = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--max-wait-minutes": maxWait = double.Parse(v, CultureInfo.InvariantCulture); break;
        case "--max-chance-minutes": maxChance = double.Parse(v, CultureInfo.InvariantCulture); break;
        case "--data-dir": dir = v; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
// Must be set before the next line fills dir: a temporary folder made here is deleted at the end,
// while a folder given by the caller stays.
bool ownsDir = dir == null;
dir ??= Path.Combine(Path.GetTempPath(), "mc-soak-" + Guid.NewGuid().ToString("N"));

var wall = System.Diagnostics.Stopwatch.StartNew();
var options = new GameOptions { DataDir = dir, Seed = seed, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = 1 };
int failures = 0;
try
{
    using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
    var host = new HeadlessHost(engine);
    engine.Scenes.LoadScene(SceneNames.PusherGame);
    bool autoOn = false;
    int refills = 0;
    // Maps a running chance to its start time. The entry goes when the chance ends, so whatever is
    // left after the loop is still running.
    var starts = new Dictionary<JPC_ChanceController, double>();
    var lengths = new List<(JackpotChanceType Type, double Seconds)>();
    double queuedSince = -1, longestWait = 0;
    int queuedSeen = 0, lastQueue = 0;
    double end = hours * 3600;
    while (engine.Time.TimeAsDouble < end)
    {
        host.Frame();
        double now = engine.Time.TimeAsDouble;
        // The switch is looked up each frame until the service exists, then turned on once.
        if (!autoOn && engine.Services.Get<IAutoEntrySwitch>() is { } sw)
        {
            sw.EnableAutoEntry(burst);
            autoOn = true;
        }
        var my = SaveLoadManager.I.myData;
        var p = SaveLoadManager.I.pusherData;
        // The player takes the medal reset the header offers when the stock runs low.
        if (my.haveMedal <= 10 && !p.isLottery)
        {
            my.haveMedal = 300;
            refills++;
        }
        int queue = p.directJPCStockList.Count;
        // Counts net growth between frames: a queue going from 1 to 3 adds 2, from 3 to 2 adds
        // nothing.
        if (queue > lastQueue) queuedSeen += queue - lastQueue;
        lastQueue = queue;
        if (queue > 0)
        {
            // The clock starts when the queue stops being empty and runs until it is empty again,
            // whichever chances pass through it.
            if (queuedSince < 0) queuedSince = now;
            double wait = now - queuedSince;
            longestWait = Math.Max(longestWait, wait);
            if (wait > maxWait * 60)
            {
                Console.Error.WriteLine($"t={now:F0}s: a queued chance waited more than {maxWait} min");
                failures++;
                // Restarting the clock gives one failure per full limit instead of one per frame:
                // with a 10 minute limit, a 25 minute wait gives two. It also keeps longestWait
                // close to the limit.
                queuedSince = now;
            }
        }
        else queuedSince = -1;
        foreach (var c in engine.All<JPC_ChanceController>())
        {
            if (c.IsRunning && !starts.ContainsKey(c)) starts[c] = now;
            else if (!c.IsRunning && starts.Remove(c, out var t0)) lengths.Add((c.Settings.Type, now - t0));
            if (starts.TryGetValue(c, out var t) && now - t > maxChance * 60)
            {
                Console.Error.WriteLine($"t={now:F0}s: {c.Settings.Type} ran longer than {maxChance} min");
                failures++;
                // Same restart as for the queue, so a length recorded after this counts from here.
                starts[c] = now;
            }
        }
    }
    engine.SendApplicationPause(true);

    var counters = engine.Services.Require<GameCounters>();
    var m = SaveLoadManager.I.myData;
    // Indexed by the number of JackpotChanceType and by jackpotChanceCounts, so the order matters;
    // jpNames follows the order of jackpotCounts and jackpotMaxes instead.
    string[] chanceNames = ["COMET", "SUNBURST", "Infinite"];
    string[] jpNames = ["King", "Queen", "SUNBURST", "Infinite"];
    Console.WriteLine($"seed {seed}, {hours} h simulated in {wall.Elapsed.TotalSeconds:F0} s, auto entry {burst}, medal refills {refills}");
    Console.WriteLine($"lotteries {counters["lotteries"]}, medals shot {counters["medalsShot"]}, paid {counters["medalsPaid"]}, credited {counters["medalsCredited"]}");
    Console.WriteLine($"chances queued {queuedSeen}, started {lengths.Count + starts.Count}, ended {lengths.Count}, still running {starts.Count}, still queued {lastQueue}");
    for (int t = 0; t < 3; t++)
    {
        var l = lengths.Where(x => (int)x.Type == t).Select(x => x.Seconds).ToList();
        Console.WriteLine($"  {chanceNames[t],-9} {m.jackpotChanceCounts[t],3} settled, longest {(l.Count > 0 ? l.Max() : 0):F0} s start to end");
    }
    Console.WriteLine("jackpots " + string.Join(", ", jpNames.Select((n, i) => $"{n} {m.jackpotCounts[i]}")) +
        $"; best " + string.Join(", ", jpNames.Select((n, i) => $"{n} {m.jackpotMaxes[i]}")));
    Console.WriteLine($"medals won by chances: {counters["chanceMedalsWon"]} as medal wins, {counters["jackpotMedalsWon"]} as jackpots; jackpot medals paid by the hopper {counters["jackpotMedalsPaid"]}");
    Console.WriteLine($"longest wait of a queued chance {longestWait:F0} s");
    // Chances still running at the end add one failure together; chances still queued are just
    // printed.
    if (starts.Count > 0) failures++;
    Console.WriteLine(failures == 0 ? "OK: every queued chance started and ended in bounded time" : $"FAILED: {failures} problem(s)");
    return failures == 0 ? 0 : 1;
}
finally
{
    if (ownsDir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
