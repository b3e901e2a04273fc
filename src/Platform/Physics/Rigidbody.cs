using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MedalCabinet.Platform;

/// <summary>
/// Puts an object under physics. Its colliders (on the object and its children) form one body; the
/// object's transform follows the body after each step, and moving the transform from game code
/// teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsBody? holder;
    PhysicsWorld? world;
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    bool ccd;
    float linearDamping = 0.1f;
    float angularDamping = 0.2f;
    bool frozen;
    Vector3 frozenVelocity;
    Vector3 frozenAngularVelocity;
    Vector3 parkedVelocity;
    Vector3 parkedAngularVelocity;

    bool hasMoveTarget;
    bool hasRotateTarget;
    bool drivenLinear;
    bool drivenAngular;
    Vector3 moveTarget;
    Quaternion rotateTarget = Quaternion.Identity;

    internal MotionType DesiredMotion => frozen ? MotionType.Static : isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    RigidBody? Live => holder is { Parked: false } h && world is { IsDisposed: false } ? h.Body : null;

    /// <summary>In the simulation and free to move (not frozen, not on an inactive object).</summary>
    bool Movable => Live != null && holder!.Motion != MotionType.Static;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-6f);
            if (holder != null) world?.MarkMassDirty(holder);
        }
    }

    /// <summary>A kinematic body moves only as game code drives it (<see cref="MovePosition"/>) and shoves what it meets.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            ClearDrive();
            if (holder == null || holder.Parked || world == null) return;
            world.SetMotion(holder, DesiredMotion);
            // Jitter keeps a body's velocity across the switch; a kinematic body should hold still until driven.
            if (value && holder.Motion == MotionType.Kinematic)
            {
                holder.Body.Velocity = JVector.Zero;
                holder.Body.AngularVelocity = JVector.Zero;
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (holder != null) holder.Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// Continuous collision every step. Costly; fast bodies get it for the steps they need it anyway
    /// (<see cref="PhysicsWorld.ContinuousCollisionTravel"/>).
    /// </summary>
    public bool ContinuousCollision
    {
        get => ccd;
        set => ccd = value;
    }

    /// <summary>Linear velocity lost per second (velocity decays as e^(-damping·t)).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Spin is clamped to this many radians a second after each step.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>
    /// Zero while asleep (Jitter keeps the last value of a sleeping body). Set on an object that is
    /// inactive or was activated this frame, it applies when the body rejoins the simulation.
    /// </summary>
    public Vector3 Velocity
    {
        get => frozen ? frozenVelocity : holder is { Parked: true } ? parkedVelocity : Movable && holder!.Body.IsActive ? holder.Body.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (frozen) frozenVelocity = value;
            else if (holder is { Parked: true }) parkedVelocity = value;
            else if (Movable) holder!.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians a second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => frozen ? frozenAngularVelocity : holder is { Parked: true } ? parkedAngularVelocity : Movable && holder!.Body.IsActive ? holder.Body.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            if (frozen) frozenAngularVelocity = value;
            else if (holder is { Parked: true }) parkedAngularVelocity = value;
            else if (Movable) holder!.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The velocities to start with when the body rejoins the simulation; cleared once taken.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakeParkedVelocity()
    {
        var v = (parkedVelocity, parkedAngularVelocity);
        parkedVelocity = parkedAngularVelocity = Vector3.Zero;
        return v;
    }

    /// <summary>Pose of the body; setting it teleports body and transform together.</summary>
    public Vector3 Position
    {
        get => Live is { } b ? b.Position.ToNumerics() : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Live is { } b)
            {
                b.Position = value.ToJ();
                holder!.SyncedVersion = Transform.Version;
            }
        }
    }

    public Quaternion Rotation
    {
        get => Live is { } b ? b.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            value = Quaternion.Normalize(value);
            Transform.Rotation = value;
            if (Live is { } b)
            {
                b.Orientation = value.ToJ();
                holder!.SyncedVersion = Transform.Version;
            }
        }
    }

    public bool IsSleeping => !Movable || !holder!.Body.IsActive;

    public void WakeUp()
    {
        if (Movable) holder!.Body.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Movable) holder!.Body.SetActivationState(false);
    }

    public bool IsFrozen => frozen;

    /// <summary>Holds the body where it is as static geometry (velocities kept for <see cref="Thaw"/>).</summary>
    public void Freeze()
    {
        if (frozen) return;
        frozenVelocity = Velocity;
        frozenAngularVelocity = AngularVelocity;
        frozen = true;
        ClearDrive();
        if (holder != null && !holder.Parked) world?.SetMotion(holder, MotionType.Static);
    }

    /// <summary>
    /// Lets a frozen body move again from where it was, at rest unless <paramref name="restoreVelocity"/>.
    /// A thawed pile settles a little (Jitter rebuilds its contacts without their stored impulses).
    /// </summary>
    public void Thaw(bool restoreVelocity = false)
    {
        if (!frozen) return;
        frozen = false;
        if (holder == null || holder.Parked || world == null) return;
        world.SetMotion(holder, DesiredMotion);
        var b = holder.Body;
        if (holder.Motion == MotionType.Dynamic)
        {
            b.Velocity = restoreVelocity ? frozenVelocity.ToJ() : JVector.Zero;
            b.AngularVelocity = restoreVelocity ? frozenAngularVelocity.ToJ() : JVector.Zero;
        }
        b.SetActivationState(true);
        frozenVelocity = frozenAngularVelocity = Vector3.Zero;
    }

    /// <summary>Kinematic bodies glide to <paramref name="position"/> over the next step; dynamic ones teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (holder == null || frozen) return;
        moveTarget = position;
        hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (holder == null || frozen) return;
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!TryDynamic(out var b)) return;
        var dv = VelocityChange(force, mode);
        if (dv == Vector3.Zero) return;
        b.Velocity = (b.Velocity.ToNumerics() + dv).ToJ();
        b.SetActivationState(true);
    }

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!TryDynamic(out var b)) return;
        var dv = VelocityChange(force, mode);
        if (dv == Vector3.Zero) return;
        var r = position - b.Position.ToNumerics();
        var dw = ApplyInverseInertia(b, Vector3.Cross(r, dv * mass));
        b.Velocity = (b.Velocity.ToNumerics() + dv).ToJ();
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + dw).ToJ();
        b.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!TryDynamic(out var b)) return;
        float dt = Engine.Time.FixedDeltaTime;
        var dw = mode switch
        {
            ForceMode.Force => ApplyInverseInertia(b, torque * dt),
            ForceMode.Impulse => ApplyInverseInertia(b, torque),
            ForceMode.VelocityChange => torque,
            _ => torque * dt,
        };
        if (dw == Vector3.Zero) return;
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + dw).ToJ();
        b.SetActivationState(true);
    }

    Vector3 VelocityChange(Vector3 v, ForceMode mode)
    {
        float dt = Engine.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => v * (dt / mass),
            ForceMode.Impulse => v / mass,
            ForceMode.VelocityChange => v,
            _ => v * dt,
        };
    }

    bool TryDynamic(out RigidBody body)
    {
        body = null!;
        if (!Movable || holder!.Motion != MotionType.Dynamic) return false;
        body = holder.Body;
        return true;
    }

    static Vector3 ApplyInverseInertia(RigidBody b, Vector3 worldVector)
    {
        var q = b.Orientation.ToNumerics();
        var local = Vector3.Transform(worldVector, Quaternion.Conjugate(q)).ToJ();
        var inv = b.InverseInertia;
        var scaled = JVector.Transform(local, inv).ToNumerics();
        return Vector3.Transform(scaled, q);
    }

    void ClearDrive()
    {
        hasMoveTarget = hasRotateTarget = false;
        drivenLinear = drivenAngular = false;
    }

    /// <summary>Before a step: turn move targets into velocities (kinematic) or teleports (dynamic).</summary>
    internal void Drive(float dt)
    {
        var h = holder!;
        var b = h.Body;
        if (h.Motion == MotionType.Kinematic)
        {
            if (hasMoveTarget)
            {
                b.Velocity = ((moveTarget - b.Position.ToNumerics()) / dt).ToJ();
                drivenLinear = true;
            }
            else if (drivenLinear)
            {
                b.Velocity = JVector.Zero;
                drivenLinear = false;
            }
            if (hasRotateTarget)
            {
                b.AngularVelocity = AngularVelocityTowards(b.Orientation.ToNumerics(), rotateTarget, dt).ToJ();
                drivenAngular = true;
            }
            else if (drivenAngular)
            {
                b.AngularVelocity = JVector.Zero;
                drivenAngular = false;
            }
        }
        else if (h.Motion == MotionType.Dynamic && (hasMoveTarget || hasRotateTarget))
        {
            if (hasMoveTarget) b.Position = moveTarget.ToJ();
            if (hasRotateTarget) b.Orientation = rotateTarget.ToJ();
        }
        hasMoveTarget = hasRotateTarget = false;
    }

    internal void OnParked()
    {
        ClearDrive();
        parkedVelocity = parkedAngularVelocity = Vector3.Zero;
    }

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return axis / sinHalf * (angle / dt);
    }

    internal (float Linear, float Angular) DampingPerStep(float dt) =>
        (1f - MathF.Exp(-linearDamping * dt), 1f - MathF.Exp(-angularDamping * dt));

    protected override void OnAttached()
    {
        world = Engine.Physics;
        world.AddRigidbody(this);
    }

    protected internal override void OnRemoved() => world?.RemoveRigidbody(this);
}
