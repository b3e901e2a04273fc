namespace MedalCabinet.Game.Online;

/// <summary>The ranking upload, registered in the engine's services while it exists; the header's help waits for it.</summary>
public interface IRankingUpload
{
    bool IsUploading { get; }
}
