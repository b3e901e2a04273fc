/*
 * Tests the video slot's rules as plain calculations, with no scene running. A field is a flat
 * array of 15 cells in which reel a, row r sits at a * 3 + r, so cells 0-2 are the left outer reel
 * and 12-14 the right one. Hand-written fields check pays and features, while seeded random
 * sources make the long statistical runs repeatable. VS_GameRules is used in two steps: Draw
 * settles the field and the feature, then AfterStop applies what happens once the reels stand. Bet
 * and win limits are checked last with boundary values.
 */
using MedalCabinet.Game.VideoSlot;
using MedalCabinet.Platform;
using Xunit;
using static MedalCabinet.Game.VideoSlot.VS_SlotField;

namespace MedalCabinet.Game.Tests.VideoSlot;

/// <summary>A field written as five reels of three rows, bottom row first.</summary>
static class Fields
{
    /// <summary>
    /// Expects exactly the shape of the field: reels[2][1] lands in cell 2 * 3 + 1 = 7. Fewer than
    /// five reels or three rows throws an index error, while extra ones would be ignored.
    /// </summary>
    public static SymbolType[] Of(params SymbolType[][] reels)
    {
        var cells = new SymbolType[VS_Paytable.CELLS];
        for (int a = 0; a < 5; a++)
            for (int r = 0; r < 3; r++) cells[a * 3 + r] = reels[a][r];
        return cells;
    }

    public static SymbolType[] All(SymbolType s) => Enumerable.Repeat(s, VS_Paytable.CELLS).ToArray();
}

public class WaysEvaluationTests
{
    const SymbolType C = SymbolType.Cherry, L = SymbolType.Lemon, W = SymbolType.Wild, P = SymbolType.Plum, B = SymbolType.Bell, S = SymbolType.Scatter;

    /// <summary>
    /// Three matching cells on each of five reels make 3^5 = 243 ways. The expected win is 243 *
    /// 200 * 1000 = 48,600,000, so the level scales the win after the ways have been counted.
    /// </summary>
    [Fact]
    public void An_all_diamond_field_at_level_1000_pays_243_ways()
    {
        var hits = new List<VS_SlotRules.Hit>();
        long pay = VS_SlotRules.Evaluate(Fields.All(SymbolType.Diamond), hits);
        var hit = Assert.Single(hits);
        Assert.Equal((243, 5), (hit.Ways, hit.Reels));
        Assert.Equal(48_600_000, VS_SlotRules.WinValue(pay, 1000));
    }

    [Fact]
    public void Wilds_count_for_every_symbol_and_ways_multiply_across_reels()
    {
        // Cherry matches two cells on each of reels 0, 1 and 2 (a Wild counts as one) and none on
        // reel 3, so its run is three reels long with 2 * 2 * 2 = 8 ways. The total is 8 * 2 + 1 *
        // 3 = 19.
        var field = Fields.Of([C, C, L], [C, W, P], [W, C, B], [P, B, P], [B, P, B]);
        var hits = new List<VS_SlotRules.Hit>();
        long pay = VS_SlotRules.Evaluate(field, hits);
        var cherry = hits.Single(h => h.Symbol == C);
        var lemon = hits.Single(h => h.Symbol == L);
        Assert.Equal((3, 8), (cherry.Reels, cherry.Ways));
        // The Lemon is matched by one Wild on each of reels 1 and 2: one way.
        Assert.Equal((3, 1), (lemon.Reels, lemon.Ways));
        Assert.Equal(2 * 8 + 3 * 1, pay);
        // The hit lights exactly its cells: both cherries of reel 0, and the cherry and the wild of reels 1 and 2.
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7 }, Enumerable.Range(0, 15).Where(cherry.Contains));
    }

    [Theory]
    [InlineData(2, 0)] // followed by one matching reel only
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 20)]
    public void A_hit_needs_three_reels_from_the_left(int reels, long pay)
    {
        var cols = new SymbolType[5][];
        // Scatters fill the rest of reel 0 so that Cherry is the only symbol able to start a run.
        // The lemons on later reels therefore add nothing, and with one Cherry per reel the pay is
        // that of a single way.
        cols[0] = [C, S, S];
        for (int a = 1; a < 5; a++) cols[a] = a < reels ? [L, C, L] : [L, L, L];
        Assert.Equal(pay, VS_SlotRules.Evaluate(Fields.Of(cols)));
    }

    [Fact]
    public void Scatters_never_pay_and_never_stand_in()
    {
        // The cherries on reels 1 to 3 would need a Cherry or Wild on reel 0, and the scatters
        // there do not serve as one. Ten scatter cells lie on four reels and the expected count is
        // 4: a reel counts once, however many it shows.
        var field = Fields.Of([S, S, S], [S, C, S], [C, S, S], [C, C, C], [S, S, S]);
        Assert.Equal(0, VS_SlotRules.Evaluate(field));
        Assert.Equal(4, VS_SlotRules.CountScatters(field));
    }
}

public class WeightedDrawTests
{
    /// <summary>
    /// u is a fraction of the total weight of 100, so 0.21 stands 21 into the table, past Cherry's
    /// share. At 1 the walk runs off the end of the table, which is where the fallback matters.
    /// </summary>
    [Theory]
    [InlineData(0f, SymbolType.Cherry)]
    [InlineData(0.21f, SymbolType.Lemon)]
    [InlineData(0.9999f, SymbolType.Wild)]
    [InlineData(1f, SymbolType.Cherry)]
    public void The_draw_walks_the_table_and_falls_back_to_cherry(float u, SymbolType expected) =>
        Assert.Equal(expected, VS_SlotRules.Choose(VS_Paytable.normalProbability, u));

    [Fact]
    public void Both_weight_tables_sum_to_100_and_the_outer_one_has_no_wild()
    {
        Assert.Equal(100, VS_Paytable.normalProbability.Sum());
        Assert.Equal(100, VS_Paytable.notWildProbability.Sum());
        // The table stops just before Wild's index, so a draw from it has no entry that could
        // yield a Wild. This relies on Wild's place in the enum; moving it would break the table's
        // meaning.
        Assert.Equal((int)SymbolType.Wild, VS_Paytable.notWildProbability.Length);
    }

    [Fact]
    public void Over_a_million_base_draws_the_rates_are_as_the_tables_say()
    {
        const int N = 1_000_000;
        foreach (var (adBonus, rate) in new[] { (false, 0.10), (true, 0.16) })
        {
            // Each bonus setting gets its own seed, so the two runs are independent yet repeat
            // exactly. A change in how many random numbers a draw consumes gives a different
            // sample, though the bounds should still hold.
            var rules = new VS_GameRules(new SeededRandom(adBonus ? 11UL : 12UL));
            var scattersOnReel = new int[5];
            int features = 0, outerWilds = 0;
            var featureKinds = new int[4];
            for (int i = 0; i < N; i++)
            {
                rules.Draw(false, adBonus);
                if (rules.feature != FeatureType.None) features++;
                featureKinds[(int)rules.feature]++;
                for (int a = 0; a < 5; a++)
                    if (VS_SlotRules.ReelHasScatter(rules.cells, a)) scattersOnReel[a]++;
                // Cells 0-2 and 12-14 are the outer reels. They are checked here before AfterStop,
                // because afterwards a Wild on the right one is legitimate.
                for (int r = 0; r < 3; r++)
                    if (rules.cells[r] == SymbolType.Wild || rules.cells[12 + r] == SymbolType.Wild) outerWilds++;
                rules.AfterStop();
                // Random Wild may reach reel 4 after the stop, never reel 0.
                for (int r = 0; r < 3; r++)
                    if (rules.cells[r] == SymbolType.Wild) outerWilds++;
            }
            // Four standard deviations either side.
            double sd = Math.Sqrt(rate * (1 - rate) / N);
            foreach (int n in scattersOnReel) Assert.InRange((double)n / N, rate - 4 * sd, rate + 4 * sd);
            double fsd = Math.Sqrt(0.03 * 0.97 / N);
            Assert.InRange((double)features / N, 0.03 - 4 * fsd, 0.03 + 4 * fsd);
            for (int k = 1; k <= 3; k++) Assert.InRange(featureKinds[k] / (double)N, 0.01 - 4 * Math.Sqrt(0.01 * 0.99 / N), 0.01 + 4 * Math.Sqrt(0.01 * 0.99 / N));
            Assert.Equal(0, outerWilds);
        }
    }

