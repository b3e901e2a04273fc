/*
 * Measures how Draw picks the next slot result. Many feeds a DrawState and a seeded random source
 * through Draw thousands of times, and Share turns the resulting list into a fraction that is
 * compared with a narrow band around the expected rate. The states derive from the three base
 * records through with expressions, so a test changes only the fields it is about. The last test
 * swaps the seeded source for Scripted, which reaches range ends that random sampling would hardly
 * hit.
 */
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Slot.SlotController;
using static MedalCabinet.Game.Slot.LotteryDraw;

namespace MedalCabinet.Game.Tests.Slot;

/// <summary>The rules of the next-result draw, measured over many seeded draws.</summary>
public sealed class DrawRulesTests
{
    /// <summary>
    /// Large enough for the bands used below: at a true rate of 0.4 the standard deviation of a
    /// share is about 0.0025, so a tolerance of 0.01 is some four deviations wide. A smaller count
    /// would need wider bands.
    /// </summary>
    const int N = 40_000;

    /// <summary>
    /// Five balls on the field keep the ball supply off, and a bet of 5 keeps chips in the tables.
    /// Changing either shifts the rates that the tests below expect.
    /// </summary>
    static readonly DrawState Normal = new() { FieldBalls = 5, UltimateOddsLv = 1, FeverCombo = 1, JpcBetValue = 5 };
    static readonly DrawState Fever = Normal with { Fever = true };
    static readonly DrawState Ultimate = Normal with { Ultimate = true };

    /// <summary>
    /// One generator runs through the whole list, so the draws differ from each other while the
    /// same seed repeats the same list on each run.
    /// </summary>
    static List<StopSymbols> Many(DrawState state, ulong seed = 11, int n = N)
    {
        var rng = new SeededRandom(seed);
        var list = new List<StopSymbols>(n);
        for (int i = 0; i < n; i++) list.Add(Draw(rng, state));
        return list;
    }

    /// <summary>
    /// The cast makes this a floating-point division, so an empty list gives NaN rather than an
    /// exception.
    /// </summary>
    static double Share(List<StopSymbols> draws, Func<StopSymbols, bool> f) => draws.Count(f) / (double)draws.Count;

    /// <summary>
    /// Any name other than the two listed gives Normal, which is how "normal" itself is resolved.
    /// </summary>
    static DrawState Mode(string mode) => mode switch
    {
        "fever" => Fever,
        "ultimate" => Ultimate,
        _ => Normal,
    };

    [Theory]
    [InlineData("normal", 0, 0)]
    [InlineData("normal", 1, 1)]
    [InlineData("fever", 2, 0)]
    [InlineData("ultimate", 0, 2)]
    public void FewBallsAroundMakeHalfOfAllDrawsBallWins(string mode, int onField, int pending)
    {
        // Balls on the field and balls still to be paid out count together. The rows add up to 0
        // or 2, just below the limit of three that the next test reaches with 2 + 1.
        var draws = Many(Mode(mode) with { FieldBalls = onField, PayoutBall = pending });
        Assert.InRange(Share(draws, d => d.IsWin && d.S0 == SymbolType._Ball), 0.48, 0.52);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("fever")]
    [InlineData("ultimate")]
    public void ThreeBallsAroundStopTheBallSupply(string mode)
    {
        var draws = Many(Mode(mode) with { FieldBalls = 2, PayoutBall = 1 });
        // Exactly zero, not a band: a single ball win among the 40,000 draws fails. Ball reaches
        // may still come up as long as they miss.
        Assert.Equal(0, Share(draws, d => d.IsWin && d.S0 == SymbolType._Ball));
    }

    [Theory]
    [InlineData("normal", 0.30)]
    [InlineData("fever", 0.40)]
    [InlineData("ultimate", 1.00)]
    public void ReachesComeAtTheModesRate(string mode, double rate)
    {
        // If a plain miss could form a reach, normal mode would show about 36 % reaches, not 30 %.
        var draws = Many(Mode(mode));
        // With five balls around, the ball supply adds no reaches of its own. For ultimate the
        // upper bound lies above 1, so only the lower one, 0.99, has any effect.
        Assert.InRange(Share(draws, d => d.IsReach), rate - 0.01, rate + 0.01);
    }

