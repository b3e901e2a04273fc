using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MedalCabinet.Platform.Raylib;

/// <summary>How the desktop window runs.</summary>
public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Medal Cabinet";

    /// <summary>Real seconds to run before quitting; 0 runs until the window closes.</summary>
    public double Seconds { get; init; }

    /// <summary>PNG of the last frame (the 720 × 1280 canvas) written before quitting.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>F12 screenshots go to &lt;DataDirectory&gt;/screenshots.</summary>
    public string? DataDirectory { get; init; }

    public string FontDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
    public string Version { get; init; } = "1.0.0";

    /// <summary>Window size in screen pixels; null fits the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Ignore the engine's target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }

    public bool ShowOverlay { get; init; }

    public SceneAntiAliasing AntiAliasing { get; init; } = SceneAntiAliasing.Auto;

    /// <summary>
    /// The 3D layer's size over the canvas's when it is edge-smoothed; null: smaller on a software rasteriser
    /// only, and lowered a little further while that cannot keep up (<see cref="SceneScaler"/>).
    /// </summary>
    public float? SceneScale { get; init; }

    /// <summary>Called every frame just before the engine ticks (scripted input, command-line actions).</summary>
    public Action<Engine>? BeforeTick { get; init; }

    /// <summary>Polled every frame; true ends the run as closing the window does.</summary>
    public Func<bool>? WantsQuit { get; init; }

    /// <summary>Called once after the last frame, after the app-pause notice.</summary>
    public Action? OnQuit { get; init; }

    /// <summary>Adds quads over the game's UI each frame (benchmarks, debugging tools).</summary>
    public Action<UiDrawList>? AppendUi { get; init; }

    /// <summary>Called with the path of each screenshot written.</summary>
    public Action<string>? ScreenshotSaved { get; init; }
}

/// <summary>
/// The desktop window. Each frame: input → engine tick → audio → the texture composed last frame
/// letterboxed into the resizable window → the previous frame's 3D layer and UI composed into that
/// render texture of the design size, with the overlay → this frame's UI listed and 3D cameras drawn
/// (see <see cref="Frame"/> for why a frame is shown during the next ones). Input is also
/// polled between these passes and between physics steps (<see cref="RaylibInput.Refresh"/>).
/// Create it before the engine (the engine takes it as its host), then call <see cref="Run"/>.
/// </summary>
public sealed class RaylibHost : IAppHost, IDisposable
{
    readonly RaylibHostOptions options;
    readonly RenderTexture2D canvas;
    readonly SceneLayer scene3D;
    readonly SceneScaler? scaler;
    readonly RaylibInput input = new();
    readonly UiDrawList drawList = new();
    readonly Overlay overlay = new();
    readonly Stopwatch clock = new();
    readonly Stopwatch sinceOpen = Stopwatch.StartNew();
    NetworkReachability reachability;
    double reachabilityCheckedAt = double.NegativeInfinity;
    bool quitRequested;
    int exitCode;
    bool paused;
    bool focusSeen;
    readonly FramePacer pacer = new();
    int layerHiddenRows;
    int frames;
    bool disposed;
    bool blitExact;
    // A frame's 3D layer and UI are drawn and listed, not yet composed into the canvas; composed, not yet presented.
    bool layerDrawn, canvasComposed;
    Engine? drawnBy;
    // Marks the end of the passes queued before the next present.
    nint queuedDone;
    readonly GpuFence? gpuFence;
    RenderTexture2D backdrop;
    int backdropAt;

    /// <summary>Frames slower than this (two 60 Hz frames) wait for the GPU where input can be polled.</summary>
    public const double SlowFrameMs = 1000.0 / 30;

