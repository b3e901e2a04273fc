using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace MedalCabinet.Platform.Raylib;

/// <summary>Timings of one window frame in milliseconds.</summary>
public struct FrameTimings
{
    /// <summary>Input and the engine's tick (behaviours, tweens, physics).</summary>
    public double TickMs;
    public double Render3DMs;
    public double UiMs;

    /// <summary>The wait for the canvas to be rasterised, the letterboxed blit and the swap.</summary>
    public double PresentMs;

    /// <summary>The wait that holds the window to its target frame rate.</summary>
    public double WaitMs;

    /// <summary>The 3D layer's size over the canvas's, as this frame drew it.</summary>
    public float SceneScale;

    /// <summary>Everything but the present.</summary>
    public double WorkMs => TickMs + Render3DMs + UiMs;

    /// <summary>The frame's own cost: everything but the wait for the target frame rate.</summary>
    public double BusyMs => WorkMs + PresentMs;

    public double TotalMs => BusyMs + WaitMs;
}

/// <summary>Frame-rate and engine counters drawn over the canvas (F3 toggles).</summary>
public sealed class Overlay
{
    readonly double[] frameMs = new double[120];
    int sample;

    public bool Visible { get; set; }

    /// <summary>Records a frame's timings; call every frame so the averages are ready when shown.</summary>
    public void Record(in FrameTimings t)
    {
        frameMs[sample] = t.TotalMs;
        sample = (sample + 1) % frameMs.Length;
    }

    public void Draw(Engine engine, Renderer3D renderer, in FrameTimings t)
    {
        if (!Visible) return;
        double worst = 0, sum = 0;
        foreach (var v in frameMs)
        {
            worst = Math.Max(worst, v);
            sum += v;
        }
        var phys = EngineFeatures.Physics(engine);
        Span<string> lines =
        [
            $"{RL.GetFPS()} fps   frame {sum / frameMs.Length:0.0} ms (worst {worst:0.0})",
            $"tick {t.TickMs:0.00}  3d {t.Render3DMs:0.00}  ui {t.UiMs:0.00}  present {t.PresentMs:0.00}  wait {t.WaitMs:0.00} ms",
            $"physics {phys.LastStepMs:0.00} ms (median {phys.StepMsMedian:0.00})  bodies {phys.ActiveBodyCount}/{phys.BodyCount}",
            $"objects {engine.ObjectCount}  tweens {engine.Tweens.ActiveCount}  target {engine.Time.TargetFrameRate} fps",
            $"draws {renderer.DrawCalls}  meshes {renderer.DrawnRenderers}  tris {renderer.Triangles / 1000}k  3d scale {t.SceneScale:0.00}",
        ];
        const int size = 20, pad = 8;
        int width = 0;
        foreach (var l in lines) width = Math.Max(width, RL.MeasureText(l, size));
        RL.DrawRectangle(pad, pad, width + pad * 2, lines.Length * (size + 4) + pad * 2, new RlColor(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            RL.DrawText(lines[i], pad * 2, pad * 2 + i * (size + 4), size, i == 0 ? new RlColor(120, 255, 140, 255) : new RlColor(235, 235, 235, 255));
    }
}
