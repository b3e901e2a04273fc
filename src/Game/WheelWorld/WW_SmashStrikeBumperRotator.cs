namespace MedalCabinet.Game.WheelWorld;

/// <summary>Turns the ring of bumpers about the board's normal.</summary>
public sealed class WW_SmashStrikeBumperRotator : WW_StageRotator;
