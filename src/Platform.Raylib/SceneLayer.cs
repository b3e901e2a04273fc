using Raylib_cs;

namespace MedalCabinet.Platform.Raylib;

/// <summary>Where the 3D layer is drawn and how it reaches the canvas: resolved from samples, smoothed, or drawn straight in.</summary>
sealed class SceneLayer : IDisposable
{
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swiftshader", "software", "basic render"];

    readonly MultisampleTarget? multisample;
    readonly EdgeSmoothingPass? smoothing;

    readonly int canvasWidth, canvasHeight;

    SceneLayer(MultisampleTarget? multisample, EdgeSmoothingPass? smoothing, string renderer, int canvasWidth, int canvasHeight)
    {
        this.multisample = multisample;
        this.smoothing = smoothing;
        Renderer = renderer;
        this.canvasWidth = canvasWidth;
        this.canvasHeight = canvasHeight;
    }

    /// <summary>Whether <see cref="Rescale"/> can change the layer's size (only a smoothed layer is stretched).</summary>
    public bool CanRescale => smoothing != null;

    /// <summary>
    /// Draws the coming frames at <paramref name="scale"/> of the canvas, at most the size the layer was made
    /// at; between applying one layer and drawing the next.
    /// </summary>
    public void Rescale(float scale)
    {
        if (smoothing == null) return;
        var (w, h) = Size(canvasWidth, canvasHeight, Math.Min(scale, Largest));
        smoothing.SetArea(w, h);
        Scale = (float)smoothing.Area.Width / canvasWidth;
    }

    static (int W, int H) Size(int width, int height, float scale)
    {
        float s = Math.Clamp(scale, 0.25f, 1f);
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }

    /// <summary>The GL renderer is a software rasteriser.</summary>
    public bool Software { get; private init; }

    /// <summary>The GL renderer's name, as the choice saw it.</summary>
    public string Renderer { get; }

    public string Method => multisample != null ? $"multisample {multisample.Samples}x" : smoothing != null ? "edge smoothing" : "none";

    /// <summary>The 3D layer's size over the canvas's (below 1 only with edge smoothing, which stretches it back).</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>
    /// What a software rasteriser draws the 3D layer at, unless told otherwise: it shades every pixel on the
    /// CPU, and a 0.8 layer has two thirds of the pixels, for a picture the smoothing pass keeps soft rather than blocky.
    /// </summary>
    public const float SoftwareScale = 0.8f;

    /// <summary>
    /// The least a software rasteriser's layer is lowered to while frames run late for it: two thirds of
    /// <see cref="SoftwareScale"/>'s pixels, still sharp enough for the stars on the medals.
    /// </summary>
    public const float SmallestSoftwareScale = 0.64f;

    /// <param name="scale">The 3D layer's size over the canvas's; null: <see cref="SoftwareScale"/> on a software rasteriser, else 1.</param>
    public static SceneLayer Create(SceneAntiAliasing mode, int width, int height, int samples = 4, float? scale = null)
    {
        var gl = GlEntryPoints.Load();
        string renderer = gl?.Renderer ?? "";
        string r = renderer.ToLowerInvariant();
        bool software = SoftwareRenderers.Any(r.Contains);
        if (mode == SceneAntiAliasing.Auto)
            mode = software ? SceneAntiAliasing.EdgeSmoothing : SceneAntiAliasing.Multisample;
        if (mode == SceneAntiAliasing.Multisample && gl != null && MultisampleTarget.TryCreate(gl, width, height, samples) is { } ms)
            return new SceneLayer(ms, null, renderer, width, height) { Software = software };
        var (w, h) = Size(width, height, scale ?? (software ? SoftwareScale : 1f));
        if (mode is SceneAntiAliasing.Multisample or SceneAntiAliasing.EdgeSmoothing && EdgeSmoothingPass.TryCreate(w, h) is { } pass)
            return new SceneLayer(null, pass, renderer, width, height) { Scale = (float)w / width, Largest = (float)w / width, Software = software };
        return new SceneLayer(null, null, renderer, width, height) { Software = software };
    }

    /// <summary>The target the 3D pass draws into this frame.</summary>
    public RenderTexture2D TargetFor(RenderTexture2D canvas) => multisample?.Target ?? smoothing?.Target ?? canvas;

    /// <summary>The part of <see cref="TargetFor"/> the 3D pass draws into (its bottom-left), or null for all of it.</summary>
    public (int Width, int Height)? Area => smoothing?.Area;

    /// <summary>The scale the layer was made at, which <see cref="Rescale"/> does not exceed.</summary>
    public float Largest { get; private init; } = 1;

    /// <summary>Brings the 3D layer into the canvas, before the UI is drawn over it.</summary>
    /// <param name="hiddenRows">Canvas rows from the top that opaque UI will cover, which need not be brought.</param>
    public void FinishInto(RenderTexture2D canvas, int hiddenRows = 0)
    {
        multisample?.ResolveInto(canvas);
        smoothing?.ApplyInto(canvas, hiddenRows);
    }

    public void Dispose()
    {
        multisample?.Dispose();
        smoothing?.Dispose();
    }
}
