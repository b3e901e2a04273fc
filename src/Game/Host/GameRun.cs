using System.Diagnostics;
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Host;

/// <summary>A run of the game from the command line: the scripted finger, the end-of-run save and the report.</summary>
public sealed class GameRun
{
    readonly Engine engine;
    readonly GameOptions options;
    readonly Queue<PressAction> presses;
    readonly Stopwatch wall = Stopwatch.StartNew();
    bool autoEntryApplied;
    IAutoplay? autoplayStarted;
    bool holding;
    readonly StockWatch stockWatch = new();

    public GameRun(Engine engine, GameOptions options)
    {
        this.engine = engine;
        this.options = options;
        presses = new Queue<PressAction>(options.Presses);
        engine.Services.Register(stockWatch);
    }

    /// <summary>Set when a scripted press names no active object: the run ends with exit code 3.</summary>
    public string? Error { get; private set; }

    public bool Ended { get; private set; }

    double Now => engine.Time.UnscaledTimeAsDouble;

    /// <summary>Runs headless until --seconds (or forever), as fast as the machine allows.</summary>
    public int RunHeadless(Func<bool>? interrupted = null)
    {
        var host = new HeadlessHost(engine, options.Fps);
        double end = options.Seconds ?? double.PositiveInfinity;
        var startup = engine.Services.Get<StartupClock>();
        var online = engine.Services.Get<Online.OnlineServices>();
        while (Now < end - host.FrameTime * 0.5 && Error == null && interrupted?.Invoke() != true && !QuitRequested())
        {
            if (online != null) KeepStepWithNetwork(online);
            ApplyScript(host.Input);
            host.Frame();
            startup?.MarkInteractive();
            if (SaveLoadManager.Exists) stockWatch.Sample(Now, SaveLoadManager.I.myData.haveMedal);
        }
        return Finish();
    }

    double lastBusy = double.NegativeInfinity, pacedFromSim, pacedFromWall;
    bool pacing;

    // The game's own step after an answer (reading it, sending the next request) runs on the thread
    // pool; the network counts as busy for this long after the last operation ended, so that step
    // meets the same frames as in a window.
    const double QUIET_SECONDS = 0.05;

    /// <summary>
    /// While the network is busy, the simulated clock runs no faster than the wall clock: an answer that
    /// takes 50 ms in the window also takes 50 simulated ms here, so scripted presses meet the same
    /// screens. Without requests the run goes as fast as the machine allows.
    /// </summary>
    void KeepStepWithNetwork(Online.OnlineServices online)
    {
        while (true)
        {
            var w = wall.Elapsed.TotalSeconds;
            if (online.PendingRequests > 0) lastBusy = w;
            else if (w - lastBusy > QUIET_SECONDS)
            {
                pacing = false;
                return;
            }
            if (!pacing)
            {
                pacing = true;
                pacedFromSim = Now;
                pacedFromWall = w;
            }
            if (Now - pacedFromSim < w - pacedFromWall) return;
#pragma warning disable RS0030 // the headless host waits for the network on purpose; no frame is due meanwhile
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
    }

    bool QuitRequested() => engine.Host is NullAppHost { QuitRequested: true };

    /// <summary>Sets the scripted pointer for the coming frame: hold, presses and auto entry.</summary>
    public void ApplyScript(ScriptedInput input)
    {
        var t = Now;
        if (!autoEntryApplied && options.AutoEntry is { } n && engine.Services.Get<IAutoEntrySwitch>() is { } sw)
        {
            sw.EnableAutoEntry(n);
            autoEntryApplied = true;
        }
        if (options.Autoplay && engine.Services.Get<IAutoplay>() is { } ap && !ReferenceEquals(ap, autoplayStarted))
        {
            autoplayStarted = ap;
            ap.StartAutoplay();
        }

        // A tap is a down on one frame and an up on the next. A release still owed, or a finger held on the
        // field, is let go first: a down on top of a held finger is only a move, and the press would be lost.
        if (pendingRelease)
        {
            input.PointerHeld = false;
            pendingRelease = false;
            return;
        }
        if (presses.Count > 0 && presses.Peek().AtSeconds <= t + 1e-9)
        {
            if (input.PointerHeld)
            {
                input.PointerHeld = false;
                holding = false;
                return;
            }
            var p = presses.Dequeue();
            var target = engine.Ui.FindActiveByName(p.Name);
            if (target?.RectTransform == null)
            {
                Error = $"--press {p.Name}@{p.AtSeconds}: no active UI object named '{p.Name}' at {t:0.###} s";
                return;
            }
            input.PointerPosition = target.RectTransform.CanvasRect.Center;
            input.PointerHeld = true;
            pendingRelease = true;
            return;
        }

        var hold = options.Hold;
        bool wantHold = hold != null && t >= hold.From && t < hold.To;
        if (wantHold && engine.Services.Get<IFieldAim>()?.CanvasPointForFieldX(hold!.X) is Vector2 aim)
        {
            input.PointerPosition = aim;
            input.PointerHeld = true;
            holding = true;
        }
        else if (holding)
        {
            input.PointerHeld = false;
            holding = false;
        }
    }

    bool pendingRelease;

    /// <summary>Ends the run: saves as the app going away would, writes the report.</summary>
    public int Finish()
    {
        if (Ended) return Error != null ? 3 : 0;
        Ended = true;
        engine.SendApplicationPause(true);
        if (options.ReportFile != null) RunReport.Write(options.ReportFile, RunReport.Build(engine, wall.Elapsed.TotalSeconds));
        return Error != null ? 3 : 0;
    }
}
