using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Layer bits cameras filter by (see <see cref="Camera.CullingMask"/>).</summary>
    public int LayerMask { get; set; } = 1;

    /// <summary>Renderers sharing a mesh and material are drawn in one instanced call.</summary>
    public bool Instanced { get; set; }

    public bool IsVisible => Enabled && Mesh != null && Material != null && GameObject.ActiveInHierarchy;
}

public enum CameraClear { SolidColor, Depth, Nothing }

/// <summary>A view into the 3D scene, drawn in <see cref="Depth"/> order under the UI.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Part of the screen drawn into, in [0, 1] with (0, 0) bottom left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.05f);
    public float Depth { get; set; }
    public int CullingMask { get; set; } = ~0;
    public bool Enabled { get; set; } = true;

    public bool IsLive => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The drawing surface the camera renders to, in design pixels.</summary>
    public static Vector2 ScreenSize => new(UiSystem.DesignWidth, UiSystem.DesignHeight);

    public Rect PixelRect => new(Viewport.X * ScreenSize.X, Viewport.Y * ScreenSize.Y, Viewport.Width * ScreenSize.X, Viewport.Height * ScreenSize.Y);

    public float Aspect => PixelRect.Height <= 0 ? 1 : PixelRect.Width / PixelRect.Height;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return Matrix4x4.CreateLookAt(pos, pos + fwd, up);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * Aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>World point → screen pixels (x right, y up from the bottom left, z the distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) clip.W = 1e-6f;
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var r = PixelRect;
        return new Vector3(r.X + (ndc.X + 1) / 2 * r.Width, r.Y + (ndc.Y + 1) / 2 * r.Height, clip.W);
    }

    /// <summary>Screen pixels (y up) → a ray from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Width * 2 - 1;
        float ny = (screen.Y - r.Y) / r.Height * 2 - 1;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>Design-canvas point (y down from the top left) → a ray.</summary>
    public Ray CanvasPointToRay(Vector2 canvas) => ScreenPointToRay(new Vector2(canvas.X, ScreenSize.Y - canvas.Y));

    /// <summary>World point → design-canvas point (y down), for placing UI over the 3D scene.</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, ScreenSize.Y - s.Y);
    }

    /// <summary>The live camera tagged "MainCamera", else the live camera of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Engine.Current.All<Camera>())
            {
                if (!c.IsLive) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>, if ahead of it.</summary>
    public bool IntersectHorizontalPlane(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        float t = (height - Origin.Y) / Direction.Y;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }
}

public enum LightType { Directional, Point, Spot }

/// <summary>A light; colour and intensity can be tweened. Point lights fall off to zero at <see cref="Range"/>.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 5f;
    public float SpotAngle { get; set; } = 45f;
    public bool Enabled { get; set; } = true;
    public bool IsLive => Enabled && Intensity > 0 && GameObject.ActiveInHierarchy;
}

/// <summary>The scene's ambient light, read by the backend.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => Engine.Current.Services.Get<RenderSettingsState>()?.Ambient ?? new Color(0.2f, 0.2f, 0.25f);
        set => (Engine.Current.Services.Get<RenderSettingsState>() ?? Make()).Ambient = value;
    }

    static RenderSettingsState Make()
    {
        var s = new RenderSettingsState();
        Engine.Current.Services.Register(s);
        return s;
    }
}

public sealed class RenderSettingsState
{
    public Color Ambient { get; set; } = new(0.2f, 0.2f, 0.25f);
}
