namespace MedalCabinet.Game.Online;

/// <summary>
/// The last ranked result of a game that keeps it outside the pusher records (a Wheel World bonus
/// game, a video-slot free-spin series), as an odds multiple. The game's scene registers it in the
/// engine's services; the upload reads it for the categories the pusher records do not hold.
/// </summary>
public interface IRankedWinSource
{
    /// <summary>The result for <paramref name="type"/>, or null when this source has none for it.</summary>
    long? RankedWin(RankingType type);
}
