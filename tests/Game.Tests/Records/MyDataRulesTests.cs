/*
 * Checks the arithmetic of the player record without a game or a file: caps, rank steps, best
 * values and the play time text. Starting values are put straight into the fields, and the
 * property or method under test then applies its rule.
 */
using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Tests.Records;

public sealed class MyDataRulesTests
{
    /// <summary>
    /// 999,999,990 + 20 would pass the cap and becomes 999,999,999, while 5 - 10 stays at -5
    /// because there is no lower limit.
    /// </summary>
    [Theory]
    [InlineData(999_999_990, 20, 999_999_999)]
    [InlineData(5, -10, -5)]
    [InlineData(300, 1, 301)]
    public void MedalStockIsCappedAboveOnly(int start, int add, int expected)
    {
        var d = new MyData { haveMedal = start };
        d.HaveMedal += add;
        Assert.Equal(expected, d.HaveMedal);
    }

    [Fact]
    public void RankRisesEveryThousandMedalsAndStopsAtTheTop()
    {
        // The thousandth medal raises the rank and starts the experience again at 0. At the top
        // rank the experience no longer moves either.
        var d = new MyData { rankEXP = 999 };
        d.AddRankExperience();
        Assert.Equal((1, 0), ((int)d.playerRank, (int)d.rankEXP));
        var top = new MyData { playerRank = MyData.RANK_MAX, rankEXP = 5 };
        top.AddRankExperience();
        Assert.Equal((MyData.RANK_MAX, 5), ((int)top.playerRank, (int)top.rankEXP));
    }

    [Fact]
    public void CountersKeepTheirLimits()
    {
        var d = new MyData { dbjWinCount = 99_999_999, vsMaxWin = 100, vsMaxOdds = 3 };
        d.DBJ_WinCountPlus();
        Assert.Equal(99_999_999, (int)d.dbjWinCount);
        // Best win and best odds are kept apart. A second argument of 0 updates the win and leaves
        // the odds alone; 400 with 10 gives odds of 40, which beat 3 although 400 does not beat
        // 500.
        d.VS_MaxWinUpdate(500, 0);
        Assert.Equal((500, 3), ((int)d.vsMaxWin, (int)d.vsMaxOdds));
        d.VS_MaxWinUpdate(400, 10);
        Assert.Equal((500, 40), ((int)d.vsMaxWin, (int)d.vsMaxOdds));
        d.jackpotMaxes[1] = 5000;
        // A jackpot of 100 is below the best of 5000, so the count goes up and the maximum stays.
        d.GetJackpot(1, 100);
        Assert.Equal((5000, 1), ((int)d.jackpotMaxes[1], (int)d.jackpotCounts[1]));
        d.WW_PlayCount = 150_000_000;
        Assert.Equal(99_999_999, d.WW_PlayCount);
        d.jackpotChanceCounts[2] = 99_999;
        d.JPC_CountPlus(2);
        Assert.Equal(99_999, (int)d.jackpotChanceCounts[2]);
    }

    /// <summary>
    /// 35,999,999 seconds are 9999 hours plus 3599 seconds. Hours are not padded, minutes and
    /// seconds are.
    /// </summary>
    [Theory]
    [InlineData(35_999_999, "9999:59:59")]
    [InlineData(3_661, "1:01:01")]
    [InlineData(0, "0:00:00")]
    public void PlayTimeFormats(int seconds, string shown) => Assert.Equal(shown, MyData.FormatPlayTime(seconds));
}
