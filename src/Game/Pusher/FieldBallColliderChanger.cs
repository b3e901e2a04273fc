using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Where the rail meets the field: a ball arriving here lies down among the medals.</summary>
public sealed class FieldBallColliderChanger : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.FieldBall)) FieldPieces.SetBallOnRail(other.GameObject, onRail: false);
    }
}
