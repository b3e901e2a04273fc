namespace MedalCabinet.Game.Online;

/// <summary>
/// Offers a result to this month's ranking. Registered in the engine's services by the ranking upload
/// when it exists; until then a result is simply not offered.
/// </summary>
public interface IRankingUploader : IRankingUpload
{
    /// <summary>Starts the upload; the caller waits until <see cref="IRankingUpload.IsUploading"/> is false.</summary>
    void StartUploadData(RankingType type);
}
