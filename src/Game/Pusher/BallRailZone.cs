using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Keeps the ball rail shown while a ball is still rolling on it.</summary>
public sealed class BallRailZone : MonoBehaviour
{
    public BallPayout payout = null!;

    protected override void OnTriggerStay(Collider other) => payout.BallSeen(other);
}
