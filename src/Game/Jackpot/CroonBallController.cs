using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The croon ball. Falling off the first field it goes back to its start; falling off (or through) the
/// second it is dropped onto the second again. A live ball that gets nowhere for a few seconds (resting
/// on a divider's top or wedged at the wall) is dropped again the same way, so a chance never waits for ever.
/// </summary>
public sealed class CroonBallController : MonoBehaviour
{
    public const float MAX_ANGULAR_VELOCITY = 140f;
    public const float STALL_DISTANCE = 0.06f;
    public const float STALL_SECONDS = 4f;

    public Rigidbody ballBody = null!;
    public Vector3 startPos;
    /// <summary>Where the ball is dropped onto the second field.</summary>
    public Vector3 secondDropPos;
    public float firstLostHeight;
    public float secondLostHeight;
    public CameraMover cameraMover = null!;
    /// <summary>The field the ball is on, against which progress is measured (a ball riding a divider turns with it).</summary>
    public Func<Transform?>? fieldTF;
    /// <summary>Whether a chance is waiting for this ball to reach a pocket.</summary>
    public Func<bool>? inPlay;

    public int Redrops { get; private set; }
    public int StallDrops { get; private set; }

    Vector3 fieldFrom, worldFrom;
    float fieldStill, worldStill;

    protected override void Start()
    {
        ballBody.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
    }

    public void ShootBall()
    {
        GameObject.Tag = Tags.CroonBall;
        GameObject.SetActive(true);
        ballBody.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
        RestartStallWatch();
        ballBody.WakeUp();
    }

    protected override void Update()
    {
        if (!GameObject.ActiveSelf) return;
        var y = ballBody.Position.Y;
        if (cameraMover.currentPosition == CameraMover.PositionType.CroonChance_1 && y <= secondLostHeight)
        {
            Redrops++;
            Put(secondDropPos);
            return;
        }
        if (cameraMover.currentPosition == CameraMover.PositionType.CroonChance_0 && y <= firstLostHeight)
        {
            Redrops++;
            Put(startPos);
            return;
        }
        WatchForStall();
    }

    void WatchForStall()
    {
        if (inPlay == null || !inPlay())
        {
            RestartStallWatch();
            return;
        }
        float dt = Time.DeltaTime;
        var world = ballBody.Position;
        var onField = OnField(world);
        if (Vector3.Distance(onField, fieldFrom) > STALL_DISTANCE) { fieldFrom = onField; fieldStill = 0; }
        else fieldStill += dt;
        if (Vector3.Distance(world, worldFrom) > STALL_DISTANCE) { worldFrom = world; worldStill = 0; }
        else worldStill += dt;
        if (fieldStill < STALL_SECONDS && worldStill < STALL_SECONDS) return;
        StallDrops++;
        Put(cameraMover.currentPosition == CameraMover.PositionType.CroonChance_1 ? secondDropPos : startPos);
    }

    Vector3 OnField(Vector3 world)
    {
        var f = fieldTF?.Invoke();
        return f == null ? world : Vector3.Transform(world - f.Position, Quaternion.Inverse(f.Rotation));
    }

    void RestartStallWatch()
    {
        fieldStill = worldStill = 0;
        worldFrom = ballBody.Position;
        fieldFrom = OnField(worldFrom);
    }

    void Put(Vector3 at)
    {
        ballBody.Velocity = Vector3.Zero;
        ballBody.AngularVelocity = Vector3.Zero;
        ballBody.Position = at;
        RestartStallWatch();
    }

    /// <summary>After <paramref name="delay"/> seconds: back to the start, put away.</summary>
    public void ResetBallPosition(float delay)
    {
        if (delay <= 0)
        {
            PutAway();
            return;
        }
        Tween.DelayedCall(delay, PutAway).SetId(this);
    }

    void PutAway()
    {
        Put(startPos);
        GameObject.SetActive(false);
    }
}
