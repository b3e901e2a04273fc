/*
 * Throws a tagged ball that enters its trigger towards a target by adding velocity, then plays a
 * short stretch on the optional pad.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>A jumper pad: a ball that runs onto it is thrown towards its target.</summary>
public sealed class WW_RisingRushJumper : MonoBehaviour
{
    public Transform targetTF = null!;
    public float power = 10f;
    public Transform? pad;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != WW_RisingRushBallController.BALL_TAG || other.AttachedRigidbody is not { } ball) return;
        var d = targetTF.Position - ball.Position;
        // Normalising a zero vector gives NaN, so a ball within 0.001 of the target gets no push.
        if (d.LengthSquared() < 1e-6f) return;
        ball.AddForce(Vector3.Normalize(d) * power, ForceMode.VelocityChange);
        if (pad != null)
        {
            // The pad serves as tween id, so a new hit replaces the running stretch instead of
            // competing with it.
            Tweens.Kill(pad);
            pad.LocalScale = new Vector3(1, 1, 2.2f);
            pad.DoScale(Vector3.One, 0.3f).SetId(pad).SetLink(pad.GameObject);
        }
    }
}