    [Fact]
    public void PlainMissesNeverLineUpAndMissedReachesStopOneSymbolOn()
    {
        foreach (var state in new[] { Normal, Fever })
            foreach (var d in Many(state, seed: 5, n: 20_000))
            {
                // The third reel of a missed reach shows the symbol right after the paired one, so
                // a pair of _Ball stops on _1. Ultimate is left out of the loop because it has no
                // misses.
                if (d.IsReach && !d.IsWin) Assert.Equal(Next(d.S0), d.S2);
                if (!d.IsReach) Assert.NotEqual(d.S0, d.S1);
            }
    }

    [Fact]
    public void UltimateModeAlwaysWinsWithItsOwnTable()
    {
        var draws = Many(Ultimate);
        Assert.All(draws, d => Assert.True(d.IsWin));
        // The four bands centre on 60, 20, 17 and 1 percent. The remaining 2 percent are _D, which
        // the odds-level test below measures.
        Assert.InRange(Share(draws, d => IsEvenMedal((int)d.S0)), 0.59, 0.61);
        Assert.InRange(Share(draws, d => IsOddMedal((int)d.S0)), 0.19, 0.21);
        Assert.InRange(Share(draws, d => d.S0 == SymbolType._Chip), 0.16, 0.18);
        Assert.InRange(Share(draws, d => d.S0 == SymbolType._7), 0.007, 0.013);
    }

    [Fact]
    public void NormalModeHitRatesFollowTheReachKind()
    {
        // About 30 percent of the draws are reaches, which leaves some 60,000 to split by kind.
        var reaches = Many(Normal, n: 200_000).Where(d => d.IsReach).ToList();
        double HitRate(Func<SymbolType, bool> kind)
        {
            // The rate is taken within one kind of reach, so it doesn't depend on how often that
            // kind comes up.
            var of = reaches.Where(d => kind(d.S0)).ToList();
            return of.Count(d => d.IsWin) / (double)of.Count;
        }
        Assert.InRange(HitRate(s => IsEvenMedal((int)s)), 0.78, 0.82);
        Assert.InRange(HitRate(s => IsOddMedal((int)s)), 0.38, 0.42);
        Assert.InRange(HitRate(s => s == SymbolType._Chip), 0.94, 0.96);
        // These are rare, with _7 making up only about 1 percent of reaches, so the small sample
        // needs a wider band than the others.
        Assert.InRange(HitRate(s => s is SymbolType._7 or SymbolType._D), 0.45, 0.55);
        Assert.InRange(Share(reaches, d => d.S0 == SymbolType._Chip), 0.31, 0.33);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(19)]
    [InlineData(30)]
    public void FeverTurnsEvenReachesOddLessOftenWithEachCombo(int combo)
    {
        var reaches = Many(Fever with { FeverCombo = combo }, n: 200_000).Where(d => d.IsReach).ToList();
        // An even reach survives with 5 % more per combo step, and always from 19 on.
        double keepEven = Math.Min(1, 0.05 + 0.05 * combo);
        // Even reaches that don't survive are added to the odd ones. At combo 10 keepEven is 0.55,
        // so even reaches make up 0.4 * 0.55 = 0.22 and odd ones 0.25 + 0.18 = 0.43. At combo 30
        // the raw value 1.55 is capped at 1.
        Assert.InRange(Share(reaches, d => IsEvenMedal((int)d.S0)), 0.4 * keepEven - 0.01, 0.4 * keepEven + 0.01);
        Assert.InRange(Share(reaches, d => IsOddMedal((int)d.S0)), 0.25 + 0.4 * (1 - keepEven) - 0.01, 0.25 + 0.4 * (1 - keepEven) + 0.01);
        var chips = reaches.Where(d => d.S0 == SymbolType._Chip).ToList();
        // Fever chip reaches win without exception, while normal mode lets about 5 percent of them
        // miss.
        Assert.All(chips, d => Assert.True(d.IsWin));
    }

