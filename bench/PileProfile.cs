/*
 * Runs the pusher scene headless, builds a pile with PileFill, then advances it frame by frame and
 * sums timings and counts after each frame that stepped the physics. While measuring, a
 * PairCounter sits in front of the world's broad-phase filter, counting candidate pairs by kind
 * and still asking the filter it replaced. At the end the old filter goes back, the sums are
 * divided by the number of sampled steps and printed, and the temporary data folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// `pileprofile MEDALS SECONDS [THREADS] [live|rest]`: where a physics step of the real pusher scene spends its
/// time (Jitter's stages, averaged), with the counts of bodies awake, asleep and static and of contacts.
/// </summary>
public static class PileProfile
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int target = args.Length > 0 ? int.Parse(args[0], inv) : 600;
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 20;
        int threads = args.Length > 2 ? int.Parse(args[2], inv) : 0;
        // Anything but "rest" in fourth place means live, so physics settings count only from the
        // fifth argument on.
        bool live = args.Length <= 3 || args[3] != "rest";
        string dir = Path.Combine(Path.GetTempPath(), "mc-prof-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new GameOptions { DataDir = dir, Seed = 3, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = threads, DeterministicPhysics = false };
            using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
            engine.Scenes.LoadScene(SceneNames.PusherGame);
            var host = new HeadlessHost(engine);
            host.Frame();
            PhysicsKnobs.Apply(engine, args.Skip(4));
            PileFill.Prepare(engine, host, target, live);
            var save = SaveLoadManager.I;
            var pool = ObjectPooling.I;
            var world = engine.Physics.Jitter;
            var sums = new double[world.DebugTimings.Length];
            double stepSum = 0, wstepSum = 0;
            var lastPos = new Dictionary<ObjectPooling.PusherObject, Vector3>();
            // Sums over all sampled steps, except the d counters, which are plain totals over the
            // once-a-second samples. The numbers in the names are upper bounds: millimetres moved
            // for d, centimetres a second for b.
            long d2 = 0, d10 = 0, d50 = 0, dMore = 0, b1 = 0, b2 = 0, b5 = 0, b10 = 0, b30 = 0, bFast = 0, ccdBelow = 0, ccdHigh = 0, ccdLow = 0, onTable = 0, beyond = 0, beyondSlow = 0, near = 0;
            long steps = 0, contacts = 0, awake = 0, ccd = 0, islands = 0;
            // Keeps the current filter as Inner, so that its refusals still hold while pairs are
            // counted.
            var counter = new PairCounter { Inner = world.BroadPhaseFilter };
            world.BroadPhaseFilter = counter;
            engine.Physics.ResetStepStatistics();
            var wall = Stopwatch.StartNew();
            long last = 0;
            // Preparing the pile takes 1 + 4 × 6 + 1.5 = 26.5 simulated seconds, which the clock
            // already shows here; measuring then lasts for the seconds asked. A change to the
            // times in PileFill has to be carried over to this sum.
            while (host.SimulatedSeconds < 25.5 + 1 + seconds)
            {
                host.Frame();
                // A frame may pass without a physics step; sampling it would count the previous
                // step's figures twice.
                if (engine.Physics.StepCount == last) continue;
                last = engine.Physics.StepCount;
                steps++;
                for (int i = 0; i < sums.Length; i++) sums[i] += world.DebugTimings[i];
                stepSum += engine.Physics.LastStepMs;
                wstepSum += engine.Physics.LastWorldStepMs;
                contacts += world.RawData.ActiveContacts.Length;
                awake += engine.Physics.ActiveBodyCount;
                ccd += engine.Physics.ContinuousCollisionBodyCount;
                islands += world.Islands.ActiveCount;
                // 33 steps are taken as the one second that the report's "moved in 1 s" line
                // speaks of.
                if (steps % 33 == 0)
                {
                    foreach (var o in pool.medalObjList)
                    {
                        if (!o.myObj.ActiveSelf) continue;
                        var p = o.myTransform.Position;
                        // A medal's first sample only stores its position, as there is nothing to
                        // compare with yet. The 0.87 is the same limit as the 0.67 + 0.2 used for
                        // "beyond" below.
                        if (lastPos.TryGetValue(o, out var lp) && p.Z > PusherSceneBuilder.PUSHER_FRONT_Z + 0.87f && p.Y < 0.3f)
                        {
                            float dd = Vector3.Distance(p, lp);
                            // Each medal lands in one bucket only: 0.004 moved goes to d10, not to
                            // d50 as well.
                            if (dd < 0.002f) d2++; else if (dd < 0.01f) d10++; else if (dd < 0.05f) d50++; else dMore++;
                        }
                        lastPos[o] = p;
                    }
                }
                // The pusher moves, so its front face is worked out anew for each sample: centre
                // plus half its depth.
                var pz = engine.FindObject("Pusher")!.Transform.Position.Z + PusherSceneBuilder.PUSHER_DEPTH / 2;
                foreach (var o in pool.medalObjList)
                {
                    if (!o.myObj.ActiveSelf) continue;
                    var p = o.myTransform.Position;
                    float sp = o.myBody.Velocity.Length();
                    if (o.myBody.holder is { CcdOn: true }) { if (p.Y < -0.1f) ccdBelow++; else if (p.Y > PusherSceneBuilder.PUSHER_TOP + 0.15f) ccdHigh++; else ccdLow++; }
                    // Table, beyond and near exclude one another, tested in that order. The table
                    // test has no upper height limit, so a medal falling towards the table counts
                    // as on it.
                    if (p.Y > PusherSceneBuilder.PUSHER_TOP - 0.05f && p.Z < pz) onTable++;
                    else if (p.Z > PusherSceneBuilder.PUSHER_FRONT_Z + 0.67f + 0.2f)
                    {
                        beyond++;
                        // Overlaps the buckets below: beyondSlow equals b1 + b2 + b5. A speed of
                        // 0.03 adds to both beyondSlow and b5.
                        if (sp < 0.05f) beyondSlow++;
                        if (sp < 0.01f) b1++; else if (sp < 0.02f) b2++; else if (sp < 0.05f) b5++; else if (sp < 0.1f) b10++; else if (sp < 0.3f) b30++; else bFast++;
                    }
                    else near++;
                }
                // Tops the pile up only once the last payout has run out, by 40 at most: with a
                // target of 600 and 570 on the field it asks for 30.
                if (live && save.pusherData.payoutMedal == 0 && pool.ActiveMedals < target) save.pusherData.payoutMedal = Math.Min(40, target - pool.ActiveMedals);
            }
            world.BroadPhaseFilter = counter.Inner;
            // The counters are whole numbers, so these averages round down, and the run must be
            // long enough for at least one sampled step.
            Console.WriteLine($"  pairs a step: {counter.Total / steps} ({counter.Skipped / steps} skipped), dynamic-dynamic {counter.DD / steps}, dynamic-static {counter.DS / steps}, dynamic-kinematic {counter.DK / steps}; potential pairs now {world.DynamicTree.HashSetInfo.Count}");
            var names = Enum.GetNames<World.Timings>();
            Console.WriteLine(string.Create(inv, $"{pool.ActiveMedals} medals, {engine.Physics.ThreadCount} threads, {steps} steps in {wall.Elapsed.TotalSeconds:0.0} s: step {stepSum / steps:0.00} ms (median {engine.Physics.StepMsMedian:0.00}, p99 {engine.Physics.StepMsP99:0.00}), Jitter {wstepSum / steps:0.00} ms"));
            // Pairs names with sums by index, which relies on the enum's values running from 0
            // without gaps; its last name is left out.
            for (int i = 0; i < names.Length - 1; i++) Console.WriteLine(string.Create(inv, $"  {names[i],-18}{sums[i] / steps,8:0.000} ms"));
            Console.WriteLine(string.Create(inv, $"  awake {awake / steps}, active contacts {contacts / steps}, active islands {islands / steps}, ccd {ccd / steps}; on the table {onTable / steps}, near the pusher {near / steps}, beyond its reach {beyond / steps} ({beyondSlow / steps} slower than 5 cm/s); ccd below the field {ccdBelow / steps}, high {ccdHigh / steps}, low {ccdLow / steps}"));
            Console.WriteLine($"  beyond the pusher's reach, speed <1cm {b1 / steps} <2 {b2 / steps} <5 {b5 / steps} <10 {b10 / steps} <30 {b30 / steps} more {bFast / steps}");
            Console.WriteLine($"  beyond, moved in 1 s: <2mm {d2} <1cm {d10} <5cm {d50} more {dMore}");
            return 0;
        }
        finally
        {
            // The engine is disposed on leaving the try block, so it is shut down before its
            // folder goes. A folder that is missing or still in use does not fail the run.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>
/// Every counted pair adds one to Total and one to exactly one of Skipped, DD, DS or DK, so those
/// four add up to Total. The increments are interlocked so that none is lost when pairs are
/// filtered on several threads.
/// </summary>
sealed class PairCounter : Jitter2.Collision.IBroadPhaseFilter
{
    public long Total, Skipped, DD, DS, DK;
    public Jitter2.Collision.IBroadPhaseFilter? Inner;
    public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        // Pairs with a proxy that is not a body's shape are let through uncounted.
        if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return true;
        ref var da = ref sa.RigidBody.Data;
        ref var db = ref sb.RigidBody.Data;
        Interlocked.Increment(ref Total);
        if (Inner != null && !Inner.Filter(a, b)) { Interlocked.Increment(ref Skipped); return false; }
        // Pairs with both bodies inactive, or with no dynamic body, count as skipped yet still
        // return true: the counter only refuses what Inner refuses.
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) { Interlocked.Increment(ref Skipped); return true; }
        // At least one body is dynamic by now, so the other one's type names the pair: a static a
        // with a dynamic b gives Static and adds to DS.
        var other = da.MotionType == MotionType.Dynamic ? db.MotionType : da.MotionType;
        if (other == MotionType.Dynamic) Interlocked.Increment(ref DD);
        else if (other == MotionType.Static) Interlocked.Increment(ref DS);
        else Interlocked.Increment(ref DK);
        return true;
    }
}
