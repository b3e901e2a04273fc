using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MedalCabinet.Platform;

/// <summary>
/// Where each pair of shapes stood, one relative to the other, when the narrow phase last tested it. A pair
/// that has barely moved since gets the same answer, so it is not tested again: Jitter keeps its contacts
/// and moves them with the bodies meanwhile. Read and written from the narrow phase's worker threads; each
/// pair is only ever handled by one thread in a step.
/// </summary>
sealed class PairPoseCache
{
    /// <summary>A pair is tested at least this often however still it lies.</summary>
    public const int MaxAgeSteps = 8;

    /// <summary>
    /// Tests in a row a pair must come out unmoved before it is skipped: each exact test adds a point to its
    /// contact manifold, and a pair left with one or two points would rock.
    /// </summary>
    public const int StillTestsFirst = 3;

    /// <summary>Relative travel (metres) and turn (radians) below which a pair counts as unmoved.</summary>
    public const float MaxShift = 0.002f;
    public const float MaxTurn = 0.005f;

    // 1 - |cos(half the turn)| for MaxTurn.
    static readonly float TurnLimit = 1f - MathF.Cos(MaxTurn / 2);

    sealed class Entry
    {
        public ulong A, B;
        public JVector Offset;
        public JQuaternion Turn;
        public long Step = long.MinValue;
        public int StillTests;
    }

    // Striped by key, so the narrow phase's threads seldom wait on each other.
    const int Stripes = 64;
    readonly Dictionary<ulong, Entry>[] entries = Enumerable.Range(0, Stripes).Select(_ => new Dictionary<ulong, Entry>()).ToArray();
    readonly List<ulong> stale = new();

    static ulong KeyOf(ulong a, ulong b) => (a * 0x9E3779B97F4A7C15UL) ^ b;

    /// <summary>
    /// Whether the pair must be tested this step; when it must, its pose is recorded as tested now. A pair also
    /// counts as moved while either of its dynamic bodies had a pair move in the last step: a body pressed on
    /// through one contact (a coin held at a wall while the table slides under it) needs its other contacts
    /// fresh too, each step's exact test adding to their manifolds.
    /// </summary>
    public bool NeedsTest(RigidBodyShape a, RigidBodyShape b, long step)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // Jitter asks before it checks that the pair can move at all, and then skips it: such a pair is not
        // tested, so its bodies' pairs are all tested when they next can be (a thawed stack wakes a step after
        // its motion changes; its dropped contacts must be found on that step, not after a fall).
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic))
        {
            if (a.RigidBody.Tag is PhysicsBody pa) pa.PairMovedStep = step;
            if (b.RigidBody.Tag is PhysicsBody pb) pb.PairMovedStep = step;
            return true;
        }
        ulong key = KeyOf(a.ShapeId, b.ShapeId);
        var stripe = entries[(int)(key >> 58)];
        Entry? e;
        lock (stripe)
        {
            if (!stripe.TryGetValue(key, out e))
            {
                e = new Entry { A = a.ShapeId, B = b.ShapeId };
                stripe[key] = e;
            }
        }
        // Another pair owns this key: this one is simply tested every time.
        if (e.A != a.ShapeId || e.B != b.ShapeId) return true;

        var ha = a.RigidBody.Tag as PhysicsBody;
        var hb = b.RigidBody.Tag as PhysicsBody;
        var inv = JQuaternion.Conjugate(da.Orientation);
        var offset = JVector.Transform(db.Position - da.Position, inv);
        var turn = inv * db.Orientation;
        bool moved = true;
        if (e.Step != long.MinValue)
        {
            moved = (offset - e.Offset).LengthSquared() >= MaxShift * MaxShift || 1f - MathF.Abs(JQuaternion.Dot(turn, e.Turn)) >= TurnLimit;
            bool settled = !(ha is { PairsUnsettled: true } && da.MotionType == MotionType.Dynamic) &&
                           !(hb is { PairsUnsettled: true } && db.MotionType == MotionType.Dynamic);
            if (!moved && settled && e.StillTests >= StillTestsFirst && step - e.Step < MaxAgeSteps) return false;
        }
        e.StillTests = moved ? 0 : e.StillTests + 1;
        if (moved)
        {
            if (ha != null) ha.PairMovedStep = step;
            if (hb != null) hb.PairMovedStep = step;
        }
        e.Offset = offset;
        e.Turn = turn;
        e.Step = step;
        return true;
    }

    /// <summary>Forgets pairs not tested for a while (apart, or gone); on the stepping thread between steps.</summary>
    public void Prune(long step)
    {
        foreach (var stripe in entries)
        {
            stale.Clear();
            foreach (var (key, e) in stripe)
                if (step - e.Step > MaxAgeSteps * 2) stale.Add(key);
            foreach (var key in stale) stripe.Remove(key);
        }
    }

    public void Clear()
    {
        foreach (var stripe in entries) stripe.Clear();
    }
}
