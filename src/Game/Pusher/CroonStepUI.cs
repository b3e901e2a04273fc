using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The croon gauge: each field ball in the get field adds a step; five open the croon chance.</summary>
public sealed class CroonStepUI : MonoBehaviour
{
    public void AddCroonStep()
    {
        var p = SaveLoadManager.I.pusherData;
        int step = new CroonSteps(p).Add();
        // Steps past a full gauge are kept quietly for the next chance.
        if (step > CroonSteps.STEPS_PER_CHANCE) return;
        if (p.isJP_Payouting) return;
        SoundManager.I.SE_Play(step == CroonSteps.STEPS_PER_CHANCE ? SeNames.CroonStepMax : SeNames.CroonStepUp, 1f);
    }
}
