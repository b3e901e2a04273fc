using System.Numerics;
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// Holds medals and chips inside the field's floor and side walls. The solver's contacts are soft: the bottom
/// layer of a pile the pusher shoves slides under the weight of the layers above and ploughs slowly into the
/// floor, a medal falling hard onto the pile is driven in, and a tall pile presses medals standing against a
/// wall into it; once deep, the floor's contact no longer brings a piece back. Each step a piece sinking below a
/// resting one's depth is pushed back up, and one that still went far in (or into a wall) is set back to that
/// limit, its speed into the surface taken away, long before it could pass through, out of sight or under the table.
/// A medal squeezed between the moving table and the scraper can also be shot out upward; its rise is capped.
/// </summary>
public sealed class CabinetKeeper : MonoBehaviour
{
    /// <summary>The lowest a piece's centre may be over the floor: well above where it could pass under the pusher table's collider.</summary>
    public const float LOWEST_CENTRE_Y = -0.05f;

    /// <summary>
    /// Below this a piece is pushed back up at <see cref="SURFACING_SPEED"/>: under a pile's weight the floor's own
    /// contact no longer lifts it, and setting it back in place would jam it into the piece above.
    /// </summary>
    public const float SINKING_CENTRE_Y = -0.015f;
    public const float SURFACING_SPEED = 0.5f;

    /// <summary>The furthest out a piece's centre may be: a medal standing flat against a wall, a little into it, is inside.</summary>
    public const float OUTERMOST_CENTRE_X = PusherSceneBuilder.FIELD_HALF_WIDTH + 0.01f;

    /// <summary>The fastest a piece may rise: a bounce off the pile is far slower, a squeezed medal let go far faster.</summary>
    public const float MAX_RISE_SPEED = 2.5f;

    /// <summary>Pieces this close to the front edge or a side hole may be tipping over it, and are left alone.</summary>
    const float EDGE_MARGIN = FieldPieces.MEDAL_RADIUS + 0.02f;

    /// <summary>A piece's centre this far under the table's top, over the table, is inside it: it is set back on top.</summary>
    public const float INSIDE_TABLE_DEPTH = 0.05f;

    /// <summary>The pusher table, whose inside no piece may stay in.</summary>
    public Rigidbody? table;

    GameCounters? counters;
    int corrected;

    protected override void Start()
    {
        counters = Engine.Services.Get<GameCounters>();
        Engine.Physics.SubstepDone += HoldAtWalls;
    }

    protected override void OnDestroy() => Engine.Physics.SubstepDone -= HoldAtWalls;

    /// <summary>
    /// Between a step's substeps as well: a full pile presses a medal standing against a wall a long way into
    /// it within one step, and a hold only before the step would leave it showing there.
    /// </summary>
    void HoldAtWalls()
    {
        var pool = ObjectPooling.I;
        if (pool == null) return;
        HoldAtWalls(pool.medalObjList);
        HoldAtWalls(pool.chipObjList);
    }

