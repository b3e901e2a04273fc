using System.Collections;

namespace MedalCabinet.Game.Slot;

/// <summary>Ultimate mode as the slot sees it: started by three 7s, powered up by three more.</summary>
public interface IUltimateMode
{
    void StartInitUltimateMode();
    IEnumerator ActivateUltimateModeAnimation();
    IEnumerator SlotOddsPowerUp();
    void ParameterTextUpdate();
}
