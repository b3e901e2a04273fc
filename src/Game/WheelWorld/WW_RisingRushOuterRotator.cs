namespace MedalCabinet.Game.WheelWorld;

/// <summary>Turns the outer field that carries the balls over the jumpers.</summary>
public sealed class WW_RisingRushOuterRotator : WW_StageRotator;
