using System.Numerics;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The bonus ball. One that falls off the board is dropped again from its start, and so is one that has
/// stopped getting anywhere (wedged between nails or resting on a ledge), so the bonus never waits for ever.
/// </summary>
public sealed class SlotBonusBallController : MonoBehaviour
{
    public const float MAX_ANGULAR_VELOCITY = 140;
    /// <summary>A ball in play that moves less than this in <see cref="STALL_SECONDS"/> is dropped again.</summary>
    public const float STALL_DISTANCE = 0.05f;
    public const float STALL_SECONDS = 5f;

    public SlotBonusController? slotBonusController;
    public CameraMover? cameraMover;
    public Rigidbody ballBody = null!;
    public Vector3 startPos;
    /// <summary>At or below this height the ball has left the board.</summary>
    public float lostHeight;
    bool startTaken;

    /// <summary>Times the ball fell off and was dropped again.</summary>
    public int Redrops { get; private set; }
    /// <summary>Times a stalled ball was dropped again.</summary>
    public int StallDrops { get; private set; }

    Vector3 watchFrom;
    float still;

    /// <summary>Whether the pocket is waiting for this ball (the stall watch runs only then).</summary>
    bool InPlay => slotBonusController == null || slotBonusController.slotBonusPocketTrigger.enabledTrigger;

    protected override void Start()
    {
        TakeStart();
        ballBody.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
    }

    /// <summary>The start place is where the ball stands when the scene first runs, unless the scene set one.</summary>
    void TakeStart()
    {
        if (startTaken) return;
        startTaken = true;
        if (startPos == default) startPos = ballBody.Position;
    }

    public void ShootBall()
    {
        TakeStart();
        GameObject.SetActive(true);
        ballBody.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
        ballBody.WakeUp();
        RestartWatch();
    }

    public void InitVelocity()
    {
        ballBody.Velocity = Vector3.Zero;
        ballBody.AngularVelocity = Vector3.Zero;
    }

    public void ResetBallPosition()
    {
        PutBack();
        GameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        bool onBoardView = cameraMover == null || cameraMover.currentPosition == CameraMover.PositionType.SlotBonus;
        if (onBoardView && ballBody.Position.Y <= lostHeight)
        {
            Redrops++;
            PutBack();
            return;
        }
        if (!InPlay)
        {
            RestartWatch();
            return;
        }
        if (Vector3.Distance(ballBody.Position, watchFrom) > STALL_DISTANCE)
        {
            RestartWatch();
            return;
        }
        still += Time.FixedDeltaTime;
        if (still < STALL_SECONDS) return;
        StallDrops++;
        PutBack();
    }

    void PutBack()
    {
        InitVelocity();
        ballBody.Position = startPos;
        ballBody.Rotation = Quaternion.Identity;
        RestartWatch();
    }

    void RestartWatch()
    {
        watchFrom = ballBody.Position;
        still = 0;
    }
}
