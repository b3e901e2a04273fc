using System.Numerics;
using MedalCabinet.Platform;
using static MedalCabinet.Game.VideoSlot.VS_Paytable;
using SymbolType = MedalCabinet.Game.VideoSlot.VS_SlotField.SymbolType;
using FeatureType = MedalCabinet.Game.VideoSlot.VS_SlotField.FeatureType;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The video slot's draw and evaluation over a field of fifteen cells, indexed reel × 3 + row (row 0 at
/// the bottom). The order of the random draws is part of the rule: seeded sessions depend on it. Nothing
/// here allocates on the base game's path, so the economy report can run millions of spins.
/// </summary>
public static class VS_SlotRules
{
    /// <summary>One hit: a symbol shown on reel 0 matched (or stood in for by Wild) on its first reels.</summary>
    public readonly record struct Hit(SymbolType Symbol, int Reels, int Ways, int CellMask)
    {
        /// <summary>Pay in bet levels.</summary>
        public int Pay => Odds(Symbol, Reels) * Ways;

        public bool Contains(int cell) => (CellMask & (1 << cell)) != 0;
    }

    public static int Cell(int reel, int row) => reel * ROWS + row;

    /// <summary>Weighted pick with a draw u in [0, 1]: the first symbol whose weight exceeds what is left; Cherry when none does.</summary>
    public static SymbolType Choose(int[] weights, float u)
    {
        int total = 0;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        float x = u * total;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] > x) return (SymbolType)i;
            x -= weights[i];
        }
        return SymbolType.Cherry;
    }

    public static SymbolType Choose(IRandomSource rng, int[] weights) => Choose(weights, rng.Value());

    /// <summary>The feature of a spin: every free spin has one of the three; a base spin one time in a hundred each.</summary>
    public static FeatureType DrawFeature(IRandomSource rng, bool freeSpin)
    {
        if (freeSpin) return (FeatureType)rng.Range(1, 4);
        return rng.Range(0, 100) > FEATURE_DRAW_MAX ? FeatureType.None : (FeatureType)rng.Range(1, 4);
    }

    /// <summary>Fills the field for a spin and returns the Scatters placed (never during free spins).</summary>
    public static int FillField(IRandomSource rng, Span<SymbolType> cells, FeatureType feature, bool freeSpin, bool adBonus)
    {
        for (int reel = 0; reel < REELS; reel++)
        {
            bool outer = reel == 0 || reel == REELS - 1;
            for (int row = 0; row < ROWS; row++)
            {
                SymbolType s;
                if (feature == FeatureType.Compression)
                {
                    s = (SymbolType)rng.Range((int)SymbolType.Bell, (int)SymbolType.Diamond + 1);
                    if (!outer && rng.Range(0, COMPRESSION_WILD_ONE_IN) == 0) s = SymbolType.Wild;
                }
                else s = Choose(rng, outer ? notWildProbability : normalProbability);
                cells[reel * ROWS + row] = s;
            }
        }
        if (freeSpin) return 0;
        int percent = adBonus ? AD_BONUS_SCATTER_PERCENT : SCATTER_PERCENT;
        int scatters = 0;
        for (int reel = 0; reel < REELS; reel++)
        {
            if (rng.Range(0, 100) >= percent) continue;
            cells[reel * ROWS + rng.Range(0, ROWS)] = SymbolType.Scatter;
            scatters++;
        }
        return scatters;
    }

    public static bool ReelHasScatter(ReadOnlySpan<SymbolType> cells, int reel) =>
        cells[reel * ROWS] == SymbolType.Scatter || cells[reel * ROWS + 1] == SymbolType.Scatter || cells[reel * ROWS + 2] == SymbolType.Scatter;

    public static int CountScatters(ReadOnlySpan<SymbolType> cells)
    {
        int n = 0;
        for (int reel = 0; reel < REELS; reel++)
            if (ReelHasScatter(cells, reel)) n++;
        return n;
    }

    /// <summary>
    /// The 243-ways evaluation: for each symbol on reel 0 (top row first), the cells showing it or Wild on
    /// each following reel until one has none; three or more reels make a hit. Returns the spin's pay in
    /// bet levels; the hits go to <paramref name="hits"/> when given.
    /// </summary>
    public static long Evaluate(ReadOnlySpan<SymbolType> cells, List<Hit>? hits = null)
    {
        hits?.Clear();
        long pay = 0;
        int handled = 0;
        for (int row = ROWS - 1; row >= 0; row--)
        {
            var s = cells[row];
            if (s == SymbolType.Scatter || (handled & (1 << (int)s)) != 0) continue;
            handled |= 1 << (int)s;
            int ways = 1, reels = 0, mask = 0;
            for (int reel = 0; reel < REELS; reel++)
            {
                int n = 0;
                for (int r = 0; r < ROWS; r++)
                {
                    var c = cells[reel * ROWS + r];
                    if (c != s && c != SymbolType.Wild) continue;
                    n++;
                    mask |= 1 << (reel * ROWS + r);
                }
                if (n == 0) break;
                ways *= n;
                reels++;
            }
            if (reels < 3 || s > SymbolType.Diamond) continue;
            var hit = new Hit(s, reels, ways, mask & ((1 << (reels * ROWS)) - 1));
            pay += hit.Pay;
            hits?.Add(hit);
        }
        return pay;
    }

    /// <summary>The win of a spin in medals at a bet level, capped where the total is.</summary>
    public static int WinValue(long pay, int betLevel) => (int)Math.Min(pay * betLevel, VS_WinRules.TOTAL_WIN_MAX);

    /// <summary>
    /// Random Wild: n (3…7 by weight) of the twelve cells of reels 1–4, in a random order, turn Wild; a cell
    /// that already is Wild is passed over and counts one more. Returns the cells changed, in order.
    /// </summary>
    public static int RandomWild(IRandomSource rng, Span<SymbolType> cells, Span<int> changed)
    {
        Span<int> order = stackalloc int[12];
        for (int i = 0; i < 12; i++) order[i] = ROWS + i;
        Shuffle(rng, order);
        int n = RANDOM_WILD_MIN + (int)Choose(randomWildCountWeights, rng.Value());
        int done = 0;
        for (int i = 0; i < 12 && i < n; i++)
        {
            int cell = order[i];
            if (cells[cell] == SymbolType.Wild)
            {
                n = Math.Min(12, n + 1);
                continue;
            }
            cells[cell] = SymbolType.Wild;
            changed[done++] = cell;
        }
        return done;
    }

    /// <summary>
    /// Transform: a target drawn from Cherry…Diamond; the low symbols in a random order, and the first two
    /// of them shown on the field become the target. Returns the target and the changed cells as a mask.
    /// </summary>
    public static (SymbolType Target, int CellMask) Transform(IRandomSource rng, Span<SymbolType> cells)
    {
        Span<int> counts = stackalloc int[4];
        for (int i = 0; i < CELLS; i++)
            if (cells[i] <= SymbolType.Watermelon) counts[(int)cells[i]]++;
        var target = (SymbolType)rng.Range(0, (int)SymbolType.Diamond + 1);
        Span<int> lows = [0, 1, 2, 3];
        Shuffle(rng, lows);
        int mask = 0, changedSymbols = 0;
        foreach (int low in lows)
        {
            if (changedSymbols >= 2) break;
            if (counts[low] == 0) continue;
            for (int i = 0; i < CELLS; i++)
            {
                if ((int)cells[i] != low || (mask & (1 << i)) != 0) continue;
                cells[i] = target;
                mask |= 1 << i;
            }
            changedSymbols++;
        }
        return (target, mask);
    }

    /// <summary>Orders the items by a fresh random 128-bit key each (the engine's shuffle, without allocating).</summary>
    public static void Shuffle(IRandomSource rng, Span<int> items)
    {
        Span<UInt128> keys = stackalloc UInt128[items.Length];
        for (int i = 0; i < items.Length; i++) keys[i] = rng.NextKey();
        for (int i = 1; i < items.Length; i++)
        {
            var k = keys[i];
            int v = items[i], j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = k;
            items[j + 1] = v;
        }
    }
}
