using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The pusher table: a kinematic body swinging ±2/3 of a unit along z, 1.5 radians a second.</summary>
public sealed class PusherMover : MonoBehaviour
{
    public const float SPEED = 1.5f;
    public const float TWO_PI = 6.2831855f;
    /// <summary>The table's speed mid-stroke: a stroke of ±1/<see cref="SPEED"/> at <see cref="SPEED"/> radians a second.</summary>
    public const float PEAK_SPEED = 1f;

    public CameraMover cameraMover = null!;
    public Rigidbody myBody = null!;
    public Vector3 startPos;
    public Vector3 move;
    public bool moveFlg;

    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>Places the pusher at the saved phase and lets it move.</summary>
    public void InitPosition()
    {
        startPos = myBody.Position;
        move.Z = Offset(Data.pusherPos);
        myBody.Position = startPos + move;
        Transform.Position = startPos + move;
        moveFlg = true;
    }

    static float Offset(float phase) => CabinetView.Z * MathF.Sin(phase) / SPEED;

    protected override void FixedUpdate()
    {
        if (!moveFlg || cameraMover.currentPosition != CameraMover.PositionType.MedalField) return;
        float p = Data.pusherPos + Time.DeltaTime * SPEED;
        if (p > TWO_PI) p -= TWO_PI;
        Data.pusherPos = p;
        move.Z = Offset(p);
        myBody.MovePosition(startPos + move);
    }
}