    [Fact]
    public void The_draw_never_puts_a_wild_on_the_outer_reels_and_free_spins_show_no_scatter()
    {
        var rules = new VS_GameRules(new SeededRandom(5));
        for (int i = 0; i < 200_000; i++)
        {
            // Alternates free and paid spins on one rules object, so anything left over from one
            // kind of spin would surface in the next. A free spin must always carry a feature.
            bool free = i % 2 == 0;
            rules.Draw(free, false);
            for (int r = 0; r < 3; r++)
            {
                Assert.NotEqual(SymbolType.Wild, rules.cells[r]);
                Assert.NotEqual(SymbolType.Wild, rules.cells[12 + r]);
            }
            if (free)
            {
                Assert.NotEqual(FeatureType.None, rules.feature);
                Assert.Equal(0, VS_SlotRules.CountScatters(rules.cells));
            }
            rules.AfterStop();
            for (int r = 0; r < 3; r++) Assert.NotEqual(SymbolType.Wild, rules.cells[r]);
        }
    }

    [Fact]
    public void Compression_fills_the_field_from_the_high_symbols()
    {
        var rng = new SeededRandom(3);
        var cells = new SymbolType[15];
        int wilds = 0, middle = 0;
        for (int i = 0; i < 20_000; i++)
        {
            VS_SlotRules.FillField(rng, cells, FeatureType.Compression, freeSpin: true, adBonus: false);
            for (int c = 0; c < 15; c++)
            {
                // Cells 3 to 11 are the three middle reels, the only place where a Wild is
                // accepted. On the outer reels a Wild goes on to the range check below and fails
                // it.
                if (c is >= 3 and < 12)
                {
                    middle++;
                    if (cells[c] == SymbolType.Wild)
                    {
                        wilds++;
                        continue;
                    }
                }
                Assert.InRange(cells[c], SymbolType.Bell, SymbolType.Diamond);
            }
        }
        // 20,000 fields of nine middle cells give 180,000 samples around a rate of 10%. The
        // standard deviation is about 0.0007, so the margin of 0.005 is roughly seven of them.
        Assert.InRange((double)wilds / middle, 0.095, 0.105);
    }
}

public class FeatureRuleTests
{
    const SymbolType C = SymbolType.Cherry, L = SymbolType.Lemon, W = SymbolType.Wild, P = SymbolType.Plum, B = SymbolType.Bell, D = SymbolType.Diamond;

    [Fact]
    public void Random_wild_passes_over_wilds_already_there_and_still_places_its_count()
    {
        for (ulong seed = 1; seed <= 200; seed++)
        {
            // Two Wilds already stand in cells 3 and 7. If the rule counted them as placed, the
            // field would end with fewer than 2 + n Wilds.
            var cells = Fields.Of([B, B, B], [W, B, B], [B, W, B], [B, B, B], [B, B, B]);
            var probe = new SeededRandom(seed);
            // The count the rule will draw: after the 12 shuffle keys, one draw in [0, 1].
            for (int i = 0; i < 24; i++) probe.NextULong();
            int n = VS_Paytable.RANDOM_WILD_MIN + (int)VS_SlotRules.Choose(VS_Paytable.randomWildCountWeights, probe.Value());
            // Twelve entries are enough because only cells 3 to 14 may change; reel 0 is left
            // alone. Just the first done entries are meaningful.
            var changed = new int[12];
            int done = VS_SlotRules.RandomWild(new SeededRandom(seed), cells, changed);
            Assert.Equal(n, done);
            Assert.Equal(2 + n, cells.Count(c => c == W));
            Assert.All(changed.Take(done), c => Assert.InRange(c, 3, 14));
        }
    }

