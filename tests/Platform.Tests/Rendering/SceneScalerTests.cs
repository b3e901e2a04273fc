using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Platform.Tests.Rendering;

public sealed class SceneScalerTests
{
    /// <summary>A machine: a frame's busy and rasteriser-wait times at a scale, in ms.</summary>
    delegate (double Busy, double Present) Machine(float scale);

    // The rasteriser's share of a frame grows with the layer's area.
    static Machine Raster(double fixedMs, double rasterAtFull, double waitShare = 0.5) => s =>
    {
        double r = rasterAtFull * (s / 0.8) * (s / 0.8);
        return (fixedMs + r, r * waitShare);
    };

    /// <summary>Runs frames at 60 fps; returns the scale each frame drew at.</summary>
    static List<float> Run(SceneScaler scaler, Machine machine, int frames)
    {
        var drawn = new List<float>(frames);
        for (int i = 0; i < frames; i++)
        {
            float s = scaler.Scale;
            drawn.Add(s);
            var (busy, present) = machine(s);
            scaler.Record(busy, present, 60);
        }
        return drawn;
    }

    public static TheoryData<string, double, double, double, float> Machines => new()
    {
        // name, fixed ms, raster ms at 0.8, wait share, scale after a minute
        { "holds 60 at full size", 5, 7, 0.5, 0.8f },
        { "late for the rasteriser", 6, 14, 0.5, 0.64f },
        { "a little late for the rasteriser", 8, 8.5, 0.5, 0.72f },
        { "late for its tick (physics)", 22, 3, 0.1, 0.8f },
        { "too slow even at the least", 10, 30, 0.5, 0.64f },
    };

    [Theory, MemberData(nameof(Machines))]
    public void TheLayerSettlesAtTheLargestSizeTheMachineDrawsInTime(string name, double fixedMs, double raster, double waitShare, float settled)
    {
        var scaler = new SceneScaler(0.8f, 0.64f);
        var drawn = Run(scaler, Raster(fixedMs, raster, waitShare), 3600);
        Assert.True(MathF.Abs(settled - drawn[^1]) < 1e-3f, $"{name}: {drawn[^1]}");
        // Settled, not swinging: the last half minute at one size.
        Assert.All(drawn.Skip(1800), s => Assert.Equal(drawn[^1], s));
    }

    [Fact]
    public void AHitchDoesNotLowerItAndALoadThatGoesAwayGivesTheSizeBack()
    {
        var scaler = new SceneScaler(0.8f, 0.64f);
        var easy = Raster(5, 7);
        // A scene loading: a few very long frames among quick ones.
        Run(scaler, s => (100, 80), 40);
        Assert.All(Run(scaler, easy, 600), s => Assert.Equal(0.8f, s));

        Run(scaler, Raster(6, 14), 600);
        Assert.Equal(0.64f, scaler.Scale, 3);
        var back = Run(scaler, easy, 600);
        Assert.Equal(0.8f, back[^1]);
        // Up a step at a time, after some room was seen.
        Assert.Equal(0.64f, back[0], 3);
    }

    [Fact]
    public void AMachineThatCannotHoldTheLargerSizeIsNotTriedAgainAndAgain()
    {
        // The prediction misses a cliff: quick at 0.72, late at 0.8.
        var scaler = new SceneScaler(0.8f, 0.64f);
        var drawn = Run(scaler, s => s > 0.76f ? (20, 8) : (9, 3), 7200);
        int tries = drawn.Zip(drawn.Skip(1)).Count(p => p.Second > p.First);
        // Each try that had to be taken back waits twice as long before the next.
        Assert.InRange(tries, 1, 6);
        Assert.True(drawn.Count(s => s > 0.76f) < drawn.Count / 10);
    }
}
