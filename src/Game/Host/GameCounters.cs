
/*
 * Keeps running totals by name for the report: a fixed set of movement counters, plus wins by
 * symbol and started events by name.
 */
namespace MedalCabinet.Game.Host;

/// <summary>Counts what moved through the field this run, for the report.</summary>
public sealed class GameCounters
{
    public static readonly string[] Names =
    [
        "medalsShot", "medalsPaid", "medalsCredited", "medalsLost", "chipsPaid", "chipsCredited", "chipsLost",
        "ballsPaid", "ballsCredited", "ballsLost", "stocksAdded", "lotteries", "medalsLaid",
    ];

    /// <summary>
    /// Every listed name starts at 0, so an untouched counter is still present; the two
    /// dictionaries below gain a key only at its first count.
    /// </summary>
    public Dictionary<string, long> Values { get; } = Names.ToDictionary(n => n, _ => 0L);
    public Dictionary<string, long> WinsBySymbol { get; } = new();
    public Dictionary<string, long> EventsStarted { get; } = new();

    /// <summary>
    /// An unlisted name is accepted and starts a new entry.
    /// </summary>
    public void Add(string name, long amount = 1) => Values[name] = Values.TryGetValue(name, out var v) ? v + amount : amount;

    public long this[string name] => Values.TryGetValue(name, out var v) ? v : 0;

    public void CountWin(string symbol) => WinsBySymbol[symbol] = WinsBySymbol.TryGetValue(symbol, out var v) ? v + 1 : 1;

    public void CountEvent(string name) => EventsStarted[name] = EventsStarted.TryGetValue(name, out var v) ? v + 1 : 1;
}
