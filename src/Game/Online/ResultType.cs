namespace MedalCabinet.Game.Online;

/// <summary>How a ranking step ended.</summary>
public enum ResultType { None = 0, Success = 1, Failed = 2, TimeFailed = 3 }
