namespace MedalCabinet.Game.Host;

/// <summary>
/// The medal stock over a run's first five minutes of simulated time: its lowest value and when it first fell
/// to the reset bubble's level, so a script can tell whether a fresh player stays in the game.
/// </summary>
public sealed class StockWatch
{
    public const double WINDOW_SECONDS = 300;
    public const long LOW_STOCK = 10;

    /// <summary>Lowest stock seen in the window; -1 before the first sample.</summary>
    public long MinFirst5Min { get; private set; } = -1;

    /// <summary>Whole seconds until the stock first fell to <see cref="LOW_STOCK"/> or below; -1 if it never did.</summary>
    public long FirstLowSeconds { get; private set; } = -1;

    public void Sample(double seconds, long stock)
    {
        if (seconds <= WINDOW_SECONDS && (MinFirst5Min < 0 || stock < MinFirst5Min)) MinFirst5Min = stock;
        if (FirstLowSeconds < 0 && stock <= LOW_STOCK) FirstLowSeconds = (long)seconds;
    }
}
