/*
 * Turns a ball collision into a score and a show: OnCollisionEnter pushes the ball along the
 * board, reports the hit to parameterUI, then steps the glow, pulses its scale and plays the
 * sound. The controller's BumperEnabled sets enabledTrigger, and while it is false a collision
 * gives neither kick nor hit.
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

/// <summary>A bumper: it kicks the ball away, counts the hit and steps its glow.</summary>
public sealed class WW_SmashStrikeBumper : MonoBehaviour
{
    public const float KICK = 7f;

    public WW_SmashStrikeController smashStrikeController = null!;
    public MeshRenderer bloomMeshRenderer = null!;
    public UiBurst? bumperHitEffect;
    public int materialNum;
    public bool enabledTrigger;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!enabledTrigger || collision.GameObject.Tag != WW_SmashStrikeBallController.BALL_TAG || collision.Rigidbody is not { } ball) return;
        var away = ball.Position - Transform.Position;
        // The field is a board: kick along it, never into the back wall or the glass.
        var n = Transform.Up;
        // Removes the part of away along the normal: with n = (0, 0, 1), (3, 4, 2) becomes (3, 4,
        // 0).
        away -= n * Vector3.Dot(away, n);
        // Normalizing a near-zero vector would give NaN, so a ball centred on the axis gets no
        // kick, though its hit still counts.
        if (away.LengthSquared() > 1e-6f) ball.AddForce(Vector3.Normalize(away) * KICK, ForceMode.VelocityChange);
        var c = smashStrikeController;
        c.parameterUI.HitCountUp();
        var mats = c.bumperBloomMaterials;
        if (mats.Length > 0)
        {
            materialNum = (materialNum + 1) % mats.Length;
            bloomMeshRenderer.Material = mats[materialNum];
        }
        var t = bloomMeshRenderer.Transform;
        // A quick second hit must end the running pulse first, or two tweens would write the same
        // scale.
        Tweens.Kill(t);
        t.LocalScale = new Vector3(1.25f, 1, 1.25f);
        t.DoScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).SetId(t).SetLink(t.GameObject);
        SoundManager.I.SE_Play(SeNames.Bumper, 1f);
    }
}
