namespace MedalCabinet.Game.Online;

/// <summary>One row of a month's ranking as read back: whatever another client wrote, made safe to show.</summary>
public sealed record RankingEntry(string UserId, string Name, string TimeDate, long PlayerRank, long Bet, long Odds, long Round, long Win);
