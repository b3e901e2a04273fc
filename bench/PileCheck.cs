using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// `pilecheck MEDALS SECONDS [THREADS] [free|det] [DATADIR]`: the real pusher scene headless with a live pile kept
/// at about MEDALS (the hoppers top it up, the finger shoots all the time), run for SECONDS of simulated
/// time. Prints the physics step's median and p99 over the whole run, how much faster than real time it
/// ran (free: the window's solver; det: the repeatable one of seeded runs), and checks every second that no medal has left the cabinet through a wall, the floor or the
/// pusher table (a medal seen pressed into the table's top, or into the floor under the table's edge, is counted
/// apart and fails only if it is still there 5 s later); at the end, that every medal is accounted for. Each
/// medal counts once per place it should not be. With DATADIR the field is saved there, so
/// the window can show it (`--data-dir DATADIR`, at the 60 fps setting). Physics settings to try go in PILE_KNOBS
/// (as `pileprofile` takes them, e.g. "sub=3 iter=2"). Exit code 1 when a check failed.
/// </summary>
public static class PileCheck
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int target = args.Length > 0 ? int.Parse(args[0], inv) : 600;
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 60;
        int threads = args.Length > 2 ? int.Parse(args[2], inv) : 0;
        bool deterministic = args.Length > 3 && args[3] == "det";
        string? keep = args.Length > 4 ? args[4] : null;
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "mc-pile-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Check(target, seconds, threads, deterministic, dir);
        }
        finally
        {
            if (keep == null)
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
    }

    static int Check(int target, double seconds, int threads, bool deterministic, string dir)
    {
        var options = new GameOptions { DataDir = dir, Seed = 3, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = threads, DeterministicPhysics = deterministic };
        using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        var host = new HeadlessHost(engine);
        host.Frame();
        PhysicsKnobs.Apply(engine, (Environment.GetEnvironmentVariable("PILE_KNOBS") ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries));
        PileFill.Prepare(engine, host, target, live: true);
        var save = SaveLoadManager.I;
        var pool = ObjectPooling.I;

        var counters = engine.Services.Require<GameCounters>();
        long In() => counters["medalsShot"] + counters["medalsPaid"];
        long Out() => counters["medalsCredited"] + counters["medalsLost"];
        long in0 = In(), out0 = Out();
        int field0 = pool.ActiveMedals;
        var pusher = engine.FindObject("Pusher")!.Transform;

        engine.Physics.ResetStepStatistics();
        int failures = 0, sinkings = 0, underTable = 0, resurfaced = 0;
        var sunk = new Dictionary<ObjectPooling.PusherObject, int>();
        var stuck = new HashSet<ObjectPooling.PusherObject>();
        var escapes = new HashSet<(ObjectPooling.PusherObject, string)>();
        var byReason = new SortedDictionary<string, int>(StringComparer.Ordinal);
        long deepSamples = 0; float minY = 1;
        long activeSum = 0, ccdSum = 0, samples = 0;
        int minField = int.MaxValue, maxField = 0;
        var wall = Stopwatch.StartNew();
        for (int s = 0; s < seconds; s++)
        {
            host.RunFor(1);
            int onField = pool.ActiveMedals;
            minField = Math.Min(minField, onField);
            maxField = Math.Max(maxField, onField);
            // Keep the pile topped up through the hoppers, as payouts do.
            if (save.pusherData.payoutMedal == 0 && onField < target) save.pusherData.payoutMedal = Math.Min(40, target - onField);
            activeSum += engine.Physics.ActiveBodyCount;
            ccdSum += engine.Physics.ContinuousCollisionBodyCount;
            samples++;
            foreach (var o in pool.medalObjList)
            {
                if (!o.myObj.ActiveSelf)
                {
                    sunk.Remove(o);
                    stuck.Remove(o);
                    continue;
                }
                var why = Escaped(o.myTransform.Position, pusher.Position);
                // How far into the floor medals are pressed, short of counting as through it.
                var at = o.myTransform.Position;
                if (CabinetKeeper.OverFloor(at) && at.Y > -0.5f)
                {
                    if (at.Y < -0.03f) deepSamples++;
                    minY = MathF.Min(minY, at.Y);
                }
                if (why is InsideTable or UnderTable)
                {
                    // Pressed for a moment into the table's top or into the floor where the table's edge then
                    // passes over it (a medal landing on it, a heap against the scraper); it counts as through
                    // only if it does not come back out.
                    if (sunk.TryAdd(o, s + 1))
                    {
                        if (why == InsideTable) sinkings++;
                        else underTable++;
                    }
                }
                else if (why != null)
                {
                    // Each medal once per place it should not be, however long it stays there.
                    if (escapes.Add((o, why)))
                    {
                        failures++;
                        byReason[why] = byReason.GetValueOrDefault(why) + 1;
                        if (failures <= 20) Console.WriteLine($"t={s + 1}s: medal at {o.myTransform.Position} {why}");
                    }
                }
                else if (sunk.Remove(o))
                {
                    resurfaced++;
                    stuck.Remove(o);
                }
            }
            foreach (var (o, since) in sunk)
                if (s + 1 - since >= SinkGraceSeconds && !stuck.Contains(o))
                {
                    stuck.Add(o);
                    failures++;
                    byReason["stuck in or under the pusher table"] = byReason.GetValueOrDefault("stuck in or under the pusher table") + 1;
                    if (failures <= 20) Console.WriteLine($"t={s + 1}s: medal at {o.myTransform.Position} in or under the pusher table for {SinkGraceSeconds} s");
                }
        }
        wall.Stop();
        long balance = In() - in0 - (Out() - out0) - (pool.ActiveMedals - field0);
        if (balance != 0)
        {
            failures++;
            Console.WriteLine($"medals not accounted for: {balance}");
        }
        var p = engine.Physics;
        string reasons = byReason.Count > 0 ? " (" + string.Join(", ", byReason.Select(r => $"{r.Value} {r.Key}")) + ")" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pile {minField}-{maxField} medals, {seconds:0} s simulated in {wall.Elapsed.TotalSeconds:0.0} s ({seconds / wall.Elapsed.TotalSeconds:0.0}x real time), " +
            $"{p.ThreadCount} physics threads{(deterministic ? ", deterministic" : "")}, {p.StepCount} steps: median {p.StepMsMedian:0.00} ms, p99 {p.StepMsP99:0.00} ms; " +
            $"awake {activeSum / Math.Max(1, samples)}, continuous collision {ccdSum / Math.Max(1, samples)} bodies on average; " +
            $"shot {counters["medalsShot"]}, paid {counters["medalsPaid"]}, credited {counters["medalsCredited"]}, lost {counters["medalsLost"]}, set back by the cabinet keeper {counters["piecesKeptInCabinet"]}; " +
            $"a medal seen pressed into the table's top {sinkings} times, into the floor under the table's edge {underTable} times ({resurfaced} came back out, {sunk.Count - stuck.Count} still in at the end); {failures} failures{reasons}; medal-seconds with a centre over 3 cm into the floor {deepSamples}, deepest centre {minY:0.000}"));
        engine.SendApplicationPause(true);
        return failures == 0 ? 0 : 1;
    }

    const string InsideTable = "inside the pusher table";
    const string UnderTable = "under the pusher table";
    const int SinkGraceSeconds = 5;

    /// <summary>Why a medal is where no medal can be, or null.</summary>
    static string? Escaped(Vector3 p, Vector3 pusher)
    {
        const float halfW = PusherSceneBuilder.FIELD_HALF_WIDTH;
        // Past the front edge the cabinet widens to the catch tray.
        float sideLimit = p.Z > PusherSceneBuilder.FRONT_EDGE_Z ? PusherSceneBuilder.TRAY_HALF_WIDTH : halfW;
        if (MathF.Abs(p.X) > sideLimit + 0.05f) return "through a side wall";
        if (p.Z < PusherSceneBuilder.BACK_Z - 3) return "through the back";
        if (p.Z > PusherSceneBuilder.FRONT_EDGE_Z + PusherSceneBuilder.FRONT_GLASS_DZ) return "past the front";
        if (p.Y > 2.5f) return "above the cabinet";
        // A medal tipping into a hole on its edge has its centre up to a radius and a thickness short of the hole's edge.
        const float r = FieldPieces.MEDAL_RADIUS + FieldPieces.MEDAL_HEIGHT;
        bool overHole = p.Z > PusherSceneBuilder.FRONT_EDGE_Z - r || (MathF.Abs(p.X) > PusherSceneBuilder.SIDE_HOLE_X - r && p.Z > PusherSceneBuilder.SIDE_HOLE_FROM_Z - r);
        // Medals that went over the front bounce about in the tray, partly back under the field's lip.
        bool underFront = p.Y < -1.05f && p.Z > PusherSceneBuilder.FRONT_EDGE_Z - 1f;
        if (!overHole && !underFront && p.Y < -0.1f) return "through the floor";
        // Inside the pusher table, a medal's thickness in from its faces.
        var local = p - pusher;
        if (MathF.Abs(local.X) < halfW - 0.1f && MathF.Abs(local.Z) < PusherSceneBuilder.PUSHER_DEPTH / 2 - 0.05f &&
            local.Y > -PusherSceneBuilder.PUSHER_TOP / 2 + 0.05f && local.Y < PusherSceneBuilder.PUSHER_TOP / 2 - 0.05f)
            return InsideTable;
        // The table's underside all but touches the floor: nothing gets there except through the table.
        if (MathF.Abs(local.X) < halfW - 0.1f && MathF.Abs(local.Z) < PusherSceneBuilder.PUSHER_DEPTH / 2 - 0.05f &&
            local.Y <= -PusherSceneBuilder.PUSHER_TOP / 2 + 0.05f && p.Y > -0.1f)
            return UnderTable;
        return null;
    }
}

