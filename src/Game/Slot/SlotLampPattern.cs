
namespace MedalCabinet.Game.Slot;

/// <summary>The lamp patterns the slot asks the field's lamps for (same values as the lamp controller's).</summary>
public enum SlotLampPattern { None = 0, Default = 1, Blinking = 2 }
