namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The duel stake set in the lobby. m is the medals held; every rule keeps the stake between 10 and
/// the smaller of m and <see cref="BET_MAX"/>, wrapping at the ends.
/// </summary>
public static class BetRules
{
    public const int BET_MIN = 10;
    public const int BET_MAX = 1000000;

    /// <summary>The stake as the lobby opens: never above what is held, 10 for a player who cannot play.</summary>
    public static int Initial(int bet, int m)
    {
        if (m > 9 && m < bet) return m;
        if (m <= 9) return BET_MIN;
        return bet;
    }

    public static int Up(int bet, int step, int m)
    {
        if (m <= BET_MIN || bet == BET_MAX || bet == m) return BET_MIN;
        return (int)Math.Min(Math.Min((long)bet + step, BET_MAX), m);
    }

    public static int Down(int bet, int step, int m)
    {
        if (m <= BET_MIN) return BET_MIN;
        if (bet == BET_MIN) return m <= BET_MAX ? m : BET_MAX;
        return Math.Max(bet - step, BET_MIN);
    }

    public static int Double(int bet, int m)
    {
        if (m <= BET_MIN) return BET_MIN;
        long twice = 2L * bet;
        if (twice > BET_MAX && m > 999999) return BET_MAX;
        if (m < twice) return m;
        return (int)twice;
    }

    public static int Half(int bet, int m)
    {
        if (m <= BET_MIN) return BET_MIN;
        return bet >= 2 * BET_MIN ? bet / 2 : BET_MIN;
    }

    /// <summary>A duel may start only with a stake the player holds: the stock never goes negative.</summary>
    public static bool CanStake(int bet, int m) => bet >= BET_MIN && bet <= m;
}
