/*
 * Finds trigger overlaps and new collisions in the physics world and delivers them to behaviours.
 * UpdateTriggers and ScanCollisions only append to the shared events list; DispatchEvents later
 * walks that list, runs the callbacks and empties it, so no game code runs during detection.
 * Overlaps live on between updates in pairs and pairList, stamped with stepIndex to tell enter,
 * stay and exit apart. Touching bodies are remembered in each PhysicsBody instead. Reflection
 * decides which behaviour types override a callback, and the answer is cached per type.
 */
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MedalCabinet.Platform;

/// <summary>
/// The values double as bit positions in the byte held by overrideCache, so there is room for eight
/// kinds at most.
/// </summary>
internal enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }

/// <summary>A trigger event (A = trigger, B = other) or a collision (A = this collider, B = the other).</summary>
internal readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, Collision? Collision);

/// <summary>
/// An overlap that lasts across updates. Instances are pooled: Trigger and Other are null while one
/// waits in the pool and are filled again on reuse.
/// </summary>
internal sealed class TriggerPair
{
    public long Key;
    public Collider Trigger = null!;
    public Collider Other = null!;
    public long LastSeen;
}

internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> List;
    public void Add(in IDynamicTreeProxy item) => List.Add(item);
}

// Trigger overlaps, collision-enter scanning and delivery to behaviours.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<long, TriggerPair> pairs = new();
    /// <summary>
    /// Holds the same pairs as the dictionary, so the exit pass can remove entries by index while
    /// walking them.
    /// </summary>
    readonly List<TriggerPair> pairList = new();
    readonly Stack<TriggerPair> pairPool = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<PhysicsEvent> events = new();
    readonly List<PhysicsEvent> scanScratch = new();
    readonly List<Behaviour> deliverScratch = new();
    readonly List<PhysicsBody> watched = new();
    // Shared by engines on other threads (tests run several side by side).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> overrideCache = new();
    static readonly Comparison<PhysicsEvent> ByOtherId = (x, y) => x.B.Id.CompareTo(y.B.Id);
    long stepIndex;

    /// <summary>
    /// Works in two passes: the first stamps each pair that still overlaps with the new stepIndex,
    /// the second ends the pairs left with an older stamp.
    /// </summary>
    void UpdateTriggers()
    {
        stepIndex++;
        var tree = world.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (!t.live) continue;
            // Built on first use and then kept. A null result, as from a mesh collider without
            // vertices, is not kept, so the build is tried again next update.
            var shape = t.triggerShape ??= BuildTriggerShape(t);
            if (shape == null) continue;
            var ct = t.Transform;
            var tp = ct.Position.ToJ();
            var tq = ct.Rotation.ToJ();
            shape.CalculateBoundingBox(in tq, in tp, out JBoundingBox box);
            // An unrotated box trigger is its own bounding box: whatever sits wholly inside needs no exact test.
            bool boxIsExact = t is BoxCollider && MathF.Abs(tq.W) > 0.99999f;
            candidates.Clear();
            var sink = new ProxySink { List = candidates };
            tree.Query(ref sink, in box);
            int tLayer = t.GameObject.Layer;
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape s || s.RigidBody is not { } ob) continue;
                if (!shapeOwners.TryGetValue(s.ShapeId, out var o) || !o.live) continue;
                if (t.body != null && o.body == t.body) continue;
                // At least one side needs a rigidbody; two static colliders never form a pair.
                if (t.rigidbody == null && o.rigidbody == null) continue;
                if (!LayersCollide(tLayer, o.GameObject.Layer) || !t.AcceptsTagOf(o)) continue;
                // Trigger id in the upper 32 bits, other id in the lower: ids 3 and 5 give 3 *
                // 2^32 + 5 = 12884901893. The uint cast keeps sign bits out of the upper half.
                long key = ((long)t.Id << 32) | (uint)o.Id;
                pairs.TryGetValue(key, out var pair);
                // A collider may own several shapes, each a candidate of its own; once one has
                // stamped the pair, the rest must not add a second event.
                if (pair != null && pair.LastSeen == stepIndex) continue;
                var sb = s.WorldBoundingBox;
                // The W limit above lets a turn of up to about half a degree count as unrotated.
                if (!(boxIsExact && JBoundingBox.Contains(in box, in sb)))
                {
                    var bp = ob.Position;
                    var bq = ob.Orientation;
                    if (!NarrowPhase.Overlap(in shape, in s, in tq, in bq, in tp, in bp)) continue;
                }
                // The first overlapping update gives only an enter; stays begin with the next one.
                if (pair == null)
                {
                    pair = pairPool.Count > 0 ? pairPool.Pop() : new TriggerPair();
                    pair.Key = key;
                    pair.Trigger = t;
                    pair.Other = o;
                    pairs[key] = pair;
                    pairList.Add(pair);
                    events.Add(new PhysicsEvent(EventKind.TriggerEnter, t, o, null));
                }
                else events.Add(new PhysicsEvent(EventKind.TriggerStay, t, o, null));
                pair.LastSeen = stepIndex;
            }
        }
        candidates.Clear();

        for (int i = 0; i < pairList.Count; i++)
        {
            var p = pairList[i];
            if (p.LastSeen == stepIndex) continue;
            // Leaving because either side went inactive or was switched off is not an exit.
            if (p.Trigger.live && p.Trigger.IsTrigger && p.Other.live && !p.Other.IsTrigger)
                events.Add(new PhysicsEvent(EventKind.TriggerExit, p.Trigger, p.Other, null));
            pairs.Remove(p.Key);
            // The last pair fills the gap and i steps back so that it is checked too: when the
            // first of three ends, the third moves to index 0 and is looked at next.
            pairList[i] = pairList[^1];
            pairList.RemoveAt(pairList.Count - 1);
            i--;
            // Drops the references so that the pool does not keep removed colliders alive.
            p.Trigger = p.Other = null!;
            pairPool.Push(p);
        }
    }

    /// <summary>
    /// Builds the shape about the trigger's own origin without rotation, because UpdateTriggers
    /// passes the world position and rotation to each test. Only the first shape is used; a mesh
    /// collider marked as a trigger builds a single hull, never triangles.
    /// </summary>
    RigidBodyShape? BuildTriggerShape(Collider t)
    {
        var scale = Vector3.Abs(t.Transform.LossyScale);
        var frame = new ShapeFrame(scale, t.Center * scale, Quaternion.Identity);
        var list = new List<RigidBodyShape>(1);
        t.BuildShapes(in frame, list);
        return list.Count > 0 ? list[0] : null;
    }

    // A pair that stops touching for fewer scans than this and touches again is still the same landing
    // (a continuous-collision stop often hovers a step before the resting contact forms).
    const int TouchGrace = 3;

    void ScanCollisions()
    {
        for (int w = 0; w < watched.Count; w++)
        {
            var h = watched[w];
            var body = h.Body;
            // A sleeping body's contacts cannot change until something wakes it.
            if (!h.IsStatic && !body.IsActive && !h.WasActive) continue;
            // A body in watched must have had a true result from UpdateWants, which creates this
            // dictionary.
            var touching = h.Touching!;
            // Counts this body's own scans, not steps. A skipped sleeping body does not advance
            // it, so its remembered contacts do not age.
            long scan = ++h.Scans;
            scanScratch.Clear();
            foreach (var arb in body.Contacts)
            {
                ref ContactData cd = ref arb.Handle.Data;
                // Current contacts, or ones the solver used this step (a continuous-collision stop).
                uint mask = cd.UsageMask;
                if (mask == 0) continue;
                bool first = arb.Body1 == body;
                var other = first ? arb.Body2 : arb.Body1;
                ulong id = other.RigidBodyId;
                bool known = touching.TryGetValue(id, out long last);
                // Stamped before the checks below, so a contact that yields no event still counts
                // as touching.
                touching[id] = scan;
                // Also keeps two bodies that share several arbiters to one event, since the first
                // has already stored the current scan.
                if (known && last >= scan - TouchGrace) continue;
                if (other.Tag is not PhysicsBody oh) continue;
                shapeOwners.TryGetValue(cd.Key.Key1, out var c1);
                shapeOwners.TryGetValue(cd.Key.Key2, out var c2);
                // The contact's two shapes may come in either order, so each side is matched by
                // the body that owns it.
                var mine = c1?.body == h ? c1 : c2?.body == h ? c2 : null;
                var theirs = c1?.body == oh ? c1 : c2?.body == oh ? c2 : null;
                if (mine == null || theirs == null) continue;
                ContactPoint(ref cd, mask, arb.Body1, out var point, out var normal);
                // Jitter's normal points from body 1 towards body 2.
                if (first) normal = -normal;
                // The solver has already changed the bodies' current velocities, so the stored
                // ones are used.
                var rel = h.PreStepVelocity - oh.PreStepVelocity;
                scanScratch.Add(new PhysicsEvent(EventKind.CollisionEnter, mine, theirs, new Collision(theirs, mine, rel, point, normal)));
            }
            // With a last touch at scan 10, the entry survives scan 13 (10 < 10 is false) and goes
            // at scan 14. Removing during enumeration is allowed for Dictionary; adding is not.
            foreach (var (id, last) in touching)
                if (last < scan - TouchGrace) touching.Remove(id);
            if (scanScratch.Count > 1) scanScratch.Sort(ByOtherId); // contact sets iterate in hash order
            events.AddRange(scanScratch);
        }
        scanScratch.Clear();
    }

    /// <summary>
    /// Takes the lowest used slot, not the deepest contact, and falls back to Contact3 when the
    /// first three are unused. Current contacts are preferred; without one, the upper bits, shifted
    /// down by four, name the slots the solver used. RelativePosition1 is measured from body 1, so
    /// the caller must pass that body whichever side is listening.
    /// </summary>
    static void ContactPoint(ref ContactData cd, uint mask, RigidBody body1, out Vector3 point, out Vector3 normal)
    {
        uint slots = (mask & ContactData.MaskContactAll) != 0 ? mask : mask >> 4;
        ref ContactData.Contact c = ref cd.Contact3;
        if ((slots & ContactData.MaskContact0) != 0) c = ref cd.Contact0;
        else if ((slots & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
        else if ((slots & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
        point = body1.Position.ToNumerics() + c.RelativePosition1.ToNumerics();
        normal = c.Normal.ToNumerics();
    }

    /// <summary>Hands this step's trigger and collision events to behaviours; called right after <see cref="Step"/>.</summary>
    internal void DispatchEvents()
    {
        if (events.Count == 0) return;
        // The list is emptied even when a callback throws, so no event is delivered again after
        // the next step.
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // A callback earlier in the list may have switched either side off.
                if (!e.A.WantsLive || !e.B.WantsLive) continue;
                if (e.Kind == EventKind.CollisionEnter)
                {
                    // The body's object hears first, then the collider's own object if it is a
                    // child.
                    var self = e.A.body?.Object ?? e.A.GameObject;
                    Deliver(self, e, null);
                    if (e.A.GameObject != self) Deliver(e.A.GameObject, e, null);
                    continue;
                }
                // The trigger's side hears about the other collider, the other side about the trigger.
                DeliverTo(e.A, e, e.B);
                DeliverTo(e.B, e, e.A);
            }
        }
        finally
        {
            events.Clear();
        }
    }

    /// <summary>
    /// Reaches the collider's object and its rigidbody's object, but only once when they are the
    /// same.
    /// </summary>
    void DeliverTo(Collider c, in PhysicsEvent e, Collider arg)
    {
        Deliver(c.GameObject, e, arg);
        var rbObject = c.rigidbody?.GameObject;
        if (rbObject != null && rbObject != c.GameObject) Deliver(rbObject, e, arg);
    }

    /// <summary>
    /// Collects the listeners before calling any, so a callback may add or remove components
    /// without upsetting the walk. Each call uses only the part of deliverScratch from start
    /// onwards, which leaves the entries of an outer call intact.
    /// </summary>
    void Deliver(GameObject go, in PhysicsEvent e, Collider? arg)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        int start = deliverScratch.Count;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && Overrides(b.GetType(), e.Kind)) deliverScratch.Add(b);
        if (deliverScratch.Count == start) return;
        try
        {
            for (int i = start; i < deliverScratch.Count; i++)
            {
                var b = deliverScratch[i];
                // Checked just before the call, as an earlier listener may have disabled this one.
                if (!b.IsActiveAndEnabled) continue;
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: b.InvokeTriggerEnter(arg!); break;
                    case EventKind.TriggerStay: b.InvokeTriggerStay(arg!); break;
                    case EventKind.TriggerExit: b.InvokeTriggerExit(arg!); break;
                    default: b.InvokeCollisionEnter(e.Collision!); break;
                }
            }
        }
        finally
        {
            deliverScratch.RemoveRange(start, deliverScratch.Count - start);
        }
    }

    /// <summary>
    /// Ignores whether the behaviour is enabled, so PhysicsBody.UpdateWants need not run again when
    /// one is switched on.
    /// </summary>
    internal bool ObjectWants(GameObject go, EventKind kind)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && Overrides(b.GetType(), kind)) return true;
        return false;
    }

    /// <summary>
    /// A type overriding OnTriggerEnter and OnCollisionEnter is stored as 1 + 8 = 9. Types with no
    /// override are stored as 0, which spares them the reflection next time. Threads racing on one
    /// type compute the same value.
    /// </summary>
    static bool Overrides(Type type, EventKind kind)
    {
        if (!overrideCache.TryGetValue(type, out byte flags))
        {
            if (Declares(type, "OnTriggerEnter", typeof(Collider))) flags |= 1 << (int)EventKind.TriggerEnter;
            if (Declares(type, "OnTriggerStay", typeof(Collider))) flags |= 1 << (int)EventKind.TriggerStay;
            if (Declares(type, "OnTriggerExit", typeof(Collider))) flags |= 1 << (int)EventKind.TriggerExit;
            if (Declares(type, "OnCollisionEnter", typeof(Collision))) flags |= 1 << (int)EventKind.CollisionEnter;
            overrideCache[type] = flags;
        }
        return (flags & (1 << (int)kind)) != 0;
    }

    static bool Declares(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        // The base definition must be Behaviour's, which rules out an unrelated method of the same
        // name; the last test rules out the inherited default.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
