using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Keeps the 720 × 1280 portrait layout on any screen by letterboxing the camera's viewport.</summary>
public sealed class CameraAspect : MonoBehaviour
{
    public float width = 720;
    public float height = 1280;

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var (w, h) = Engine.Host.ScreenSize;
        // The desktop host already draws into a design-sized canvas and letterboxes the window itself.
        if (!Engine.Host.IsHeadless && Engine.Host is not NullAppHost) (w, h) = (UiSystem.DesignWidth, UiSystem.DesignHeight);
        cam.Viewport = Viewport(w, h, width, height);
    }

    /// <summary>Bars left and right on a wider screen, top and bottom on a taller one.</summary>
    public static Rect Viewport(float screenWidth, float screenHeight, float designWidth = 720, float designHeight = 1280)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Rect(0, 0, 1, 1);
        float r = (screenWidth / screenHeight) / (designWidth / designHeight);
        return r >= 1 ? new Rect((1 - 1 / r) / 2, 0, 1 / r, 1) : new Rect(0, (1 - r) / 2, 1, r);
    }
}
