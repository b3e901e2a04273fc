using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>A coloured pocket of the first croon field: the ball passing through it picks that croon type.</summary>
public sealed class Croon1stFieldPocket : MonoBehaviour
{
    public CroonChanceController croonChanceController = null!;
    public CroonChanceController.CroonType croonType;
    public bool enabledTrigger;

    protected override void OnTriggerEnter(Collider other) => BallIn(other.GameObject.Tag);

    public bool BallIn(string tag)
    {
        if (tag != Tags.CroonBall || !enabledTrigger) return false;
        enabledTrigger = false;
        croonChanceController.croonType = croonType;
        return true;
    }
}
