using BenchmarkDotNet.Attributes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// What one autosave of the pusher scene costs the main thread with 1 000 medals on the field: the
/// snapshot of the records and of every body's position, and handing it to the writer (the JSON and
/// the disk are the background task's). Goal: under 2 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PusherBenchConfig))]
public class AutosaveBench
{
    Engine engine = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "mc-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { DataDir = dir, Seed = 3, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = 4 };
        engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
        engine.Scenes.LoadScene(SceneNames.PusherGame);
        var host = new HeadlessHost(engine);
        host.RunFor(1);
        SaveLoadManager.I.pusherData.payoutMedal = 0;
        for (int round = 0; round < 4 && ObjectPooling.I.ActiveMedals < 1000; round++)
        {
            PileFill.Fill(1000 - ObjectPooling.I.ActiveMedals);
            host.RunFor(3);
        }
        PileFill.Fill(1000 - ObjectPooling.I.ActiveMedals);
        host.RunFor(0.2);
        Console.WriteLine($"// {ObjectPooling.I.ActiveMedals} medals on the field");
    }

    [Benchmark]
    public void Autosave()
    {
        engine.MakeCurrent();
        SaveLoadManager.I.Autosave();
    }

    [IterationCleanup]
    public void WaitForTheWriter()
    {
        engine.MakeCurrent();
        SaveLoadManager.I.FlushSaves();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.MakeCurrent();
        var field = new JsonSaveFileStore(dir).Load(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData);
        Console.WriteLine($"// {field?.medalPos.Length ?? 0} medals in the field file");
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
