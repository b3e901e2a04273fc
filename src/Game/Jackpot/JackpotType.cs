namespace MedalCabinet.Game.Jackpot;

/// <summary>The four jackpots; the value is also their index in the player's jackpot counters.</summary>
public enum JackpotType { KING_JP = 0, QUEEN_JP = 1, SUNBURST_JP = 2, INFINITE_JP = 3 }
