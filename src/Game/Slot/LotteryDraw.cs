/*
 * Decides the three symbols on which the next slot spin stops, as a function of a DrawState and a
 * random source; it keeps no state and changes no record. Draw tests the few-balls rule first,
 * then takes one of three paths: ultimate, fever or normal. Ultimate lines up three equal symbols
 * on every draw. The other two first roll for a reach, ending in PlainMiss if that fails;
 * otherwise Choose picks a symbol from a weighted table, a second roll decides hit or miss, and
 * Reach builds the stops.
 */
using MedalCabinet.Platform;
using static MedalCabinet.Game.Slot.SlotController;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// The next lottery's result, drawn from the state of the field and the records. Every rate is a named
/// value of <see cref="LotteryRates"/>; the order of the random draws is part of the rule (seeded runs
/// and stored results depend on it).
/// </summary>
public static class LotteryDraw
{
    /// <summary>
    /// Seven is left out because it has its own entry in the tables, so an odd medal pick can never
    /// produce it.
    /// </summary>
    public static readonly SymbolType[] OddSymbols = [SymbolType._1, SymbolType._3, SymbolType._5, SymbolType._9];
    public static readonly SymbolType[] EvenSymbols = [SymbolType._2, SymbolType._4, SymbolType._6, SymbolType._8];

    // In these tables _1 stands for any odd medal symbol and _2 for any even one.
    public static readonly IReadOnlyList<(SymbolType Symbol, float Weight)> ReachTable =
        [(SymbolType._2, 40), (SymbolType._Chip, 32), (SymbolType._1, 25), (SymbolType._D, 2), (SymbolType._7, 1)];
    /// <summary>
    /// Used in place of ReachTable while AdBonus is set: the weights again total 100, but seven has
    /// 7 of them instead of 1. How often a reach happens is unchanged.
    /// </summary>
    public static readonly IReadOnlyList<(SymbolType Symbol, float Weight)> AdBonusTable =
        [(SymbolType._2, 38), (SymbolType._Chip, 30), (SymbolType._1, 23), (SymbolType._7, 7), (SymbolType._D, 2)];
    public static readonly IReadOnlyList<(SymbolType Symbol, float Weight)> UltimateTable =
        [(SymbolType._2, 60), (SymbolType._1, 20), (SymbolType._Chip, 17), (SymbolType._D, 2), (SymbolType._7, 1)];

    /// <summary>What the next draw depends on.</summary>
    public readonly record struct DrawState
    {
        /// <summary>
        /// Added to PayoutBall for the few-balls test, so a state that leaves both at zero falls
        /// under that rule.
        /// </summary>
        public int FieldBalls { get; init; }
        public int PayoutBall { get; init; }
        public bool Ultimate { get; init; }
        public int UltimateOddsLv { get; init; }
        public bool Fever { get; init; }
        public int FeverCombo { get; init; }
        public int JpcBetValue { get; init; }
        public bool AdBonus { get; init; }
    }

    public readonly record struct StopSymbols(SymbolType S0, SymbolType S1, SymbolType S2)
    {
        /// <summary>
        /// Also true for a win, so a caller that wants only missed reaches must test IsWin as well.
        /// </summary>
        public bool IsReach => S0 == S1;
        public bool IsWin => S0 == S1 && S1 == S2;
    }

    public static StopSymbols Draw(IRandomSource rng, in DrawState s) => Draw(rng, s, ReachTable, AdBonusTable, UltimateTable);

