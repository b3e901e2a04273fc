
namespace MedalCabinet.Game.Slot;

/// <summary>The bonus steps a normal-mode medal win lights.</summary>
public interface ISlotBonusSteps
{
    void AddBonusStep(int lv);
}
