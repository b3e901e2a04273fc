using System.Collections.Concurrent;
using System.Diagnostics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Sound;

/// <summary>
/// Every effect cue by name. Clips are rendered once per process, all together on worker threads the first
/// time any is asked for, so start-up pays for the longest few rather than the sum. They are held as 16-bit
/// samples, as the music is: half the memory of floats, and the same sound at the card.
/// </summary>
public static class EffectLibrary
{
    // Roughly the costliest first: the warm-up hands cues out one at a time in this order, so its wall
    // time is close to the longest single cue's.
    static readonly (string Cue, Func<float[]> Render)[] table =
    [
        (SeNames.JPFanfare, FanfareSounds.JPFanfare),
        (SeNames.VS_BigWin, SlotSounds.VS_BigWin),
        (SeNames.SlotFanfare2, SlotSounds.SlotFanfare2),
        (SeNames.ResultFanfare, FanfareSounds.ResultFanfare),
        (SeNames.JPPayoutIntro, FanfareSounds.JPPayoutIntro),
        (SeNames.LotteryJPC, FanfareSounds.LotteryJPC),
        (SeNames.JPCEndFanfare, FanfareSounds.JPCEndFanfare),
        (SeNames.WheelFanfare, FanfareSounds.WheelFanfare),
        (SeNames.VS_FreeSpinWon, SlotSounds.VS_FreeSpinWon),
        (SeNames.JPEffect, FanfareSounds.JPEffect),
        (SeNames.LotteryWin, FanfareSounds.LotteryWin),
        (SeNames.BonusStepMax, FanfareSounds.BonusStepMax),
        (SeNames.Reach, SlotSounds.Reach),
        (SeNames.VS_Feature, SlotSounds.VS_Feature),
        (SeNames.MedalEffect, PusherSounds.MedalEffect),
        (SeNames.CroonLvUp, FanfareSounds.CroonLvUp),
        (SeNames.GameStart, FanfareSounds.GameStart),
        (SeNames.VS_ScatterReach, SlotSounds.VS_ScatterReach),
        (SeNames.VS_ScatterWin, SlotSounds.VS_ScatterWin),
        (SeNames.VS_Scatter1, SlotSounds.VS_Scatter1),
        (SeNames.VS_Scatter2, SlotSounds.VS_Scatter2),
        (SeNames.VS_Scatter3, SlotSounds.VS_Scatter3),
        (SeNames.CroonStepMax, FanfareSounds.CroonStepMax),
        (SeNames.SlotFanfare1, SlotSounds.SlotFanfare1),
        (SeNames.LotteryPocketIn3, PusherSounds.LotteryPocketIn3),
        (SeNames.DBJ_Win, FanfareSounds.DBJ_Win),
        (SeNames.JPCBetUp, UiSounds.JPCBetUp),
        (SeNames.SlotKakutei, SlotSounds.SlotKakutei),
        (SeNames.DBJ_Lose, FanfareSounds.DBJ_Lose),
        (SeNames.ChipGet, PusherSounds.ChipGet),
        (SeNames.AddBingoNumber, UiSounds.AddBingoNumber),
        (SeNames.AddOdds, UiSounds.AddOdds),
        (SeNames.BallShoot, PusherSounds.BallShoot),
        (SeNames.Bumper, PusherSounds.Bumper),
        (SeNames.Button, PusherSounds.Button),
        (SeNames.CardDraw1, UiSounds.CardDraw1),
        (SeNames.CardDraw2, UiSounds.CardDraw2),
        (SeNames.Checker, PusherSounds.Checker),
        (SeNames.ChipBet, PusherSounds.ChipBet),
        (SeNames.ChipPayout, PusherSounds.ChipPayout),
        (SeNames.ChipRemove, PusherSounds.ChipRemove),
        (SeNames.CroonStepUp, UiSounds.CroonStepUp),
        (SeNames.Flipper, PusherSounds.Flipper),
        (SeNames.LotteryEnd, PusherSounds.LotteryEnd),
        (SeNames.LotteryPocketIn1, PusherSounds.LotteryPocketIn1),
        (SeNames.LotteryPocketIn2, PusherSounds.LotteryPocketIn2),
        (SeNames.MedalGet, PusherSounds.MedalGet),
        (SeNames.MedalPayout, PusherSounds.MedalPayout),
        (SeNames.MedalShot, PusherSounds.MedalShot),
        (SeNames.Message, UiSounds.Message),
        (SeNames.Next, UiSounds.Next),
        (SeNames.OddsUp, UiSounds.OddsUp),
        (SeNames.ReelStop1, SlotSounds.ReelStop1),
        (SeNames.ReelStop2, SlotSounds.ReelStop2),
        (SeNames.VS_SpinButton, SlotSounds.VS_SpinButton),
    ];

    static readonly Dictionary<string, int> index = table.Select((e, i) => (e.Cue, i)).ToDictionary(p => p.Cue, p => p.i, StringComparer.Ordinal);
    static readonly Lazy<short[][]> rendered = new(RenderEverything, LazyThreadSafetyMode.ExecutionAndPublication);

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

    /// <summary>The shared, already rendered samples of a cue as 16 bits (warming the whole library on first use).</summary>
    public static short[] Get(string cue) => rendered.Value[IndexOf(cue)];

    /// <summary>Renders a cue afresh (the same samples as <see cref="Get"/>).</summary>
    public static float[] Render(string cue) => table[IndexOf(cue)].Render();

    static int IndexOf(string cue) =>
        index.TryGetValue(cue, out var i) ? i : throw new KeyNotFoundException($"no effect cue '{cue}'");

    static short[][] RenderEverything()
    {
        long start = Stopwatch.GetTimestamp();
        var clips = new short[table.Length][];
        var order = Partitioner.Create(Enumerable.Range(0, table.Length), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            i => clips[i] = ToPcm16(table[i].Render()));
        RenderAllMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return clips;
    }

    static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = AudioClip.ToPcm16(samples[i]);
        return pcm;
    }
}
