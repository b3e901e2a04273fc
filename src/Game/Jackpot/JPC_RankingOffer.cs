using System.Collections;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>A won jackpot is offered to the ranking by a named player once the version check has passed.</summary>
public static class JPC_RankingOffer
{
    public static RankingType For(JackpotType type) => type switch
    {
        JackpotType.KING_JP => RankingType.KINGJP,
        JackpotType.QUEEN_JP => RankingType.QUEENJP,
        JackpotType.SUNBURST_JP => RankingType.SUNBURSTJP,
        _ => RankingType.INFINITEJP,
    };

    /// <summary>Offers the last jackpot and waits for the upload to finish; does nothing when it may not be offered.</summary>
    public static IEnumerator Offer(JackpotType type)
    {
        if (string.IsNullOrEmpty(SaveLoadManager.I.myData.userName) || !ApplicationUpdate.IsUpdateChecked) yield break;
        if (Engine.Current.Services.Get<IRankingUploader>() is not { } uploader) yield break;
        uploader.StartUploadData(For(type));
        while (uploader.IsUploading) yield return null;
    }
}