    /// <exception cref="NoDisplayException">There is no display to open the window on.</exception>
    public RaylibHost(RaylibHostOptions? options = null)
    {
        this.options = options ?? new RaylibHostOptions();
        if (NativeDevices.MissingDisplay(out var releaseProbe) is { } why) throw new NoDisplayException(why);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var initial = this.options.WindowSize ?? (UiSystem.DesignWidth * 3 / 4, UiSystem.DesignHeight * 3 / 4);
        RL.InitWindow(initial.Width, initial.Height, this.options.Title);
        releaseProbe();
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        // Escape belongs to the game (a phone's back button), not to raylib's quit.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(UiSystem.DesignWidth / 4, UiSystem.DesignHeight / 4);
        if (this.options.WindowSize == null) FitToMonitor();

        canvas = RL.LoadRenderTexture(UiSystem.DesignWidth, UiSystem.DesignHeight);
        RL.SetTextureFilter(canvas.Texture, Raylib_cs.TextureFilter.Bilinear);
        scene3D = SceneLayer.Create(this.options.AntiAliasing, UiSystem.DesignWidth, UiSystem.DesignHeight, scale: this.options.SceneScale);
        // A size asked for stays; the software default gives way while the rasteriser cannot keep up
        // (not in an uncapped run, which has no frame rate to keep).
        if (this.options.SceneScale == null && !this.options.Uncapped && scene3D.Software && scene3D.CanRescale)
            scaler = new SceneScaler(scene3D.Scale, SceneLayer.SmallestSoftwareScale);
        Glyphs = new RaylibGlyphProvider(this.options.FontDirectory);
        Ui = new RaylibUiRenderer(Glyphs);
        Renderer = new Renderer3D { Glyphs = Glyphs };
        overlay.Visible = this.options.ShowOverlay;
        gpuFence = GpuFence.Load();
        // Frames are paced here (FramePacer), not by raylib, whose wait drops the time a long frame overran.
        RL.SetTargetFPS(0);
        input.OpenRawPresses();
    }

    void FitToMonitor()
    {
        int m = RL.GetCurrentMonitor();
        var (w, h) = Letterbox.InitialWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        RL.SetWindowSize(w, h);
        var pos = RL.GetMonitorPosition(m);
        int mw = RL.GetMonitorWidth(m), mh = RL.GetMonitorHeight(m);
        if (mw > 0 && mh > 0) RL.SetWindowPosition((int)pos.X + Math.Max(0, (mw - w) / 2), (int)pos.Y + Math.Max(0, (mh - h) / 2));
    }

    public RaylibGlyphProvider Glyphs { get; }
    public RaylibUiRenderer Ui { get; }
    public Renderer3D Renderer { get; }
    public RaylibInput Input => input;
    public Overlay Overlay => overlay;

    /// <summary>The design-size canvas every frame is drawn into.</summary>
    public RenderTexture2D Canvas => canvas;

    /// <summary>How the 3D layer is anti-aliased ("multisample 4x", "edge smoothing", "none").</summary>
    public string AntiAliasingMethod => scene3D.Method;

    /// <summary>The 3D layer's size over the canvas's now.</summary>
    public float SceneScale => scene3D.Scale;

    /// <summary>The GL renderer's name.</summary>
    public string GlRenderer => scene3D.Renderer;

    public int FrameCount => frames;
    public FrameTimings LastTimings { get; private set; }

    // ---- IAppHost ----

    public string Version => options.Version;
    public string Platform => "Desktop";
    public bool IsHeadless => false;

