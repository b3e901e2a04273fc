
namespace MedalCabinet.Game.Host;

/// <summary>Where this run keeps its files.</summary>
public sealed record DataDirectory(string Path);