/// <summary>Builds a settled pile of about the given size on the pusher field, as the benchmarks start from.</summary>
public static class PileFill
{
    /// <summary>
    /// From a freshly loaded pusher scene: lets the first second run, drops the fresh payout, builds the pile
    /// and, for a live pile, holds the finger on the field with a stock that never runs out.
    /// </summary>
    public static void Prepare(Engine engine, HeadlessHost host, int medals, bool live)
    {
        host.RunFor(1);
        SaveLoadManager.I.pusherData.payoutMedal = 0;
        // A saved field opens in the window at the top frame-rate setting (60), as its measurements assume.
        SaveLoadManager.I.optionData.frameRate = 4;
        SaveLoadManager.I.SaveOptionData();
        Build(host, medals);
        if (!live) return;
        SaveLoadManager.I.myData.HaveMedal = 1_000_000;
        if (engine.Services.Get<IFieldAim>()?.CanvasPointForFieldX(0.3f) is Vector2 aim) host.Hold(aim);
    }

    public static void Build(HeadlessHost host, int medals)
    {
        // Top the pile up a few times: the pusher sheds what does not fit.
        for (int round = 0; round < 4; round++)
        {
            Fill(medals - ObjectPooling.I.ActiveMedals);
            host.RunFor(6);
        }
        Fill(medals - ObjectPooling.I.ActiveMedals);
        host.RunFor(1.5);
    }

    internal static void Fill(int count)
    {
        var pool = ObjectPooling.I;
        var rnd = new SeededRandom((ulong)Math.Max(0, count) + 11);
        for (int i = 0; i < count; i++)
        {
            bool onTable = i % 2 == 0;
            float x = rnd.Range(-1.8f, 1.8f);
            float z = onTable ? rnd.Range(PusherSceneBuilder.SCRAPER_Z + 0.2f, PusherSceneBuilder.PUSHER_FRONT_Z - 0.3f)
                              : rnd.Range(PusherSceneBuilder.PUSHER_FRONT_Z + 0.8f, PusherSceneBuilder.FRONT_EDGE_Z - 0.5f);
            float y = (onTable ? PusherSceneBuilder.PUSHER_TOP : 0) + 0.1f + (i / 200) * 0.06f;
            pool.CreateMedal(new Vector3(x, y, z), MathUtil.Euler(rnd.Range(-8f, 8f), rnd.Range(0f, 360f), 0));
        }
    }
}
