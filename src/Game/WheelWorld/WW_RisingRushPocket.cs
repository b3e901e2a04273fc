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
/// A pocket of the ring: a ball that passes out on the exit side scores its colour. The ring turns, so the exit
/// side is judged along the pocket's own exit direction (towards its exit marker).
/// </summary>
public sealed class WW_RisingRushPocket : MonoBehaviour
{
    public const float REARM_SECONDS = 1f;

    public WW_RisingRushController risingRushController = null!;
    public Transform exitTargetPosTF = null!;
    public UiBurst? pocketEffect;
    public MeshRenderer? pocketGlow;
    public BoxCollider trigger = null!;
    public int scored;

    protected override void OnTriggerExit(Collider other)
    {
        var c = risingRushController;
        if (!c.isGamePlaying || other.GameObject.Tag != WW_RisingRushBallController.BALL_TAG) return;
        var exitDir = exitTargetPosTF.Position - Transform.Position;
        var ballDir = other.Transform.Position - Transform.Position;
        if (Vector3.Dot(ballDir, exitDir) <= 0) return;
        trigger.Enabled = false;
        Invoke(ActivateCollider, REARM_SECONDS);
        scored++;
        pocketEffect?.Play();
        if (pocketGlow != null)
        {
            var t = pocketGlow.Transform;
            Tweens.Kill(t);
            t.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            t.DoScale(Vector3.One, 0.5f).SetId(t).SetLink(t.GameObject);
        }
        var (odds, end) = WW_RisingRushScore.BallOdds(other.GameObject.Name);
        if (odds > 0) c.parameterUI.AddOddsAnimation(odds, end);
    }

    public void ActivateCollider() => trigger.Enabled = true;
}
