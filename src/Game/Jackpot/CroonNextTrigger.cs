using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The hole under the first croon field's pockets: the ball falling through it goes on to the second field.</summary>
public sealed class CroonNextTrigger : MonoBehaviour
{
    public CroonChanceController croonChanceController = null!;

    protected override void OnTriggerEnter(Collider other) => BallIn(other.GameObject.Tag);

    public bool BallIn(string tag)
    {
        if (tag != Tags.CroonBall || croonChanceController.phase != 0 || !croonChanceController.lotteryFlg) return false;
        croonChanceController.NextPhase();
        SoundManager.I.SE_Play(SeNames.Next, 1f);
        return true;
    }
}
