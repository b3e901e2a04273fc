using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace MedalCabinet.Platform;

/// <summary>
/// The engine's physics: one Jitter2 world, the bodies and colliders of the scene, triggers and
/// collision events. A fixed step runs: sync (activity, teleports, kinematic drive) → Jitter step →
/// pose write-back → trigger overlaps → collision-enter scan; events reach behaviours in
/// <see cref="DispatchEvents"/> right after.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    // Jitter's worker pool is one per process; worlds stepping on it take turns.
    static readonly object PoolGate = new();

    readonly Engine engine;
    readonly World world;
    readonly int threads;
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Collider> pending = new();
    readonly List<PhysicsBody> massDirty = new();
    readonly Dictionary<GameObject, PhysicsBody> staticBodies = new();
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly uint[] layerMasks = new uint[32];
    readonly LayerFilter layerFilter;
    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly StepTimeHistogram stepTimes = new();
    int rayMask;
    float lastDt = -1f;
    int ccdBodies;
    bool disposed;

    internal PhysicsWorld(Engine engine, bool deterministic, int threads)
    {
        this.engine = engine;
        this.threads = threads > 0 ? threads : DefaultThreads(Environment.ProcessorCount);
        world = new World
        {
            SubstepCount = 4,
            // Substeps do the converging: Jitter's (6, 4) per substep doubles the cost of a medal pile for nothing visible.
            SolverIterations = (2, 1),
            // Jitter's extra face contacts cost a sixth of a pile step; medals settle as calmly without them.
            EnableAuxiliaryContactPoints = false,
            SolveMode = deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        world.PostSubStep += _ => SubstepDone?.Invoke();
        Array.Fill(layerMasks, uint.MaxValue);
        layerFilter = new LayerFilter(this);
        world.BroadPhaseFilter = layerFilter;
        rayFilter = RayAccepts;
    }

    internal bool IsDisposed => disposed;

    /// <summary>Raised on the stepping thread after each substep (a step's slow part has pauses for other work).</summary>
    public event Action? SubstepDone;

    /// <summary>The Jitter world itself, for measuring tools.</summary>
    internal World Jitter => world;

    /// <summary>
    /// A quarter of the cores, at most 4: the window draws (and software GL rasterises) on the rest, and
    /// the step's main thread spins while it waits for the last worker, which more threads only lengthen.
    /// </summary>
    public static int DefaultThreads(int cores) => Math.Clamp(cores / 4, 1, 4);

    /// <summary>Half the cores, at most 8: without a window nothing else wants them, and the step is most of a headless frame.</summary>
    public static int HeadlessThreads(int cores) => Math.Clamp(cores / 2, 1, 8);

    /// <summary>Fewer awake bodies than this step on the calling thread alone: waking workers costs more than they save.</summary>
    public int ParallelFromBodies { get; set; } = 200;

    // ---- settings ----

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (world.Gravity.ToNumerics() == value) return;
            world.Gravity = value.ToJ();
            // Sleeping bodies would otherwise ignore the new pull.
            foreach (var h in bodies)
                if (!h.Parked && h.Motion == MotionType.Dynamic) h.Body.SetActivationState(true);
        }
    }

    /// <summary>Substeps per fixed step (Jitter wants no more than 1/60 s a substep).</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    public int SolverIterations
    {
        get => world.SolverIterations.solver;
        set => world.SolverIterations = (Math.Max(1, value), world.SolverIterations.relaxation);
    }

    public int RelaxationIterations
    {
        get => world.SolverIterations.relaxation;
        set => world.SolverIterations = (world.SolverIterations.solver, Math.Max(0, value));
    }

    /// <summary>Repeatable solving: bit-identical runs at about twice the cost.</summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Extra contact points between touching flat faces on first contact (off by default: a dearer narrow phase).</summary>
    public bool AuxiliaryContacts
    {
        get => world.EnableAuxiliaryContactPoints;
        set => world.EnableAuxiliaryContactPoints = value;
    }

    /// <summary>
    /// How deep resting contacts settle: Jitter corrects penetration only beyond this. A medal lies this
    /// much into what it rests on, so a collider this much thicker than its mesh looks exactly resting.
    /// </summary>
    public const float RestingPenetration = 0.01f;

    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>
    /// A body about to travel further in one step than this fraction of its thinnest extent gets
    /// continuous collision for that step (a falling medal would otherwise land deep inside the pile);
    /// 0 leaves it to <see cref="Rigidbody.ContinuousCollision"/>.
    /// </summary>
    public float ContinuousCollisionTravel { get; set; } = 0.5f;

    /// <summary>
    /// Bodies slower than this (metres a second, the rim's spin included) never get continuous collision
    /// by <see cref="ContinuousCollisionTravel"/>: a scene sets it above the speed its movers shove a
    /// resting pile at, so only flying and falling bodies pay for it.
    /// </summary>
    public float ContinuousCollisionMinSpeed { get; set; }

    /// <summary>
    /// <see cref="ContinuousCollisionMinSpeed"/> counts travel alone, not spin: a coin tumbling over an edge
    /// spins fast while it barely moves, and Jitter's sweeps for it cost the most in a dense pile.
    /// </summary>
    public bool ContinuousCollisionLinearOnly { get; set; }

    /// <summary>
    /// Steps a body keeps continuous collision after it stopped needing it: dropping it while a body still
    /// hovers on its continuous-collision contact can let it sink through a triangle mesh.
    /// </summary>
    public int ContinuousCollisionCooldownSteps { get; set; } = 10;

    /// <summary>Passes of Jitter's continuous collision a step (each finds hits the last one's responses caused).</summary>
    public int ContinuousCollisionPasses
    {
        get => world.CcdIterations;
        set => world.CcdIterations = Math.Max(1, value);
    }

    /// <summary>Threads a step may use, the calling thread included.</summary>
    public int ThreadCount => threads;

    // ---- statistics ----

    /// <summary>Bodies in the simulation (static, kinematic and dynamic).</summary>
    public int BodyCount { get; private set; }

    /// <summary>Awake dynamic bodies after the last step.</summary>
    public int ActiveBodyCount { get; private set; }

    /// <summary>Bodies that had continuous collision in the last step.</summary>
    public int ContinuousCollisionBodyCount { get; private set; }

    /// <summary>Wall time of the last <see cref="Step"/>, sync and events included.</summary>
    public float LastStepMs { get; private set; }

    /// <summary>The part of <see cref="LastStepMs"/> spent inside Jitter's own step.</summary>
    public float LastWorldStepMs { get; private set; }

    /// <summary>Steps taken since the world was made or the statistics were reset.</summary>
    public long StepCount => stepTimes.Count;

    /// <summary>Median of every step since the start (or <see cref="ResetStepStatistics"/>), to within 1 %.</summary>
    public float StepMsMedian => stepTimes.Percentile(0.5f);
    public float StepMsP99 => stepTimes.Percentile(0.99f);

    public float StepPercentile(float q) => stepTimes.Percentile(q);

    public void ResetStepStatistics() => stepTimes.Clear();

    // ---- layers ----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0–31.");
        if (ignore)
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        bool any = false;
        foreach (var m in layerMasks) any |= m != uint.MaxValue;
        // No filter at all is cheaper than one that accepts everything.
        anyLayerIgnored = any;
    }

    bool anyLayerIgnored;

    readonly PairPoseCache pairPoses = new();
    long pairStep;
    bool coherentPairs = true;
    bool coherentNow;

    /// <summary>A body whose contacts Jitter dropped or must rebuild (its motion or shapes changed) has all its pairs tested again.</summary>
    internal void Unsettle(PhysicsBody h)
    {
        h.PairMovedStep = pairStep;
        h.PairsUnsettled = true;
    }

    /// <summary>
    /// Pairs whose relative pose has not changed since their last exact test are not tested again (for up to
    /// <see cref="PairPoseCache.MaxAgeSteps"/> steps): their contacts carry on as Jitter keeps them, and a pair
    /// apart stays apart. Medals lying still, or riding the table together, are most of a pile's pairs.
    /// Not in <see cref="Deterministic"/> mode: there every pair is tested every step (skipping pairs made a
    /// repeatable run differ from one process to the next).
    /// </summary>
    public bool CoherentPairs
    {
        get => coherentPairs;
        set
        {
            coherentPairs = value;
            if (!value) pairPoses.Clear();
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// Before Jitter's exact test of a pair (whose bounding boxes overlap): layers, and for two plain
    /// cylinders a cheap separating test. In a pile of coins most such pairs do not touch (two tilted
    /// discs' boxes overlap long before the discs do), and the exact test costs far more.
    /// </summary>
    sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        // Runs on worker threads; it only reads.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            // Continuous collision asks this too, about shapes that may meet later in the step.
            bool ccd = a.RigidBody.EnableCcd || b.RigidBody.EnableCcd;
            if (a is CylinderShape ca0 && b is CylinderShape cb0 && !ccd && CylindersApart(ca0, cb0))
                return false;
            if (owner.anyLayerIgnored)
            {
                if (!owner.shapeOwners.TryGetValue(a.ShapeId, out var ca) || !owner.shapeOwners.TryGetValue(b.ShapeId, out var cb)) return true;
                if (!owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
            }
            return ccd || !owner.coherentNow || owner.pairPoses.NeedsTest(a, b, owner.pairStep);
        }
    }

    /// <summary>Whether two cylinders are certainly apart: bounding spheres, then each one's axis as a separating axis.</summary>
    internal static bool CylindersApart(CylinderShape a, CylinderShape b)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        var d = db.Position - da.Position;
        float ra = a.Radius, ha = a.Height * 0.5f, rb = b.Radius, hb = b.Height * 0.5f;
        float reach = MathF.Sqrt(ra * ra + ha * ha) + MathF.Sqrt(rb * rb + hb * hb);
        if (d.LengthSquared() > reach * reach) return true;
        // Jitter's cylinders stand along their local y axis.
        var na = JVector.Transform(JVector.UnitY, da.Orientation);
        var nb = JVector.Transform(JVector.UnitY, db.Orientation);
        float c = MathF.Min(1f, MathF.Abs(JVector.Dot(na, nb)));
        float s = MathF.Sqrt(1f - c * c);
        // The other cylinder's half-extent along this one's axis: its half-height tilted plus its radius.
        float along = hb * c + rb * s;
        if (MathF.Abs(JVector.Dot(na, d)) > ha + along) return true;
        along = ha * c + ra * s;
        return MathF.Abs(JVector.Dot(nb, d)) > hb + along;
    }

    // ---- queries ----

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>Nearest solid collider along the ray (triggers are not hit).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (disposed) return false;
        FlushPending();
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        var dir = direction / len;
        rayMask = layerMask;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, rayFilter, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c)) return false;
        hit = new RaycastHit(c, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    // Objects switched off since the last step still have shapes in the tree.
    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && c.live && c.WantsLive &&
        (rayMask & (1 << (c.GameObject.Layer & 31))) != 0;

    internal Bounds GetBounds(Collider c)
    {
        if (!disposed) FlushPending();
        bool any = false;
        JBoundingBox acc = default;
        void Add(RigidBodyShape s, in JQuaternion rot, in JVector pos)
        {
            s.CalculateBoundingBox(in rot, in pos, out JBoundingBox box);
            acc = any ? JBoundingBox.CreateMerged(acc, box) : box;
            any = true;
        }
        if (!c.IsTrigger && c.live && c.body != null)
        {
            var rot = c.body.Body.Orientation;
            var pos = c.body.Body.Position;
            foreach (var s in c.shapes) Add(s, rot, pos);
        }
        else
        {
            var rot = c.Transform.Rotation.ToJ();
            var pos = c.Transform.Position.ToJ();
            if (c.IsTrigger)
            {
                if ((c.triggerShape ??= BuildTriggerShape(c)) is { } shape) Add(shape, rot, pos);
            }
            else
            {
                var scale = Vector3.Abs(c.Transform.LossyScale);
                var list = new List<RigidBodyShape>();
                c.BuildShapes(new ShapeFrame(scale, c.Center * scale, Quaternion.Identity), list);
                foreach (var s in list) Add(s, rot, pos);
            }
        }
        var p = c.Transform.Position;
        return any ? Bounds.From(acc) : new Bounds(p, p);
    }

    // ---- registration (from component hooks) ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed) return;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        var h = new PhysicsBody(body, rb, rb.GameObject);
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.DesiredMotion;
        h.Motion = rb.DesiredMotion;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = h.CcdOn = rb.ContinuousCollision;
        h.SyncedVersion = t.Version;
        rb.holder = h;
        AddBody(h);
        ApplyDamping(rb);
        MarkMassDirty(h);
        // Colliders added before the rigidbody move onto it (the rigidbody is not in its object's list yet).
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.world == this && FindRigidbody(c, rb) == rb) AssignHolder(c, rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var h = rb.holder;
        if (h == null) return;
        rb.holder = null;
        foreach (var c in h.Colliders.ToArray())
        {
            if (c.IsDestroyed || c.GameObject.IsDestroyed) DetachFromBody(c);
            else AssignHolder(c, FindRigidbody(c, null));
        }
        DestroyBody(h);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger) triggers.Add(c);
        AssignHolder(c, FindRigidbody(c, null));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.worldIndex < 0) return;
        DetachFromBody(c);
        DiscardShapes(c);
        int i = c.worldIndex;
        var last = colliders[^1];
        colliders[i] = last;
        last.worldIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.worldIndex = -1;
        if (c.IsTrigger) triggers.Remove(c);
        c.live = false;
    }

    internal void SetTrigger(Collider c, bool value)
    {
        DetachFromBody(c);
        DiscardShapes(c);
        c.triggerShape = null;
        c.SetTriggerFlag(value);
        if (c.worldIndex < 0) return;
        if (value) triggers.Add(c);
        else triggers.Remove(c);
        AssignHolder(c, FindRigidbody(c, null));
    }

    /// <summary>The nearest rigidbody at or above the collider; <paramref name="adding"/> is one not yet in its object's list.</summary>
    static Rigidbody? FindRigidbody(Collider c, Rigidbody? adding)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (adding != null && t.GameObject == adding.GameObject) return adding;
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    void AssignHolder(Collider c, Rigidbody? rb)
    {
        var target = rb?.holder ?? (c.IsTrigger ? null : GetOrCreateStatic(c.GameObject));
        if (target == c.body && rb == c.rigidbody) return;
        DetachFromBody(c);
        c.rigidbody = rb;
        c.body = target;
        target?.Colliders.Add(c);
        c.shapesDirty = true;
        QueueRefresh(c);
    }

    PhysicsBody GetOrCreateStatic(GameObject go)
    {
        if (staticBodies.TryGetValue(go, out var h)) return h;
        var body = world.CreateRigidBody();
        h = new PhysicsBody(body, null, go);
        body.Position = go.Transform.Position.ToJ();
        body.Orientation = go.Transform.Rotation.ToJ();
        body.MotionType = MotionType.Static;
        h.Motion = MotionType.Static;
        h.SyncedVersion = go.Transform.Version;
        staticBodies[go] = h;
        AddBody(h);
        return h;
    }

    void AddBody(PhysicsBody h)
    {
        h.Index = bodies.Count;
        bodies.Add(h);
        BodyCount++;
    }

    void DestroyBody(PhysicsBody h)
    {
        if (h.Index < 0) return;
        var last = bodies[^1];
        bodies[h.Index] = last;
        last.Index = h.Index;
        bodies.RemoveAt(bodies.Count - 1);
        h.Index = -1;
        if (!h.Parked) BodyCount--;
        if (h.IsStatic) staticBodies.Remove(h.Object);
        watched.Remove(h);
        if (!world.IsDisposed) world.Remove(h.Body);
    }

    void DetachFromBody(Collider c)
    {
        var h = c.body;
        if (h != null)
        {
            if (c.live && !c.IsTrigger) RemoveShapes(c);
            h.Colliders.Remove(c);
            if (h.IsStatic && h.Colliders.Count == 0) DestroyBody(h);
            else MarkMassDirty(h);
        }
        c.live = false;
        c.body = null;
        c.rigidbody = null;
    }

    void DiscardShapes(Collider c)
    {
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
    }

    internal void QueueRefresh(Collider c)
    {
        if (c.queued || disposed) return;
        c.queued = true;
        pending.Add(c);
    }

    void FlushPending()
    {
        // Refreshing can queue nothing new, but iterate by index in case it ever does.
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.queued = false;
            if (c.worldIndex >= 0) Refresh(c);
        }
        pending.Clear();
    }

    /// <summary>Brings a collider's presence in the simulation in line with its enabled and active state.</summary>
    void Refresh(Collider c)
    {
        bool want = c.WantsLive;
        if (c.IsTrigger)
        {
            if (c.shapesDirty)
            {
                c.triggerShape = null;
                c.shapesDirty = false;
            }
            c.live = want;
            return;
        }
        var h = c.body;
        if (h == null)
        {
            c.live = false;
            return;
        }
        want &= !h.Parked;
        if (c.live && (!want || c.shapesDirty)) RemoveShapes(c);
        if (want && !c.live) AddShapes(c);
    }

    void AddShapes(Collider c)
    {
        var h = c.body!;
        if (c.shapesDirty || c.shapes.Count == 0)
        {
            DiscardShapes(c);
            c.BuildShapes(FrameOf(c, h), c.shapes);
            foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
            c.shapesDirty = false;
        }
        foreach (var s in c.shapes) h.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.live = true;
        Unsettle(h);
        h.ApplyMaterial();
        h.MeasureExtents();
        MarkMassDirty(h);
    }

    void RemoveShapes(Collider c)
    {
        var h = c.body!;
        if (!world.IsDisposed)
            foreach (var s in c.shapes) h.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.live = false;
        Unsettle(h);
        h.ApplyMaterial();
        h.MeasureExtents();
        MarkMassDirty(h);
    }

    static ShapeFrame FrameOf(Collider c, PhysicsBody h)
    {
        var ct = c.Transform;
        var scale = Vector3.Abs(ct.LossyScale);
        if (ct == h.Transform) return new ShapeFrame(scale, c.Center * scale, Quaternion.Identity);
        var rootInv = Quaternion.Conjugate(h.Transform.Rotation);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - h.Transform.Position, rootInv);
        var rot = Quaternion.Normalize(rootInv * ct.Rotation);
        if (MathF.Abs(rot.W) > 0.9999999f) rot = Quaternion.Identity;
        return new ShapeFrame(scale, offset, rot);
    }

    internal void MarkMassDirty(PhysicsBody h)
    {
        if (h.MassDirty || h.IsStatic) return;
        h.MassDirty = true;
        massDirty.Add(h);
    }

    void ApplyMassDirty()
    {
        for (int i = 0; i < massDirty.Count; i++)
        {
            var h = massDirty[i];
            h.MassDirty = false;
            if (h.Index < 0 || h.Owner == null || h.Motion != MotionType.Dynamic) continue;
            h.Body.SetMassInertia(h.Owner.Mass);
        }
        massDirty.Clear();
    }

    internal void SetMotion(PhysicsBody h, MotionType m)
    {
        if (h.Motion == m || world.IsDisposed) return;
        Unsettle(h);
        h.Body.MotionType = m;
        h.Motion = m;
        if (m == MotionType.Dynamic) MarkMassDirty(h);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.holder == null || world.IsDisposed) return;
        float dt = lastDt > 0 ? lastDt : engine.Time.FixedDeltaTime;
        rb.holder.Body.Damping = rb.DampingPerStep(dt);
    }

    // ---- the step ----

    /// <summary>One fixed step of <paramref name="dt"/> seconds; called after FixedUpdate.</summary>
    internal void Step(float dt)
    {
        if (disposed || dt <= 0) return;
        long start = Stopwatch.GetTimestamp();
        if (dt != lastDt)
        {
            lastDt = dt;
            foreach (var h in bodies)
                if (h.Owner != null) ApplyDamping(h.Owner);
        }

        FlushPending();
        pairStep++;
        if (pairStep % PairPoseCache.MaxAgeSteps == 0) pairPoses.Prune(pairStep);
        coherentNow = coherentPairs && world.SolveMode != SolveMode.Deterministic;
        SyncBodies(dt);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.WantsLive != c.live) Refresh(c);
        }
        ApplyMassDirty();

        long worldStart = Stopwatch.GetTimestamp();
        if (threads > 1 && ActiveBodyCount >= ParallelFromBodies)
        {
            lock (PoolGate)
            {
                var pool = JThreadPool.Instance;
                if (pool.ThreadCount != threads) pool.ChangeThreadCount(threads);
                world.Step(dt, true);
            }
        }
        else world.Step(dt, false);
        LastWorldStepMs = (float)Stopwatch.GetElapsedTime(worldStart).TotalMilliseconds;

        WriteBack();
        UpdateTriggers();
        ScanCollisions();

        float ms = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastStepMs = ms;
        stepTimes.Add(ms);
    }

    void SyncBodies(float dt)
    {
        watched.Clear();
        ccdBodies = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            var rb = h.Owner;
            h.PairsUnsettled = h.PairMovedStep >= pairStep - 1;
            if (rb != null)
            {
                bool active = h.Object.ActiveInHierarchy;
                if (active == h.Parked)
                {
                    if (active) Unpark(h);
                    else Park(h);
                }
                if (h.Parked) continue;
            }
            if (h.Transform.Version != h.SyncedVersion) Teleport(h);
            if (rb != null)
            {
                rb.Drive(dt);
                PrepareMotion(h, rb, dt);
            }
            if (h.UpdateWants(this)) watched.Add(h);
        }
        ContinuousCollisionBodyCount = ccdBodies;
    }

    void PrepareMotion(PhysicsBody h, Rigidbody rb, float dt)
    {
        ref RigidBodyData d = ref h.Body.Data;
        if (h.Motion == MotionType.Static || !d.IsActive)
        {
            h.PreStepVelocity = Vector3.Zero;
            return;
        }
        var v = d.Velocity.ToNumerics();
        h.PreStepVelocity = v;
        float linear = v.Length();
        float speed = linear + d.AngularVelocity.ToNumerics().Length() * h.Radius;
        bool ccd = rb.ContinuousCollision || (speed * dt > ContinuousCollisionTravel * h.MinExtent && (ContinuousCollisionLinearOnly ? linear : speed) >= ContinuousCollisionMinSpeed);
        // Switching off only after a quiet spell: dropping it while a medal still hovers on its
        // continuous-collision contact can let the medal sink through a triangle mesh.
        if (ccd) h.CcdQuietSteps = ContinuousCollisionCooldownSteps;
        else if (h.CcdOn && --h.CcdQuietSteps > 0) ccd = true;
        if (ccd != h.CcdOn)
        {
            h.CcdOn = ccd;
            h.Body.EnableCcd = ccd;
        }
        if (ccd) ccdBodies++;
    }

    void Teleport(PhysicsBody h)
    {
        Unsettle(h);
        h.Body.Position = h.Transform.Position.ToJ();
        h.Body.Orientation = h.Transform.Rotation.ToJ();
        h.SyncedVersion = h.Transform.Version;
    }

    // Inactive objects keep their body, shapeless and static, so a pool can reuse it cheaply.
    void Park(PhysicsBody h)
    {
        h.Parked = true;
        BodyCount--;
        SetMotion(h, MotionType.Static);
        h.WasActive = false;
        h.ForgetContacts();
        h.Owner!.OnParked();
    }

    void Unpark(PhysicsBody h)
    {
        h.Parked = false;
        BodyCount++;
        Teleport(h);
        SetMotion(h, h.DesiredMotion);
        // A pooled object comes back at rest unless game code gave it a velocity while it was away.
        var (v, w) = h.Owner!.TakeParkedVelocity();
        if (h.Motion != MotionType.Static)
        {
            h.Body.Velocity = v.ToJ();
            h.Body.AngularVelocity = w.ToJ();
            h.Body.SetActivationState(true);
        }
        MarkMassDirty(h);
    }

    void WriteBack()
    {
        int active = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (h.Owner == null || h.Parked || h.Motion == MotionType.Static) continue;
            ref RigidBodyData d = ref h.Body.Data;
            bool awake = d.IsActive;
            if (awake || h.WasActive)
            {
                var t = h.Transform;
                t.SetPositionAndRotation(d.Position.ToNumerics(), d.Orientation.ToNumerics());
                h.SyncedVersion = t.Version;
            }
            h.WasActive = awake;
            if (awake && h.Motion == MotionType.Dynamic)
            {
                active++;
                float max = h.Owner.MaxAngularVelocity;
                float sq = d.AngularVelocity.LengthSquared();
                if (sq > max * max) h.Body.AngularVelocity = d.AngularVelocity * (max / MathF.Sqrt(sq));
            }
        }
        ActiveBodyCount = active;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pending.Clear();
        events.Clear();
        world.Dispose();
    }
}
