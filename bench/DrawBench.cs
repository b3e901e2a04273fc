/*
 * Measures and checks the window renderer on a synthetic medal field that DrawScene builds from
 * code. DrawBench times single frames under BenchmarkDotNet, while DrawCheck first verifies the
 * camera projection with a lone marker, then runs the real window loop on the same scene and
 * reports frame times. Both call DrawScene's Build, BuildUi and BuildEffects in that order on an
 * engine attached to a RaylibHost. The two small behaviours at the end keep lights and pusher
 * moving, so that successive frames differ.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Bench;

/// <summary>
/// One whole window frame of a busy field: engine tick, 1 000 instanced medals and the cabinet, UI,
/// letterboxed blit and swap, at 720 × 1280; beside it, in the same run, the bare backend (the canvas
/// cleared in its off-screen pass and blitted, nothing else) as the baseline, so the Ratio column is
/// what the field costs over the backend's fixed cost. Needs a display (Xvfb works). Runs in-process so
/// the window and its GL context live on the benchmark's thread.
/// </summary>
[Config(typeof(DrawBenchConfig))]
public class DrawBench
{
    /// <summary>
    /// Opened by whichever setup belongs to the benchmark being run, and closed by the shared
    /// cleanup.
    /// </summary>
    RaylibHost host = null!;
    /// <summary>
    /// Stays null for the bare backend, which draws without an engine; the cleanup relies on that.
    /// </summary>
    Engine? engine;

    [Params(1000)]
    public int Medals { get; set; }

    /// <summary>
    /// Both setups open the window through here, so the two benchmarks share one size and an
    /// uncapped frame rate and their ratio compares like with like.
    /// </summary>
    static RaylibHost OpenWindow() => new(new RaylibHostOptions
    {
        Title = "DrawBench",
        WindowSize = (UiSystem.DesignWidth, UiSystem.DesignHeight),
        Uncapped = true,
    });

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        host = OpenWindow();
        engine = new Engine(new EngineOptions { Seed = 7, Host = host });
        host.Attach(engine);
        DrawScene.Build(engine, Medals);
        DrawScene.BuildUi(engine);
        DrawScene.BuildEffects(engine);
        // These 30 frames run before timing begins, so one-off work such as shader compiling and
        // filling the glyph atlas stays out of the results.
        for (int i = 0; i < 30; i++) host.Frame(engine);
    }

    [GlobalSetup(Target = nameof(BareBackend))]
    public void SetupBare()
    {
        host = OpenWindow();
        for (int i = 0; i < 30; i++) host.BareFrame();
    }

    [Benchmark(Baseline = true)]
    public void BareBackend() => host.BareFrame();

    [Benchmark]
    public void Frame() => host.Frame(engine!);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The engine goes first, while the host it was built with still exists.
        engine?.Dispose();
        engine = null;
        host.Dispose();
    }
}

public sealed class DrawBenchConfig : ManualConfig
{
    public DrawBenchConfig()
    {
        // The in-process toolchain runs the benchmark inside this process instead of starting a
        // child process. Warm-up and iteration counts are fixed at 5 and 15, so a run does a
        // predictable number of iterations.
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithIterationCount(15).WithWarmupCount(5));
    }
}

/// <summary>
/// `drawcheck FILE [SECONDS] [MEDALS] [close]`: opens the window, checks that the drawn picture matches
/// <see cref="Camera.WorldToScreenPoint"/>, renders the bench scene (from a low close-up camera with
/// `close`) and writes a screenshot of the canvas.
/// </summary>
public static class DrawCheck
{
    /// <summary>
    /// Returns 0 when the four projection points match, the screenshot exists and the pause notice
    /// was the last one received; otherwise 1. Each argument is optional but positional, so `close`
    /// needs a file, seconds and medal count before it.
    /// </summary>
    public static int Run(string[] args)
    {
        string file = args.Length > 0 ? args[0] : "drawcheck.png";
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2;
        int medals = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        bool close = args.Length > 3 && args[3] == "close";

        // `whole` holds the time from one tick's start to the next, `work` the host's own WorkMs
        // figure. Both are filled in the BeforeTick callback and read after the loop ends.
        var work = new List<double>();
        var whole = new List<double>();
        long last = 0;
        int frames = 0;
        TimeSpan cpu0 = default;
        // The callback is created before `host` has a value, so it reaches the host through this
        // variable, which is set as soon as the constructor returns.
        RaylibHost? hostRef = null;
        bool paused = false;
        // The real window loop: fitted to the monitor, timed quit, screenshot of the last frame, pause at the end.
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "DrawCheck",
            Seconds = seconds + 0.5,
            ScreenshotFile = file,
            Uncapped = true,
            ShowOverlay = Environment.GetEnvironmentVariable("DRAWCHECK_OVERLAY") == "1",
            AntiAliasing = Enum.TryParse<SceneAntiAliasing>(Environment.GetEnvironmentVariable("DRAWCHECK_AA"), true, out var aa) ? aa : SceneAntiAliasing.Auto,
            BeforeTick = _ =>
            {
                // The first frames compile shaders and fill the glyph atlas: leave them out.
                long now = Stopwatch.GetTimestamp();
                // Frame 30 only sets the starting point for CPU time; the first interval stored is
                // the one from frame 30 to 31. A run of 100 callbacks therefore gives 70 samples.
                if (++frames == 30) cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                if (frames > 30)
                {
                    whole.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    work.Add(hostRef!.LastTimings.WorkMs);
                }
                last = now;
            },
        });
        hostRef = host;
        var (ww, wh) = host.ScreenSize;

        // This check uses an engine of its own on the same host and disposes it before returning,
        // so its camera and marker do not end up in the bench scene.
        int failures = CheckProjection(host);

        using var engine = new Engine(new EngineOptions { Seed = 7, Host = host });
        // Keeps the latest pause state, so it must still be true after Run for the check below to
        // pass.
        engine.ApplicationPaused += p => paused = p;
        host.Attach(engine);
        DrawScene.Build(engine, medals);
        if (Environment.GetEnvironmentVariable("DRAWCHECK_NO_UI") != "1") DrawScene.BuildUi(engine);
        DrawScene.BuildEffects(engine);
        // Moves the camera that Build created, so it has to come after Build.
        if (close)
        {
            var cam = Camera.Main!.Transform;
            cam.Position = new Vector3(0.6f, 2.3f, 2.9f);
            cam.LookAt(new Vector3(0.1f, 0.5f, 0.2f));
            Camera.Main.FieldOfView = 24;
        }
        host.Run(engine);
        // CPU time is summed over all threads and can exceed the frame time. Math.Max avoids
        // dividing by zero when no frame was timed.
        double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, whole.Count);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"drawcheck: could not write {file}");
            return 1;
        }
        if (!paused)
        {
            Console.Error.WriteLine("drawcheck: the run ended without the app-pause notice");
            failures++;
        }
        // With no samples a single NaN keeps the index lookups below valid, and the report shows
        // NaN instead of failing.
        if (whole.Count == 0) whole.Add(double.NaN);
        if (work.Count == 0) work.Add(double.NaN);
        // Sorting allows median and p95 to be read by index. For 200 samples the median is index
        // 100 and p95 index 190; the cast rounds down, so the index stays within the list.
        whole.Sort();
        work.Sort();
        var t = host.LastTimings;
        Console.WriteLine($"drawcheck: window {ww} x {wh}, {host.GlRenderer}, 3D anti-aliasing {host.AntiAliasingMethod}; {whole.Count} frames timed; frame median {whole[whole.Count / 2]:0.00} ms, p95 {whole[(int)(whole.Count * 0.95)]:0.00} ms " +
                          $"(work median {work[work.Count / 2]:0.00} ms; last: tick {t.TickMs:0.00}, 3d {t.Render3DMs:0.00}, ui {t.UiMs:0.00}, present {t.PresentMs:0.00}); " +
                          $"CPU time of all threads {cpuPerFrame:0.0} ms a frame");
        int glyphs = engine.FindAll<Text>().Sum(x => x.LetterCount) + engine.FindAll<WorldText>().Sum(x => x.LetterCount);
        Console.WriteLine($"drawcheck: {host.Renderer.DrawCalls} draw calls, {host.Renderer.DrawnRenderers} meshes, {host.Renderer.Triangles} triangles, " +
                          $"{host.Renderer.DrawnParticles} particles, {glyphs} letters, {host.Ui.LastDrawCalls} UI draw calls; wrote {file}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A small unlit marker at known world points must land where the camera says it does.</summary>
    static int CheckProjection(RaylibHost host)
    {
        // A white marker on a black background leaves nothing else bright in the picture, which is
        // what BrightCentroid depends on.
        using var engine = new Engine(new EngineOptions { Seed = 1, Host = host });
        var camObj = new GameObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 47;
        cam.BackgroundColor = Color.Black;
        camObj.Transform.Position = new Vector3(0.3f, 5f, 6f);
        camObj.Transform.LookAt(new Vector3(0, 0, -0.5f));
        var marker = new GameObject("Marker");
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Sphere(0.03f, 6, 8);
        mr.Material = new Material("Marker", ShaderKind.Unlit, Color.White);
        host.Attach(engine);

        int failures = 0;
        // The points differ in side, height and depth, so a mirrored axis or a wrong field of view
        // shows up as an offset in at least one of them.
        Vector3[] points = [new(0, 0, 0), new(1.4f, 0.2f, -2.5f), new(-1.2f, 0, 1.5f), new(0.8f, 1f, 1f)];
        foreach (var p in points)
        {
            marker.Transform.Position = p;
            host.Frame(engine);
            host.ComposeDrawn();
            var expected = cam.WorldToCanvasPoint(p);
            var found = BrightCentroid(host);
            // A marker that was not found counts as infinitely far away, so it fails the same test
            // as a misplaced one. The limit is 1.5 canvas pixels.
            float err = found.HasValue ? Vector2.Distance(found.Value, expected) : float.PositiveInfinity;
            bool ok = err < 1.5f;
            if (!ok) failures++;
            Console.WriteLine($"drawcheck: world {p} → expected canvas ({expected.X:0.0}, {expected.Y:0.0}), drawn at " +
                              (found.HasValue ? $"({found.Value.X:0.0}, {found.Value.Y:0.0})" : "nowhere") + (ok ? "  ok" : "  MISMATCH"));
        }
        return failures;
    }

    /// <summary>
    /// Returns the mean position of the canvas pixels whose red, green and blue all exceed 128, or
    /// null if there are none. Pixel centres are used: bright pixels in columns 10 and 11 give x =
    /// (10.5 + 11.5) / 2 = 11.
    /// </summary>
    static unsafe Vector2? BrightCentroid(RaylibHost host)
    {
        var img = RL.LoadImageFromTexture(host.Canvas.Texture);
        // OpenGL render textures are stored bottom row first, so the flip makes y grow downwards
        // like the canvas coordinates it is compared with.
        RL.ImageFlipVertical(ref img);
        // Fixes the layout at four bytes a pixel, which the pointer arithmetic below assumes. The
        // pointer is taken afterwards because the conversion may replace the pixel buffer.
        RL.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)img.Data;
        double sx = 0, sy = 0, n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                byte* q = px + (y * img.Width + x) * 4;
                if (q[0] > 128 && q[1] > 128 && q[2] > 128)
                {
                    sx += x + 0.5;
                    sy += y + 0.5;
                    n++;
                }
            }
        // The pixels are native memory that the garbage collector does not manage, so they are
        // freed here, after the last read through the pointer.
        RL.UnloadImage(img);
        return n == 0 ? null : new Vector2((float)(sx / n), (float)(sy / n));
    }
}

/// <summary>A lit cabinet field at night: medals in a pile, coloured lamps, chrome, glass and a UI layer.</summary>
public static class DrawScene
{
    /// <summary>
    /// The mesh and the piling sums share these sizes; changing them changes both, so the medals
    /// keep resting on each other.
    /// </summary>
    public const float MedalRadius = 0.18f, MedalHeight = 0.04f;

    /// <summary>
    /// Builds the same scene on each call with the same medal count. GameObjects take no engine
    /// argument, so the engine is made current before the first one is created.
    /// </summary>
    public static void Build(Engine engine, int medals)
    {
        engine.MakeCurrent();
        // The fixed seed makes runs comparable. The lamps, medals and chips draw from this one
        // sequence, so an extra draw anywhere shifts everything placed after it.
        var rand = new Random(11);
        RenderSettings.AmbientLight = new Color(0.16f, 0.15f, 0.22f);

        var camObj = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 47;
        cam.BackgroundColor = new Color(0.015f, 0.012f, 0.03f);
        camObj.Transform.Position = new Vector3(0, 5.0f, 5.4f);
        camObj.Transform.LookAt(new Vector3(0, 0, -0.7f));

        // Lights: a warm key from above and coloured lamps around the field.
        var key = new GameObject("Key Light");
        var keyLight = key.AddComponent<Light>();
        keyLight.Type = LightType.Directional;
        keyLight.Color = new Color(1f, 0.9f, 0.76f);
        keyLight.Intensity = 0.85f;
        key.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.15f, -1f, -0.35f), Vector3.UnitY);

        (Vector3 Pos, Color Col)[] lamps =
        [
            (new(-1.7f, 0.7f, -1.2f), new Color(1f, 0.18f, 0.32f)),
            (new(1.7f, 0.7f, -1.2f), new Color(0.25f, 0.45f, 1f)),
            (new(0f, 1.1f, -3.1f), new Color(1f, 0.62f, 0.12f)),
            (new(-1.5f, 0.5f, 1.6f), new Color(0.9f, 0.2f, 1f)),
            (new(1.5f, 0.5f, 1.6f), new Color(0.15f, 1f, 0.85f)),
        ];
        // The lamps share one mesh, but each has its own material because the bulb takes the
        // colour of its light.
        var lampMesh = Mesh.Sphere(0.09f, 8, 12, "Lamp");
        foreach (var (pos, col) in lamps)
        {
            var o = new GameObject("Lamp");
            o.Transform.Position = pos;
            var l = o.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = col;
            l.Intensity = 2.2f;
            l.Range = 3.4f;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = lampMesh;
            r.Material = new Material("LampBulb", ShaderKind.Unlit, col) { EmissionColor = col, Glow = 0.6f };
            // A random phase from 0 to 6 radians, nearly a full turn, keeps the lamps from pulsing
            // together.
            o.AddComponent<LampBlink>().Phase = (float)rand.NextDouble() * 6;
        }

        // The field and cabinet.
        var field = Part("Field", Mesh.Box(new Vector3(3.8f, 1f, 6.4f)), new Vector3(0, -0.5f, -0.4f),
            new Material("Field", ShaderKind.Lit, new Color(0.55f, 0.6f, 0.8f)) { MainTexture = FieldTexture(), Smoothness = 0.45f });
        _ = field;
        var chrome = new Material("Chrome", ShaderKind.Metal, new Color(0.92f, 0.93f, 0.96f)) { Smoothness = 0.92f };
        // Parts are placed by their centres. The field is 1 high at y = -0.5, so its top is y = 0,
        // and a rail 0.5 high at 0.25 stands on it. At x = 1.97 with half width 0.07 the rail's
        // inner face meets the field's edge at 1.9.
        Part("Rail L", Mesh.Box(new Vector3(0.14f, 0.5f, 6.4f)), new Vector3(-1.97f, 0.25f, -0.4f), chrome);
        Part("Rail R", Mesh.Box(new Vector3(0.14f, 0.5f, 6.4f)), new Vector3(1.97f, 0.25f, -0.4f), chrome);
        Part("Pusher", Mesh.Box(new Vector3(3.7f, 0.45f, 1.4f)), new Vector3(0, 0.225f, -3.0f), chrome).AddComponent<PusherMotion>();
        Part("Back Wall", Mesh.Box(new Vector3(4.2f, 3f, 0.2f)), new Vector3(0, 1.2f, -3.8f),
            new Material("Back", ShaderKind.Lit, new Color(0.16f, 0.1f, 0.26f)) { Smoothness = 0.5f });
        Part("Glass", Mesh.Box(new Vector3(3.8f, 0.7f, 0.02f)), new Vector3(0, 0.35f, 2.75f),
            new Material("Glass", ShaderKind.Transparent, new Color(0.75f, 0.88f, 1f, 0.1f)) { Smoothness = 0.95f });
        var glow = new Material("Glow", ShaderKind.Additive, new Color(0.5f, 0.25f, 0.05f));
        // Raised by 0.005 so that it does not lie in the same plane as the field's top and flicker
        // against it.
        Part("Lip Glow", Mesh.Plane(3.6f, 0.35f), new Vector3(0, 0.005f, 2.55f), glow);

        // Medals: a loose pile, denser towards the front, each a little tilted.
        var medalMesh = Mesh.Coin(MedalRadius, MedalHeight, 16, "Medal");
        var medal = new Material("Medal", ShaderKind.Metal, new Color(0.95f, 0.84f, 0.58f))
        {
            MainTexture = MedalAlbedo(), NormalMap = MedalNormalMap(), Smoothness = 0.78f, NormalStrength = 1.4f,
        };
        // Each medal rests on the highest one it overlaps, lifted by both tilts, so none cut into
        // another; of a few spots it settles at the lowest, as a shaken pile does.
        var placed = new List<(float X, float Z, float Top)>();
        // Returns the highest top among the pieces a disc of this radius would overlap, or 0 for
        // the bare field. Two medals overlap when their centres are less than 0.36 apart;
        // comparing squares avoids a square root. It scans the whole list, so 1,000 medals with 8
        // tries each cost about 4 million comparisons.
        float RestAt(float x, float z, float radius)
        {
            float top = 0;
            foreach (var p in placed)
                if ((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) < (radius + MedalRadius) * (radius + MedalRadius)) top = MathF.Max(top, p.Top);
            return top;
        }
        for (int i = 0; i < medals; i++)
        {
            // Starting at the largest float makes the first try win, so x and z are set even if no
            // later spot is lower.
            float x = 0, z = 0, floor = float.MaxValue;
            for (int tries = 0; tries < 8; tries++)
            {
                float cx = ((float)rand.NextDouble() * 2 - 1) * 1.7f;
                // The power below 1 shifts medals towards the front, which is +z. A draw of 0.5
                // becomes about 0.57 and gives z near 0.44 instead of the midpoint 0.1; the range
                // is -2.2 to 2.4.
                float cz = -2.2f + MathF.Pow((float)rand.NextDouble(), 0.8f) * 4.6f;
                float f = RestAt(cx, cz, MedalRadius);
                if (f < floor) (x, z, floor) = (cx, cz, f);
            }
            // Each tilt lies between -6 and 6 degrees.
            float tiltX = ((float)rand.NextDouble() - 0.5f) * 12, tiltZ = ((float)rand.NextDouble() - 0.5f) * 12;
            // How far the edge of a tilted medal rises above or sinks below its centre. With both
            // tilts at 6 degrees the combined angle is about 8.5 and the rise about 0.027.
            float rise = MedalRadius * MathF.Sin(MathF.Sqrt(tiltX * tiltX + tiltZ * tiltZ) * MathUtil.Deg2Rad);
            // The centre sits above the support by the rise, half the thickness and a 0.002 gap.
            // An untilted medal on the field gets y = 0.022.
            float y = floor + rise + MedalHeight / 2 + 0.002f;
            // Records the highest point the medal can reach, so the next one clears its raised
            // edge; for the untilted medal that is 0.042.
            placed.Add((x, z, y + MedalHeight / 2 + rise));
            var o = new GameObject("Medal");
            o.Transform.SetPositionAndRotation(new Vector3(x, y, z), MathUtil.Euler(tiltX, (float)rand.NextDouble() * 360, tiltZ));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = medalMesh;
            r.Material = medal;
            // Medals share one mesh and one material, which lets the renderer draw them together
            // as instances instead of one call each.
            r.Instanced = true;
        }

        // A few enamel chips and glossy balls.
        var chipMesh = Mesh.Coin(0.2f, 0.05f, 16, "Chip");
        Color[] chipColors = [new(0.9f, 0.12f, 0.15f), new(0.12f, 0.35f, 0.95f), new(0.1f, 0.75f, 0.3f)];
        // Three materials are made once and shared, so the 24 chips split into 8 of each colour.
        var chipMats = chipColors.Select(cc => new Material("Chip", ShaderKind.Lit, cc) { Smoothness = 0.7f }).ToArray();
        for (int i = 0; i < 24; i++)
        {
            var o = new GameObject("Chip");
            float x = ((float)rand.NextDouble() * 2 - 1) * 1.6f, z = -1.8f + (float)rand.NextDouble() * 4f;
            // The chip's tilt is drawn later, so the lift assumes the largest, 8 degrees: 0.2 ×
            // sin 8° is about 0.028. The added 0.03 covers half the thickness, 0.025, with a
            // little to spare.
            float y = RestAt(x, z, 0.2f) + 0.2f * MathF.Sin(8 * MathUtil.Deg2Rad) + 0.03f;
            placed.Add((x, z, y + 0.03f + 0.03f));
            o.Transform.SetPositionAndRotation(new Vector3(x, y, z),
                MathUtil.Euler(((float)rand.NextDouble() - 0.5f) * 16, (float)rand.NextDouble() * 360, 0));
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = chipMesh;
            r.Material = chipMats[i % 3];
            r.Instanced = true;
        }
        var ballMesh = Mesh.Sphere(0.16f, 12, 16, "Ball");
        var ball = new Material("Ball", ShaderKind.Lit, new Color(0.95f, 0.95f, 1f)) { Smoothness = 0.9f };
        for (int i = 0; i < 3; i++)
        {
            float x = -0.9f + i * 0.9f, z = -1.2f + i * 0.7f;
            // The small support radius of 0.05 counts only pieces near the point where the ball
            // touches down, and 0.16 is the ball's own radius. Balls are not added to `placed`;
            // their fixed spots are over 1.1 apart, so they cannot meet.
            Part("Ball", ballMesh, new Vector3(x, RestAt(x, z, 0.05f) + 0.16f, z), ball);
        }
    }

    static GameObject Part(string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>Height of a medal face at (x, z) in [-1, 1]: a raised rim, a bead ring, a thin ring and a star.</summary>
    static float MedalHeightAt(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float h = 0;
        // Features are combined with Max, not added, so the height stays between 0 and 1 where
        // they overlap.
        h = MathF.Max(h, Band(r, 0.84f, 0.97f, 0.03f));
        h = MathF.Max(h, 0.55f * Band(r, 0.58f, 0.62f, 0.02f));
        // Beads between the rings.
        float a = MathF.Atan2(z, x);
        float seg = MathF.Tau / 28;
        // Rounds the angle to the nearest of 28 beads, so only one distance is tested. Bead
        // centres are about 0.16 apart and each fades out at 0.055, so no point is reached by two
        // beads.
        float ba = MathF.Round(a / seg) * seg;
        float bx = MathF.Cos(ba) * 0.72f, bz = MathF.Sin(ba) * 0.72f;
        float bd = MathF.Sqrt((x - bx) * (x - bx) + (z - bz) * (z - bz));
        // The edges are passed in falling order, which turns the curve round: full height within
        // 0.02 of the bead's centre, zero beyond 0.055.
        h = MathF.Max(h, 0.6f * SmoothStep(0.055f, 0.02f, bd));
        // Five-pointed star.
        float sector = MathF.Tau / 10;
        // A triangle wave around the medal, 1 at each star tip and 0 halfway between. The second
        // modulo is needed because % keeps the sign of a negative angle. At -90° the result is 1
        // and the star reaches radius 0.48; at -54° it is 0 and the radius is 0.2.
        float t = MathF.Abs((((a + MathF.PI / 2) % (2 * sector) + 2 * sector) % (2 * sector)) / sector - 1);
        float starR = 0.2f + (0.48f - 0.2f) * t;
        h = MathF.Max(h, 0.8f * SmoothStep(0f, 0.06f, starR - r));
        return h;

        static float Band(float r, float a, float b, float soft) => SmoothStep(a - soft, a, r) * (1 - SmoothStep(b, b + soft, r));
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 and stays flat outside. Callers may pass e0 above e1 for a
    /// falling curve, but the two must differ, since their difference is the divisor. A quarter of
    /// the way gives about 0.16.
    /// </summary>
    static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Face coordinates of a medal texture point: left half the top face, right half the bottom (mirrored).</summary>
    static (float X, float Z) Face(float u, float v) => u < 0.5f ? ((u - 0.25f) / 0.25f, (v - 0.5f) / 0.5f) : ((0.75f - u) / 0.25f, (v - 0.5f) / 0.5f);

    /// <summary>
    /// Works in two passes, because a pixel's slope needs the heights of its neighbours. The
    /// default size is twice as wide as high, giving each of the two faces a square half.
    /// </summary>
    public static Texture MedalNormalMap(int width = 512, int height = 256)
    {
        var tex = new Texture("MedalNormal", width, height);
        var hgt = new float[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (fx, fz) = Face((x + 0.5f) / width, (y + 0.5f) / height);
                hgt[y * width + x] = MedalHeightAt(fx, fz);
            }
        // Neighbouring pixels lie closer together on a larger texture, so their height difference
        // shrinks. Scaling by width, 4 at 512, keeps the slopes the same at any size with this
        // shape.
        float strength = width / 128f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Clamping repeats the edge pixel, so the differences at the border never read
                // outside the array.
                float H(int xx, int yy) => hgt[Math.Clamp(yy, 0, height - 1) * width + Math.Clamp(xx, 0, width - 1)];
                float dx = (H(x + 1, y) - H(x - 1, y)) * 0.5f * strength;
                float dy = (H(x, y + 1) - H(x, y - 1)) * 0.5f * strength;
                // Green points up the picture (towards lower rows).
                var n = Vector3.Normalize(new Vector3(-dx, dy, 1));
                // Packs components from -1..1 into colours from 0..1; a flat spot becomes (0.5,
                // 0.5, 1).
                tex.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
            }
        tex.Apply();
        return tex;
    }

    public static Texture MedalAlbedo(int width = 256, int height = 128) =>
        new Texture("MedalAlbedo", width, height).Fill((u, v) =>
        {
            var (fx, fz) = Face(u, v);
            // Recesses a touch darker, as worn medals are.
            float k = 0.78f + 0.22f * Math.Clamp(MedalHeightAt(fx, fz) * 1.3f, 0, 1);
            return new Color(k, k, k);
        });

    static Texture FieldTexture() =>
        new Texture("FieldArt", 256, 512).Fill((u, v) =>
        {
            // Adding half of v slants the stripes; the lowest bit of the band number makes them
            // alternate between 1 and 0.86.
            float stripe = ((int)MathF.Floor((u + v * 0.5f) * 14) & 1) == 0 ? 1f : 0.86f;
            // Brightens one line down the middle and eight across, at v = 1/16, 3/16 and so on,
            // where the fraction of v × 8 is one half.
            float line = MathF.Abs(u - 0.5f) < 0.004f || MathF.Abs(v * 8 % 1 - 0.5f) < 0.006f ? 1.6f : 1f;
            float vign = 0.75f + 0.25f * MathF.Sin(MathF.PI * u);
            var c = new Color(0.16f, 0.2f, 0.36f) * (stripe * vign * line);
            // Alpha is set to 1 so that the brightness factors cannot leave the field partly
            // transparent.
            return c with { A = 1 };
        });

    /// <summary>
    /// Repeated twice in the side panel and 15 times in the message window, so its length sets the
    /// glyph load. Repeating adds letters to draw without adding new characters to the atlas.
    /// </summary>
    const string Message =
        "メダルを入れてプッシャーを動かそう。落ちたメダルはすべてあなたのもの！" +
        "ランプが光ったらチャンス到来、ジャックポット抽選でボーナスを狙え。" +
        "ボールがポケットに入ると、スロットが回り始めます。そろった絵柄で配当が決まります。";

    /// <summary>
    /// A full screen of UI: header with two counters, a side panel, a message window of Japanese body
    /// text (about 2 000 glyphs in all), big gradient numerals and a bar of three buttons.
    /// </summary>
    public static void BuildUi(Engine engine)
    {
        engine.MakeCurrent();
        // Registered by name for the counter numerals here and for the sign in BuildEffects, which
        // is why this method is called first.
        FontPresets.Register("BenchGold", new FontPreset
        {
            Face = FontFaces.Coda,
            Gradient = new TextGradient(new Color(1f, 0.97f, 0.7f), new Color(0.95f, 0.6f, 0.1f)),
            Outline = new TextOutline(new Color(0.25f, 0.08f, 0f), 3),
        });
        // The 18-pixel border is wider than the 14-pixel corner radius, so sliced stretching
        // leaves the corners undistorted.
        var panel = new Sprite("Panel", RoundedPanel(64, 14)) { Border = (18, 18, 18, 18) };
        var frame = new Sprite("Frame", RoundedPanel(64, 14, ring: 5)) { Border = (18, 18, 18, 18) };
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;

        // Takes x and y from the parent's top-left corner with y downwards. Anchor and pivot are
        // both (0, 1) and y is negated, because the UI's own y axis points up. The bar at y = 1110
        // with height 170 thus ends at 1280, the canvas's bottom edge.
        Image Box(string name, Transform parent, float x, float y, float w, float h, Sprite sprite, Color color)
        {
            var go = GameObject.CreateUI(name, parent);
            go.RectTransform!.Place(new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y), new Vector2(0, 1));
            var img = go.AddComponent<Image>();
            img.Sprite = sprite;
            img.Type = ImageType.Sliced;
            img.Color = color;
            return img;
        }
        Text Label(Transform parent, float x, float y, float w, float h, string value, string face, float size, string? preset = null, TextAlignment align = TextAlignment.UpperLeft)
        {
            var go = GameObject.CreateUI("Label", parent);
            go.RectTransform!.Place(new Vector2(0, 1), new Vector2(w, h), new Vector2(x, -y), new Vector2(0, 1));
            var t = go.AddComponent<Text>();
            t.Value = value;
            t.Face = face;
            t.FontSize = size;
            t.FontPreset = preset;
            t.Alignment = align;
            return t;
        }

        var header = Box("Header", root, 0, 0, 720, 132, panel, new Color(0.12f, 0.07f, 0.24f, 0.92f)).Transform;
        foreach (var (x, label, value) in new[] { (16f, "MEDAL", "12,345"), (372f, "BONUS", "880") })
        {
            Box("CounterFrame", header, x, 14, 332, 104, frame, new Color(1f, 0.84f, 0.4f));
            // Inset by 6 on each side of the 332 × 104 frame, just past the frame's 5-pixel rim.
            var inner = Box("Counter", header, x + 6, 20, 320, 92, panel, new Color(0.06f, 0.04f, 0.12f)).Transform;
            Label(inner, 12, 6, 300, 24, label, FontFaces.NotoSansJPBold, 20);
            Label(inner, 0, 26, 308, 64, value, FontFaces.Coda, 54, "BenchGold", TextAlignment.MiddleRight);
        }
        var side = Box("Side", root, 548, 150, 160, 400, panel, new Color(0, 0, 0, 0.55f)).Transform;
        Label(side, 10, 10, 140, 380, string.Concat(Enumerable.Repeat(Message, 2)), FontFaces.MPlusRounded, 13);

        var window = Box("Message", root, 16, 580, 688, 510, panel, new Color(0.1f, 0.05f, 0.2f, 0.8f)).Transform;
        Label(window, 14, 12, 660, 490, string.Concat(Enumerable.Repeat(Message, 15)), FontFaces.NotoSansJP, 14);

        var bar = Box("Bar", root, 0, 1110, 720, 170, panel, new Color(0.08f, 0.04f, 0.16f, 0.92f)).Transform;
        string[] buttons = ["メニュー", "オート", "ヘルプ"];
        for (int i = 0; i < 3; i++)
        {
            // A step of 230 with a width of 208 leaves gaps of 22, and the third button ends at
            // 694, giving the same 26 margin on both sides.
            Box("ButtonFrame", bar, 26 + i * 230, 26, 208, 118, frame, new Color(1f, 0.82f, 0.35f));
            var face = Box("Button", bar, 32 + i * 230, 32, 196, 106, panel, new Color(0.95f, 0.3f, 0.25f)).Transform;
            var t = Label(face, 0, 0, 196, 106, buttons[i], FontFaces.NotoSansJPBold, 34, null, TextAlignment.MiddleCenter);
            t.Color = Color.White;
        }
    }

    /// <summary>A rounded rectangle with a soft top-to-bottom shade, or only its rim when <paramref name="ring"/> is set.</summary>
    static Texture RoundedPanel(int size, float radius, float ring = 0)
    {
        var tex = new Texture("RoundedPanel", size, size) { Filter = TextureFilter.Bilinear, Repeat = false };
        return tex.Fill((u, v) =>
        {
            float x = u * size, y = v * size;
            // Distance past the inner rectangle that is inset by the radius, and 0 within it. Only
            // in the corners are dx and dy both positive, which is what rounds them.
            float dx = MathF.Max(MathF.Max(radius - x, x - (size - radius)), 0);
            float dy = MathF.Max(MathF.Max(radius - y, y - (size - radius)), 0);
            // Signed distance to the rounded edge: negative inside, 0 on the edge, and never below
            // -radius.
            float d = MathF.Sqrt(dx * dx + dy * dy) - radius;
            // Fades over one pixel for a smooth edge: alpha is 1 at d = -0.5, 0.5 at d = 0 and 0
            // at d = 0.5.
            float a = Math.Clamp(0.5f - d, 0, 1);
            // Cuts away everything deeper than the rim. With ring 5 alpha is full at d = -4.5 and
            // gone at -5.5. The ring must be thinner than the radius, as the centre gets no deeper
            // than -radius.
            if (ring > 0) a *= Math.Clamp(d + ring + 0.5f, 0, 1);
            // Starts above 1 and is capped below, so the top quarter or so stays full white before
            // the shade falls to 0.78 at the bottom.
            float shade = 1.08f - 0.3f * v;
            return new Color(MathF.Min(1, shade), MathF.Min(1, shade), MathF.Min(1, shade), a);
        });
    }

    /// <summary>A glowing label on the back wall and two particle effects: rising sparks and falling confetti.</summary>
    public static void BuildEffects(Engine engine)
    {
        engine.MakeCurrent();
        var sign = new GameObject("JackpotSign");
        // The back wall's front face is at z = -3.7, so the sign stands 0.02 in front of it and is
        // not hidden by it.
        sign.Transform.Position = new Vector3(0, 1.62f, -3.68f);
        var text = sign.AddComponent<WorldText>();
        text.Text = "JACKPOT";
        text.Face = FontFaces.Coda;
        text.FontSize = 96;
        text.WorldSize = 0.0042f;
        text.FontPreset = "BenchGold";

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(-0.4f, 0.45f, 0.4f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartLifetime = (0.6f, 1.2f);
        ps.StartSpeed = (1.5f, 3f);
        ps.StartSize = (0.05f, 0.12f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.8f, 0.3f), new Color(1f, 0.5f, 0.1f));
        ps.GravityModifier = 0.6f;
        // At 160 a second and a mean life of 0.9 s, about 144 sparks are alive once the effect has
        // settled.
        ps.EmissionRate = 160;
        ps.Shape = ParticleShape.Cone(25, 0.1f);
        ps.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);

        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = new Vector3(0, 3.2f, -0.5f);
        var cf = confetti.AddComponent<ParticleSystem>();
        cf.Material = new Material("Confetti", ShaderKind.Unlit);
        cf.ParticleTexture = Texture.Solid("ConfettiPaper", Color.White);
        cf.StartLifetime = (2.5f, 3.5f);
        cf.StartSpeed = (0.2f, 0.6f);
        cf.StartSize = (0.05f, 0.08f);
        cf.StartColorPalette = [new Color(1f, 0.3f, 0.35f), new Color(0.3f, 0.7f, 1f), new Color(1f, 0.9f, 0.3f), new Color(0.5f, 1f, 0.5f)];
        cf.StartRotation = (0f, 360f);
        cf.AngularVelocity = (-360f, 360f);
        cf.GravityModifier = 0.08f;
        // With lifetimes of 2.5 to 3.5 s the count levels off at about 270 pieces, and only after
        // the first 3.5 s.
        cf.EmissionRate = 90;
        cf.Shape = ParticleShape.Box(new Vector3(3.4f, 0.1f, 4f));
        // Half a turn about X points the emitter's up axis downwards.
        confetti.Transform.Rotation = MathUtil.Euler(180, 0, 0);
    }
}

/// <summary>Lamp lights pulse so the frame has moving light, as the cabinet's lamp patterns do.</summary>
sealed class LampBlink : Behaviour
{
    /// <summary>
    /// Offset in radians into the pulse, set by DrawScene.Build right after the component is added.
    /// </summary>
    public float Phase;
    Light? light;
    float baseIntensity;

    protected override void Start()
    {
        light = GetComponent<Light>();
        // Taken once as the centre of the pulse, so the light's intensity must be set before
        // Start; later changes to it are overwritten by Update. Without a Light the value is
        // unused.
        baseIntensity = light?.Intensity ?? 1;
    }

    protected override void Update()
    {
        // The factor swings between 0.5 and 1, so a lamp of 2.2 moves between 1.1 and 2.2 about
        // every 2.1 s. Scaling the stored base instead of the current value stops the change from
        // building up frame after frame.
        if (light != null) light.Intensity = baseIntensity * (0.75f + 0.25f * MathF.Sin(Time.Now * 3 + Phase));
    }
}

/// <summary>The pusher slides back and forth.</summary>
sealed class PusherMotion : Behaviour
{
    /// <summary>
    /// The rest position, read once in Start, so the object must be in place before then.
    /// </summary>
    Vector3 home;

    protected override void Start() => home = Transform.Position;

    /// <summary>
    /// Sets the position from `home` and the clock instead of adding steps, so the path does not
    /// drift with the frame rate. The pusher moves up to 0.35 either way along z, a full cycle
    /// taking about 3.9 s.
    /// </summary>
    protected override void Update() => Transform.Position = home + new Vector3(0, 0, 0.35f * MathF.Sin(Time.Now * 1.6f));
}