    [Fact]
    public void Transform_changes_at_most_two_low_symbols_into_one_target()
    {
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var cells = Fields.Of([C, L, P], [P, B, D], [C, L, B], [P, P, D], [B, L, C]);
            // Transform writes into the array it is given, so the earlier symbols must be copied
            // first.
            var before = (SymbolType[])cells.Clone();
            var (target, mask) = VS_SlotRules.Transform(new SeededRandom(seed), cells);
            // Bit i of the mask stands for cell i. The field holds three low symbols (Cherry,
            // Lemon and Plum), so exactly two of them must be picked and one left over.
            var changedFrom = Enumerable.Range(0, 15).Where(i => (mask & (1 << i)) != 0).Select(i => before[i]).Distinct().ToList();
            Assert.Equal(2, changedFrom.Count);
            Assert.All(changedFrom, s => Assert.True(s <= SymbolType.Watermelon));
            for (int i = 0; i < 15; i++)
            {
                bool changed = (mask & (1 << i)) != 0;
                // A picked symbol changes everywhere or not at all: a cell's bit is set exactly
                // when its earlier symbol is among the picked ones.
                Assert.Equal(changed, changedFrom.Contains(before[i]));
                Assert.Equal(changed ? target : before[i], cells[i]);
            }
        }
    }

    [Fact]
    public void Transform_on_a_field_with_only_plums_among_the_low_symbols_changes_only_the_plums()
    {
        // The plums lie in cells 0, 4 and 11, so the mask must be 1 + 16 + 2048 = 2065. With only
        // one low symbol present, the rule has to settle for one instead of two.
        var cells = Fields.Of([P, B, D], [B, P, D], [D, B, B], [B, D, P], [B, B, D]);
        var (target, mask) = VS_SlotRules.Transform(new SeededRandom(9), cells);
        Assert.Equal(new[] { 0, 4, 11 }, Enumerable.Range(0, 15).Where(i => (mask & (1 << i)) != 0));
        Assert.All(new[] { 0, 4, 11 }, i => Assert.Equal(target, cells[i]));
    }

    [Fact]
    public void Random_wild_is_dropped_on_a_spin_with_three_scatters()
    {
        var rules = new VS_GameRules(new SeededRandom(1));
        int seen = 0;
        // The wanted pair is rare: Random Wild comes on about 1% of spins and needs three scatters
        // beside it. The ad bonus is on because it lifts the scatter rate from 10% to 16% per
        // reel. Three cases end the search, and the final assertion keeps the test from passing
        // without having met one.
        for (int i = 0; i < 2_000_000 && seen < 3; i++)
        {
            rules.Draw(false, true);
            if (rules.feature != FeatureType.RandomWild || rules.scatterCount < 3) continue;
            var stopped = (SymbolType[])rules.cells.Clone();
            rules.AfterStop();
            Assert.Equal(stopped, rules.cells);
            Assert.False(rules.featureShown);
            seen++;
        }
        Assert.True(seen > 0);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 5)]
    [InlineData(4, 7)]
    [InlineData(5, 10)]
    public void Scatters_award_free_spins(int scatters, int spins) => Assert.Equal(spins, VS_Paytable.FreeSpinsFor(scatters));

    /// <summary>
    /// A scatter sounds if those before it, itself and one for each reel still to stop can reach
    /// three: before + 1 + (4 - reel) &gt;= 3. Reel 3 with none before gives 0 + 1 + 1 = 2, silent;
    /// with one before it gives 3 and sounds.
    /// </summary>
    [Theory]
    // reel, scatters before it, sounds
    [InlineData(0, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 1, true)]
    [InlineData(4, 1, false)]
    [InlineData(4, 2, true)]
    public void A_scatter_sounds_only_while_three_are_still_possible(int reel, int before, bool sounds) =>
        Assert.Equal(sounds, ScatterSounds(reel, before));
}