    /// <summary>
    /// The tables passed in must use _1 and _2 as the odd and even group codes, since the switches
    /// below expand them into a concrete symbol.
    /// </summary>
    public static StopSymbols Draw(IRandomSource rng, in DrawState s,
        IReadOnlyList<(SymbolType Symbol, float Weight)> reachTable,
        IReadOnlyList<(SymbolType Symbol, float Weight)> adBonusTable,
        IReadOnlyList<(SymbolType Symbol, float Weight)> umTable)
    {
        // Keep a few balls in play: with few around, a share of all draws line up balls.
        if (s.FieldBalls + s.PayoutBall <= LotteryRates.FewBalls && Probability(rng, LotteryRates.FewBallsBallWin))
            return new StopSymbols(SymbolType._Ball, SymbolType._Ball, SymbolType._Ball);

        if (s.Ultimate)
        {
            // Fever and AdBonus are ignored here, and no hit roll follows. A seven at odds level 4
            // or above becomes _D, and a chip at a bet of 20 or more becomes exactly _2, not a
            // random even symbol.
            var k = Choose(rng, umTable);
            var v = k switch
            {
                SymbolType._1 => Pick(rng, OddSymbols),
                SymbolType._2 => Pick(rng, EvenSymbols),
                SymbolType._7 => s.UltimateOddsLv < LotteryRates.UltimateSevenBelowOddsLv ? SymbolType._7 : SymbolType._D,
                SymbolType._D => SymbolType._D,
                SymbolType._Chip => s.JpcBetValue < LotteryRates.ChipBelowBet ? SymbolType._Chip : SymbolType._2,
                _ => SymbolType._Ball,
            };
            return new StopSymbols(v, v, v);
        }

        var table = s.AdBonus ? adBonusTable : reachTable;
        if (s.Fever)
        {
            if (!Probability(rng, LotteryRates.FeverReach)) return PlainMiss(rng);
            var k = Choose(rng, table);
            // Done before the switch so that a chip at a full bet is treated as an even reach, and
            // can therefore still turn odd below.
            if (s.JpcBetValue >= LotteryRates.ChipBelowBet && k == SymbolType._Chip) k = SymbolType._2;
            SymbolType v;
            bool hit;
            switch (k)
            {
                case SymbolType._1:
                    v = Pick(rng, OddSymbols);
                    hit = Probability(rng, LotteryRates.FeverOddHit);
                    break;
                case SymbolType._2:
                    // Fever turns most even reaches odd; each combo step makes that rarer.
                    if (Probability(rng, LotteryRates.FeverEvenToOdd - LotteryRates.FeverEvenToOddPerCombo * s.FeverCombo))
                    {
                        // At combo 1 the turn succeeds 95 - 5 = 90 percent of the time, so an even
                        // reach ends as an odd win in 90% x 70% = 63% of cases and as an even win
                        // in 10% x 80% = 8%. From combo 19 the rate is zero or less and the turn
                        // no longer happens.
                        v = Pick(rng, OddSymbols);
                        hit = Probability(rng, LotteryRates.FeverOddHit);
                    }
                    else
                    {
                        v = Pick(rng, EvenSymbols);
                        hit = Probability(rng, LotteryRates.FeverEvenHit);
                    }
                    break;
                case SymbolType._7 or SymbolType._D:
                    v = k;
                    hit = Probability(rng, LotteryRates.FeverSevenOrDirectHit);
                    break;
                case SymbolType._Chip:
                    v = SymbolType._Chip;
                    hit = Probability(rng, LotteryRates.FeverChipHit);
                    break;
                default:
                    v = SymbolType._Ball;
                    hit = false;
                    break;
            }
            return Reach(v, hit);
        }

        {
            // The rates multiply: with ReachTable, an even medal win from an even entry comes in
            // 30% x 40% x 80% = 9.6% of these draws.
            if (!Probability(rng, LotteryRates.Reach)) return PlainMiss(rng);
            var k = Choose(rng, table);
            SymbolType v;
            bool hit;
            switch (k)
            {
                case SymbolType._1:
                    v = Pick(rng, OddSymbols);
                    hit = Probability(rng, LotteryRates.OddHit);
                    break;
                case SymbolType._2:
                    v = Pick(rng, EvenSymbols);
                    hit = Probability(rng, LotteryRates.EvenHit);
                    break;
                case SymbolType._7 or SymbolType._D:
                    v = k;
                    hit = Probability(rng, LotteryRates.SevenOrDirectHit);
                    break;
                case SymbolType._Chip:
                    if (s.JpcBetValue < LotteryRates.ChipBelowBet)
                    {
                        v = SymbolType._Chip;
                        hit = Probability(rng, LotteryRates.ChipHit);
                    }
                    else
                    {
                        // Unlike in fever, the replacement is always _2 itself and has its own hit
                        // rate, so no symbol is picked at random.
                        v = SymbolType._2;
                        hit = Probability(rng, LotteryRates.ChipAsEvenHit);
                    }
                    break;
                default:
                    // Reached when Choose falls through to _Ball; hit is false, so this path shows
                    // a ball reach but never pays a ball win.
                    v = SymbolType._Ball;
                    hit = false;
                    break;
            }
            return Reach(v, hit);
        }
    }

    /// <summary>
    /// A miss stops the third reel one symbol past the reach symbol, so it cannot complete the line
    /// by accident.
    /// </summary>
    static StopSymbols Reach(SymbolType v, bool hit) => new(v, v, hit ? v : Next(v));

    static StopSymbols PlainMiss(IRandomSource rng)
    {
        var s0 = (SymbolType)rng.Range(0, SYMBOL_COUNT);
        var s1 = (SymbolType)rng.Range(0, SYMBOL_COUNT);
        var s2 = (SymbolType)rng.Range(0, SYMBOL_COUNT);
        // Equal first reels would look like a reach, so the second moves on by one. The third is
        // left alone and may match either of them.
        if (s0 == s1) s1 = Next(s0);
        return new StopSymbols(s0, s1, s2);
    }

    /// <summary>
    /// Wraps from the last symbol to value 0, which relies on the symbols being numbered from 0 to
    /// SYMBOL_COUNT - 1.
    /// </summary>
    public static SymbolType Next(SymbolType v) => (SymbolType)(((int)v + 1) % SYMBOL_COUNT);

    static SymbolType Pick(IRandomSource rng, SymbolType[] set) => set[rng.Range(0, set.Length)];

    /// <summary>True with <paramref name="value"/> percent; 100 always succeeds.</summary>
    public static bool Probability(IRandomSource rng, float value)
    {
        float r = rng.Value() * 100;
        // The second test covers a source that returns exactly 1: r is then 100, which is not
        // below a value of 100.
        return r < value || (MathF.Abs(value - 100) < 1e-4f && MathF.Abs(r - 100) < 1e-4f);
    }

    /// <summary>Walks the table in order; the first entry whose weight exceeds what is left of the draw wins.</summary>
    public static SymbolType Choose(IRandomSource rng, IReadOnlyList<(SymbolType Symbol, float Weight)> table)
    {
        float total = 0;
        foreach (var e in table) total += e.Weight;
        // With ReachTable a random value of 0.5 gives d = 50; the even entry takes off 40, and the
        // remaining 10 is below the chip's 32, so _Chip is chosen. Weights need not total 100, as
        // d scales with their sum.
        float d = total * rng.Value();
        foreach (var e in table)
        {
            if (e.Weight > d) return e.Symbol;
            d -= e.Weight;
        }
        // Reached with an empty table, or when the random value is 1 and nothing outweighs the
        // remainder.
        return SymbolType._Ball;
    }
}
