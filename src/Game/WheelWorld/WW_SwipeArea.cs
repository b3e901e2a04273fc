using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Turns a press on a swipe area into the wheel's area tap.</summary>
public sealed class WW_SwipeArea : MonoBehaviour, IPointerDownHandler
{
    public WheelRotator rotator = null!;

    public void OnPointerDown(PointerEventData e) => rotator.AreaTap(e.Position);
}
