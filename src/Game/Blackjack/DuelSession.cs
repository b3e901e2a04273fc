using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// What the duel keeps for the whole run of the app but never saves: the stake chosen in the lobby and the
/// duels left until the next interstitial, counted apart for offline and online duels.
/// </summary>
public sealed class DuelSession
{
    public const int AD_INTERVAL = 5;

    public int betValue = BetRules.BET_MIN;
    public int offlineAdCount = 1;
    public int onlineAdCount = 1;

    /// <summary>The engine's session, made on first use.</summary>
    public static DuelSession Of(Engine engine)
    {
        if (engine.Services.Get<DuelSession>() is { } s) return s;
        s = new DuelSession();
        engine.Services.Register(s);
        return s;
    }

    /// <summary>Counts a finished duel; true when it ends with an interstitial (the first, then every fifth).</summary>
    public static bool CountDuel(ref int adCount)
    {
        adCount--;
        if (adCount > 0) return false;
        adCount = AD_INTERVAL;
        return true;
    }
}
