using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// One fixed physics step (0.03 s, 4 substeps) of a settled pile of 1 000 medals (r 0.18, h 0.04) on an
/// 8 × 5 field with thick walls, a kinematic pusher sweeping into the pile and a tag-filtered trigger
/// strip along the front. Sleeping is off, so every medal is simulated every step: the worst case, a
/// pile the pusher keeps stirring (with sleeping on, the pile dozes off while the pusher is back and the
/// numbers swing with the phase of the stroke). Threads are capped as on an 8-core machine
/// (min(6, 8 / 2) = 4). The goal is a median of 4 ms or less with no garbage per step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PhysicsBenchConfig))]
public class PhysicsBench
{
    const float Dt = 0.03f;
    const float Width = 8f;
    const float Depth = 5f;

    Engine engine = null!;
    Rigidbody pusher = null!;
    Vector3 pusherHome;
    double time;
    double worldMs, totalMs;
    long steps;

    [Params(1000)]
    public int Medals { get; set; }

    [Params(false, true)]
    public bool Deterministic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, DeterministicPhysics = Deterministic, PhysicsThreads = 4 });
        engine.Time.FixedDeltaTime = Dt;
        engine.Physics.AllowSleeping = false;

        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(Width + 2, 1, Depth + 2));
        Box("WallL", new Vector3(-Width / 2 - 0.5f, 1, 0), new Vector3(1, 3, Depth + 2));
        Box("WallR", new Vector3(Width / 2 + 0.5f, 1, 0), new Vector3(1, 3, Depth + 2));
        Box("Back", new Vector3(0, 1, -Depth / 2 - 0.5f), new Vector3(Width + 2, 3, 1));
        Box("Front", new Vector3(0, 1, Depth / 2 + 0.5f), new Vector3(Width + 2, 3, 1));

        var strip = Box("FrontStrip", new Vector3(0, 0.15f, Depth / 2 - 0.3f), new Vector3(Width, 0.3f, 0.6f));
        strip.IsTrigger = true;
        strip.TriggerTags = ["Medal"];

        pusherHome = new Vector3(0, 0.15f, -Depth / 2 + 0.6f);
        var p = new GameObject("Pusher");
        p.Transform.Position = pusherHome;
        p.AddComponent<BoxCollider>().Size = new Vector3(Width, 0.3f, 1.2f);
        pusher = p.AddComponent<Rigidbody>();
        pusher.IsKinematic = true;

        var random = new SeededRandom(1);
        for (int i = 0; i < Medals; i++)
        {
            int layer = i / 200, j = i % 200;
            var go = new GameObject("Medal") { Tag = "Medal" };
            go.Transform.Position = new Vector3(-Width / 2 + 0.3f + j % 20 * 0.39f, 0.4f + layer * 0.12f, -Depth / 2 + 1.5f + j / 20 * 0.33f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (random.Value() - 0.5f) * 0.3f);
            var c = go.AddComponent<CylinderCollider>();
            c.Radius = 0.18f;
            c.Height = 0.04f;
            go.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 400; i++) Step();
        worldMs = totalMs = steps = 0;
        engine.Physics.ResetStepStatistics();
    }

    [Benchmark]
    public void Step()
    {
        engine.MakeCurrent();
        time += Dt;
        float z = 0.4f * (1f - MathF.Cos((float)(time / 3.0 * 2 * Math.PI)));
        pusher.MovePosition(pusherHome + new Vector3(0, 0, z));
        engine.Physics.Step(Dt);
        engine.Physics.DispatchEvents();
        worldMs += engine.Physics.LastWorldStepMs;
        totalMs += engine.Physics.LastStepMs;
        steps++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var p = engine.Physics;
        Console.WriteLine($"// physics: {p.BodyCount} bodies, {p.ActiveBodyCount} awake, step median {p.StepMsMedian:F2} ms, p99 {p.StepMsP99:F2} ms (every measured step); Jitter's own step {worldMs / steps:F2} of {totalMs / steps:F2} ms on average");
        engine.Dispose();
    }

    BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}

public sealed class PhysicsBenchConfig : ManualConfig
{
    public PhysicsBenchConfig() =>
        AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddColumn(StatisticColumn.Median, StatisticColumn.P95);
}
