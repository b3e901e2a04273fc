using MedalCabinet.Game.Records;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The SUNBURST chance's colour rules and settlements. A wild crystal matches anything; the jackpot's
/// odds follow the first non-wild colour of the three hits.
/// </summary>
public static class SJPC_Rules
{
    public const int BALLS = 3;
    public const int SECOND_BALL_MISS_ODDS = 20;
    public const int SECOND_BALL_MISS_GROWTH = 10;
    public const int ALL_WILD_MULTIPLIER = 10;

    /// <summary>Whether <paramref name="color"/> matches every colour hit so far.</summary>
    public static bool CheckSameColor(IReadOnlyList<PocketColor> hits, PocketColor color) =>
        color == PocketColor.Rainbow || hits.All(h => h == PocketColor.Rainbow || h == color);

    /// <summary>The first non-wild colour of the hits; wild when all are wild.</summary>
    public static PocketColor GetJackpotColor(IReadOnlyList<PocketColor> hits) =>
        hits.FirstOrDefault(h => h != PocketColor.Rainbow, PocketColor.Rainbow);

    public static int JackpotOdds(PocketColor color, int sunburst) => color switch
    {
        PocketColor.Red => sunburst * 2,
        PocketColor.Green => (int)Math.Round(sunburst * 1.5, MidpointRounding.ToEven),
        PocketColor.Blue => sunburst,
        _ => sunburst * ALL_WILD_MULTIPLIER,
    };

    /// <summary>The odds and the SUNBURST growth of a chance that ends without its jackpot after <paramref name="hits"/>.</summary>
    public static (int Odds, int Growth) MedalResult(IReadOnlyList<PocketColor> hits)
    {
        if (hits.Count < BALLS) return (SECOND_BALL_MISS_ODDS, SECOND_BALL_MISS_GROWTH);
        var color = hits[0] == PocketColor.Rainbow ? hits[1] : hits[0];
        return color switch
        {
            PocketColor.Red => (80, 40),
            PocketColor.Green => (60, 30),
            _ => (40, 20),
        };
    }

    /// <summary>Settles a medal win after the hits; returns the medals won.</summary>
    public static int SettleMedalWin(IReadOnlyList<PocketColor> hits, bool isDirect)
    {
        var save = SaveLoadManager.I;
        var p = save.pusherData;
        var (odds, growth) = MedalResult(hits);
        int win = odds * p.jpcBetValue;
        save.myData.JPC_CountPlus((int)JackpotChanceType.SJPC);
        p.isLottery = false;
        JackpotRules.CreditMedals(win);
        JackpotRules.Grow(JackpotType.SUNBURST_JP, growth);
        JackpotRules.ReduceChanceBet(isDirect);
        save.SaveMyData();
        save.SavePusherData();
        return win;
    }

    /// <summary>Settles the SUNBURST jackpot of three matching hits; returns the odds and the payout.</summary>
    public static (int Odds, int Payout) SettleJackpot(IReadOnlyList<PocketColor> hits, bool isDirect)
    {
        var p = SaveLoadManager.I.pusherData;
        int odds = JackpotOdds(GetJackpotColor(hits), p.sunburstJP_Value);
        int payout = odds * p.jpcBetValue;
        JackpotRules.RecordJackpot(JackpotChanceType.SJPC, JackpotType.SUNBURST_JP, odds, payout, isDirect);
        return (odds, payout);
    }
}
