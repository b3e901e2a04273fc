using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Hands a pooled piece back to its pool's free entries whenever it goes inactive.</summary>
public sealed class PooledPiece : MonoBehaviour
{
    internal ObjectPooling.PusherObject entry = null!;
    internal PriorityQueue<ObjectPooling.PusherObject, int> free = null!;

    protected override void OnDisable() => free.Enqueue(entry, entry.index);
}
