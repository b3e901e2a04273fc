using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MedalCabinet.Game.App;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// The real pusher scene with a settled pile of 600 or 1 000 medals: one engine frame that includes one
/// 0.03 s physics step (behaviours, triggers, pusher, hoppers), against the 16.7 ms budget of 60 frames a
/// second. Physics threads are capped as on an 8-core machine. The physics step's own median is printed.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PusherBenchConfig))]
public class PusherBench
{
    Engine engine = null!;
    string dir = "";

    [Params(600, 1000)]
    public int Medals { get; set; }

    [Params(false, true)]
    public bool Deterministic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "mc-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { DataDir = dir, Seed = 3, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = 4, DeterministicPhysics = Deterministic };
        engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        var host = new HeadlessHost(engine);
        host.RunFor(1);
        SaveLoadManager.I.pusherData.payoutMedal = 0;
        // Top the pile up a few times: the pusher sheds what does not fit.
        for (int round = 0; round < 4; round++)
        {
            int missing = Medals - ObjectPooling.I.ActiveMedals;
            Fill(missing);
            host.RunFor(6);
        }
        Fill(Medals - ObjectPooling.I.ActiveMedals);
        host.RunFor(1.5);
        Console.WriteLine($"// {ObjectPooling.I.ActiveMedals} medals on the field after settling");
    }

    internal static void Fill(int count)
    {
        var pool = ObjectPooling.I;
        var rnd = new SeededRandom((ulong)count + 11);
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

    [Benchmark]
    public void FrameWithPhysicsStep() => engine.Tick(0.03f);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// physics step median {engine.Physics.StepMsMedian:0.00} ms, p99 {engine.Physics.StepMsP99:0.00} ms, {ObjectPooling.I.ActiveMedals} medals");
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
