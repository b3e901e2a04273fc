/*
 * Calls the settlement rules of the comet, sunburst and infinite chances directly, without playing
 * a chance. Set puts known jackpot values and a bet into the pusher record, the settlement works
 * on that record, and the test reads back the win, the values left and the counters. Both records
 * belong to the current SaveLoadManager, so a TestGame is created before Set is called.
 * InfiniteTotals needs no game, since Apply only works on numbers.
 */
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>What each chance's settlement pays and leaves in the records, by cases.</summary>
public sealed class ChanceSettlementTests
{
    /// <summary>
    /// Looked up at each use and not kept, because every test that needs the records creates its
    /// own game.
    /// </summary>
    static PusherData P => SaveLoadManager.I.pusherData;
    static MyData My => SaveLoadManager.I.myData;

    /// <summary>
    /// Starts from an unsettled chance: isLottery is on and payoutMedal is 0, so a settlement that
    /// forgets to clear the one or fill the other is caught. The queenUp amount is the part waiting
    /// to be added to Queen.
    /// </summary>
    static void Set(int king, int queen, int sun, int bet, int queenUp = 0)
    {
        P.kingJP_Value = king;
        P.queenJP_Value = queen;
        P.sunburstJP_Value = sun;
        P.jpcBetValue = bet;
        P.queenJP_UpValue = queenUp;
        P.payoutMedal = 0;
        P.isLottery = true;
    }

    // odds, round, bet, direct → win, king after, bet after (King 300, Queen 200 + 7 pending)
    [Theory]
    [InlineData(20, 0, 5, false, 100, 310, 5)]
    [InlineData(40, 0, 20, false, 800, 320, 14)]
    [InlineData(20, 1, 7, false, 210, 310, 5)]
    [InlineData(40, 1, 10, true, 600, 320, 10)]
    [InlineData(20, 2, 10, false, 400, 310, 7)]
    // NEXT CHANCE twice, then NEXT CHANCE in the FINAL round: 120 × B and King + 30.
    [InlineData(60, 2, 5, false, 600, 330, 5)]
    public void CometMedalWins(int odds, int round, int bet, bool direct, int win, int kingAfter, int betAfter)
    {
        using var game = TestGame.Create();
        Set(300, 200, 200, bet, queenUp: 7);
        int counted = My.jackpotChanceCounts[0];
        // The win is odds × bet, times 1, 1.5 or 2 for rounds 0, 1 and 2: 20 × 1.5 × 7 = 210. King
        // grows by half the odds, whatever the round. The bet falls to seven tenths but not below
        // 5, so 20 becomes 14 and 7 becomes 5; a direct chance leaves it alone.
        Assert.Equal(win, CJPC_Rules.SettleMedalWin(odds, round, direct));
        // A medal win also moves the pending 7 into Queen, giving 207 and leaving 0 pending.
        Assert.Equal((win, kingAfter, 207, 0, betAfter, false),
            ((int)P.payoutMedal, (int)P.kingJP_Value, (int)P.queenJP_Value, (int)P.queenJP_UpValue, (int)P.jpcBetValue, (bool)P.isLottery));
        Assert.Equal(counted + 1, (int)My.jackpotChanceCounts[0]);
    }

