/*
 * Holds the state of the pusher game in public fields whose initializers are the values of a new
 * game. The lists vary in length up to a maximum, while the arrays have a fixed shape.
 * JsonSaveFileStore.Check looks only at the JSON kind of each field, so sizes and ranges are left
 * to Normalize, which cuts long lists, replaces misshapen arrays whole and corrects some of the
 * numbers.
 */
using System.Text.Json.Serialization;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>The state of the pusher game and its chances.</summary>
public sealed class PusherData
{
    public const int SLOT_STOCK_MAX = 8;
    public const int SLOT_BONUS_STEP_MAX = 8;
    /// <summary>Far more direct chances than any run could queue; only a bound for edited files.</summary>
    public const int DIRECT_JPC_STOCK_MAX = 100;

    public List<SafeInt> slotStockList = new();
    public List<SafeInt> slotBonusStepList = new();
    public List<SafeInt> directJPCStockList = new();

    /// <summary>
    /// System.Text.Json has no built-in support for two-dimensional arrays, so this field needs its
    /// own converter.
    /// </summary>
    [JsonConverter(typeof(SafeInt2DJsonConverter))]
    public SafeInt[,] croonOddsLVs = DefaultCroonOdds();

    [JsonConverter(typeof(SafeBool2DJsonConverter))]
    public SafeBool[,] enabledUM_Ends = new SafeBool[3, 6];

    public SafeInt[] slotStopSymbols = [2, 2, 2];
    public SafeInt kingJP_Value = Jackpot.JackpotRules.KING_START;
    public SafeInt queenJP_Value = Jackpot.JackpotRules.QUEEN_START;
    public SafeInt sunburstJP_Value = Jackpot.JackpotRules.SUNBURST_START;
    public SafeInt queenJP_UpValue = 0;
    public SafeInt payoutMedal = 0;
    public SafeInt payoutChip = 0;
    public SafeInt payoutBall = 0;
    public SafeInt feverCombo = 0;
    public SafeInt ultimateRound = 0;
    public SafeInt ultimateWin = 0;
    public SafeInt ultimateOddsLv = 1;
    public SafeInt jpcBetGauge = 0;
    public SafeInt jpcBetValue = Jackpot.JackpotRules.BET_MIN;
    public SafeInt croonStep = 0;
    public SafeInt jpPayout = 0;
    public SafeInt getJP_Value = 0;
    public SafeInt getJP_BetValue = 0;
    public SafeInt getJP_Type = 0;
    public SafeFloat pusherPos = 0f;
    public SafeBool enabledFeverMode = false;
    public SafeBool enabledUltimateMode = false;
    public SafeBool enabledAdBonus = false;
    public SafeBool isJP_Payouting = false;
    public SafeBool isLottery = false;
    public SafeBool isDBJ_Playing = false;
    public SafeBool isLoaded = false;

    static SafeInt[,] DefaultCroonOdds()
    {
        var a = new SafeInt[3, 6];
        // Only the first column is set to 2 in each of the three rows; the other five keep the
        // SafeInt default.
        for (int r = 0; r < 3; r++) a[r, 0] = 2;
        return a;
    }

    internal void Normalize()
    {
        // The game never holds more than these; an edited file could hold millions.
        slotStockList = SaveFix.Bounded(slotStockList, SLOT_STOCK_MAX);
        // Entries past the maximum are cut from the end, and a null list becomes an empty one.
        slotBonusStepList = SaveFix.Bounded(slotBonusStepList, SLOT_BONUS_STEP_MAX);
        directJPCStockList = SaveFix.Bounded(directJPCStockList, DIRECT_JPC_STOCK_MAX);
        // The null test must come first, since GetLength would throw on null. A wrong shape
        // discards the whole table, not just the surplus.
        if (croonOddsLVs == null || croonOddsLVs.GetLength(0) != 3 || croonOddsLVs.GetLength(1) != 6) croonOddsLVs = DefaultCroonOdds();
        if (enabledUM_Ends == null || enabledUM_Ends.GetLength(0) != 3 || enabledUM_Ends.GetLength(1) != 6) enabledUM_Ends = new SafeBool[3, 6];
        if (slotStopSymbols == null || slotStopSymbols.Length != 3) slotStopSymbols = [2, 2, 2];
        float p = pusherPos;
        // NaN makes both range comparisons false, so IsFinite is what catches it. Zero and Tau
        // themselves are accepted; anything outside restarts at 0.
        if (!float.IsFinite(p) || p < 0 || p > MathF.Tau) pusherPos = 0f;
        payoutMedal = Math.Max(0, payoutMedal);
        payoutChip = Math.Max(0, payoutChip);
        payoutBall = Math.Max(0, payoutBall);
    }
}
