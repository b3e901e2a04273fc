namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The bets on the eight panels: placing chips within the medals held (in tens) and 100 000 a panel,
/// an undo history of the last 20 placements, reset, and the hold-to-repeat rhythm.
/// </summary>
public sealed class WW_BetRules
{
    public const int PANELS = 8;
    public const int BET_MAX = 100_000;
    public const int HISTORY_MAX = 20;
    public static readonly int[] ChipValues = [10, 100, 1_000, 10_000];

    public readonly int[] betValues = new int[PANELS];
    public readonly List<int[]> betHistory = new();

    public int TotalBetValue => betValues.Sum();

    /// <summary>The medals a bet may use: the stock in whole tens.</summary>
    public static int Affordable(int haveMedal) => Math.Max(0, haveMedal) / 10 * 10;

    /// <summary>Places one chip on the panel; false when nothing could be placed.</summary>
    public bool AddBet(int panel, int chipValue, int haveMedal)
    {
        int affordable = Affordable(haveMedal);
        int total = TotalBetValue;
        if (betValues[panel] > BET_MAX - 1 || total >= affordable) return false;
        betHistory.Add((int[])betValues.Clone());
        if (betHistory.Count > HISTORY_MAX) betHistory.RemoveAt(0);
        betValues[panel] += affordable < total + chipValue ? affordable - total : chipValue;
        if (betValues[panel] > BET_MAX) betValues[panel] = BET_MAX;
        return true;
    }

    public bool Undo()
    {
        if (betHistory.Count == 0) return false;
        var last = betHistory[^1];
        Array.Copy(last, betValues, PANELS);
        betHistory.RemoveAt(betHistory.Count - 1);
        return true;
    }

    public bool Reset()
    {
        if (TotalBetValue <= 0) return false;
        Array.Clear(betValues);
        betHistory.Clear();
        return true;
    }

    /// <summary>Clears every bet when their total is more than the medals now allow; true when it did.</summary>
    public bool ClearIfUnaffordable(int haveMedal)
    {
        if (Affordable(haveMedal) >= TotalBetValue) return false;
        Array.Clear(betValues);
        betHistory.Clear();
        return true;
    }

    /// <summary>
    /// Whether the n-th frame a panel has been held (0 = the press) adds a chip at the given frame rate:
    /// the press, then every F/15-th frame from half a second on.
    /// </summary>
    public static bool RepeatsOn(int n, int frameRate)
    {
        if (n == 0) return true;
        int every = frameRate / 15;
        return every > 0 && n + 1 >= frameRate / 2 && (n + 1) % every == 0;
    }

    /// <summary>Which chip picture a bet shows: by size tier.</summary>
    public static int ChipTier(int bet) => bet > 9_999 ? 3 : bet >= 1_000 ? 2 : bet >= 100 ? 1 : 0;
}
