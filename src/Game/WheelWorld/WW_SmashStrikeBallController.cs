using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The Smash Strike ball: put back at the croon's restart point when it falls off the croon, at the start when
/// it leaves the field, and dropped again from the start when it stops making progress in the bumper field.
/// </summary>
public sealed class WW_SmashStrikeBallController : MonoBehaviour
{
    public const string BALL_TAG = "SmashStrikeBall";
    /// <summary>Below this the ball has fallen off the croon.</summary>
    public float croonFallY = -1.5f;
    public const float FIELD_FALL_Y = -10f;
    /// <summary>Seconds in the bumper field, with no elevator reached, after which the ball is dropped again.</summary>
    public const float FIELD_STUCK_SECONDS = 40f;
    /// <summary>Seconds of sitting still anywhere but the elevator after which the ball is dropped again.</summary>
    public const float STILL_SECONDS = 6f;
    /// <summary>A ball that stays this close to one spot of the bumper field for <see cref="TRAP_SECONDS"/> is caught
    /// between a bumper and a wall (each kick bringing it straight back) and is dropped again.</summary>
    public const float TRAP_RADIUS = 0.6f;
    public const float TRAP_SECONDS = 4f;

    public WW_SmashStrikeController smashStrikeController = null!;
    public Rigidbody ballBody = null!;
    public Transform croonRestartPosTF = null!;
    public Vector3 startPos;
    public float fieldTime, stillTime, trapTime;
    public int redrops;
    Vector3 lastPos, trapAnchor;

    /// <summary>Shows the ball at the start, held there until the field is live (a ball let go early would fall
    /// through dead bumpers straight onto the raised lift).</summary>
    public void ActivateBall()
    {
        held = true;
        ballBody.UseGravity = false;
        Place(startPos);
        ballBody.GameObject.SetActive(true);
    }

    public void ReleaseBall()
    {
        held = false;
        ballBody.UseGravity = true;
        ballBody.WakeUp();
    }

    public bool held;

    public void HideBall()
    {
        ballBody.Velocity = ballBody.AngularVelocity = Vector3.Zero;
        ballBody.GameObject.SetActive(false);
    }

    void Place(Vector3 p)
    {
        ballBody.Position = p;
        ballBody.Transform.Position = p;
        ballBody.Velocity = ballBody.AngularVelocity = Vector3.Zero;
        fieldTime = stillTime = trapTime = 0;
        lastPos = trapAnchor = p;
    }

    protected override void Update()
    {
        if (!ballBody.GameObject.ActiveSelf) return;
        if (held)
        {
            Place(startPos);
            return;
        }
        var c = smashStrikeController;
        var cam = c.wwController.cameraMover.currentPositionType;
        var p = ballBody.Position;
        float dt = Time.DeltaTime;
        var elevator = c.ballElevator;
        bool onElevator = elevator.Holds(p);
        if (cam == WW_CameraMover.PositionType.SmashStrike_Croon)
        {
            if (p.Y < croonFallY) Place(croonRestartPosTF.Position);
        }
        else if (cam == WW_CameraMover.PositionType.SmashStrike_Main)
        {
            if (p.Y < FIELD_FALL_Y) Place(startPos);
            else if (c.BumpersLive && !onElevator)
            {
                fieldTime += dt;
                if (Vector3.DistanceSquared(p, trapAnchor) > TRAP_RADIUS * TRAP_RADIUS)
                {
                    trapAnchor = p;
                    trapTime = 0;
                }
                else trapTime += dt;
                if (fieldTime > FIELD_STUCK_SECONDS || trapTime > TRAP_SECONDS)
                {
                    Redrop();
                    return;
                }
            }
        }
        if (!c.isGamePlaying || onElevator || elevator.enabledMove) { stillTime = 0; lastPos = p; return; }
        if (Vector3.DistanceSquared(p, lastPos) > 0.05f * 0.05f)
        {
            lastPos = p;
            stillTime = 0;
        }
        else if ((stillTime += dt) > STILL_SECONDS)
        {
            if (cam == WW_CameraMover.PositionType.SmashStrike_Croon) Place(croonRestartPosTF.Position);
            else if (c.BumpersLive) Redrop();
            else stillTime = 0;
        }
    }

    void Redrop()
    {
        redrops++;
        ballBody.UseGravity = true;
        Place(startPos);
    }
}
