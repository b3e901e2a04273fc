namespace MedalCabinet.Game.Online;

/// <summary>What a transfer call ended in, as the windows tell the player.</summary>
public enum TransferOutcome { Ok, UnknownCode, TooManyTries, BadCode, NotSignedIn, Refused, Unreachable }
