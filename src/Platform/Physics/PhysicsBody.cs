using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MedalCabinet.Platform;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Rigidbody"/> with the colliders on its object
/// and children, or (no owner) the static colliders of one object.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Body;
    public readonly Rigidbody? Owner;
    public readonly GameObject Object;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new();

    public int Index;
    public int SyncedVersion;
    public MotionType Motion;
    public bool Parked;
    public bool WasActive;
    public bool MassDirty;
    public Vector3 PreStepVelocity;
    public float MinExtent = float.MaxValue;
    public float Radius;
    public bool CcdOn;
    public int CcdQuietSteps;

    // The last step in which a pair of this body's changed its relative pose (written by the narrow phase's
    // workers), and whether that was the step before this one (a snapshot taken before the step).
    public long PairMovedStep = -1;
    public bool PairsUnsettled = true;

    // Collision-enter watching, only for objects whose behaviours override OnCollisionEnter.
    public bool WantsCollision;
    int componentStamp = -1;
    // Other body id → this body's scan count when last seen touching.
    public Dictionary<ulong, long>? Touching;
    public long Scans;

    public PhysicsBody(RigidBody body, Rigidbody? owner, GameObject obj)
    {
        Body = body;
        Owner = owner;
        Object = obj;
        Transform = obj.Transform;
        body.Tag = this;
    }

    public bool IsStatic => Owner == null;

    public MotionType DesiredMotion => Owner?.DesiredMotion ?? MotionType.Static;

    /// <summary>Re-checks which behaviours listen for collisions when any involved object's components change.</summary>
    public bool UpdateWants(PhysicsWorld world)
    {
        int stamp = Object.Components.Count;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var go = Colliders[i].GameObject;
            if (go != Object) stamp = stamp * 31 + go.Components.Count;
        }
        if (stamp != componentStamp)
        {
            componentStamp = stamp;
            bool wants = world.ObjectWants(Object, EventKind.CollisionEnter);
            for (int i = 0; i < Colliders.Count && !wants; i++)
                if (Colliders[i].GameObject != Object) wants = world.ObjectWants(Colliders[i].GameObject, EventKind.CollisionEnter);
            WantsCollision = wants;
            if (wants) Touching ??= new Dictionary<ulong, long>();
        }
        return WantsCollision;
    }

    public void ForgetContacts() => Touching?.Clear();

    /// <summary>Thinnest extent and reach of the live shapes, for choosing continuous collision.</summary>
    public void MeasureExtents()
    {
        float min = float.MaxValue, reach = 0f;
        var q = JQuaternion.Identity;
        var p = JVector.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger || !c.live) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateBoundingBox(in q, in p, out JBoundingBox box);
                var size = box.Max - box.Min;
                min = MathF.Min(min, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
                reach = MathF.Max(reach, MathF.Max(box.Max.Length(), box.Min.Length()));
            }
        }
        MinExtent = min;
        Radius = reach;
    }

    /// <summary>The material of the first collider in the simulation (Jitter keeps one per body).</summary>
    public void ApplyMaterial()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger || !c.live) continue;
            var m = c.Material;
            Body.Friction = MathF.Max(0f, m.Friction);
            Body.Restitution = Math.Clamp(m.Restitution, 0f, 1f);
            return;
        }
    }
}
