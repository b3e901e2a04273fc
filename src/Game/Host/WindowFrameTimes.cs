/*
 * Collects per-frame timings while the window runs and condenses them into a JSON section at the
 * end. WindowRunner calls Add before each tick with the host's last timings, and Report once after
 * the run. Add restarts a one-second warm-up whenever the active scene changes and stores nothing
 * until it has passed, so the samples of all scenes end up in the same lists.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Game.Host;

/// <summary>
/// The window's frame timings over a run, for the report: frames a second and the median of each part of a
/// frame, leaving out each scene's first second (shader compiles, uploads, the loading collections).
/// </summary>
public sealed class WindowFrameTimes
{
    /// <summary>
    /// These grow together, one entry in each for every timed frame, and keep their entries for the
    /// whole run.
    /// </summary>
    readonly List<double> total = new(), busy = new(), tick = new(), render3D = new(), ui = new(), present = new(), wait = new(), scale = new();
    Scene? scene;
    long sceneFrom;
    long timedSince;
    int timedFrames;
    int targetFps;

    public void Add(Engine engine, in FrameTimings t)
    {
        var active = engine.Scenes.ActiveScene;
        // The scene field starts as null, so the first call also lands here and only starts the
        // warm-up.
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            sceneFrom = Stopwatch.GetTimestamp();
            return;
        }
        if (Stopwatch.GetElapsedTime(sceneFrom).TotalSeconds < 1) return;
        // The first frame that counts also starts the clock for the frame rate.
        if (timedFrames++ == 0) timedSince = Stopwatch.GetTimestamp();
        targetFps = engine.Time.TargetFrameRate;
        total.Add(t.TotalMs);
        busy.Add(t.BusyMs);
        tick.Add(t.TickMs);
        render3D.Add(t.Render3DMs);
        ui.Add(t.UiMs);
        present.Add(t.PresentMs);
        wait.Add(t.WaitMs);
        scale.Add(t.SceneScale);
    }

    public JsonObject Report(string renderer, float sceneScale)
    {
        // The first timed frame only marks the start, hence timedFrames - 1 below: 601 frames over
        // 10 s give 60 fps. With fewer than two frames the rate is reported as 0.
        double seconds = timedFrames > 1 ? Stopwatch.GetElapsedTime(timedSince).TotalSeconds : 0;
        return new JsonObject
        {
            ["renderer"] = renderer,
            ["sceneScale"] = Math.Round(sceneScale, 3),
            // Under software GL the layer's size follows the load: how the timed frames were drawn.
            ["sceneScaleMedian"] = Math.Round(Median(scale), 3),
            ["sceneScaleLowest"] = scale.Count > 0 ? Math.Round(scale.Min(), 3) : Math.Round(sceneScale, 3),
            ["framesTimed"] = timedFrames,
            ["targetFps"] = targetFps,
            ["fps"] = seconds > 0 ? Math.Round((timedFrames - 1) / seconds, 1) : 0,
            ["frameMsMedian"] = Median(total),
            ["busyMsMedian"] = Median(busy),
            ["busyMsP90"] = Percentile(busy, 0.9),
            ["tickMsMedian"] = Median(tick),
            ["render3DMsMedian"] = Median(render3D),
            ["uiMsMedian"] = Median(ui),
            ["presentMsMedian"] = Median(present),
            ["waitMsMedian"] = Median(wait),
        };
    }

    static double Median(List<double> values) => Percentile(values, 0.5);

    static double Percentile(List<double> values, double p)
    {
        // Sorts a copy, leaving the list in frame order, and picks one sample without
        // interpolating: the median of 4 values is index 2, the upper middle one. The Min keeps p
        // = 1 inside the array.
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return Math.Round(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))], 2);
    }
}
