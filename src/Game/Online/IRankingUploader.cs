namespace MedalCabinet.Game.Online;

/// <summary>
/// Offers a result to this month's ranking. Registered in the engine's services by the ranking upload
/// when it exists; until then a result is simply not offered.
/// </summary>
public interface IRankingUploader : IRankingUpload
{
    /// <summary>
    /// Starts the upload of the result the pusher records hold (the last jackpot, the ultimate mode's
    /// round and win); the caller waits until <see cref="IRankingUpload.IsUploading"/> is false.
    /// </summary>
    void StartUploadData(RankingType type);

    /// <summary>
    /// As <see cref="StartUploadData(RankingType)"/>, for a result the records do not hold: a Wheel World
    /// bonus game or a video-slot free-spin series, as the odds multiple it paid (offered from 50 up).
    /// </summary>
    void StartUploadData(RankingType type, long win);
}
