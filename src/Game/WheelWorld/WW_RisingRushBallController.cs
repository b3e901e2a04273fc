using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The coloured balls: they enter one by one, and one that falls away or stops making progress comes back in.</summary>
public sealed class WW_RisingRushBallController : MonoBehaviour
{
    public const string BALL_TAG = "FieldBall";
    public const float ENTRY_GAP = 0.3f;
    /// <summary>A ball that has moved less than a few centimetres in this long is put back at the entry.</summary>
    public const float STILL_SECONDS = 6f;

    public Rigidbody[] ballBodyes = [];
    public WW_RisingRushController risingRushController = null!;
    public Transform respawnPosTF = null!;
    public int respawns;
    Vector3[] lastPos = [];
    float[] still = [];

    public IEnumerator ActivateBall()
    {
        lastPos = new Vector3[ballBodyes.Length];
        still = new float[ballBodyes.Length];
        foreach (int i in Rand.Shuffle(Enumerable.Range(0, ballBodyes.Length)))
        {
            if (!risingRushController.isGamePlaying) yield break;
            Respawn(i);
            ballBodyes[i].GameObject.SetActive(true);
            yield return WaitForSecondsCache.Get(ENTRY_GAP);
        }
    }

    void Respawn(int i)
    {
        var b = ballBodyes[i];
        // A little spread so balls entering together do not stack on one point.
        var p = respawnPosTF.Position + new Vector3(Rand.Range(-0.3f, 0.3f), 0, Rand.Range(-0.2f, 0.2f));
        b.Position = p;
        b.Transform.Position = p;
        b.Velocity = b.AngularVelocity = Vector3.Zero;
        if (lastPos.Length > i)
        {
            lastPos[i] = p;
            still[i] = 0;
        }
    }

    public void HideBall()
    {
        foreach (var b in ballBodyes) b.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!risingRushController.isGamePlaying || lastPos.Length != ballBodyes.Length) return;
        float dt = Time.DeltaTime;
        bool turning = risingRushController.outerRotator.enabledRotate;
        for (int i = 0; i < ballBodyes.Length; i++)
        {
            var b = ballBodyes[i];
            if (!b.GameObject.ActiveSelf) continue;
            var p = b.Position;
            if (p.Y < -10)
            {
                respawns++;
                Respawn(i);
                continue;
            }
            if (!turning || Vector3.DistanceSquared(p, lastPos[i]) > 0.04f * 0.04f)
            {
                lastPos[i] = p;
                still[i] = 0;
            }
            else if ((still[i] += dt) > STILL_SECONDS)
            {
                respawns++;
                Respawn(i);
            }
        }
    }
}
