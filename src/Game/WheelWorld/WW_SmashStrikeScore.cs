namespace MedalCabinet.Game.WheelWorld;

/// <summary>Smash Strike's score: every fifth bumper hit adds the value per five hits, a collect pocket multiplies, 2 000 at most.</summary>
public sealed class WW_SmashStrikeScore
{
    public const int MAX_ODDS = 2_000;
    public const int HITS_PER_STEP = 5;

    public int bumperHitWinValue = 1;
    public int totalHit;
    public int totalOdds;

    public void Init()
    {
        bumperHitWinValue = 1;
        totalHit = totalOdds = 0;
    }

    /// <summary>Counts a hit; true when it was a fifth hit that added odds.</summary>
    public bool HitCountUp()
    {
        totalHit++;
        if (totalHit % HITS_PER_STEP != 0) return false;
        totalOdds = Math.Min(totalOdds + bumperHitWinValue, MAX_ODDS);
        return true;
    }

    public void Return() => bumperHitWinValue++;

    /// <summary>Applies a collect pocket's multiplier (× 1.5 rounds down) and the cap.</summary>
    public int Collect(WW_SmashStrikeController.CroonOdds kind)
    {
        long odds = kind switch
        {
            WW_SmashStrikeController.CroonOdds.Collect_x2 => totalOdds * 2L,
            WW_SmashStrikeController.CroonOdds.Collect_x1point5 => totalOdds * 3L / 2,
            WW_SmashStrikeController.CroonOdds.Collect_x1 => totalOdds,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), "Return collects nothing"),
        };
        return totalOdds = (int)Math.Min(odds, MAX_ODDS);
    }

    public static string CollectText(WW_SmashStrikeController.CroonOdds kind) => kind switch
    {
        WW_SmashStrikeController.CroonOdds.Collect_x2 => "x 2",
        WW_SmashStrikeController.CroonOdds.Collect_x1point5 => "x 1.5",
        _ => "x 1",
    };
}
