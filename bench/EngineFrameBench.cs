using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>
/// One headless engine frame with 2 000 behaviours doing a little work each and 10 000 endless tweens
/// (moves, scales, rotations, colours and plain values). The goal is well under 1 ms a frame with no
/// garbage per frame. In-process: the project and assembly names differ, which the default toolchain trips on.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(EngineFrameBenchConfig))]
public class EngineFrameBench
{
    Engine engine = null!;
    float[] values = null!;
    Color[] colors = null!;

    [Params(2000)]
    public int Behaviours { get; set; }

    [Params(10000)]
    public int TweenCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        var transforms = new Transform[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject($"b{i}");
            go.AddComponent<Bobber>().Phase = i * 0.01f;
            transforms[i] = go.Transform;
        }

        values = new float[TweenCount];
        colors = new Color[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            var t = transforms[i % Behaviours];
            int k = i;
            float duration = 0.5f + (i % 17) * 0.1f;
            Tween tween = (i % 5) switch
            {
                0 => t.DoLocalMoveY(1f, duration),
                1 => t.DoScale(1.2f, duration),
                2 => t.DoLocalRotate(new Vector3(0, 90, 0), duration),
                3 => Tween.ToColor(() => colors[k], c => colors[k] = c, Color.Red, duration),
                _ => Tween.To(() => values[k], v => values[k] = v, 10f, duration),
            };
            tween.SetEase((Ease)(i % (int)Ease.Custom)).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 10; i++) engine.Tick(1f / 60f);
        if (engine.Tweens.ActiveCount != TweenCount) throw new InvalidOperationException("tweens died in set-up");
    }

    [Benchmark]
    public void Frame() => engine.Tick(1f / 60f);

    /// <summary>The tween update alone, the share of the frame the tween layer costs.</summary>
    [Benchmark]
    public void TweensOnly() => engine.Tweens.Update(1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    sealed class Bobber : MonoBehaviour
    {
        public float Phase;
        float angle;

        protected override void Update()
        {
            angle += Time.DeltaTime * 2f;
            var p = Transform.LocalPosition;
            p.X = MathF.Sin(angle + Phase);
            Transform.LocalPosition = p;
        }
    }
}

public sealed class EngineFrameBenchConfig : ManualConfig
{
    public EngineFrameBenchConfig() =>
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(10))
            .AddColumn(StatisticColumn.Median);
}
