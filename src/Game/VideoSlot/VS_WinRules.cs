namespace MedalCabinet.Game.VideoSlot;

/// <summary>The win display's thresholds and the game total's cap.</summary>
public static class VS_WinRules
{
    public const int TOTAL_WIN_MAX = 99_999_999;
    public const int BIG_WIN_ODDS = 15;
    public const int MEGA_WIN_ODDS = 30;
    public const int SUPER_MEGA_WIN_ODDS = 50;
    /// <summary>A whole game (base spin and its free spins) worth this many bets is offered to the ranking.</summary>
    public const int RANKING_ODDS = 50;

    public enum BigWinStage { None = -1, Big = 0, Mega = 1, SuperMega = 2 }

    /// <summary>Whether a spin's win gets the big-win count-up: at least 15 times the bet.</summary>
    public static bool IsBigWin(int win, int bet) => bet > 0 && win / bet > BIG_WIN_ODDS - 1;

    /// <summary>The title the count-up ends on.</summary>
    public static BigWinStage FinalStage(int win, int bet)
    {
        if (!IsBigWin(win, bet)) return BigWinStage.None;
        double ratio = (double)win / bet;
        return ratio >= SUPER_MEGA_WIN_ODDS ? BigWinStage.SuperMega : ratio >= MEGA_WIN_ODDS ? BigWinStage.Mega : BigWinStage.Big;
    }

    /// <summary>The stage the count-up reaches showing <paramref name="shown"/>: one step at a time, as the display climbs.</summary>
    public static BigWinStage StepStage(BigWinStage stage, float shown, int bet)
    {
        float ratio = bet > 0 ? shown / bet : 0;
        if (stage == BigWinStage.Big && ratio >= MEGA_WIN_ODDS) return BigWinStage.Mega;
        if (stage == BigWinStage.Mega && ratio >= SUPER_MEGA_WIN_ODDS) return BigWinStage.SuperMega;
        return stage;
    }

    public static string Title(BigWinStage stage) => stage switch
    {
        BigWinStage.Mega => "MEGA WIN!",
        BigWinStage.SuperMega => "SUPER\nMEGA WIN!",
        _ => "BIG WIN!",
    };

    /// <summary>The game's total with one more win, capped.</summary>
    public static int AddTotal(int total, int win) => (int)Math.Min((long)total + win, TOTAL_WIN_MAX);

    /// <summary>The game's win in bets (integer division), 0 without a bet.</summary>
    public static int GetOdds(int totalWin, int bet) => bet <= 0 ? 0 : totalWin / bet;
}
