
namespace MedalCabinet.Game.Host;

/// <summary>One `--press NAME@T`: tap the centre of the active UI object NAME at T seconds.</summary>
public sealed record PressAction(string Name, double AtSeconds);