public class BetAndWinRuleTests
{
    /// <summary>
    /// Only a bet already at 1000 wraps to 1. A step that overshoots stops at the top first, so 995
    /// + 10 gives 1000 and not 5.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 1)]
    [InlineData(995, 10, 1000)]
    [InlineData(5, 100, 105)]
    public void Bet_up_steps_and_wraps_at_the_top(int lv, int step, int expected) => Assert.Equal(expected, VS_BetRules.BetUp(lv, step));

    /// <summary>
    /// The step is passed as a negative number. As at the top, 5 - 10 stops at 1, and only the next
    /// step down from 1 wraps to 1000.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 1000)]
    [InlineData(5, -10, 1)]
    [InlineData(500, -100, 400)]
    public void Bet_down_steps_and_wraps_at_the_bottom(int lv, int step, int expected) => Assert.Equal(expected, VS_BetRules.BetDown(lv, step));

    /// <summary>
    /// A level costs 20 medals, so the stock allows medals / 20 rounded down: 1010 gives 50 and 39
    /// gives 1. A stock of 2000 covers level 100 exactly and leaves it unchanged.
    /// </summary>
    [Theory]
    [InlineData(1010, 100, 50)]
    [InlineData(2000, 100, 100)]
    [InlineData(39, 1000, 1)]
    public void A_spin_lowers_the_bet_to_what_the_stock_allows(int medals, int lv, int expected) =>
        Assert.Equal(expected, VS_BetRules.LevelFor(medals, lv));

    [Fact]
    public void Fewer_than_twenty_medals_cannot_spin()
    {
        Assert.False(VS_BetRules.CanSpin(19));
        Assert.True(VS_BetRules.CanSpin(20));
    }

    [Theory]
    [InlineData(298, VS_WinRules.BigWinStage.None)] // 14.9 × a bet of 20
    [InlineData(300, VS_WinRules.BigWinStage.Big)]
    [InlineData(599, VS_WinRules.BigWinStage.Big)]
    [InlineData(600, VS_WinRules.BigWinStage.Mega)]
    [InlineData(999, VS_WinRules.BigWinStage.Mega)]
    [InlineData(1000, VS_WinRules.BigWinStage.SuperMega)]
    public void Big_win_thresholds_are_15_30_and_50_times_the_bet(int win, VS_WinRules.BigWinStage stage)
    {
        Assert.Equal(stage, VS_WinRules.FinalStage(win, 20));
        // The count-up climbs one title at a time to the same end.
        var s = VS_WinRules.IsBigWin(win, 20) ? VS_WinRules.BigWinStage.Big : VS_WinRules.BigWinStage.None;
        // Feeds the count-up in hundredths of the win. For 1000 medals it starts at Big, reaches
        // Mega at step 60 (600) and SuperMega only at step 100, where the amount equals the full
        // win.
        for (int step = 1; step <= 100 && s != VS_WinRules.BigWinStage.None; step++) s = VS_WinRules.StepStage(s, win * step / 100f, 20);
        Assert.Equal(stage, s);
    }

    [Fact]
    public void The_game_total_is_capped()
    {
        // The plain sum would be 147,600,000. The lines after it cover a bet of zero, which gives
        // odds of 0 instead of a division error, and rounding down: 999 / 20 = 49.95 counts as 49,
        // just short of 50.
        Assert.Equal(VS_WinRules.TOTAL_WIN_MAX, VS_WinRules.AddTotal(99_000_000, 48_600_000));
        Assert.Equal(0, VS_WinRules.GetOdds(1000, 0));
        Assert.Equal(49, VS_WinRules.GetOdds(999, 20));
    }
}
