using Raylib_cs;

namespace MedalCabinet.Platform.Raylib;

/// <summary>Where the 3D layer is drawn and how it reaches the canvas: resolved from samples, smoothed, or drawn straight in.</summary>
sealed class SceneLayer : IDisposable
{
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swiftshader", "software", "basic render"];

    readonly MultisampleTarget? multisample;
    readonly EdgeSmoothingPass? smoothing;

    SceneLayer(MultisampleTarget? multisample, EdgeSmoothingPass? smoothing, string renderer)
    {
        this.multisample = multisample;
        this.smoothing = smoothing;
        Renderer = renderer;
    }

    /// <summary>The GL renderer's name, as the choice saw it.</summary>
    public string Renderer { get; }

    public string Method => multisample != null ? $"multisample {multisample.Samples}x" : smoothing != null ? "edge smoothing" : "none";

    public static SceneLayer Create(SceneAntiAliasing mode, int width, int height, int samples = 4)
    {
        var gl = GlEntryPoints.Load();
        string renderer = gl?.Renderer ?? "";
        if (mode == SceneAntiAliasing.Auto)
        {
            string r = renderer.ToLowerInvariant();
            mode = SoftwareRenderers.Any(r.Contains) ? SceneAntiAliasing.EdgeSmoothing : SceneAntiAliasing.Multisample;
        }
        if (mode == SceneAntiAliasing.Multisample && gl != null && MultisampleTarget.TryCreate(gl, width, height, samples) is { } ms)
            return new SceneLayer(ms, null, renderer);
        if (mode is SceneAntiAliasing.Multisample or SceneAntiAliasing.EdgeSmoothing && EdgeSmoothingPass.TryCreate(width, height) is { } pass)
            return new SceneLayer(null, pass, renderer);
        return new SceneLayer(null, null, renderer);
    }

    /// <summary>The target the 3D pass draws into this frame.</summary>
    public RenderTexture2D TargetFor(RenderTexture2D canvas) => multisample?.Target ?? smoothing?.Target ?? canvas;

    /// <summary>Brings the 3D layer into the canvas, before the UI is drawn over it.</summary>
    public void FinishInto(RenderTexture2D canvas)
    {
        multisample?.ResolveInto(canvas);
        smoothing?.ApplyInto(canvas);
    }

    public void Dispose()
    {
        multisample?.Dispose();
        smoothing?.Dispose();
    }
}
