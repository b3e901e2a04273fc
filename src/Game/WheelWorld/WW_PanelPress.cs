using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Turns presses on a betting panel into the panel's tap and release.</summary>
public sealed class WW_PanelPress : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public WW_BettingUI bettingUI = null!;
    public int panelNo;

    public void OnPointerDown(PointerEventData e) => bettingUI.PanelTap(panelNo);
    public void OnPointerUp(PointerEventData e) => bettingUI.PanelTapExit();
    public void OnPointerExit(PointerEventData e) => bettingUI.PanelTapExit();
}
