using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// What every jackpot chance applies when it settles: the chance bet reduction, the medal credit, the
/// jackpot record that owes the payout, and the growth and reset of the three growing jackpots.
/// </summary>
public static class JackpotRules
{
    public const int KING_START = 300;
    public const int QUEEN_START = 200;
    public const int SUNBURST_START = 200;
    public const int JP_MAX = 1000;
    public const int BET_MIN = 5;
    public const int QUEEN_WIN_KING_UP = 10;

    static PusherData Pusher => SaveLoadManager.I.pusherData;

    /// <summary>A settled chance gives back a third of the bet, never below the minimum.</summary>
    public static int ReducedBet(int bet)
    {
        int r = bet - bet / 3;
        return r <= 4 ? BET_MIN : r;
    }

    /// <summary>Applied at every jackpot chance's settlement; a direct chance keeps the bet.</summary>
    public static void ReduceChanceBet(bool isDirect)
    {
        if (isDirect) return;
        Pusher.jpcBetValue = ReducedBet(Pusher.jpcBetValue);
    }

    /// <summary>A chance's medal win goes to the side hoppers, never to the jackpot payout.</summary>
    public static void CreditMedals(int win) => Pusher.payoutMedal += Math.Max(0, win);

    public static int StartValue(JackpotType type) => type switch
    {
        JackpotType.KING_JP => KING_START,
        JackpotType.QUEEN_JP => QUEEN_START,
        _ => SUNBURST_START,
    };

    public static int Value(JackpotType type) => type switch
    {
        JackpotType.KING_JP => Pusher.kingJP_Value,
        JackpotType.QUEEN_JP => Pusher.queenJP_Value,
        JackpotType.SUNBURST_JP => Pusher.sunburstJP_Value,
        _ => 0,
    };

    static void SetValue(JackpotType type, int value)
    {
        value = Math.Min(value, JP_MAX);
        switch (type)
        {
            case JackpotType.KING_JP: Pusher.kingJP_Value = value; break;
            case JackpotType.QUEEN_JP: Pusher.queenJP_Value = value; break;
            case JackpotType.SUNBURST_JP: Pusher.sunburstJP_Value = value; break;
        }
    }

    /// <summary>Raises a growing jackpot, capped at 1000 (the Infinite jackpot has no stored value).</summary>
    public static void Grow(JackpotType type, int amount) => SetValue(type, Value(type) + amount);

    public static void ResetValue(JackpotType type)
    {
        if (type != JackpotType.INFINITE_JP) SetValue(type, StartValue(type));
    }

    /// <summary>The medals shot since the last COMET settlement move into the Queen jackpot.</summary>
    public static void GrowQueenFromShots()
    {
        Grow(JackpotType.QUEEN_JP, Pusher.queenJP_UpValue);
        Pusher.queenJP_UpValue = 0;
    }

    /// <summary>A COMET chance ending with a medal win of the (unmultiplied) odds k: King + k / 2, and the Queen growth.</summary>
    public static void CometMedalWinGrowth(int odds)
    {
        Grow(JackpotType.KING_JP, odds / 2);
        GrowQueenFromShots();
    }

    /// <summary>A COMET jackpot grows the jackpot it did not pay (the won one is reset by the record).</summary>
    public static void CometJackpotGrowth(JackpotType won)
    {
        if (won == JackpotType.KING_JP) GrowQueenFromShots();
        else if (won == JackpotType.QUEEN_JP) Grow(JackpotType.KING_JP, QUEEN_WIN_KING_UP);
    }

    /// <summary>
    /// Records a won jackpot: counts, best payout, the payout owed and its panel values; outside a
    /// direct chance the bet reduction and the reset of the won jackpot; then both records are saved.
    /// The payout itself starts when the camera returns to the medal field.
    /// </summary>
    public static void RecordJackpot(JackpotChanceType chance, JackpotType type, int odds, int payout, bool isDirect)
    {
        var save = SaveLoadManager.I;
        var my = save.myData;
        var p = save.pusherData;
        my.JPC_CountPlus((int)chance);
        my.GetJackpot((int)type, payout);
        p.isLottery = false;
        p.getJP_Type = (int)type;
        p.jpPayout = payout;
        p.getJP_Value = odds;
        p.getJP_BetValue = p.jpcBetValue;
        p.isJP_Payouting = true;
        if (!isDirect)
        {
            ReduceChanceBet(false);
            ResetValue(type);
        }
        save.SaveMyData();
        save.SavePusherData();
    }
}
