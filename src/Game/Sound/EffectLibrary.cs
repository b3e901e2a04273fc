using System.Collections.Concurrent;
using System.Diagnostics;
using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.Sound;

/// <summary>
/// Every effect cue by name. Clips are rendered once per process, all together on worker threads the first
/// time any is asked for, so start-up pays for the longest few rather than the sum.
/// </summary>
public static class EffectLibrary
{
    // Roughly the costliest first: the warm-up hands cues out one at a time in this order, so its wall
    // time is close to the longest single cue's.
    static readonly (string Cue, Func<float[]> Render)[] table =
    [
        ("JPFanfare", FanfareSounds.JPFanfare),
        ("VS_BigWin", SlotSounds.VS_BigWin),
        ("SlotFanfare2", SlotSounds.SlotFanfare2),
        ("ResultFanfare", FanfareSounds.ResultFanfare),
        ("JPPayoutIntro", FanfareSounds.JPPayoutIntro),
        ("LotteryJPC", FanfareSounds.LotteryJPC),
        ("JPCEndFanfare", FanfareSounds.JPCEndFanfare),
        ("WheelFanfare", FanfareSounds.WheelFanfare),
        ("VS_FreeSpinWon", SlotSounds.VS_FreeSpinWon),
        ("JPEffect", FanfareSounds.JPEffect),
        ("LotteryWin", FanfareSounds.LotteryWin),
        ("BonusStepMax", FanfareSounds.BonusStepMax),
        ("Reach", SlotSounds.Reach),
        ("VS_Feature", SlotSounds.VS_Feature),
        ("MedalEffect", PusherSounds.MedalEffect),
        ("CroonLvUp", FanfareSounds.CroonLvUp),
        ("GameStart", FanfareSounds.GameStart),
        ("VS_ScatterReach", SlotSounds.VS_ScatterReach),
        ("VS_ScatterWin", SlotSounds.VS_ScatterWin),
        ("CroonStepMax", FanfareSounds.CroonStepMax),
        ("SlotFanfare1", SlotSounds.SlotFanfare1),
        ("LotteryPocketIn3", PusherSounds.LotteryPocketIn3),
        ("DBJ_Win", FanfareSounds.DBJ_Win),
        ("JPCBetUp", UiSounds.JPCBetUp),
        ("SlotKakutei", SlotSounds.SlotKakutei),
        ("DBJ_Lose", FanfareSounds.DBJ_Lose),
        ("ChipGet", PusherSounds.ChipGet),
        ("AddBingoNumber", UiSounds.AddBingoNumber),
        ("AddOdds", UiSounds.AddOdds),
        ("BallShoot", PusherSounds.BallShoot),
        ("Bumper", PusherSounds.Bumper),
        ("Button", PusherSounds.Button),
        ("CardDraw1", UiSounds.CardDraw1),
        ("CardDraw2", UiSounds.CardDraw2),
        ("Checker", PusherSounds.Checker),
        ("ChipBet", PusherSounds.ChipBet),
        ("ChipPayout", PusherSounds.ChipPayout),
        ("ChipRemove", PusherSounds.ChipRemove),
        ("CroonStepUp", UiSounds.CroonStepUp),
        ("Flipper", PusherSounds.Flipper),
        ("LotteryEnd", PusherSounds.LotteryEnd),
        ("LotteryPocketIn1", PusherSounds.LotteryPocketIn1),
        ("LotteryPocketIn2", PusherSounds.LotteryPocketIn2),
        ("MedalGet", PusherSounds.MedalGet),
        ("MedalPayout", PusherSounds.MedalPayout),
        ("MedalShot", PusherSounds.MedalShot),
        ("Message", UiSounds.Message),
        ("Next", UiSounds.Next),
        ("OddsUp", UiSounds.OddsUp),
        ("ReelStop1", SlotSounds.ReelStop1),
        ("ReelStop2", SlotSounds.ReelStop2),
        ("VS_SpinButton", SlotSounds.VS_SpinButton),
    ];

    static readonly Dictionary<string, int> index = table.Select((e, i) => (e.Cue, i)).ToDictionary(p => p.Cue, p => p.i, StringComparer.Ordinal);
    static readonly Lazy<float[][]> rendered = new(RenderEverything, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<string> Cues { get; } = table.Select(e => e.Cue).Order(StringComparer.Ordinal).ToArray();

    public static bool Contains(string cue) => index.ContainsKey(cue);

    /// <summary>Wall time the warm-up took, in milliseconds (0 until it has run).</summary>
    public static double RenderAllMilliseconds { get; private set; }

    /// <summary>Renders every cue once (in parallel); later calls return at once.</summary>
    public static void RenderAll() => _ = rendered.Value;

    /// <summary>Starts <see cref="RenderAll"/> on a worker so it overlaps the rest of start-up; a later load waits for it.</summary>
    public static void BeginRenderAll()
    {
        if (rendered.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // A failure is kept by the lazy value and rethrown to whoever loads a clip, not here on a worker.
            try { RenderAll(); }
            catch (Exception) { }
        });
    }

    /// <summary>The shared, already rendered samples of a cue (warming the whole library on first use).</summary>
    public static float[] Get(string cue) => rendered.Value[IndexOf(cue)];

    /// <summary>Renders a cue afresh (the same samples as <see cref="Get"/>).</summary>
    public static float[] Render(string cue) => table[IndexOf(cue)].Render();

    static int IndexOf(string cue) =>
        index.TryGetValue(cue, out var i) ? i : throw new KeyNotFoundException($"no effect cue '{cue}'");

    static float[][] RenderEverything()
    {
        long start = Stopwatch.GetTimestamp();
        var clips = new float[table.Length][];
        var order = Partitioner.Create(Enumerable.Range(0, table.Length), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            i => clips[i] = table[i].Render());
        RenderAllMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return clips;
    }
}
