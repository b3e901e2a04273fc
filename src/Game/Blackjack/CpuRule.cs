namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The computer's choice: always hit to 13, stand from 17, and between them hit with a chance that falls
/// with the score. It never looks at the player's cards, and once it has stood it stands for good.
/// </summary>
public static class CpuRule
{
    /// <summary>Percent chance of a hit at 14, 15 and 16.</summary>
    public static readonly int[] HitPercent = [80, 60, 30];

    public const int ALWAYS_HIT_MAX = 13;
    public const int ALWAYS_STAND_MIN = 17;

    /// <param name="r">A uniform draw 0..99.</param>
    public static bool ChooseHit(HandState state, int score, int r)
    {
        if (state == HandState.Stand) return false;
        if (score <= ALWAYS_HIT_MAX) return true;
        if (score >= ALWAYS_STAND_MIN) return false;
        return r < HitPercent[score - ALWAYS_HIT_MAX - 1];
    }
}
