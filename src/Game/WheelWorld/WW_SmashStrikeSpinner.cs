namespace MedalCabinet.Game.WheelWorld;

/// <summary>The fast cross at the bumper field's heart.</summary>
public sealed class WW_SmashStrikeSpinner : WW_StageRotator;
