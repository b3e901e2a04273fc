using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Host;

/// <summary>Builds a ready engine for the game: services, resources, scenes and the persistent managers.</summary>
public static class GameApp
{
    /// <summary>The scene a plain start opens with.</summary>
    public const string DefaultFirstScene = SceneNames.Start;

    public static Engine Create(GameOptions options, IAudioDevice? audio = null, IAppHost? host = null, StartupClock? clock = null)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Audio = audio,
            Host = host,
            // A seeded run must reproduce itself; the faster solver is for free play.
            DeterministicPhysics = options.DeterministicPhysics ?? options.Seed.HasValue,
            PhysicsThreads = options.PhysicsThreads > 0 || !options.Headless ? options.PhysicsThreads : PhysicsWorld.HeadlessThreads(Environment.ProcessorCount),
        });
        engine.Resources.SynchronousLoads = engine.Host.IsHeadless;
        var dataDir = options.DataDir ?? JsonSaveFileStore.DefaultDirectory();
        engine.Services.Register<ISaveFileStore>(new JsonSaveFileStore(dataDir));
        engine.Services.Register<ILog>(new RotatingFileLog(Path.Combine(Path.GetFullPath(dataDir), "logs")));
        engine.Services.Register(new GameCounters());
        engine.Services.Register(clock ?? new StartupClock());
        engine.Services.Register(new DataDirectory(Path.GetFullPath(dataDir)));
        // The window plays online (settings.json beside the executable); the headless host stays
        // offline unless a test registers services pointed at its own server.
        if (!engine.Host.IsHeadless || options.Online)
        {
            var settings = Online.OnlineSettings.Load().WithOverrides(options.ServerAddress, options.SheetAddress, options.StorePage);
            engine.Services.Register(new Online.OnlineServices(settings, Path.GetFullPath(dataDir), engine.Host.Version, log: engine.Services.Get<ILog>()));
        }
        // Rendered music is kept between runs; the first game of the process that can be heard picks the
        // folder. A silent engine renders nothing, and its data folder may be gone before the process ends.
        if (engine.Audio.IsAvailable) Sound.MusicLibrary.Cache.Directory ??= Path.Combine(Path.GetFullPath(dataDir), "cache");
        GameResources.Register(engine);
        SceneCatalog.Register(engine);
        CreatePersistentManagers(engine);
        return engine;
    }

    /// <summary>One object from every template in "Singleton", kept across scene changes.</summary>
    static void CreatePersistentManagers(Engine engine)
    {
        engine.Time.TargetFrameRate = 30;
        foreach (var prefab in engine.Resources.LoadAll<Prefab>("Singleton"))
        {
            var obj = prefab.Instantiate();
            GameObject.DontDestroyOnLoad(obj);
        }
    }

    /// <summary>Opens the first scene: the one asked for, or the default.</summary>
    public static string StartFirstScene(Engine engine, GameOptions options)
    {
        var name = options.Scene ?? DefaultFirstScene;
        engine.Scenes.LoadScene(name);
        return name;
    }
}
