using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The medal, chip and ball bodies: sizes, masses and frictions that make a pile creep forward.</summary>
public static class FieldPieces
{
    public const float MEDAL_RADIUS = 0.18f;
    public const float MEDAL_HEIGHT = 0.045f;
    public const float MEDAL_MASS = 0.1f;
    public const float CHIP_RADIUS = 0.2f;
    public const float CHIP_HEIGHT = 0.05f;
    public const float CHIP_MASS = 0.11f;
    public const float BALL_RADIUS = 0.24f;
    public const float BALL_MASS = 0.35f;
    /// <summary>The rail brakes a ball (velocity lost per second) so it arrives at a walking pace instead of flying off the end.</summary>
    public const float BALL_RAIL_DAMPING = 3f;
    /// <summary>On the field a ball rolls against the medals under it: heavy rolling resistance, so it lies where it lands.</summary>
    public const float BALL_FIELD_DAMPING = 1.5f;
    public const float BALL_FIELD_ANGULAR_DAMPING = 8f;
    public const float BALL_FIELD_MAX_ANGULAR = 4f;

    static Mesh? medalMesh, chipMesh, ballMesh, ballFieldMesh;
    static Material[]? chipMaterials;
    static Material? ballMaterial;
    static readonly object gate = new();

    public static Mesh MedalMesh { get { lock (gate) return medalMesh ??= Mesh.Coin(MEDAL_RADIUS, MEDAL_HEIGHT, 14, "Medal"); } }
    public static Mesh ChipMesh { get { lock (gate) return chipMesh ??= Mesh.Coin(CHIP_RADIUS, CHIP_HEIGHT, 16, "Chip"); } }
    // Few balls are ever out, so a rounder sphere costs nothing and keeps the highlight smooth.
    public static Mesh BallMesh { get { lock (gate) return ballMesh ??= Mesh.Sphere(BALL_RADIUS, 14, 20, "FieldBall"); } }

    /// <summary>The low, wide hull a ball lies on once it reaches the field, so it slides with the medals.</summary>
    public static Mesh BallFieldMesh { get { lock (gate) return ballFieldMesh ??= Mesh.Sphere(BALL_RADIUS, 4, 8, "FieldBallHull"); } }

    /// <summary>Chip colours by value: 1 blue, 2 red, 3 gold-green.</summary>
    public static Material[] ChipMaterials
    {
        get
        {
            lock (gate)
                return chipMaterials ??=
                [
                    Chip("Chip_1", new Color(0.12f, 0.42f, 0.95f)),
                    Chip("Chip_2", new Color(0.92f, 0.16f, 0.22f)),
                    Chip("Chip_3", new Color(0.1f, 0.8f, 0.35f)),
                ];
        }
    }

    static Material Chip(string name, Color c) => new(name, ShaderKind.Lit, Color.White)
    {
        MainTexture = FieldTextures.ChipFace(name, c),
        Smoothness = 0.86f,
    };

    /// <summary>Glossy orange plastic: lit like paint, so the key light leaves one sharp white glint, with a little glow of its own.</summary>
    public static Material BallMaterial
    {
        get
        {
            lock (gate)
                return ballMaterial ??= new Material("FieldBall", ShaderKind.Lit, new Color(1f, 0.5f, 0.06f))
                {
                    Smoothness = 0.68f,
                    EmissionColor = new Color(0.22f, 0.06f, 0f),
                    Glow = 0.4f,
                };
        }
    }

    static Material MedalMaterial => MaterialManager.Exists ? MaterialManager.I.medalMaterial : MaterialManager.CreateMedalMaterial();

    public static Prefab MedalTemplate() => new("Medal", parent =>
    {
        var go = new GameObject("Medal", parent) { Tag = Tags.Medal };
        go.AddComponent<MeshRenderer>().Set(MedalMesh, MedalMaterial, instanced: true);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = MEDAL_MASS;
        var col = go.AddComponent<CylinderCollider>();
        col.Radius = MEDAL_RADIUS;
        col.Height = MEDAL_HEIGHT;
        col.Friction = 0.32f;
        col.Restitution = 0.05f;
        return go;
    });

    public static Prefab ChipTemplate() => new("Chip", parent =>
    {
        var go = new GameObject("Chip", parent) { Tag = Tags.Chip_1 };
        go.AddComponent<MeshRenderer>().Set(ChipMesh, ChipMaterials[0], instanced: true);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = CHIP_MASS;
        var col = go.AddComponent<CylinderCollider>();
        col.Radius = CHIP_RADIUS;
        col.Height = CHIP_HEIGHT;
        col.Friction = 0.35f;
        col.Restitution = 0.05f;
        return go;
    });

    /// <summary>A ball rolls down the rail on its sphere; on the field it lies on a flatter hull.</summary>
    public static Prefab BallTemplate() => new("FieldBall", parent =>
    {
        var go = new GameObject("FieldBall", parent) { Tag = Tags.FieldBall };
        go.AddComponent<MeshRenderer>().Set(BallMesh, BallMaterial, instanced: true);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = BALL_MASS;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = BALL_RADIUS;
        sphere.Friction = 0.3f;
        sphere.Restitution = 0.2f;
        var hull = go.AddComponent<MeshCollider>();
        hull.Mesh = BallFieldMesh;
        hull.Convex = true;
        hull.Friction = 0.6f;
        hull.Enabled = false;
        return go;
    });

    static void Set(this MeshRenderer r, Mesh mesh, Material material, bool instanced)
    {
        r.Mesh = mesh;
        r.Material = material;
        r.Instanced = instanced;
    }

    /// <summary>The ball's rolling sphere on (rail) or its field hull on (lying among medals), with the damping of each.</summary>
    public static void SetBallOnRail(GameObject ball, bool onRail)
    {
        if (ball.GetComponent<SphereCollider>() is { } s) s.Enabled = onRail;
        if (ball.GetComponent<MeshCollider>() is { } m) m.Enabled = !onRail;
        if (ball.GetComponent<Rigidbody>() is not { } body) return;
        body.LinearDamping = onRail ? BALL_RAIL_DAMPING : BALL_FIELD_DAMPING;
        body.AngularDamping = onRail ? 0.2f : BALL_FIELD_ANGULAR_DAMPING;
        body.MaxAngularVelocity = onRail ? ObjectPooling.BALL_MAX_ANGULAR : BALL_FIELD_MAX_ANGULAR;
    }
}
