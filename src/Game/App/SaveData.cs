/*
 * Holds the four records that make up a saved game, with field defaults that describe a fresh
 * player, and the rules that keep their values in range. The serializer context at the end
 * includes fields, so the public fields are the stored form, while MyData's capped properties are
 * left out of the JSON. Game code changes statistics through methods that stop at a maximum. Each
 * record has a Normalize meant to run on loaded data before use; it relies on SaveFix for lists
 * and arrays of the wrong size.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>The player: medal stock, statistics, best results and name.</summary>
public sealed class MyData
{
    public const int MEDAL_MAX = 999_999_999;
    public const int PLAY_TIME_MAX = 35_999_999;
    public const int RANK_MAX = 99_999;
    public const int RANK_EXP_STEP = 1_000;
    const int BIG_COUNT_MAX = 99_999_999;

    /// <summary>
    /// The array lengths here are repeated in Normalize, and a change must be made in both places,
    /// or loaded arrays will be cut or padded to the old size.
    /// </summary>
    public SafeInt[] jackpotChanceCounts = new SafeInt[3];
    public SafeInt[] jackpotCounts = new SafeInt[4];
    public SafeInt[] jackpotMaxes = new SafeInt[4];
    public SafeInt[] wwOddsCounts = new SafeInt[8];
    public SafeInt[] wwBonusMaxWins = new SafeInt[4];
    public SafeInt haveMedal = 300;
    public SafeInt playTime = 0;
    public SafeInt playerRank = 0;
    public SafeInt rankEXP = 0;
    public SafeInt umCount = 0;
    public SafeInt umMaxRound = 0;
    public SafeInt umMaxWin = 0;
    public SafeInt dbjWinCount = 0;
    public SafeInt dbjLoseCount = 0;
    public SafeInt wwPlayCount = 0;
    public SafeInt vsFreeSpinCount = 0;
    public SafeInt vsMaxWin = 0;
    public SafeInt vsMaxOdds = 0;
    public string userName = "";
    public SafeBool enabledHelpShow = true;
    public SafeBool isLoaded = false;

    /// <summary>
    /// Left out of the JSON because the haveMedal field is already stored. The setter caps at
    /// 999,999,999 but has no lower limit; writing the field directly skips the cap.
    /// </summary>
    [JsonIgnore]
    public int HaveMedal
    {
        get => haveMedal;
        set => haveMedal = value > MEDAL_MAX ? MEDAL_MAX : value;
    }

    [JsonIgnore]
    public int WW_PlayCount
    {
        get => wwPlayCount;
        // Since the values are whole numbers, this is a plain cap: 99,999,999 is kept, and
        // 100,000,000 or more becomes 99,999,999.
        set => wwPlayCount = value >= 100_000_000 ? BIG_COUNT_MAX : value;
    }

    [JsonIgnore]
    public int VS_FreeSpinCount
    {
        get => vsFreeSpinCount;
        set => vsFreeSpinCount = value >= 100_000_000 ? BIG_COUNT_MAX : value;
    }

    public void DBJ_WinCountPlus() => dbjWinCount = Math.Min(BIG_COUNT_MAX, dbjWinCount + 1);

    public void DBJ_LoseCountPlus() => dbjLoseCount = Math.Min(BIG_COUNT_MAX, dbjLoseCount + 1);

    /// <summary>
    /// Counts up to 99,999 and then stands still. The type must be 0 to 2, or the array access
    /// throws.
    /// </summary>
    public void JPC_CountPlus(int type)
    {
        if (jackpotChanceCounts[type] <= 99_998) jackpotChanceCounts[type]++;
    }

    /// <summary>
    /// The best win and the count are independent: once the count has stopped at 9,999, a larger
    /// win is still recorded. The type must be 0 to 3.
    /// </summary>
    public void GetJackpot(int type, int win)
    {
        if (jackpotMaxes[type] < win) jackpotMaxes[type] = win;
        if (jackpotCounts[type] <= 9_998) jackpotCounts[type]++;
    }

    /// <summary>
    /// Stops at 999,999; oddsNo must be 0 to 7.
    /// </summary>
    public void WW_OddsCountPlus(int oddsNo)
    {
        if (wwOddsCounts[oddsNo] <= 999_998) wwOddsCounts[oddsNo]++;
    }

    public void WW_BonusWinUpdate(int bonusNo, int win)
    {
        if (wwBonusMaxWins[bonusNo] < win) wwBonusMaxWins[bonusNo] = win;
    }

    /// <summary>
    /// The odds are a whole-number division, so a win of 250 on a bet of 100 counts as 2. A bet of
    /// 0 gives odds of 0 instead of a division by zero. The two records are kept apart and may come
    /// from different plays.
    /// </summary>
    public void VS_MaxWinUpdate(int win, int bet)
    {
        if (vsMaxWin < win) vsMaxWin = win;
        int odds = bet == 0 ? 0 : win / bet;
        if (vsMaxOdds < odds) vsMaxOdds = odds;
    }

    /// <summary>One medal reached the collection area: one rank experience, a rank every thousand.</summary>
    public void AddRankExperience()
    {
        // At the top rank no experience is added, so it stays below the step and the rank cannot
        // pass RANK_MAX. Otherwise 999 becomes 1,000, which is taken off again and raises the rank
        // by one. One step per call is enough because Normalize keeps loaded experience at 999 or
        // less.
        if (playerRank <= RANK_MAX - 1) rankEXP++;
        if (rankEXP >= RANK_EXP_STEP)
        {
            rankEXP -= RANK_EXP_STEP;
            playerRank++;
        }
    }

    /// <summary>Play time as "H:MM:SS" (up to 9999:59:59).</summary>
    public static string FormatPlayTime(int seconds)
    {
        // 3,725 seconds gives "1:02:05": hours are not padded, minutes and seconds have two
        // digits. Negative input shows as "0:00:00".
        seconds = Math.Clamp(seconds, 0, PLAY_TIME_MAX);
        return $"{seconds / 3600}:{seconds / 60 % 60:D2}:{seconds % 60:D2}";
    }

    /// <summary>Repairs what a hand-edited or old file may hold: wrong array sizes, out-of-range numbers, a null name.</summary>
    internal void Normalize()
    {
        jackpotChanceCounts = SaveFix.Sized(jackpotChanceCounts, 3);
        jackpotCounts = SaveFix.Sized(jackpotCounts, 4);
        jackpotMaxes = SaveFix.Sized(jackpotMaxes, 4);
        wwOddsCounts = SaveFix.Sized(wwOddsCounts, 8);
        wwBonusMaxWins = SaveFix.Sized(wwBonusMaxWins, 4);
        // A name is shown on every screen and sent to the ranking: the same rule as at registration.
        userName = Server.PlayerNames.Clean(userName is { Length: > 4096 } ? userName[..4096] : userName);
        // Not a no-op: passing the field through its property applies the medal cap to a loaded
        // value.
        HaveMedal = haveMedal;
        playTime = Math.Clamp(playTime, 0, PLAY_TIME_MAX);
        playerRank = Math.Clamp(playerRank, 0, RANK_MAX);
        rankEXP = Math.Clamp(rankEXP, 0, RANK_EXP_STEP - 1);
    }
}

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
    /// The serializer has no built-in support for two-dimensional arrays, so this field and the
    /// next need their own converters.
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
    /// <summary>
    /// An angle in radians, held within one full turn by Normalize.
    /// </summary>
    public SafeFloat pusherPos = 0f;
    public SafeBool enabledFeverMode = false;
    public SafeBool enabledUltimateMode = false;
    public SafeBool enabledAdBonus = false;
    public SafeBool isJP_Payouting = false;
    public SafeBool isLottery = false;
    public SafeBool isDBJ_Playing = false;
    public SafeBool isLoaded = false;

    /// <summary>
    /// Three rows of six, with 2 in the first column of each row and the other cells left at their
    /// default.
    /// </summary>
    static SafeInt[,] DefaultCroonOdds()
    {
        var a = new SafeInt[3, 6];
        for (int r = 0; r < 3; r++) a[r, 0] = 2;
        return a;
    }

    internal void Normalize()
    {
        // The game never holds more than these; an edited file could hold millions.
        slotStockList = SaveFix.Bounded(slotStockList, SLOT_STOCK_MAX);
        slotBonusStepList = SaveFix.Bounded(slotBonusStepList, SLOT_BONUS_STEP_MAX);
        directJPCStockList = SaveFix.Bounded(directJPCStockList, DIRECT_JPC_STOCK_MAX);
        // A table of the wrong shape is replaced whole by its default. Unlike the one-dimensional
        // arrays in MyData, nothing is carried over from it.
        if (croonOddsLVs == null || croonOddsLVs.GetLength(0) != 3 || croonOddsLVs.GetLength(1) != 6) croonOddsLVs = DefaultCroonOdds();
        if (enabledUM_Ends == null || enabledUM_Ends.GetLength(0) != 3 || enabledUM_Ends.GetLength(1) != 6) enabledUM_Ends = new SafeBool[3, 6];
        if (slotStopSymbols == null || slotStopSymbols.Length != 3) slotStopSymbols = [2, 2, 2];
        // Read once into a plain float for the tests. NaN, infinity, a negative angle or one above
        // a full turn (about 6.283) goes back to 0 and is not wrapped, so 7 becomes 0.
        float p = pusherPos;
        if (!float.IsFinite(p) || p < 0 || p > MathF.Tau) pusherPos = 0f;
        payoutMedal = Math.Max(0, payoutMedal);
        payoutChip = Math.Max(0, payoutChip);
        payoutBall = Math.Max(0, payoutBall);
    }
}

/// <summary>Where every medal, chip and ball lay on the pusher field when it was last saved.</summary>
public sealed class FieldData
{
    /// <summary>
    /// Parallel arrays: the same index in medalPos and medalRot describes one medal, and likewise
    /// for balls. Chips have a third array, chipType, with values 0 to 2.
    /// </summary>
    public Vector3[] medalPos = [];
    public Vector3[] medalRot = [];
    public Vector3[] ballPos = [];
    public Vector3[] ballRot = [];
    public Vector3[] chipPos = [];
    public Vector3[] chipRot = [];
    public int[] chipType = [];
    public SafeBool isLoaded = false;

    /// <summary>A copy that shares the arrays: the pool replaces them whole at each save and never writes into them.</summary>
    internal FieldData Snapshot() => new()
    {
        medalPos = medalPos, medalRot = medalRot, ballPos = ballPos, ballRot = ballRot,
        chipPos = chipPos, chipRot = chipRot, chipType = chipType, isLoaded = isLoaded,
    };

    /// <summary>
    /// Assigns new empty arrays instead of wiping the old ones, so a Snapshot taken earlier keeps
    /// its contents. isLoaded is left as it is.
    /// </summary>
    public void ClearArray()
    {
        medalPos = [];
        medalRot = [];
        ballPos = [];
        ballRot = [];
        chipPos = [];
        chipRot = [];
        chipType = [];
    }

    internal void Normalize()
    {
        // Positions come first because their lengths decide how long the other arrays must be. A
        // null or mismatched rotation array then fails the length test and is replaced by zeros,
        // so every object keeps its position.
        medalPos ??= [];
        ballPos ??= [];
        chipPos ??= [];
        // A rotation list that does not match its positions is rebuilt flat rather than trusted.
        medalRot = medalRot?.Length == medalPos.Length ? medalRot : new Vector3[medalPos.Length];
        ballRot = ballRot?.Length == ballPos.Length ? ballRot : new Vector3[ballPos.Length];
        chipRot = chipRot?.Length == chipPos.Length ? chipRot : new Vector3[chipPos.Length];
        // Mismatched types all become 0, and the loop then pulls single bad entries into range: 5
        // becomes 2, -1 becomes 0.
        chipType = chipType?.Length == chipPos.Length ? chipType : new int[chipPos.Length];
        for (int i = 0; i < chipType.Length; i++) chipType[i] = Math.Clamp(chipType[i], 0, 2);
    }
}

/// <summary>The player's settings.</summary>
public sealed class OptionData
{
    /// <summary>
    /// Settings are stored as steps, not as final values: frameRate 2, for example, means 30 frames
    /// a second through FrameRateUI.STEP_FPS.
    /// </summary>
    public SafeInt bgmVolume = 10;
    public SafeInt seVolume = 10;
    public SafeInt medalTextureType = 0;
    public SafeInt medalColor_R = 4;
    public SafeInt medalColor_G = 4;
    public SafeInt medalColor_B = 4;
    public SafeInt jpPayoutSpeed = 5;
    public SafeInt frameRate = 2;
    public SafeBool isLoaded = false;

    internal void Normalize()
    {
        bgmVolume = Math.Clamp(bgmVolume, 0, 10);
        seVolume = Math.Clamp(seVolume, 0, 10);
        // Only the lower end is limited here, unlike the other settings.
        medalTextureType = Math.Max(0, medalTextureType);
        // Steps outside these ranges (an edited file) would mean volumes above full, a negative payout wait or no frames.
        medalColor_R = Math.Clamp(medalColor_R, 0, 10);
        medalColor_G = Math.Clamp(medalColor_G, 0, 10);
        medalColor_B = Math.Clamp(medalColor_B, 0, 10);
        jpPayoutSpeed = Math.Clamp(jpPayoutSpeed, 0, 5);
        frameRate = Math.Clamp(frameRate, 1, 4);
    }
}

static class SaveFix
{
    /// <summary>
    /// Keeps the first max entries and drops the rest from the same list: 12 entries with a max of
    /// 8 lose the last four. Null becomes an empty list.
    /// </summary>
    public static List<SafeInt> Bounded(List<SafeInt>? list, int max)
    {
        list ??= new();
        if (list.Count > max) list.RemoveRange(max, list.Count - max);
        return list;
    }

    /// <summary>
    /// Returns the same array when its length is right. Otherwise the overlapping part is copied
    /// into a new one: a longer array loses its tail, and a shorter one gets default values at the
    /// end, as does null throughout.
    /// </summary>
    public static SafeInt[] Sized(SafeInt[]? a, int n)
    {
        if (a != null && a.Length == n) return a;
        var r = new SafeInt[n];
        if (a != null) Array.Copy(a, r, Math.Min(n, a.Length));
        return r;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = [typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(MyData))]
[JsonSerializable(typeof(PusherData))]
[JsonSerializable(typeof(FieldData))]
[JsonSerializable(typeof(OptionData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext { }
