using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Bench;

/// <summary>
/// `scenecheck OUTDIR [MEDALS] [FRAMES]`: the real pusher scene in a 720 × 1280 window with a settled pile of
/// MEDALS (default 600). Times FRAMES window frames (default 300) of the main view with the UI, prints the
/// frame's median and p95 with the 3D layer's share and its draw calls, then writes pictures of the cabinet
/// to OUTDIR: the main view, the main view without the UI, close-ups of the cabinet, and the ball rail out,
/// sliding and in. Needs a display (Xvfb works).
/// </summary>
public static class SceneCheck
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        string outDir = args.Length > 0 ? args[0] : "scenecheck";
        int medals = args.Length > 1 ? int.Parse(args[1], inv) : 600;
        int timed = args.Length > 2 ? int.Parse(args[2], inv) : 300;
        Directory.CreateDirectory(outDir);
        string dir = Path.Combine(Path.GetTempPath(), "mc-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new RaylibHost(new RaylibHostOptions
            {
                Title = "SceneCheck",
                WindowSize = (UiSystem.DesignWidth, UiSystem.DesignHeight),
                Uncapped = true,
                AntiAliasing = Enum.TryParse<SceneAntiAliasing>(Environment.GetEnvironmentVariable("DRAWCHECK_AA"), true, out var aa) ? aa : SceneAntiAliasing.Auto,
            });
            var options = new GameOptions { DataDir = dir, Seed = 3, Scene = SceneNames.PusherGame, PhysicsThreads = PhysicsWorld.DefaultThreads(8) };
            using var engine = GameApp.Create(options, new NullAudioDevice(), host);
            host.Attach(engine);
            engine.Scenes.LoadScene(SceneNames.PusherGame);
            var headless = new HeadlessHost(engine);
            PileFill.Prepare(engine, headless, medals, live: false);
            host.Attach(engine);
            for (int i = 0; i < 60; i++) host.Frame(engine);

            var frame = new List<double>();
            var render = new List<double>();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < timed; i++)
            {
                host.Frame(engine);
                long now = Stopwatch.GetTimestamp();
                frame.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                render.Add(host.LastTimings.Render3DMs);
                last = now;
            }
            frame.Sort();
            render.Sort();
            var r = host.Renderer;
            Console.WriteLine($"scenecheck: {host.GlRenderer}, 3D anti-aliasing {host.AntiAliasingMethod}, {ObjectPooling.I.ActiveMedals} medals; {timed} frames: " +
                              $"frame median {frame[timed / 2]:0.00} ms, p95 {frame[(int)(timed * 0.95)]:0.00} ms; 3D median {render[timed / 2]:0.00} ms; " +
                              $"{r.DrawCalls} draw calls, {r.DrawnRenderers} meshes, {r.Triangles} triangles");
            Shot(host, engine, outDir, "main");

            var cam = Camera.Main!;
            var home = (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);
            var canvases = engine.FindAll<Canvas>().Where(c => c.GameObject.ActiveSelf).ToList();
            foreach (var c in canvases) c.GameObject.SetActive(false);
            Shot(host, engine, outDir, "main-noui");
            View(cam, new Vector3(0, 3.4f, 2.2f), new Vector3(0, 0.6f, -2.6f), 50);
            Shot(host, engine, outDir, "close");
            View(cam, new Vector3(1.7f, 2.2f, 1.2f), new Vector3(-0.8f, 0.7f, -3.2f), 50);
            Shot(host, engine, outDir, "close-side");
            View(cam, new Vector3(-0.2f, 1.6f, -1.0f), new Vector3(0, 0.6f, -4.8f), 50);
            Shot(host, engine, outDir, "checker");

            // The ball rail: pay one ball and look while its chrome slides out, once it is out, and after it is put away.
            View(cam, new Vector3(0.9f, 3.0f, 0.6f), new Vector3(-1.3f, 1.1f, -3.4f), 45);
            var payout = engine.FindAll<BallPayout>().Single();
            Shot(host, engine, outDir, "rail-in");
            SaveLoadManager.I.pusherData.payoutBall += 1;
            FramesFor(host, engine, 0.15);
            Shot(host, engine, outDir, "rail-sliding");
            FramesFor(host, engine, 0.8);
            Shot(host, engine, outDir, "rail-out");
            bool away = false;
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalSeconds < 20 && !away)
            {
                host.Frame(engine);
                away = !payout.RailShown;
            }
            FramesFor(host, engine, 0.15);
            Shot(host, engine, outDir, "rail-leaving");
            FramesFor(host, engine, 0.8);
            Shot(host, engine, outDir, "rail-gone");

            (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView) = home;
            foreach (var c in canvases) c.GameObject.SetActive(true);
            engine.SendApplicationPause(true);
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void View(Camera cam, Vector3 from, Vector3 at, float fov)
    {
        cam.Transform.Position = from;
        cam.Transform.LookAt(at);
        cam.FieldOfView = fov;
    }

    static void FramesFor(RaylibHost host, Engine engine, double seconds)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < seconds) host.Frame(engine);
    }

    static void Shot(RaylibHost host, Engine engine, string dir, string name)
    {
        // A few frames so a moved camera's picture is the one saved.
        for (int i = 0; i < 3; i++) host.Frame(engine);
        string path = Path.Combine(dir, name + ".png");
        if (!host.SaveScreenshot(path)) Console.Error.WriteLine($"scenecheck: could not write {path}");
    }
}
