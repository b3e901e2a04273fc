using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// The real pusher scene with a pile of 300, 600 or 1 000 medals: one engine frame that includes one
/// 0.03 s physics step (behaviours, triggers, pusher, hoppers), against the 16.7 ms budget of 60 frames a
/// second. Settled: the pile alone under the moving pusher (it sheds medals over the front). Live: as in
/// play, the finger shoots all the time and the hoppers top the pile up to its size, so flying and falling
/// medals take continuous collision. Physics
/// threads are as on an 8-core machine. The physics step's median and p99 over the measured steps are printed.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PusherBenchConfig))]
public class PusherBench
{
    Engine engine = null!;
    HeadlessHost host = null!;
    string dir = "";

    [Params(300, 600, 1000)]
    public int Medals { get; set; }

    [Params(false, true)]
    public bool Live { get; set; }

    /// <summary>Pairs lying still are not tested again (the window's setting), or every pair is tested every step.</summary>
    [Params(true, false)]
    public bool CoherentPairs { get; set; }

    /// <summary>The repeatable solver of seeded headless runs (about twice the cost).</summary>
    [Params(false)]
    public bool Deterministic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "mc-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { DataDir = dir, Seed = 3, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = PhysicsWorld.DefaultThreads(8), DeterministicPhysics = Deterministic };
        engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        host = new HeadlessHost(engine);
        engine.Physics.CoherentPairs = CoherentPairs;
        PileFill.Prepare(engine, host, Medals, Live);
        if (Live) host.RunFor(1);
        Console.WriteLine($"// {ObjectPooling.I.ActiveMedals} medals on the field after settling");
        engine.Physics.ResetStepStatistics();
    }

    [IterationSetup]
    public void KeepFed()
    {
        // The hoppers top the pile up to its size while the pusher sheds medals over the front.
        int onField = ObjectPooling.I.ActiveMedals;
        minField = Math.Min(minField, onField);
        maxField = Math.Max(maxField, onField);
        var data = SaveLoadManager.I.pusherData;
        if (Live && data.payoutMedal == 0 && onField < Medals) data.payoutMedal = Math.Min(40, Medals - onField);
    }

    int minField = int.MaxValue, maxField;

    [Benchmark]
    public void FrameWithPhysicsStep() => engine.Tick(0.03f);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// physics step median {engine.Physics.StepMsMedian:0.00} ms, p99 {engine.Physics.StepMsP99:0.00} ms over {engine.Physics.StepCount} steps, {engine.Physics.ThreadCount} threads, {minField}-{maxField} medals");
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

public sealed class PusherBenchConfig : ManualConfig
{
    public PusherBenchConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(12).WithInvocationCount(64).WithUnrollFactor(1));
    }
}
