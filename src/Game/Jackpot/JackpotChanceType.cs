namespace MedalCabinet.Game.Jackpot;

/// <summary>The three jackpot chances; a direct chance from the slot is queued by this value.</summary>
public enum JackpotChanceType { CJPC = 0, SJPC = 1, IJPC = 2 }
