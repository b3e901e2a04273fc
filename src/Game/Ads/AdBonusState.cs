using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>
/// What a watched rewarded video grants, kept for the whole run and never saved: seconds of the pusher's
/// slot bonus and spins of the video slot's Scatter bonus. A new reward replaces what is left; it does not
/// add to it. One per engine, in its services.
/// </summary>
public sealed class AdBonusState
{
    public const int PUSHER_BONUS_SECONDS = 300;
    public const int VIDEO_SLOT_BONUS_SPINS = 50;

    /// <summary>Seconds of the pusher bonus left (`PusherGameAdBonus.adBonusTime`).</summary>
    public int adBonusTime;

    /// <summary>Video-slot games left with the raised Scatter rate (`VS_AdBonus.adBonusCount`).</summary>
    public int adBonusCount;

    public bool PusherBonusRunning => adBonusTime > 0;
    public bool VideoSlotBonusRunning => adBonusCount > 0;

    public static string PusherText(int seconds) => seconds > 0 ? $"ボーナス発動中!\n残り {seconds}秒" : "";
    public static string VideoSlotText(int spins) => spins > 0 ? $"ボーナス発動中!\n残り {spins}回" : "";

    /// <summary>Grants a reward in the scene that is active; false when that scene has no bonus (the reward waits).</summary>
    public bool Grant(string scene)
    {
        switch (scene)
        {
            case Frame.SceneNames.PusherGame:
                adBonusTime = PUSHER_BONUS_SECONDS;
                return true;
            case Frame.SceneNames.VideoSlot:
                adBonusCount = VIDEO_SLOT_BONUS_SPINS;
                return true;
            default:
                return false;
        }
    }

    /// <summary>One video-slot game ended (a base spin with its free spins counts once).</summary>
    public void ReduceAdCount()
    {
        if (adBonusCount > 0) adBonusCount--;
    }

    public static AdBonusState For(Engine engine)
    {
        var s = engine.Services.Get<AdBonusState>();
        if (s == null)
        {
            s = new AdBonusState();
            engine.Services.Register(s);
        }
        return s;
    }
}
