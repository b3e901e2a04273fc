using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The Infinite chance's running total and settlements: pockets add to it or multiply it, 200 or more
/// wins the jackpot with the total as its odds, and the total stops at 2000, which ends the chance.
/// </summary>
public static class IJPC_Rules
{
    public const int START_TOTAL = 5;
    public const int START_BALLS = 4;
    public const int JACKPOT_FROM = 200;
    public const int TOTAL_MAX = 2000;
    /// <summary>Pockets that always carry a ball marker, and how many more are drawn from the rest.</summary>
    public static readonly int[] FixedMarkerPockets = [0, 10];
    public const int DRAWN_MARKERS = 6;

    /// <summary>The total after a pocket of <paramref name="odds"/>, capped at <see cref="TOTAL_MAX"/>.</summary>
    public static int Apply(int total, IJPC_Odds odds)
    {
        long t = odds switch
        {
            IJPC_Odds.x1point5 => total * 3L / 2,
            IJPC_Odds.x2 => total * 2L,
            IJPC_Odds.x3 => total * 3L,
            _ => total + (long)odds,
        };
        return (int)Math.Min(t, TOTAL_MAX);
    }

    /// <summary>The pockets that carry a ball marker this chance: 0, 10 and six of the other eighteen, drawn fairly.</summary>
    public static int[] DrawMarkerPockets(int pockets = 20)
    {
        var others = Rand.Shuffle(Enumerable.Range(0, pockets).Where(n => !FixedMarkerPockets.Contains(n)));
        return [.. FixedMarkerPockets, .. others.Take(DRAWN_MARKERS)];
    }

    public static int SettleMedalWin(int total, bool isDirect)
    {
        var save = SaveLoadManager.I;
        var p = save.pusherData;
        int win = total * p.jpcBetValue;
        save.myData.JPC_CountPlus((int)JackpotChanceType.IJPC);
        p.isLottery = false;
        JackpotRules.CreditMedals(win);
        JackpotRules.ReduceChanceBet(isDirect);
        save.SaveMyData();
        save.SavePusherData();
        return win;
    }

    public static int SettleJackpot(int total, bool isDirect)
    {
        int payout = total * SaveLoadManager.I.pusherData.jpcBetValue;
        JackpotRules.RecordJackpot(JackpotChanceType.IJPC, JackpotType.INFINITE_JP, total, payout, isDirect);
        return payout;
    }
}
