using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// Records the bonus steps in the pusher record until the step display of the slot bonus takes over
/// (which lights its images on top of the same rule).
/// </summary>
public sealed class SlotBonusStepRecorder : ISlotBonusSteps
{
    public const int STEP_MAX = 8;

    public void AddBonusStep(int lv)
    {
        var list = SaveLoadManager.I.pusherData.slotBonusStepList;
        if (list.Count >= STEP_MAX) return;
        list.Add(Math.Clamp(lv, 1, 5));
    }
}
