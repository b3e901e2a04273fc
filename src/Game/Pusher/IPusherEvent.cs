
namespace MedalCabinet.Game.Pusher;

/// <summary>An event the pusher loop can start; chances and the slot implement it as they arrive.</summary>
public interface IPusherEvent
{
    /// <summary>Starts the event; it clears <see cref="PusherGameController.eventFlg"/> when it ends.</summary>
    void StartEvent(PusherGameController controller);
}
