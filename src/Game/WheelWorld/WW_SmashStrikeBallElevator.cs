using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The lift at the foot of the bumper field: it waits low for the ball, then carries it up to the croon's chute.</summary>
public sealed class WW_SmashStrikeBallElevator : MonoBehaviour
{
    public const float DOWN_Y = -4.2f, UP_Y = -2.2f;

    public WW_SmashStrikeController smashStrikeController = null!;
    public Rigidbody elevatorBody = null!;
    public Vector3 currentPos, targetPos;
    public float moveSpeed = 0.1f;
    public bool enabledMove, enabledTrigger;
    /// <summary>The shaft's door towards the croon: shut unless the lift is on its way up.</summary>
    public BoxCollider? gate;
    public MeshRenderer? gateRenderer;
    /// <summary>Half the platform's width and its top above the body's origin, to tell when the ball rides on it.</summary>
    public float halfWidth = 0.3f, topOffset;

    protected override void Start() => currentPos = targetPos = elevatorBody.Position;

    void Gate(bool shut)
    {
        if (gate != null) gate.Enabled = shut;
        if (gateRenderer != null) gateRenderer.Enabled = shut;
    }

    public void DownElevator()
    {
        Gate(true);
        moveSpeed = 0.1f;
        targetPos = currentPos with { Y = DOWN_Y };
        enabledMove = true;
        enabledTrigger = false;
    }

    public bool Holds(Vector3 p) =>
        MathF.Abs(p.X - currentPos.X) < halfWidth && MathF.Abs(p.Z - currentPos.Z) < halfWidth && p.Y > currentPos.Y + topOffset - 0.05f && p.Y < currentPos.Y + topOffset + 0.5f;

    protected override void FixedUpdate()
    {
        if (!enabledMove) return;
        float step = moveSpeed * Time.FixedDeltaTime;
        var d = targetPos - currentPos;
        if (d.Length() <= step)
        {
            currentPos = targetPos;
            enabledMove = false;
            enabledTrigger = targetPos.Y == DOWN_Y;
        }
        else currentPos += Vector3.Normalize(d) * step;
        elevatorBody.MovePosition(currentPos);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!enabledTrigger || other.GameObject.Tag != WW_SmashStrikeBallController.BALL_TAG) return;
        enabledTrigger = false;
        StartCoroutine(UpElevator());
    }

    public IEnumerator UpElevator()
    {
        var c = smashStrikeController;
        c.bumperRotator.StopRotate();
        c.spinner.StopRotate();
        c.BumperEnabled(false);
        SoundManager.I.SE_Play(SeNames.LotteryJPC, 1f);
        yield return WaitForSecondsCache.Get(2);
        moveSpeed = 0.4f;
        Gate(false);
        targetPos = currentPos with { Y = UP_Y };
        enabledMove = true;
        yield return WaitForSecondsCache.Get(4);
        c.wwController.cameraMover.CameraMove(WW_CameraMover.PositionType.SmashStrike_Croon, 3);
    }
}
