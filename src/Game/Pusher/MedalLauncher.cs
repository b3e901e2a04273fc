using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The visible medal launcher: a chrome nozzle on a rail across the back of the field that slides to the
/// shooter's aim, so a player sees where medals will enter, and a landing marker while the keyboard aims.
/// Drawing only: it has no body and never touches a medal.
/// </summary>
public sealed class MedalLauncher : MonoBehaviour
{
    /// <summary>How fast the carriage closes on the aim (1/s); high enough to keep up with a sliding finger.</summary>
    public const float FOLLOW_RATE = 22f;
    /// <summary>How long the marker stays after the last arrow key or Space.</summary>
    public const float MARKER_LINGER = 1.5f;
    const float SIZE = 1.5f;

    public MedalShooter shooter = null!;
    public Transform carriageTF = null!;
    public GameObject marker = null!;
    public Transform markerRingTF = null!;
    float pulse;

    /// <summary>The carriage's offset along the rail now (for tests and the window).</summary>
    public float CarriageX => carriageTF.LocalPosition.X;

    protected override void Start() => Place(shooter.AimX);

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        float x = CarriageX + (shooter.AimX - CarriageX) * (1 - MathF.Exp(-FOLLOW_RATE * dt));
        Place(x);
        bool show = shooter.KeyboardIdleSeconds < MARKER_LINGER;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show) return;
        pulse = (pulse + dt * 2.5f) % 1f;
        float s = 0.85f + 0.3f * MathF.Sin(pulse * MathF.Tau) * 0.5f;
        markerRingTF.LocalScale = new Vector3(s, 1, s);
        marker.Transform.LocalPosition = new Vector3(shooter.keyboardAimX, marker.Transform.LocalPosition.Y, marker.Transform.LocalPosition.Z);
    }

    void Place(float x)
    {
        var p = carriageTF.LocalPosition;
        carriageTF.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// Builds the rail, the carriage with its nozzle along the launch direction, and the marker where a
    /// keyboard shot lands (at <paramref name="landing"/>, with x following the aim; <paramref name="root"/> sits at the origin).
    /// </summary>
    public static MedalLauncher Build(Transform root, MedalShooter shooter, float railHalfLength, Vector3 landing)
    {
        // Polished but not lit from inside: a glowing chrome box read as a white block from the player's view.
        var chrome = new Material("LauncherChrome", ShaderKind.Metal, new Color(0.8f, 0.82f, 0.86f)) { Smoothness = 0.95f, Metallic = 1, EmissionColor = new Color(0.05f, 0.05f, 0.06f) };
        var dark = new Material("LauncherDark", ShaderKind.Metal, new Color(0.12f, 0.13f, 0.2f)) { Smoothness = 0.75f, Metallic = 0.6f };
        var glow = new Material("LauncherGlow", ShaderKind.Unlit, new Color(0.45f, 0.85f, 1f)) { EmissionColor = new Color(0.45f, 0.85f, 1f), Glow = 2f };
        var markGlow = new Material("LauncherMarker", ShaderKind.Additive, new Color(0.3f, 0.95f, 1f, 0.8f)) { EmissionColor = new Color(0.3f, 0.95f, 1f), Glow = 2f };

        var exit = shooter.createPosTF.Position;
        var dir = Vector3.Normalize(shooter.pow);
        var obj = new GameObject("MedalLauncher", root);
        obj.Transform.Position = new Vector3(0, exit.Y, exit.Z);
        // Drawn at 1.5 times its modelled size across y and z so it reads from the player's view at the back.
        obj.Transform.LocalScale = new Vector3(1, SIZE, SIZE);

        // Two rails behind and above the exit, on end brackets: fixed, so each material is one mesh.
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var rails = new MeshMerge();
        foreach (var (dy, dz, r) in new[] { (0.16f, -0.16f, 0.03f), (0.3f, -0.2f, 0.022f) })
            rails.Add(Mesh.Cylinder(r, railHalfLength * 2, 16), new Vector3(0, dy, dz), along);
        Visual("LauncherRails", obj.Transform, rails.Build("LauncherRails"), chrome);
        var brackets = new MeshMerge();
        foreach (var side in new[] { -1f, 1f })
            brackets.Add(Mesh.Box(new Vector3(0.05f, 0.26f, 0.14f)), new Vector3(side * (railHalfLength + 0.02f), 0.23f, -0.2f), Quaternion.Identity);
        Visual("LauncherBrackets", obj.Transform, brackets.Build("LauncherBrackets"), dark);

        // The carriage: a painted housing with a chrome cap, and the nozzle, a chrome barrel pointing the way
        // medals fly with a darker mouth and a lit ring; one mesh per material, moving as one.
        var carriage = new GameObject("LauncherCarriage", obj.Transform);
        carriage.Transform.LocalScale = new Vector3(SIZE, 1, 1);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(dir.Z, dir.Y));
        var barrelMid = new Vector3(0, 0.1f, -0.08f);
        var shine = new MeshMerge()
            .Add(Mesh.Box(new Vector3(0.22f, 0.03f, 0.14f)), new Vector3(0, 0.345f, -0.16f), Quaternion.Identity)
            .Add(Mesh.Box(new Vector3(0.21f, 0.02f, 0.13f)), new Vector3(0, 0.13f, -0.16f), Quaternion.Identity)
            .Add(Mesh.Cylinder(0.075f, 0.26f, 20), barrelMid, tilt);
        Visual("LauncherShine", carriage.Transform, shine.Build("LauncherShine"), chrome);
        var housing = new MeshMerge()
            .Add(Mesh.Box(new Vector3(0.2f, 0.2f, 0.12f)), new Vector3(0, 0.23f, -0.16f), Quaternion.Identity)
            .Add(Mesh.Cylinder(0.095f, 0.05f, 20), barrelMid + dir * 0.14f, tilt);
        Visual("LauncherBody", carriage.Transform, housing.Build("LauncherBody"), dark);
        var lamps = new MeshMerge()
            .Add(Mesh.Box(new Vector3(0.12f, 0.025f, 0.01f)), new Vector3(0, 0.27f, -0.095f), Quaternion.Identity)
            .Add(Mesh.Cylinder(0.1f, 0.015f, 20), barrelMid + dir * 0.1f, tilt);
        Visual("LauncherLamp", carriage.Transform, lamps.Build("LauncherLamp"), glow);

        var markerObj = new GameObject("LauncherMarker", root);
        markerObj.Transform.Position = landing;
        var markRing = Visual("LauncherMarkerRing", markerObj.Transform, Mesh.Cylinder(0.22f, 0.01f, 28), markGlow);
        var markDot = Visual("LauncherMarkerDot", markerObj.Transform, Mesh.Cylinder(0.06f, 0.012f, 16), glow);
        markDot.Transform.LocalPosition = new Vector3(0, 0.004f, 0);
        markerObj.SetActive(false);

        var launcher = obj.AddComponent<MedalLauncher>();
        launcher.shooter = shooter;
        launcher.carriageTF = carriage.Transform;
        launcher.marker = markerObj;
        launcher.markerRingTF = markRing.Transform;
        return launcher;
    }

    static GameObject Visual(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }
}
