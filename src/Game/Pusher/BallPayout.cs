/*
 * Turns the saved count of pending balls into balls on the field, with two timers. Update releases
 * a ball whenever frame2 reaches the interval, while frame1 counts down to hiding the rail.
 * BallSeen resets that countdown through ballOnRail, so the rail outlasts the last ball on it.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Rolls pending field balls down the rail onto the field, one every 2 s.</summary>
public sealed class BallPayout : MonoBehaviour
{
    public const float BALL_INTERVAL = 2f;
    public const float RAIL_LINGER = 3f;
    public const float OUTLET_PUSH = 3f;

    public FieldBallColliderChanger fieldBallColliderChanger = null!;
    public FieldObject fieldObject = null!;
    public CameraMover cameraMover = null!;
    public Transform createPosTF = null!;
    public GameObject ballRailRenderer = null!;
    public float frame1;
    public float frame2 = 2f;
    bool ballOnRail;

    static PusherData Data => SaveLoadManager.I.pusherData;

    public bool RailShown => ballRailRenderer.ActiveSelf;

    protected override void Update()
    {
        // Away from the medal field both timers stand still and pending balls wait in the save
        // data.
        if (cameraMover.currentPosition != CameraMover.PositionType.MedalField) return;
        if (Data.payoutBall > 0)
        {
            frame2 += Time.DeltaTime;
            // Filling frame2 to the interval releases the first ball in this same frame: three
            // pending balls leave at about 0, 2 and 4 s.
            if (!RailShown)
            {
                ShowRail(true);
                frame1 = RAIL_LINGER;
                frame2 = BALL_INTERVAL;
            }
            if (frame2 >= BALL_INTERVAL)
            {
                frame2 = 0;
                fieldObject.fieldBallCount++;
                Data.payoutBall--;
                var ball = ObjectPooling.I.CreateFieldBall(createPosTF.Position, Quaternion.Identity);
                FieldPieces.SetBallOnRail(ball.GameObject, onRail: true);
                ball.AddForce(createPosTF.Forward * OUTLET_PUSH, ForceMode.VelocityChange);
                Engine.Services.Get<GameCounters>()?.Add("ballsPaid");
            }
        }
        if (RailShown)
        {
            // The flag is used up each frame, so the 3 s countdown runs only once BallSeen stops
            // setting it.
            if (ballOnRail) frame1 = RAIL_LINGER;
            ballOnRail = false;
            frame1 -= Time.DeltaTime;
            if (frame1 <= 0) ShowRail(false);
        }
    }

    void ShowRail(bool shown)
    {
        ballRailRenderer.SetActive(shown);
        fieldBallColliderChanger.Enabled = shown;
        if (fieldBallColliderChanger.GetComponent<Collider>() is { } c) c.Enabled = shown;
    }

    /// <summary>A ball still on the rail keeps it shown; reported once a physics step while it stays in the rail's volume.</summary>
    public void BallSeen(Collider other)
    {
        if (other.CompareTag(Tags.FieldBall)) ballOnRail = true;
    }
}