    // pocket, round, K, Q, B, queenUp, direct → odds, payout, K after, Q after, bet after
    [Theory]
    // Round 1 rounds the odds half to even, and the hopper pays exactly the odds shown times the bet.
    [InlineData(CJPC_Odds.KING_JP, 1, 301, 200, 5, 0, false, 452, 2260, 300, 200, 5)]
    [InlineData(CJPC_Odds.KING_JP, 2, 1000, 410, 20, 25, false, 2000, 40000, 300, 435, 14)]
    [InlineData(CJPC_Odds.KING_JP, 0, 640, 200, 9, 3, false, 640, 5760, 300, 203, 6)]
    [InlineData(CJPC_Odds.QUEEN_JP, 0, 300, 250, 12, 4, true, 250, 3000, 310, 250, 12)]
    [InlineData(CJPC_Odds.QUEEN_JP, 1, 995, 333, 10, 0, false, 500, 5000, 1000, 200, 7)]
    public void CometJackpots(CJPC_Odds pocket, int round, int king, int queen, int bet, int queenUp, bool direct,
        int odds, int payout, int kingAfter, int queenAfter, int betAfter)
    {
        using var game = TestGame.Create();
        Set(king, queen, 200, bet, queenUp);
        var type = pocket == CJPC_Odds.KING_JP ? JackpotType.KING_JP : JackpotType.QUEEN_JP;
        // Both counters are read before settling, as the checks below are on the increase by one.
        int counted = My.jackpotChanceCounts[0], won = My.jackpotCounts[(int)type];
        // King's 301 in round 1 gives 451.5, shown as 452, and 452 × 5 = 2260 is paid. A King win
        // puts King back to 300 and adds the pending part to Queen, 410 + 25 = 435. A Queen win
        // that is not direct puts Queen back to 200. It also adds 10 to King, stopping at 1000, so
        // 995 becomes 1000.
        var result = CJPC_Rules.SettleJackpot(pocket, round, direct);
        Assert.Equal((type, odds, payout), result);
        Assert.Equal((odds, bet, payout, (int)type, true, false),
            ((int)P.getJP_Value, (int)P.getJP_BetValue, (int)P.jpPayout, (int)P.getJP_Type, (bool)P.isJP_Payouting, (bool)P.isLottery));
        // What the show and the panel display is what is paid.
        Assert.Equal(payout, P.getJP_Value * P.getJP_BetValue);
        Assert.Equal((kingAfter, queenAfter, betAfter), ((int)P.kingJP_Value, (int)P.queenJP_Value, (int)P.jpcBetValue));
        Assert.Equal((counted + 1, won + 1, payout), ((int)My.jackpotChanceCounts[0], (int)My.jackpotCounts[(int)type], (int)My.jackpotMaxes[(int)type]));
        // A jackpot is paid through jpPayout alone; medals in payoutMedal as well would be paid on
        // top of it.
        Assert.Equal(0, (int)P.payoutMedal);
    }

    // hits, S, B, direct → jackpot, odds (or win odds), S after, bet after
    [Theory]
    [InlineData("Red Red Red", 300, 10, false, true, 600, 200, 7)]
    [InlineData("Rainbow Green Rainbow", 301, 10, false, true, 452, 200, 7)]
    [InlineData("Rainbow Rainbow Rainbow", 250, 5, true, true, 2500, 250, 5)]
    [InlineData("Blue Rainbow Blue", 400, 6, false, true, 400, 200, 5)]
    [InlineData("Red Blue", 300, 10, false, false, 20, 310, 7)]
    [InlineData("Rainbow Blue Red", 300, 5, false, false, 40, 320, 5)]
    [InlineData("Red Rainbow Green", 300, 20, true, false, 80, 340, 20)]
    [InlineData("Green Green Blue", 990, 5, false, false, 60, 1000, 5)]
    public void SunburstResults(string hits, int sun, int bet, bool direct, bool jackpot, int odds, int sunAfter, int betAfter)
    {
        using var game = TestGame.Create();
        Set(300, 200, sun, bet);
        var list = hits.Split(' ').Select(Enum.Parse<PocketColor>).ToList();
        // The chance's own matching: every hit after the first matches, except the last in a medal result.
        for (int i = 1; i < list.Count; i++)
            Assert.Equal(jackpot || i < list.Count - 1, SJPC_Rules.CheckSameColor(list[..i], list[i]));
        int counted = My.jackpotChanceCounts[1];
        if (jackpot)
        {
            // Sunburst is paid once, 1.5 times, twice or ten times by the hits: three reds on 300
            // give 600, three rainbows on 250 give 2500. It then returns to 200, except after a
            // direct chance, which leaves both Sunburst and the bet as they were.
            var (o, payout) = SJPC_Rules.SettleJackpot(list, direct);
            Assert.Equal((odds, odds * bet), (o, payout));
            Assert.Equal((odds * bet, (int)JackpotType.SUNBURST_JP, true), ((int)P.jpPayout, (int)P.getJP_Type, (bool)P.isJP_Payouting));
        }
        else
        {
            // The odds grow with the hits, and half of them goes to Sunburst: 40 turns 300 into
            // 320. The sum stops at 1000, so 990 with odds of 60 ends there and not at 1020.
            Assert.Equal(odds * bet, SJPC_Rules.SettleMedalWin(list, direct));
            Assert.Equal(odds * bet, (int)P.payoutMedal);
        }
        Assert.Equal((sunAfter, betAfter, false, counted + 1), ((int)P.sunburstJP_Value, (int)P.jpcBetValue, (bool)P.isLottery, (int)My.jackpotChanceCounts[1]));
    }

