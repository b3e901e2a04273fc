using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Turns presses on the touch layer into the shooter's tap down and up.</summary>
public sealed class TapAreaHandler : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public MedalShooter shooter = null!;

    public void OnPointerDown(PointerEventData e) => shooter.ScreenTapDown();

    public void OnPointerUp(PointerEventData e) => shooter.ScreenTapUp();
}