    public NetworkReachability Reachability
    {
        get
        {
            // Asked often by game code; the answer changes rarely.
            double now = sinceOpen.Elapsed.TotalSeconds;
            if (now - reachabilityCheckedAt > 2)
            {
                reachabilityCheckedAt = now;
                bool up;
                try { up = NetworkInterface.GetIsNetworkAvailable(); }
                catch (NetworkInformationException) { up = false; }
                reachability = up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            return reachability;
        }
    }

    public (int Width, int Height) ScreenSize => (RL.GetScreenWidth(), RL.GetScreenHeight());

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto")) return;
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No browser opener on this machine: nothing to open it with.
        }
    }

    public void Quit() => quitRequested = true;

    /// <summary>Ends the run after the current frame with this process exit code.</summary>
    public void Quit(int code)
    {
        exitCode = code;
        quitRequested = true;
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullScreen) RL.ToggleBorderlessWindowed();
    }

    public bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // ---- the loop ----

    /// <summary>Runs frames until the window closes, the time is up or the game quits; returns the exit code.</summary>
    public int Run(Engine engine)
    {
        Attach(engine);
        clock.Restart();
        while (true)
        {
            if (RL.WindowShouldClose()) quitRequested = true;
            if (options.WantsQuit?.Invoke() == true) quitRequested = true;
            if (options.Seconds > 0 && clock.Elapsed.TotalSeconds >= options.Seconds) quitRequested = true;
            if (quitRequested && frames > 0) break;
            Frame(engine);
        }
        if (options.ScreenshotFile != null && SaveScreenshot(options.ScreenshotFile)) options.ScreenshotSaved?.Invoke(options.ScreenshotFile);
        // The desktop form of a phone app going away: the game saves here, before the process ends.
        engine.SendApplicationPause(true);
        paused = true;
        options.OnQuit?.Invoke();
        return exitCode;
    }

    /// <summary>Connects the engine's input and text to this window; <see cref="Run"/> does it too.</summary>
    public void Attach(Engine engine)
    {
        engine.Input.Source = input;
        EngineFeatures.AttachGlyphs(engine, Glyphs);
    }

    /// <summary>
    /// One whole frame: input, tick, the last frame presented, the frame before composed, this frame drawn.
    /// A software rasteriser works through the passes handed to it on its own threads, in order, and a
    /// swap waits for everything handed over before it. So the swap comes after the tick: the 3D layer
    /// drawn at the end of one frame rasterises while the next one ticks, and is then smoothed into the
    /// canvas under the UI laid out with it; the canvas rasterises while the new frame's UI is laid out and
    /// its 3D layer drawn (nothing of it under opaque UI), and is presented after the next tick. The picture
    /// reaches the window a frame and a tick after its own tick.
    /// <see cref="ComposeDrawn"/> (screenshots call it) brings the canvas up to the newest frame at once.
    /// </summary>
    public void Frame(Engine engine)
    {
        var t = new FrameTimings();
        long start = Stopwatch.GetTimestamp();
        input.Letterbox = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        input.Poll();
        HandleWindowKeys();
        UpdatePause(engine);

        options.BeforeTick?.Invoke(engine);
        float dt = RL.GetFrameTime();
        if (frames == 0 || dt <= 0) dt = 1f / Math.Max(1, engine.Time.TargetFrameRate);
        engine.Tick(dt);
        engine.Audio.Update();
        // Between the passes of a slow frame the window's events are polled too, so a click shorter than
        // the frame is still seen (never inside a drawing pass: a resize there resets the viewport).
        input.Refresh();
        long ticked = Stopwatch.GetTimestamp();
        t.TickMs = Stopwatch.GetElapsedTime(start, ticked).TotalMilliseconds;

        engine.MakeCurrent();
        Glyphs.Flush();
        if (canvasComposed) PresentCanvas();
        long presented = Stopwatch.GetTimestamp();
        long smoothed = presented;
        if (layerDrawn) Compose(out smoothed);
        long composedAt = Stopwatch.GetTimestamp();
        // A 3D pass drawn straight into the canvas would draw over it: present it first.
        bool ownLayer = scene3D.TargetFor(canvas).Id != canvas.Id;
        if (canvasComposed && !ownLayer) PresentCanvas();
        long presentedAgain = Stopwatch.GetTimestamp();

        // The UI is laid out first: what it covers opaquely, the 3D need not draw.
        EngineFeatures.BuildUi(engine, drawList);
        options.AppendUi?.Invoke(drawList);
        long builtUi = Stopwatch.GetTimestamp();
        // Between applying the last layer and drawing the next: the layer's size may change here.
        if (scaler != null && frames > 0)
        {
            float s = scaler.Record(LastTimings.BusyMs, LastTimings.PresentMs, engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60);
            if (MathF.Abs(s - scene3D.Scale) > 1e-3f) scene3D.Rescale(s);
        }
        t.SceneScale = scene3D.Scale;
        layerHiddenRows = drawList.CoveredTop(canvas.Texture.Width);
        Renderer.HiddenTop = (float)layerHiddenRows / canvas.Texture.Height;
        Renderer.Render(engine, scene3D.TargetFor(canvas), scene3D.Area);
        gpuFence?.Flush();
        if (ownLayer) MarkQueued();
        layerDrawn = true;
        drawnBy = engine;
        long drawn3D = Stopwatch.GetTimestamp();
        input.Refresh();

        if (input.WasPressed(Key.F12))
        {
            string path = Path.Combine(options.DataDirectory ?? ".", "screenshots", $"shot-{engine.Time.FrameCount}.png");
            if (SaveScreenshot(path)) options.ScreenshotSaved?.Invoke(path);
        }
        long done = Stopwatch.GetTimestamp();
        // The rasteriser goes on with the 3D layer meanwhile.
        if (!options.Uncapped)
            FramePacer.WaitUntil(pacer.NextDue(done, engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60), input.Refresh);
        long waited = Stopwatch.GetTimestamp();

        t.Render3DMs = Ms(presented, smoothed) + Ms(builtUi, drawn3D);
        t.UiMs = Ms(smoothed, composedAt) + Ms(presentedAgain, builtUi);
        t.PresentMs = Ms(ticked, presented) + Ms(composedAt, presentedAgain) + Ms(drawn3D, done);
        t.WaitMs = Ms(done, waited);
        LastTimings = t;
        overlay.Record(t);
        frames++;
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>
    /// Brings the canvas up to the last frame drawn (by default it is composed during the next frame), for
    /// code that reads the canvas right after <see cref="Frame"/>. The next frame still presents it.
    /// </summary>
    public void ComposeDrawn()
    {
        if (layerDrawn) Compose(out _);
    }

    /// <summary>The drawn 3D layer smoothed into the canvas and the UI listed with it drawn over; handed to the GPU, not waited for.</summary>
    void Compose(out long smoothed)
    {
        scene3D.FinishInto(canvas, layerHiddenRows);
        // The queue is empty after a swap: the smoothing rasterises while the UI is handed over.
        gpuFence?.Flush();
        smoothed = Stopwatch.GetTimestamp();
        RL.BeginTextureMode(canvas);
        Ui.Draw(drawList);
        if (drawnBy != null) overlay.Draw(drawnBy, Renderer, LastTimings);
        RL.EndTextureMode();
        gpuFence?.Flush();
        MarkQueued();
        layerDrawn = false;
        canvasComposed = true;
    }

    /// <summary>Marks the end of the work queued so far: presenting waits for all of it.</summary>
    void MarkQueued()
    {
        if (gpuFence == null) return;
        gpuFence.Drop(queuedDone);
        queuedDone = gpuFence.Insert();
    }

    /// <summary>
    /// Presents the composed canvas. In a slow frame it first waits for what is queued before it with
    /// input polled meanwhile, rather than inside the swap where nothing can be polled.
    /// </summary>
    void PresentCanvas()
    {
        if (gpuFence != null)
        {
            if (LastTimings.BusyMs > SlowFrameMs) gpuFence.Wait(queuedDone, input.Refresh);
            else gpuFence.Drop(queuedDone);
        }
        queuedDone = 0;
        canvasComposed = false;
        input.Refresh();
        Present();
    }

    void HandleWindowKeys()
    {
        // From the latched presses: raylib's own pressed state only lasts until the next poll.
        if (input.WasPressed(Key.F11)) RL.ToggleBorderlessWindowed();
        if (input.WasPressed(Key.F3)) overlay.Visible = !overlay.Visible;
    }

    void UpdatePause(Engine engine)
    {
        bool focused = RL.IsWindowFocused();
        if (focused) focusSeen = true;
        // A window that never had focus (a bare X server has no window manager) has not lost it.
        bool away = RL.IsWindowMinimized() || (focusSeen && !focused);
        if (away == paused) return;
        paused = away;
        engine.SendApplicationPause(away);
    }

    /// <summary>
    /// The backend's fixed cost of a frame and nothing else: the canvas cleared in its off-screen pass and
    /// blitted to the window as <see cref="Frame"/> does (no tick, no scene, no UI). Benchmarks compare frames with it.
    /// </summary>
    public void BareFrame()
    {
        RL.BeginTextureMode(canvas);
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        RL.EndTextureMode();
        Present();
    }

    void Present()
    {
        var box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        // One to one needs no filtering; any other scale is smoothed.
        bool exact = box.Width == canvas.Texture.Width && box.Height == canvas.Texture.Height;
        if (exact != blitExact)
        {
            blitExact = exact;
            RL.SetTextureFilter(canvas.Texture, exact ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        bool bars = box.Width < sw - 1 || box.Height < sh - 1;
        if (bars) UpdateBackdrop();
        RL.BeginDrawing();
        if (bars) DrawBackdrop(sw, sh);
        else if (!exact || box.X != 0 || box.Y != 0) RL.ClearBackground(new RlColor(0, 0, 0, 255));
        // The canvas's alpha is a by-product of blending, not transparency: copy it without blending.
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndDrawing();
    }

    // The bars beside (or above) the canvas show the game itself, blurred and dimmed: a landscape window
    // then reads as the cabinet's glow around a portrait screen rather than as an unfinished black frame.
    const int BackdropWidth = 45, BackdropHeight = 80, BackdropEvery = 6;

    void UpdateBackdrop()
    {
        if (backdrop.Id == 0)
        {
            backdrop = RL.LoadRenderTexture(BackdropWidth, BackdropHeight);
            RL.SetTextureFilter(backdrop.Texture, Raylib_cs.TextureFilter.Bilinear);
            backdropAt = -BackdropEvery;
        }
        if (frames - backdropAt < BackdropEvery) return;
        backdropAt = frames;
        // A mipmapped read averages the whole canvas into the few pixels: a blur, not a sparkle of samples.
        var t = canvas.Texture;
        int levels = 1;
        unsafe { Rlgl.GenTextureMipmaps(t.Id, t.Width, t.Height, t.Format, &levels); }
        t.Mipmaps = levels;
        RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Trilinear);
        RL.BeginTextureMode(backdrop);
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, BackdropWidth, BackdropHeight),
            Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
        RL.SetTextureFilter(t, blitExact ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
    }

    void DrawBackdrop(int screenWidth, int screenHeight)
    {
        RL.ClearBackground(new RlColor(0, 0, 0, 255));
        var t = backdrop.Texture;
        float scale = MathF.Max((float)screenWidth / t.Width, (float)screenHeight / t.Height);
        float w = t.Width * scale, h = t.Height * scale;
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle((screenWidth - w) / 2, (screenHeight - h) / 2, w, h),
            Vector2.Zero, 0, new RlColor(64, 58, 78, 255));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Writes the canvas (not the letterboxed window) as an opaque PNG; false when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        ComposeDrawn();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        var image = RL.LoadImageFromTexture(canvas.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Renderer.Dispose();
        scene3D.Dispose();
        Ui.Dispose();
        Glyphs.Dispose();
        input.Dispose();
        RL.UnloadRenderTexture(canvas);
        if (backdrop.Id != 0) RL.UnloadRenderTexture(backdrop);
        RL.CloseWindow();
    }
}
