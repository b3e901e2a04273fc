using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The ranking offer shared by the bonus games that keep a best: a named player, a passed version check, enough odds.</summary>
public static class WW_Ranking
{
    public static IEnumerator Offer(RankingType type, int minOdds)
    {
        if (string.IsNullOrEmpty(SaveLoadManager.I.myData.userName) || !ApplicationUpdate.IsUpdateChecked) yield break;
        if (WW_BonusGameUI.BonusGameWinValue < minOdds) yield break;
        if (Engine.Current.Services.Get<IRankingUploader>() is not { } uploader) yield break;
        uploader.StartUploadData(type, WW_BonusGameUI.BonusGameWinValue);
        while (uploader.IsUploading) yield return null;
    }
}