    [Fact]
    public void AFullBetReplacesChipsWithEvenMedals()
    {
        var normal = Many(Normal with { JpcBetValue = 20 }, n: 200_000).Where(d => d.IsReach).ToList();
        Assert.DoesNotContain(normal, d => d.S0 == SymbolType._Chip);
        // _2 reaches (40 %, hit 80 %) and chip reaches turned _2 (32 %, hit 90 %).
        var even = normal.Where(d => IsEvenMedal((int)d.S0)).ToList();
        Assert.InRange(even.Count / (double)normal.Count, 0.71, 0.73);
        // The expected hit rate is the average of both sources weighted by their shares: (0.32 +
        // 0.288) / 0.72, or about 0.844.
        Assert.InRange(even.Count(d => d.IsWin) / (double)even.Count, (0.4 * 0.8 + 0.32 * 0.9) / 0.72 - 0.01, (0.4 * 0.8 + 0.32 * 0.9) / 0.72 + 0.01);

        var fever = Many(Fever with { JpcBetValue = 20 }).Where(d => d.IsReach);
        Assert.DoesNotContain(fever, d => d.S0 == SymbolType._Chip);

        var ultimate = Many(Ultimate with { JpcBetValue = 20 });
        Assert.DoesNotContain(ultimate, d => d.S0 == SymbolType._Chip);
        // The 17 percent that would be chips join the 15 percent that _2 has anyway, giving 32
        // percent.
        Assert.InRange(Share(ultimate, d => d.S0 == SymbolType._2), 0.17 + 0.15 - 0.01, 0.17 + 0.15 + 0.01);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void UltimateSevensTurnIntoDirectChancesAtTheTopOddsLevel(int level, bool sevens)
    {
        var draws = Many(Ultimate with { UltimateOddsLv = level }, n: 100_000);
        Assert.Equal(sevens, draws.Any(d => d.S0 == SymbolType._7));
        // Level 3 gives about 2 percent _D beside 1 percent _7. At level 4 that last percent moves
        // over to _D, making 3.
        double direct = Share(draws, d => d.S0 == SymbolType._D);
        Assert.InRange(direct, sevens ? 0.015 : 0.025, sevens ? 0.025 : 0.035);
    }

    [Fact]
    public void TheAdBonusTableRaisesSevens()
    {
        var plain = Many(Normal, n: 200_000).Where(d => d.IsReach).ToList();
        var bonus = Many(Normal with { AdBonus = true }, n: 200_000).Where(d => d.IsReach).ToList();
        Assert.InRange(Share(plain, d => d.S0 == SymbolType._7), 0.007, 0.013);
        // The bonus table lifts _7 from about 1 percent of reaches to about 7.
        Assert.InRange(Share(bonus, d => d.S0 == SymbolType._7), 0.065, 0.075);
    }

    /// <summary>A random source that plays back fixed values (for the ends of the draw's ranges).</summary>
    sealed class Scripted(params float[] values) : IRandomSource
    {
        /// <summary>
        /// Only Value moves this index, and it wraps round at the end of the list. The Range calls
        /// return their lower bound and use up no scripted value.
        /// </summary>
        int i;
        public float Value() => values[i++ % values.Length];
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public UInt128 NextKey() => 0;
    }

    [Fact]
    public void TheTopOfTheDrawRangeGivesABallReachThatMissesOntoOne()
    {
        Assert.Equal(SymbolType._Ball, Choose(new Scripted(1f), ReachTable));
        // A chance of 100 must hold even for the highest roll, 1, whereas 99.9 must fail on it.
        Assert.True(LotteryDraw.Probability(new Scripted(1f), 100));
        Assert.False(LotteryDraw.Probability(new Scripted(1f), 99.9f));
        // Reach drawn (0 < 30), then the kind at the very top of the table.
        var d = Draw(new Scripted(0f, 1f), Normal);
        Assert.Equal(new StopSymbols(SymbolType._Ball, SymbolType._Ball, SymbolType._1), d);
        var f = Draw(new Scripted(0f, 1f), Fever);
        Assert.Equal(new StopSymbols(SymbolType._Ball, SymbolType._Ball, SymbolType._1), f);
    }
}
