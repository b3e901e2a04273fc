namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// Rising Rush's score: each scoring ball adds its colour's odds times the multiplier, which grows every 20
/// scorers; a black ball ends the game from the fourth scorer on, and 2 000 ends it too. It ends once.
/// </summary>
public sealed class WW_RisingRushScore
{
    public const int MAX_ODDS = 2_000;
    public const int SCORERS_PER_MULTIPLIER = 20;
    /// <summary>From this many scorers on, a black ball ends the game.</summary>
    public const int BLACK_ARMED_AT = 3;
    public static readonly int[] defaultBallOdds = [1, 2, 3, 3];
    public static readonly string[] BallNames = ["BlueBall", "YellowBall", "RedBall", "BlackBall"];

    public int multiplier = 1;
    public int ballCount;
    public int totalOdds;
    public bool ended;

    public void Init()
    {
        multiplier = 1;
        ballCount = totalOdds = 0;
        ended = false;
    }

    /// <summary>The colour's odds per multiplier and whether it may end the game; 0 for a ball of no colour.</summary>
    public static (int Odds, bool GameEnd) BallOdds(string name)
    {
        int i = Array.IndexOf(BallNames, name);
        return i < 0 ? (0, false) : (defaultBallOdds[i], i == 3);
    }

    public readonly record struct Score(bool Counted, int Added, bool Armed, bool MultiplierUp, bool Ends);

    /// <summary>One scoring ball. After the game has ended nothing more counts, however many balls leave in the same step.</summary>
    public Score AddOdds(int value, bool gameEnd)
    {
        if (ended) return default;
        int added = value * multiplier;
        totalOdds = Math.Min(totalOdds + added, MAX_ODDS);
        ballCount++;
        bool endsByBall = gameEnd && ballCount > BLACK_ARMED_AT;
        bool armed = ballCount == BLACK_ARMED_AT;
        bool up = ballCount % SCORERS_PER_MULTIPLIER == 0;
        if (up) multiplier++;
        ended = endsByBall || totalOdds >= MAX_ODDS;
        return new Score(true, added, armed, up, ended);
    }

    public int[] BallOddsTexts => defaultBallOdds.Select(o => o * multiplier).ToArray();
}
