namespace MedalCabinet.Game.Jackpot;

/// <summary>The four jackpots; the value is also their index in the player's jackpot counters.</summary>
public enum JackpotType { KING_JP = 0, QUEEN_JP = 1, SUNBURST_JP = 2, INFINITE_JP = 3 }

/// <summary>The three jackpot chances; a direct chance from the slot is queued by this value.</summary>
public enum JackpotChanceType { CJPC = 0, SJPC = 1, IJPC = 2 }
