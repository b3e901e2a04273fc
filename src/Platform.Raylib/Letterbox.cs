using System.Numerics;

namespace MedalCabinet.Platform.Raylib;

/// <summary>Where the design canvas sits in the window: the largest centred fit, black bars on the rest.</summary>
public readonly record struct Letterbox(float Scale, float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int canvasWidth = UiSystem.DesignWidth, int canvasHeight = UiSystem.DesignHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0, canvasWidth, canvasHeight);
        float s = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        float w = MathF.Round(canvasWidth * s), h = MathF.Round(canvasHeight * s);
        // Whole-pixel bars keep the scaled picture crisp.
        return new Letterbox(s, MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>Window point → canvas point (y down), or null outside the canvas.</summary>
    public Vector2? ToCanvas(Vector2 window, int canvasWidth = UiSystem.DesignWidth, int canvasHeight = UiSystem.DesignHeight)
    {
        if (Width <= 0 || Height <= 0) return null;
        float cx = (window.X - X) / Width * canvasWidth;
        float cy = (window.Y - Y) / Height * canvasHeight;
        if (cx < 0 || cy < 0 || cx > canvasWidth || cy > canvasHeight) return null;
        return new Vector2(cx, cy);
    }

    /// <summary>
    /// Window size to open at on a monitor: the largest of a few friendly scales of the canvas that fits
    /// about 90 % of the monitor; on a screen too small even for 540 × 960 (a 768-pixel-high laptop), the
    /// largest size that fits. An unknown monitor (0 × 0) gets the design size.
    /// </summary>
    public static (int Width, int Height) InitialWindowSize(int monitorWidth, int monitorHeight,
        int canvasWidth = UiSystem.DesignWidth, int canvasHeight = UiSystem.DesignHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (canvasWidth, canvasHeight);
        ReadOnlySpan<float> scales = [3f, 2.5f, 2f, 1.5f, 1.25f, 1f];
        float maxW = monitorWidth * 0.9f, maxH = monitorHeight * 0.9f;
        foreach (var s in scales)
            if (canvasWidth * s <= maxW && canvasHeight * s <= maxH) return ((int)(canvasWidth * s), (int)(canvasHeight * s));
        float fit = MathF.Max(0.3f, MathF.Min(0.75f, MathF.Min(maxW / canvasWidth, maxH / canvasHeight)));
        return ((int)(canvasWidth * fit), (int)(canvasHeight * fit));
    }
}
