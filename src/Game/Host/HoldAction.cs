
namespace MedalCabinet.Game.Host;

/// <summary>One `--hold X[:A-B]`: hold the finger on the pusher field at world x from A to B seconds.</summary>
public sealed record HoldAction(float X, double From, double To);
