using System.Numerics;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The field as a whole: starts the pusher at its saved phase and rebuilds the saved pile.</summary>
public sealed class FieldObject : MonoBehaviour
{
    /// <summary>The most pieces a saved field brings back; a damaged or hostile file cannot hang the start.</summary>
    public const int MAX_RESTORED = 3000;
    public const float BALL_BOTTOM_Y = -5f;
    public const float BALL_TOP_Y = 1f;

    public PusherMover pusherMover = null!;
    public int fieldBallCount;
    /// <summary>
    /// The heights between which a saved medal or chip is still in play: from the top of the collection and
    /// loss areas (below it a piece has been counted) to the top of the cabinet's walls (nothing gets above
    /// them). The builder measures both from the cabinet.
    /// </summary>
    public float restoreBottomY = -0.5f;
    public float restoreTopY = 1f;

    /// <summary>
    /// Where a new cabinet's medals lie before its first player, as an operator loads a field: the pusher only
    /// returns medals once a pile stands across the table and the field, so an empty cabinet would eat a new
    /// player's stock. The builder lays it out; a fresh field gets it under the fresh payout.
    /// </summary>
    public (Vector3 position, Vector3 euler)[] freshPile = [];

    protected override void Start()
    {
        pusherMover.InitPosition();
        SetObjects();
    }

    bool InPlay(Vector3 p) => p.Y > restoreBottomY && p.Y < restoreTopY;

    /// <summary>
    /// Rebuilds the field from the saved positions, or lays the fresh pile and orders the fresh payout from the hoppers. Balls come back
    /// first, then chips, then medals, at most <see cref="MAX_RESTORED"/> in all; what does not fit is credited
    /// as if it had reached the get field: medals to the stock, chips to the chance bet, balls to the croon gauge.
    /// </summary>
    public void SetObjects()
    {
        var pool = ObjectPooling.I;
        var save = SaveLoadManager.I;
        var data = save.fieldData;
        var pusher = save.pusherData;
        int room = MAX_RESTORED;
        int extraBalls = 0;
        for (int i = 0; i < data.ballPos.Length; i++)
        {
            var p = data.ballPos[i];
            if (p.Y > BALL_BOTTOM_Y && p.Y < BALL_TOP_Y)
            {
                if (room == 0)
                {
                    extraBalls++;
                    continue;
                }
                room--;
                var ball = pool.CreateFieldBall(p, MathUtil.Euler(RotationAt(data.ballRot, i)));
                FieldPieces.SetBallOnRail(ball.GameObject, onRail: false);
                fieldBallCount++;
            }
            else pusher.payoutBall++;
        }
        int extraChipValue = 0;
        for (int i = 0; i < data.chipPos.Length; i++)
        {
            var p = data.chipPos[i];
            if (!InPlay(p)) continue;
            int type = i < data.chipType.Length ? Math.Clamp(data.chipType[i], 0, 2) : 0;
            if (room == 0)
            {
                extraChipValue += type + 1;
                continue;
            }
            room--;
            pool.CreateChip(p, MathUtil.Euler(RotationAt(data.chipRot, i)), type);
        }
        if (data.medalPos.Length > 0)
        {
            int extraMedals = 0;
            for (int i = 0; i < data.medalPos.Length; i++)
            {
                var p = data.medalPos[i];
                if (!InPlay(p)) continue;
                if (room == 0)
                {
                    extraMedals++;
                    continue;
                }
                room--;
                pool.CreateMedal(p, MathUtil.Euler(RotationAt(data.medalRot, i)));
            }
            if (extraMedals > 0) save.myData.HaveMedal = save.myData.haveMedal + extraMedals;
        }
        else
        {
            foreach (var (p, euler) in freshPile) pool.CreateMedal(p, MathUtil.Euler(euler));
            Engine.Services.Get<GameCounters>()?.Add("medalsLaid", freshPile.Length);
            // The mode goes on through croon chances: a fresh field opens one, and keeps any longer backlog.
            if (pusher.enabledUltimateMode) pusher.croonStep = Math.Max(pusher.croonStep, 5);
            pusher.payoutMedal += 200;
            pusher.payoutBall += 3;
        }
        if (extraChipValue > 0) JPCBetUI.CreditChipValue(pusher, extraChipValue);
        // One chance's worth at most: the gauge opens the croon chance at 5.
        if (extraBalls > 0) pusher.croonStep = Math.Max(pusher.croonStep, Math.Min(5, pusher.croonStep + extraBalls));
        pool.hideFlg = false;
        data.ClearArray();
    }

    static Vector3 RotationAt(Vector3[] rotations, int i) => i < rotations.Length ? rotations[i] : Vector3.Zero;
}
