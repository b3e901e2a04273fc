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
