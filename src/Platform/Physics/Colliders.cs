using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MedalCabinet.Platform;

/// <summary>Where a collider's shapes sit in the frame of the body that carries them.</summary>
internal readonly record struct ShapeFrame(Vector3 Scale, Vector3 Offset, Quaternion Rotation)
{
    public bool IsIdentityRotation => Rotation == Quaternion.Identity;
}

/// <summary>
/// A collision shape on an object. Colliders on a <see cref="Rigidbody"/>'s object and its children
/// form that body; colliders with no rigidbody above them are static geometry (moving their object
/// from code moves them). Sizes take the transform's scale, and a child collider its place on the
/// body, when the shape is (re)built: on first use and after a size, centre or form change.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    bool enabled = true;
    bool isTrigger;
    Vector3 center;
    PhysicMaterial material = PhysicMaterial.Default;

    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal Rigidbody? rigidbody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal RigidBodyShape? triggerShape;
    internal bool live;
    internal bool shapesDirty = true;
    internal bool queued;
    internal int worldIndex = -1;

    /// <summary>Off removes the collider from collisions, triggers and ray casts; on adds it back.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            world?.QueueRefresh(this);
        }
    }

    /// <summary>A trigger reports overlaps and never collides.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            if (world == null) isTrigger = value;
            else world.SetTrigger(this, value);
        }
    }

    internal void SetTriggerFlag(bool value) => isTrigger = value;

    /// <summary>Offset of the shape from the object's origin, in its local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShapeValue(ref center, value);
    }

    public PhysicMaterial Material
    {
        get => material;
        set
        {
            material = value ?? PhysicMaterial.Default;
            if (body != null && live) body.ApplyMaterial();
        }
    }

    public float Friction
    {
        get => material.Friction;
        set => Material = material with { Friction = value };
    }

    public float Restitution
    {
        get => material.Restitution;
        set => Material = material with { Restitution = value };
    }

    public Rigidbody? AttachedRigidbody => rigidbody;

    /// <summary>When set, a trigger reports only objects (or their rigidbody's objects) with one of these tags.</summary>
    public IReadOnlyList<string>? TriggerTags { get; set; }

    /// <summary>World-space box around the collider as the simulation sees it now.</summary>
    public Bounds Bounds => world?.GetBounds(this) ?? new Bounds(Transform.Position, Transform.Position);

    /// <summary>Enabled, attached and on an active object.</summary>
    internal bool WantsLive => enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    internal bool AcceptsTagOf(Collider other)
    {
        var tags = TriggerTags;
        if (tags == null || tags.Count == 0) return true;
        var tag = other.GameObject.Tag;
        var rbTag = other.rigidbody?.GameObject.Tag;
        for (int i = 0; i < tags.Count; i++)
            if (tags[i] == tag || tags[i] == rbTag) return true;
        return false;
    }

    /// <summary>Size or form changed: rebuild the shapes before the next step.</summary>
    /// <summary>Stores a shape setting and rebuilds the shape only when it really changed.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    protected void ShapeChanged()
    {
        shapesDirty = true;
        world?.QueueRefresh(this);
    }

    /// <summary>The convex shape centred on the collider's origin, in world units.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    internal virtual void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var shape = CreateShape(frame.Scale);
        if (frame.IsIdentityRotation)
        {
            into.Add(frame.Offset == Vector3.Zero ? shape : new TransformedShape(shape, frame.Offset.ToJ()));
        }
        else
        {
            var rot = JMatrix.CreateFromQuaternion(frame.Rotation.ToJ());
            var offset = frame.Offset.ToJ();
            into.Add(new TransformedShape(shape, in offset, in rot));
        }
    }

    protected override void OnAttached()
    {
        world = Engine.Physics;
        world.AddCollider(this);
    }

    protected internal override void OnRemoved() => world?.RemoveCollider(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full edge lengths.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetShapeValue(ref size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShapeValue(ref radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(Positive(radius * MaxAbs(scale)));
}

/// <summary>A cylinder along the local y axis (a medal or chip).</summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f;
    float height = 1f;

    public float Radius
    {
        get => radius;
        set => SetShapeValue(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShapeValue(ref height, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // Jitter's cylinder takes the height first.
        return new CylinderShape(Positive(height * MathF.Abs(scale.Y)), Positive(r));
    }
}

/// <summary>
/// A collider from a <see cref="Platform.Mesh"/>: its convex hull, or (static and kinematic bodies only)
/// the triangles themselves. A dynamic body always gets the hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    const int MaxHullPoints = 256;

    Mesh? mesh;
    bool convex;

    public Mesh? Mesh
    {
        get => mesh;
        set => SetShapeValue(ref mesh, value);
    }

    public bool Convex
    {
        get => convex;
        set => SetShapeValue(ref convex, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var pts = HullPoints(mesh, scale, Vector3.Zero, Quaternion.Identity);
        return pts.Length >= 4 ? new PointCloudShape(pts) : new SphereShape(1e-3f);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (mesh == null || mesh.Vertices.Length == 0) return;
        bool hull = convex || IsTrigger || rigidbody is { IsKinematic: false };
        if (hull)
        {
            var pts = HullPoints(mesh, frame.Scale, frame.Offset, frame.Rotation);
            if (pts.Length >= 4) into.Add(new PointCloudShape(pts));
            return;
        }
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Place(mesh.Vertices[i], frame.Scale, frame.Offset, frame.Rotation).ToJ();
        var tm = new TriangleMesh(verts, (ReadOnlySpan<ushort>)mesh.Indices, true);
        foreach (var s in TriangleShape.CreateAllShapes(tm)) into.Add(s);
    }

    static Vector3 Place(Vector3 v, Vector3 scale, Vector3 offset, Quaternion rot) => Vector3.Transform(v * scale, rot) + offset;

    static JVector[] HullPoints(Mesh? mesh, Vector3 scale, Vector3 offset, Quaternion rot)
    {
        if (mesh == null) return [];
        var seen = new HashSet<Vector3>();
        var pts = new List<JVector>();
        foreach (var v in mesh.Vertices)
            if (seen.Add(v)) pts.Add(Place(v, scale, offset, rot).ToJ());
        if (pts.Count > MaxHullPoints) pts = ShapeHelper.SampleHull(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts), 3);
        return pts.ToArray();
    }
}
