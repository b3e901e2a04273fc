using System.Numerics;
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests;

/// <summary>The real game on the headless host: seeded, real physics, driven by time and a scripted finger.</summary>
public sealed class TestGame : IDisposable
{
    readonly bool ownsDir;

    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public GameOptions Options { get; }

    TestGame(string? dataDir, ulong seed, string? scene, int physicsThreads = 0)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "mc-game-" + Guid.NewGuid().ToString("N"));
        // One physics thread unless asked: Jitter's pool is one per process, and engines sharing it take turns.
        Options = new GameOptions { DataDir = DataDir, Seed = seed, Headless = true, Scene = scene, PhysicsThreads = physicsThreads == 0 ? 1 : physicsThreads };
        Engine = GameApp.Create(Options, new NullAudioDevice(), new NullAppHost());
        Host = new HeadlessHost(Engine);
        if (scene != null) Engine.Scenes.LoadScene(scene);
    }

    /// <summary>The game with its persistent managers and no scene yet.</summary>
    public static TestGame Create(string? dataDir = null, ulong seed = 1, int physicsThreads = 0) => new(dataDir, seed, null, physicsThreads);

    public static TestGame Start(string scene, string? dataDir = null, ulong seed = 1) => new(dataDir, seed, scene);

    public TestGame For(double seconds)
    {
        Host.RunFor(seconds);
        return this;
    }

    /// <summary>Holds the finger where it aims a shot at world x.</summary>
    public TestGame Hold(float x)
    {
        var aim = Engine.Services.Get<IFieldAim>()?.CanvasPointForFieldX(x) ?? throw new InvalidOperationException("nothing to aim at");
        Host.Hold(aim);
        return this;
    }

    /// <summary>Presses and lets go of a key, a frame each.</summary>
    public void TapKey(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Frame();
        Host.Input.SetKey(key, false);
        Host.Frame();
    }

    public TestGame Release()
    {
        Host.Release();
        return this;
    }

    public GameCounters Counters => Engine.Services.Require<GameCounters>();

    public NullAudioDevice Audio => (NullAudioDevice)Engine.Audio;

    /// <summary>Ends the run as the app going away would (saves).</summary>
    public void Pause() => Engine.SendApplicationPause(true);

    public void Dispose()
    {
        Engine.Dispose();
        if (ownsDir) TempDir.Remove(DataDir);
    }
}

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it when disposed.</summary>
public sealed class TempDir(string prefix) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));

    public static implicit operator string(TempDir d) => d.Path;

    public void Dispose() => Remove(Path);

    /// <summary>
    /// Removes a folder and everything in it. A file written while the folder is emptied (a background
    /// save finishing, a log line) makes one pass fail, so it tries again before giving up.
    /// </summary>
    public static void Remove(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(25);
            }
        }
    }
}
