using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The ultimate mode's record keeping: a fresh mode on three 7s, the odds level each further 7 raises,
/// and the personal bests a finished mode may raise (kept as maxima, never lowered).
/// </summary>
public static class UltimateRules
{
    public const int ODDS_LV_MAX = 4;
    public const int UM_COUNT_MAX = 9999;

    public static void Start(PusherData p, MyData my)
    {
        p.enabledUM_Ends = new SafeBool[3, 6];
        p.enabledUltimateMode = true;
        p.ultimateRound = 1;
        p.ultimateWin = 0;
        p.ultimateOddsLv = 1;
        if (my.umCount < UM_COUNT_MAX) my.umCount = my.umCount + 1;
    }

    /// <summary>Raises the odds level (at most <see cref="ODDS_LV_MAX"/>) and returns it.</summary>
    public static int PowerUp(PusherData p)
    {
        p.ultimateOddsLv = Math.Clamp(p.ultimateOddsLv + 1, 1, ODDS_LV_MAX);
        return p.ultimateOddsLv;
    }

    /// <summary>Keeps the finished mode's rounds and total win as bests where they beat them.</summary>
    public static void KeepBests(PusherData p, MyData my)
    {
        if (p.ultimateRound > my.umMaxRound) my.umMaxRound = p.ultimateRound;
        if (p.ultimateWin > my.umMaxWin) my.umMaxWin = p.ultimateWin;
    }
}
