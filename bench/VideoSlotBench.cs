using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MedalCabinet.Game.VideoSlot;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// The video slot's base game as the economy report runs it, on one core: a base spin's feature draw, its
/// fifteen weighted cells and Scatters, the features after the stop and the 243-ways evaluation; and the
/// evaluation alone over a prepared field. The goal is a million base spins a second or more.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(VideoSlotBenchConfig))]
public class VideoSlotBench
{
    const int SPINS = 10_000;
    VS_GameRules rules = null!;
    readonly VS_SlotField.SymbolType[][] fields = new VS_SlotField.SymbolType[64][];
    long sink;

    [GlobalSetup]
    public void Setup()
    {
        rules = new VS_GameRules(new SeededRandom(7));
        for (int i = 0; i < fields.Length; i++)
        {
            rules.Draw(false, false);
            rules.AfterStop();
            fields[i] = (VS_SlotField.SymbolType[])rules.cells.Clone();
        }
    }

    [Benchmark(OperationsPerInvoke = SPINS, Description = "base spin: draw + features + evaluation")]
    public long BaseSpin()
    {
        long pay = 0;
        for (int i = 0; i < SPINS; i++) pay += rules.Spin(false, false);
        return sink = pay;
    }

    [Benchmark(OperationsPerInvoke = SPINS, Description = "243-ways evaluation of a drawn field")]
    public long Evaluation()
    {
        long pay = 0;
        for (int i = 0; i < SPINS; i++) pay += VS_SlotRules.Evaluate(fields[i & 63]);
        return sink = pay;
    }
}

public sealed class VideoSlotBenchConfig : ManualConfig
{
    public VideoSlotBenchConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(10));
    }
}
