using MedalCabinet.Game.Records;
using static MedalCabinet.Game.Jackpot.CroonChanceController;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The croon chance's settlements over the pusher record: the second field's pocket levels (25 → 50 →
/// chance pocket, pocket 0 always a chance pocket), the jackpot chance each croon type leads to, and the
/// ultimate mode's win pockets that turn into "FINISH" marks.
/// </summary>
public static class CroonRules
{
    public const int TYPES = 3;
    public const int POCKETS = 6;
    public const int LEVEL_25 = 0;
    public const int LEVEL_50 = 1;
    public const int LEVEL_CHANCE = 2;
    /// <summary>The pocket that is a chance pocket whatever its level says.</summary>
    public const int CHANCE_POCKET = 0;
    public const int UM_WIN_BASE = 100;
    public const int UM_WIN_PER_FINISH = 100;

    public enum UltimateOutcome { Finish, Chance, Win }

    public static Odds OddsOf(int level) => level switch
    {
        >= LEVEL_CHANCE => Odds.JPC,
        LEVEL_50 => Odds._50WIN,
        _ => Odds._25WIN,
    };

    public static JackpotChanceType ChanceOf(CroonType type) => type switch
    {
        CroonType.Yellow => JackpotChanceType.IJPC,
        CroonType.Green => JackpotChanceType.SJPC,
        _ => JackpotChanceType.CJPC,
    };

    public static int Level(PusherData p, CroonType type, int pocketNo) => Math.Clamp((int)p.croonOddsLVs[(int)type, pocketNo], LEVEL_25, LEVEL_CHANCE);

    /// <summary>What a pocket holds in normal play; pocket 0 is a chance pocket even in a damaged record.</summary>
    public static Odds PocketOdds(PusherData p, CroonType type, int pocketNo) =>
        pocketNo == CHANCE_POCKET ? Odds.JPC : OddsOf(Level(p, type, pocketNo));

    public static int FinishMarks(PusherData p, CroonType type)
    {
        int n = 0;
        for (int k = 0; k < POCKETS; k++)
            if (p.enabledUM_Ends[(int)type, k]) n++;
        return n;
    }

    /// <summary>What a win pocket pays in the ultimate mode: more the more of the type's pockets are already "FINISH".</summary>
    public static int UltimateWinValue(PusherData p, CroonType type) => UM_WIN_BASE + UM_WIN_PER_FINISH * FinishMarks(p, type);

    /// <summary>A 25 or 50 pocket pays and climbs a level.</summary>
    public static void SettleMedalPocket(PusherData p, CroonType type, int pocketNo, int odds)
    {
        p.payoutMedal = p.payoutMedal + odds;
        p.croonOddsLVs[(int)type, pocketNo] = Math.Min(LEVEL_CHANCE, Level(p, type, pocketNo) + 1);
    }

    /// <summary>A used chance pocket drops back to 25, except pocket 0.</summary>
    public static void SettleChancePocket(PusherData p, CroonType type, int pocketNo)
    {
        if (pocketNo != CHANCE_POCKET) p.croonOddsLVs[(int)type, pocketNo] = LEVEL_25;
    }

    public static UltimateOutcome UltimateOutcomeOf(PusherData p, CroonType type, int pocketNo) =>
        p.enabledUM_Ends[(int)type, pocketNo] ? UltimateOutcome.Finish
        : pocketNo == CHANCE_POCKET ? UltimateOutcome.Chance
        : UltimateOutcome.Win;

    /// <summary>Settles an ultimate-mode pocket in the record and says what it was.</summary>
    public static UltimateOutcome SettleUltimate(PusherData p, CroonType type, int pocketNo, int win)
    {
        var outcome = UltimateOutcomeOf(p, type, pocketNo);
        switch (outcome)
        {
            case UltimateOutcome.Finish:
                p.enabledUltimateMode = false;
                break;
            case UltimateOutcome.Chance:
                for (int k = 0; k < POCKETS; k++) p.enabledUM_Ends[(int)type, k] = false;
                p.ultimateRound = p.ultimateRound + 1;
                break;
            default:
                p.enabledUM_Ends[(int)type, pocketNo] = true;
                p.ultimateRound = p.ultimateRound + 1;
                p.ultimateWin = p.ultimateWin + win;
                p.payoutMedal = p.payoutMedal + win;
                break;
        }
        return outcome;
    }
}
