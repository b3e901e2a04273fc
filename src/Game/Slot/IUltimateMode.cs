using System.Collections;

namespace MedalCabinet.Game.Slot;

/// <summary>Ultimate mode as the slot sees it: started by three 7s, powered up by three more, ended by the croon chance.</summary>
public interface IUltimateMode
{
    void StartInitUltimateMode();
    IEnumerator ActivateUltimateModeAnimation();
    IEnumerator SlotOddsPowerUp();
    void ParameterTextUpdate();
    /// <summary>The mode's end (already switched off in the record): its text, the result window, the bests.</summary>
    IEnumerator FinishUltimateMode();
}
