namespace MedalCabinet.Server.Transfer;

/// <summary>A pending transfer as stored: the player's records and a short summary shown before they are taken.</summary>
public sealed record TransferBlob(string UserId, string Summary, string Records, DateTimeOffset ExpiresAt);
