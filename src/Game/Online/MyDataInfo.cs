namespace MedalCabinet.Game.Online;

/// <summary>What the player's stored entry says about a new result.</summary>
public enum MyDataInfo { NoData = 0, LowScore = 1, HighScore = 2, Failed = 3 }
