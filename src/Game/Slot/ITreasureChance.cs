namespace MedalCabinet.Game.Slot;

/// <summary>The pick-a-box chance the treasure slice of the slot bonus opens.</summary>
public interface ITreasureChance
{
    int multiplier { get; set; }
    void StartTreasureChance();
}
