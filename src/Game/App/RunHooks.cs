using System.Numerics;

namespace MedalCabinet.Game.App;

/// <summary>Lets the command line aim the finger at the pusher field; registered by the pusher scene.</summary>
public interface IFieldAim
{
    /// <summary>The canvas point that aims a shot at world x, or null while the field cannot be aimed at.</summary>
    Vector2? CanvasPointForFieldX(float x);
}

/// <summary>Lets the command line switch auto entry on; registered by the pusher scene.</summary>
public interface IAutoEntrySwitch
{
    void EnableAutoEntry(int medalsPerBurst);
}

/// <summary>Counts what moved through the field this run, for the report.</summary>
public sealed class GameCounters
{
    public static readonly string[] Names =
    [
        "medalsShot", "medalsPaid", "medalsCredited", "medalsLost", "chipsPaid", "chipsCredited", "chipsLost",
        "ballsPaid", "ballsCredited", "ballsLost", "stocksAdded", "lotteries",
    ];

    public Dictionary<string, long> Values { get; } = Names.ToDictionary(n => n, _ => 0L);
    public Dictionary<string, long> WinsBySymbol { get; } = new();
    public Dictionary<string, long> EventsStarted { get; } = new();

    public void Add(string name, long amount = 1) => Values[name] = Values.TryGetValue(name, out var v) ? v + amount : amount;

    public long this[string name] => Values.TryGetValue(name, out var v) ? v : 0;

    public void CountWin(string symbol) => WinsBySymbol[symbol] = WinsBySymbol.TryGetValue(symbol, out var v) ? v + 1 : 1;

    public void CountEvent(string name) => EventsStarted[name] = EventsStarted.TryGetValue(name, out var v) ? v + 1 : 1;
}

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

/// <summary>When the first scene started to take input, for the report.</summary>
public sealed class StartupClock
{
    public double? StartupMs { get; private set; }
    public Func<double>? ElapsedSinceProcessStartMs { get; init; }

    public void MarkInteractive()
    {
        if (StartupMs == null && ElapsedSinceProcessStartMs != null) StartupMs = Math.Round(ElapsedSinceProcessStartMs(), 1);
    }
}