    void HoldAtWalls(List<ObjectPooling.PusherObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.myObj.ActiveSelf || o.myBody.IsKinematic) continue;
            var p = o.myBody.Position;
            if (MathF.Abs(p.X) <= OUTERMOST_CENTRE_X || MathF.Abs(p.X) >= OUTERMOST_CENTRE_X + 0.4f || !BesideWall(p)) continue;
            o.myBody.Position = p with { X = MathF.CopySign(OUTERMOST_CENTRE_X, p.X) };
            var v = o.myBody.Velocity;
            if (v.X * p.X > 0) o.myBody.Velocity = v with { X = 0 };
            corrected++;
        }
    }

    protected override void FixedUpdate()
    {
        var pool = ObjectPooling.I;
        if (pool == null) return;
        Keep(pool.medalObjList);
        Keep(pool.chipObjList);
        // How hard the pile presses: pieces set back (or slowed) in all.
        if (corrected > 0) counters?.Add("piecesKeptInCabinet", corrected);
        corrected = 0;
    }

    void Keep(List<ObjectPooling.PusherObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            // A chance holds the field still as kinematic pieces: a speed given to one would carry it off.
            if (!o.myObj.ActiveSelf || o.myBody.IsKinematic) continue;
            var p = o.myTransform.Position;
            var q = p;
            var v = o.myBody.Velocity;
            if (v.Y > MAX_RISE_SPEED)
            {
                o.myBody.Velocity = v with { Y = MAX_RISE_SPEED };
                corrected++;
            }
            if (p.Y < LOWEST_CENTRE_Y && p.Y > LOWEST_CENTRE_Y - 0.4f && OverFloor(p)) q.Y = LOWEST_CENTRE_Y;
            if (MathF.Abs(p.X) > OUTERMOST_CENTRE_X && MathF.Abs(p.X) < OUTERMOST_CENTRE_X + 0.4f && BesideWall(p)) q.X = MathF.CopySign(OUTERMOST_CENTRE_X, p.X);
            if (p.Y < SINKING_CENTRE_Y && p.Y > LOWEST_CENTRE_Y - 0.4f && v.Y < SURFACING_SPEED && OverFloor(p))
            {
                v.Y = SURFACING_SPEED;
                o.myBody.Velocity = v;
                corrected++;
            }
            bool lifted = table != null && InsideTable(p, table.Position);
            if (lifted) q.Y = table!.Position.Y + PusherSceneBuilder.PUSHER_TOP / 2 + FieldPieces.MEDAL_HEIGHT;
            if (q == p) continue;
            o.myTransform.Position = q;
            v = o.myBody.Velocity;
            if (q.Y != p.Y && (v.Y < 0 || lifted)) v.Y = 0;
            if (q.X != p.X && v.X * p.X > 0) v.X = 0;
            o.myBody.Velocity = v;
            corrected++;
        }
    }

    /// <summary>
    /// Whether a piece's centre is inside the pusher table (centred at <paramref name="table"/>): under its top and
    /// over its footprint, a piece's width in from its sides, front and back. A pile's weight, or the scraper and
    /// the back wall squeezing a medal as the table moves, can press one in, and from deep inside nothing brings it back.
    /// </summary>
    public static bool InsideTable(Vector3 p, Vector3 table)
    {
        var local = p - table;
        return MathF.Abs(local.X) < PusherSceneBuilder.FIELD_HALF_WIDTH - 0.1f &&
               MathF.Abs(local.Z) < PusherSceneBuilder.PUSHER_DEPTH / 2 - 0.05f &&
               local.Y < PusherSceneBuilder.PUSHER_TOP / 2 - INSIDE_TABLE_DEPTH &&
               p.Y > -PusherSceneBuilder.TABLE_FLOOR_DEPTH - 0.1f;
    }

    /// <summary>Whether a piece's centre is over solid floor, clear of the front edge and the side holes.</summary>
    public static bool OverFloor(Vector3 p)
    {
        if (MathF.Abs(p.X) > PusherSceneBuilder.FIELD_HALF_WIDTH) return false;
        if (p.Z > PusherSceneBuilder.FRONT_EDGE_Z - EDGE_MARGIN) return false;
        return MathF.Abs(p.X) < PusherSceneBuilder.SIDE_HOLE_X - EDGE_MARGIN || p.Z < PusherSceneBuilder.SIDE_HOLE_FROM_Z - EDGE_MARGIN;
    }

    /// <summary>
    /// Whether a piece's centre is level with a side wall's inner face, between the floor and the wall's top, up to
    /// the front edge (beyond it the tray widens). Holding a piece out of the wall does not stop it tipping over the
    /// edge or into a side hole, so the wall runs right to the front corner, where a pile presses hardest.
    /// </summary>
    static bool BesideWall(Vector3 p) =>
        p.Y > -0.5f && p.Y < PusherSceneBuilder.WALL_TOP_Y && p.Z < PusherSceneBuilder.FRONT_EDGE_Z && p.Z > PusherSceneBuilder.BACK_Z - 3f;
}
