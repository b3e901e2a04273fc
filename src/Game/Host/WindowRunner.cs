using System.Diagnostics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform.Raylib;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Host;

/// <summary>Runs the game in a desktop window until it is closed or --seconds have passed.</summary>
public static class WindowRunner
{
    public static int Run(GameOptions options, StartupClock clock, Func<bool> interrupted)
    {
        var dataDir = Path.GetFullPath(options.DataDir ?? JsonSaveFileStore.DefaultDirectory());
        var wall = Stopwatch.StartNew();
        bool autoEntryApplied = false;
        IAutoplay? autoplayStarted = null;
        var presses = new Queue<PressAction>(options.Presses);
        Scene? settledScene = null;
        long sceneSince = -1;
        var frameTimes = new WindowFrameTimes();
        RaylibHost? hostRef = null;
        var hostOptions = new RaylibHostOptions
        {
            Seconds = options.Seconds ?? 0,
            ScreenshotFile = options.ScreenshotFile,
            WindowSize = options.WindowSize,
            SceneScale = options.SceneScale,
            DataDirectory = dataDir,
            Version = Program.AppVersion,
            WantsQuit = interrupted,
            BeforeTick = e =>
            {
                if (e.Time.FrameCount >= 1) clock.MarkInteractive();
                if (hostRef != null) frameTimes.Add(e, hostRef.LastTimings);
                ReturnLoadingMemory(e, ref settledScene, ref sceneSince);
                if (!autoEntryApplied && options.AutoEntry is { } n && e.Services.Get<IAutoEntrySwitch>() is { } sw)
                {
                    sw.EnableAutoEntry(n);
                    autoEntryApplied = true;
                }
                if (options.Autoplay && e.Services.Get<IAutoplay>() is { } ap && !ReferenceEquals(ap, autoplayStarted))
                {
                    autoplayStarted = ap;
                    ap.StartAutoplay();
                }
                // Scripted presses work in the window too (on real seconds), for screenshots of any screen.
                while (presses.Count > 0 && presses.Peek().AtSeconds <= e.Time.UnscaledTimeAsDouble)
                {
                    var p = presses.Dequeue();
                    if (e.Ui.FindActiveByName(p.Name) is { } target) e.Ui.Tap(target);
                    else Console.Error.WriteLine($"--press {p.Name}@{p.AtSeconds}: no active UI object named '{p.Name}'");
                }
            },
            ScreenshotSaved = path => Console.Out.WriteLine($"screenshot: {path}"),
        };
        RaylibHost opened;
        try
        {
            opened = new RaylibHost(hostOptions);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"MedalCabinet: {e.Message}");
            return 2;
        }
        using var host = opened;
        hostRef = host;
        var audio = new RaylibAudioDevice();
        if (!audio.IsAvailable) Console.Error.WriteLine("MedalCabinet: no sound device: the game runs silent");
        using var engine = GameApp.Create(options with { DataDir = dataDir }, audio, host, clock);
        engine.Services.Register<Sound.ISoundLog>(new Sound.GameLogSoundLog(engine.Services.Require<ILog>()));
        // Real glyph metrics before any text is laid out.
        host.Attach(engine);
        GameApp.StartFirstScene(engine, options);
        int code = host.Run(engine);
        if (options.ReportFile != null)
        {
            var report = RunReport.Build(engine, wall.Elapsed.TotalSeconds);
            report["window"] = frameTimes.Report(host.GlRenderer, host.SceneScale);
            RunReport.Write(options.ReportFile, report);
        }
        return code;
    }

    /// <summary>Frames a new scene runs before the second collection, once its first uploads are done.</summary>
    const int SettleFrames = 3;

    /// <summary>
    /// Building a scene leaves tens of megabytes of garbage, much of it large buffers that the collector
    /// keeps committed (textures and sounds made in code, then the first frames' uploads). A compacting
    /// collection before the scene's first frame and another a few frames in return it, so neither the
    /// loading peak nor the playing size carries it.
    /// </summary>
    static void ReturnLoadingMemory(Engine e, ref Scene? settled, ref long since)
    {
        var scene = e.Scenes.ActiveScene;
        if (ReferenceEquals(scene, settled)) return;
        long frame = e.Time.FrameCount;
        if (since < 0)
        {
            since = frame;
            Collect();
        }
        if (frame - since < SettleFrames) return;
        settled = scene;
        since = -1;
        Collect();
    }

    // About 20 ms each with a 1 000-medal field.
    static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
