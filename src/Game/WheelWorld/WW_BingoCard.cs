namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The 20 Bingo card: 25 cells holding 1–20 and five free cells, twelve lines (five rows, five columns, two
/// diagonals), the odds ladder by completed lines and the extra balls each new line earns.
/// </summary>
public sealed class WW_BingoCard
{
    public const int CELLS = 25;
    public const int BALLS_PER_LINE = 2;
    /// <summary>Lines past this many earn no more balls; the ladder tops out here too.</summary>
    public const int MAX_LADDER_LINES = 11;
    public const float MARKER_Y0 = -206.5f;
    /// <summary>One ladder step in pixels, the same for the deal and for every later line.</summary>
    public const float MARKER_STEP = 32.85f;

    public static readonly int[] OddsList = [5, 10, 15, 30, 50, 75, 100, 150, 250, 500, 750, 1000];

    /// <summary>The cell indices of each line, row-major on the 5 × 5 card.</summary>
    public static readonly int[][] Lines = BuildLines();

    public readonly int[] cardNumbers = new int[CELLS];
    public readonly bool[] hitNumbers = new bool[CELLS];
    public readonly bool[] lineHit = new bool[Lines.Length];
    public readonly List<int> hitLineNumList = new();

    public WW_BingoCard()
    {
        // Five free cells (0) and the numbers 1–20, shuffled at each deal.
        for (int i = 0; i < 20; i++) cardNumbers[i] = i + 1;
    }

    static int[][] BuildLines()
    {
        var lines = new List<int[]>();
        for (int r = 0; r < 5; r++) lines.Add(Enumerable.Range(0, 5).Select(c => r * 5 + c).ToArray());
        for (int c = 0; c < 5; c++) lines.Add(Enumerable.Range(0, 5).Select(r => r * 5 + c).ToArray());
        lines.Add([0, 6, 12, 18, 24]);
        lines.Add([4, 8, 12, 16, 20]);
        return lines.ToArray();
    }

    public int LineCount => hitLineNumList.Count;

    public int Odds => LineCount > MAX_LADDER_LINES - 1 ? OddsList[^1] : OddsList[LineCount];

    public float MarkerY => MARKER_Y0 + MARKER_STEP * Math.Min(LineCount, MAX_LADDER_LINES);

    /// <summary>Deals a card in the given cell order; lines the free cells complete alone count but earn nothing.</summary>
    public void Deal(IReadOnlyList<int> order)
    {
        if (order.Count != CELLS) throw new ArgumentException("a card has 25 cells", nameof(order));
        var numbers = order.ToArray();
        Array.Copy(numbers, cardNumbers, CELLS);
        hitLineNumList.Clear();
        Array.Clear(lineHit);
        for (int i = 0; i < CELLS; i++) hitNumbers[i] = cardNumbers[i] == 0;
        CheckLines();
    }

    /// <summary>The outcome of one ball: the cell it marked (−1 when the number was marked already) and the lines and balls it earned.</summary>
    public readonly record struct Mark(int Cell, int NewLines, int ExtraBalls);

    /// <summary>Marks the number of the pocket a ball fell in (pocket 0 stands for 1).</summary>
    public Mark AddNumber(int pocketNo)
    {
        int cell = Array.IndexOf(cardNumbers, pocketNo + 1);
        if (cell < 0 || hitNumbers[cell]) return new Mark(-1, 0, 0);
        hitNumbers[cell] = true;
        int lines = CheckLines();
        // Balls only while the card has not gone past the ladder's top.
        int balls = lines > 0 && hitLineNumList.Count <= MAX_LADDER_LINES ? lines * BALLS_PER_LINE : 0;
        return new Mark(cell, lines, balls);
    }

    int CheckLines()
    {
        int added = 0;
        for (int l = 0; l < Lines.Length; l++)
        {
            if (lineHit[l] || !Lines[l].All(c => hitNumbers[c])) continue;
            lineHit[l] = true;
            hitLineNumList.Add(l);
            added++;
        }
        return added;
    }

    /// <summary>Unmarked cells that alone would complete a line not yet completed.</summary>
    public bool[] ReachCells()
    {
        var reach = new bool[CELLS];
        for (int l = 0; l < Lines.Length; l++)
        {
            if (lineHit[l]) continue;
            int open = -1, openCount = 0;
            foreach (var c in Lines[l])
                if (!hitNumbers[c]) { open = c; openCount++; }
            if (openCount == 1) reach[open] = true;
        }
        return reach;
    }
}
