using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The chance ball. It falls from its start place onto the ring; one that leaves the ring is dropped
/// again from the start, still in play, and so is a live ball that has stopped getting anywhere on the
/// ring (resting on a divider's top or a ledge), so a chance never waits for ever.
/// </summary>
public sealed class JPC_BallController : MonoBehaviour
{
    /// <summary>Below this height the ball has left the ring.</summary>
    public const float LOST_HEIGHT = 4f;

    public Rigidbody ballBody = null!;
    public Transform? novaEffect;
    public Vector3 startPos;

    /// <summary>A live ball that moves less than this on the ring in <see cref="STALL_SECONDS"/> is dropped again.</summary>
    public const float STALL_DISTANCE = 0.06f;
    public const float STALL_SECONDS = 4f;

    /// <summary>The turning ring, against which progress is measured (a ball riding a divider turns with it).</summary>
    public Transform? ringTF;
    /// <summary>Whether a chance is waiting for this ball to reach a pocket.</summary>
    public Func<bool>? inPlay;

    /// <summary>Times the ball left the ring and was dropped again (for tests and reports).</summary>
    public int Redrops { get; private set; }

    /// <summary>Times a live ball stalled on the ring and was dropped again.</summary>
    public int StallDrops { get; private set; }

    // Progress is watched on the ring (a ball riding a divider turns with it) and in the world (a ball
    // resting on the fixed bezel while the ring turns under it); standing still in either is a stall.
    Vector3 ringFrom, worldFrom;
    float ringStill, worldStill;

    protected override void Start() => ballBody.MaxAngularVelocity = 70;

    public void ShootBall(string tagName)
    {
        GameObject.Tag = tagName;
        GameObject.SetActive(true);
        RestartStallWatch();
        ballBody.MaxAngularVelocity = 70;
        ballBody.WakeUp();
    }

    protected override void Update()
    {
        if (novaEffect != null) novaEffect.Position = Transform.Position;
        if (ballBody.Position.Y < LOST_HEIGHT)
        {
            Redrops++;
            PutBack();
            return;
        }
        WatchForStall();
    }

    Vector3 OnRing(Vector3 world)
    {
        if (ringTF == null) return world;
        return Vector3.Transform(world - ringTF.Position, Quaternion.Inverse(ringTF.Rotation));
    }

    void RestartStallWatch()
    {
        ringStill = worldStill = 0;
        worldFrom = ballBody.Position;
        ringFrom = OnRing(worldFrom);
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
        var ring = OnRing(world);
        if (Vector3.Distance(ring, ringFrom) > STALL_DISTANCE)
        {
            ringFrom = ring;
            ringStill = 0;
        }
        else ringStill += dt;
        if (Vector3.Distance(world, worldFrom) > STALL_DISTANCE)
        {
            worldFrom = world;
            worldStill = 0;
        }
        else worldStill += dt;
        if (ringStill < STALL_SECONDS && worldStill < STALL_SECONDS) return;
        StallDrops++;
        PutBack();
        RestartStallWatch();
    }

    void PutBack()
    {
        ballBody.Velocity = Vector3.Zero;
        ballBody.AngularVelocity = Vector3.Zero;
        ballBody.Position = startPos;
    }

    public void ResetBallPosition()
    {
        PutBack();
        RestartStallWatch();
        GameObject.SetActive(false);
        if (novaEffect != null) novaEffect.GameObject.SetActive(false);
    }

    /// <summary>A burst of light around the ball that fades as it grows.</summary>
    public void NovaEfectPlay()
    {
        if (novaEffect == null) return;
        novaEffect.Position = Transform.Position;
        novaEffect.GameObject.SetActive(true);
        novaEffect.LocalScale = new Vector3(0.5f);
        Tweens.Kill(novaEffect);
        novaEffect.DoScale(new Vector3(3.5f), 1.2f).SetEase(Ease.OutQuad).SetLoops(3, LoopType.Restart).SetId(novaEffect)
            .OnComplete(() => novaEffect.GameObject.SetActive(false));
    }
}
