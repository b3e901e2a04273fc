/*
 * Keeps the player's numbers in public fields, which the JSON serializer stores under their own
 * names. Play changes them through the properties and methods here, which hold counts at a ceiling
 * and let best results only rise. Normalize brings a record that was just read back to its array
 * sizes and ranges; RecordTransfer.Unpack calls it once all four records have passed their check.
 * Adding or renaming a field makes existing saves fail JsonSaveFileStore.Check.
 */
using System.Text.Json.Serialization;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>The player: medal stock, statistics, best results and name.</summary>
public sealed class MyData
{
    public const int MEDAL_MAX = 999_999_999;
    public const int PLAY_TIME_MAX = 35_999_999;
    public const int RANK_MAX = 99_999;
    public const int RANK_EXP_STEP = 1_000;
    const int BIG_COUNT_MAX = 99_999_999;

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
    /// Kept out of the JSON, or Check would expect a HaveMedal entry beside haveMedal and reject
    /// existing saves.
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
        // 99,999,999 passes unchanged; 100,000,000 and above become 99,999,999.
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

    public void JPC_CountPlus(int type)
    {
        // Counting stops at 99,999: a count of 99,998 still rises, 99,999 fails the test.
        if (jackpotChanceCounts[type] <= 99_998) jackpotChanceCounts[type]++;
    }

    public void GetJackpot(int type, int win)
    {
        // The best win is updated apart from the count, so it can still rise once the count stands
        // at 9,999.
        if (jackpotMaxes[type] < win) jackpotMaxes[type] = win;
        if (jackpotCounts[type] <= 9_998) jackpotCounts[type]++;
    }

    public void WW_OddsCountPlus(int oddsNo)
    {
        if (wwOddsCounts[oddsNo] <= 999_998) wwOddsCounts[oddsNo]++;
    }

    public void WW_BonusWinUpdate(int bonusNo, int win)
    {
        if (wwBonusMaxWins[bonusNo] < win) wwBonusMaxWins[bonusNo] = win;
    }

    public void VS_MaxWinUpdate(int win, int bet)
    {
        if (vsMaxWin < win) vsMaxWin = win;
        // Whole-number division drops the fraction: win 250 on bet 100 gives odds 2. A bet of 0
        // counts as odds 0 and avoids dividing by zero.
        int odds = bet == 0 ? 0 : win / bet;
        if (vsMaxOdds < odds) vsMaxOdds = odds;
    }

    /// <summary>One medal reached the collection area: one rank experience, a rank every thousand.</summary>
    public void AddRankExperience()
    {
        // At the top rank no experience is added, so the step below is not reached and the rank
        // stays at RANK_MAX.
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
        seconds = Math.Clamp(seconds, 0, PLAY_TIME_MAX);
        // 3,725 seconds gives 1:02:05.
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
        // Assigning the field through its own property applies the MEDAL_MAX cap.
        HaveMedal = haveMedal;
        playTime = Math.Clamp(playTime, 0, PLAY_TIME_MAX);
        playerRank = Math.Clamp(playerRank, 0, RANK_MAX);
        // AddRankExperience takes off one step per call, so a stored 5,000 would otherwise grant a
        // rank on several medals in a row.
        rankEXP = Math.Clamp(rankEXP, 0, RANK_EXP_STEP - 1);
    }
}
