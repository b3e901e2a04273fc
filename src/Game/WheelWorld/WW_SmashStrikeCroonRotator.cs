namespace MedalCabinet.Game.WheelWorld;

/// <summary>Turns the croon dish under its pockets.</summary>
public sealed class WW_SmashStrikeCroonRotator : WW_StageRotator;
