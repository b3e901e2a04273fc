using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The COMET chance's results by pocket and round, and its settlements over the records. Round 1 rounds
/// half to even; the jackpot payout is always the shown odds times the bet, so the hopper pays exactly
/// what the show and the panel display.
/// </summary>
public static class CJPC_Rules
{
    public const int FINAL_ROUND = 2;
    /// <summary>The FINAL round's NEXT CHANCE pocket pays these odds (shown doubled as "120x").</summary>
    public const int NEXT_IN_FINAL_ODDS = 60;

    static int Round(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>The medals a pocket of <paramref name="odds"/> (20, 40 or 60) pays in <paramref name="round"/>.</summary>
    public static int MedalWinValue(int odds, int round, int bet)
    {
        int win = odds * bet;
        return round switch
        {
            1 => Round(win * 1.5),
            FINAL_ROUND => win * 2,
            _ => win,
        };
    }

    /// <summary>The odds shown for a jackpot of value <paramref name="value"/> won in <paramref name="round"/>.</summary>
    public static int JackpotOdds(int value, int round) => round switch
    {
        1 => Round(value * 1.5),
        FINAL_ROUND => value * 2,
        _ => value,
    };

    public static JackpotType JackpotOf(JPC_Pocket.CJPC_Odds odds) =>
        odds == JPC_Pocket.CJPC_Odds.QUEEN_JP ? JackpotType.QUEEN_JP : JackpotType.KING_JP;

    /// <summary>
    /// Settles a medal win: one chance counted, the lottery over, the win to the side hoppers, King and
    /// Queen grown, the bet reduced outside a direct chance, both records saved. Returns the win.
    /// </summary>
    public static int SettleMedalWin(int odds, int round, bool isDirect)
    {
        var save = SaveLoadManager.I;
        var p = save.pusherData;
        int win = MedalWinValue(odds, round, p.jpcBetValue);
        save.myData.JPC_CountPlus((int)JackpotChanceType.CJPC);
        p.isLottery = false;
        JackpotRules.CreditMedals(win);
        JackpotRules.CometMedalWinGrowth(odds);
        JackpotRules.ReduceChanceBet(isDirect);
        save.SaveMyData();
        save.SavePusherData();
        return win;
    }

    /// <summary>
    /// Settles a King or Queen jackpot won in <paramref name="round"/>: the other jackpot grows, then the
    /// jackpot record. Returns the type, the shown odds and the payout.
    /// </summary>
    public static (JackpotType Type, int Odds, int Payout) SettleJackpot(JPC_Pocket.CJPC_Odds pocket, int round, bool isDirect)
    {
        var p = SaveLoadManager.I.pusherData;
        var type = JackpotOf(pocket);
        int value = JackpotRules.Value(type);
        JackpotRules.CometJackpotGrowth(type);
        int odds = JackpotOdds(value, round);
        int payout = odds * p.jpcBetValue;
        JackpotRules.RecordJackpot(JackpotChanceType.CJPC, type, odds, payout, isDirect);
        return (type, odds, payout);
    }
}
