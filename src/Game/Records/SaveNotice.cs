
namespace MedalCabinet.Game.Records;

/// <summary>A save problem to show the player: which file (<paramref name="Path"/> in full) and why.</summary>
public sealed record SaveNotice(SaveNoticeKind Kind, string File, string Path, string Reason);