    /// <summary>
    /// Halves are cut off: 5 × 1.5 = 7.5 counts as 7, and 15 × 1.5 = 22.5 as 22. No total passes
    /// 2000, whether a product or a sum would take it there.
    /// </summary>
    [Theory]
    [InlineData(5, "x3 x3 x3 plus80", 215)]
    [InlineData(5, "x1point5", 7)]
    [InlineData(15, "x1point5", 22)]
    [InlineData(1500, "x2", 2000)]
    [InlineData(900, "x3", 2000)]
    [InlineData(1990, "plus20", 2000)]
    [InlineData(5, "plus5 plus10 plus20 x2", 80)]
    public void InfiniteTotals(int start, string pockets, int total)
    {
        int t = start;
        // Pockets apply in the order they were hit, each on the total so far: 5, 15, 45, 135, then
        // 135 + 80 = 215.
        foreach (var o in pockets.Split(' ').Select(Enum.Parse<IJPC_Odds>)) t = IJPC_Rules.Apply(t, o);
        Assert.Equal(total, t);
    }

    [Theory]
    [InlineData(215, 5, false, true, 5)]
    [InlineData(2000, 20, true, true, 20)]
    [InlineData(199, 7, false, false, 5)]
    [InlineData(45, 20, false, false, 14)]
    public void InfiniteSettlements(int total, int bet, bool direct, bool jackpot, int betAfter)
    {
        using var game = TestGame.Create();
        Set(300, 200, 200, bet);
        int counted = My.jackpotChanceCounts[2];
        // The case itself says which settlement to call; the payout is total × bet either way, 215
        // × 5 = 1075, but a jackpot goes to jpPayout and a medal win to payoutMedal.
        if (jackpot)
        {
            Assert.Equal(total * bet, IJPC_Rules.SettleJackpot(total, direct));
            Assert.Equal((total, bet, total * bet, (int)JackpotType.INFINITE_JP), ((int)P.getJP_Value, (int)P.getJP_BetValue, (int)P.jpPayout, (int)P.getJP_Type));
        }
        else
        {
            Assert.Equal(total * bet, IJPC_Rules.SettleMedalWin(total, direct));
            Assert.Equal(total * bet, (int)P.payoutMedal);
        }
        Assert.Equal((betAfter, false, counted + 1), ((int)P.jpcBetValue, (bool)P.isLottery, (int)My.jackpotChanceCounts[2]));
        // The infinite chance neither feeds nor resets the other three jackpots.
        Assert.Equal((300, 200, 200), ((int)P.kingJP_Value, (int)P.queenJP_Value, (int)P.sunburstJP_Value));
    }

    [Fact]
    public void TheBallMarkersAreOnPockets0And10AndSixOfTheOthersDrawnAnew()
    {
        // A fixed seed makes the forty draws the same on each run, so the coverage check at the
        // end cannot fail by chance.
        using var game = TestGame.Create(seed: 5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            var m = IJPC_Rules.DrawMarkerPockets();
            // Two fixed pockets and six drawn ones must all differ; a repeated pocket would leave
            // fewer than eight.
            Assert.Equal(8, m.Distinct().Count());
            Assert.Contains(0, m);
            Assert.Contains(10, m);
            Assert.All(m, n => Assert.InRange(n, 0, 19));
            seen.UnionWith(m);
        }
        // Across the forty draws each of the 20 pockets has to turn up, which shows that the six
        // are not kept from one draw to the next.
        Assert.Equal(20, seen.Count);
    }
}
