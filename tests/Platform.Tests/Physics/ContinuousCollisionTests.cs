using System.Numerics;

namespace MedalCabinet.Platform.Tests;

public sealed class ContinuousCollisionTests
{
    // A medal shoved along at pusher speed stays discrete; one thrown or falling faster gets continuous
    // collision, and still lands on the floor rather than in it.
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(6.0f, true)]
    public void OnlyBodiesAboveTheMinimumSpeedGetIt(float speed, bool expected)
    {
        using var e = PhysicsKit.NewEngine();
        e.Physics.ContinuousCollisionMinSpeed = 2f;
        PhysicsKit.Floor();
        var coin = PhysicsKit.Coin(new Vector3(0, 0.3f, 0));
        coin.UseGravity = false;
        coin.Velocity = new Vector3(speed, -speed, 0) / MathF.Sqrt(2);
        PhysicsKit.Steps(e, 1);
        Assert.Equal(expected ? 1 : 0, e.Physics.ContinuousCollisionBodyCount);
        coin.UseGravity = true;
        PhysicsKit.Seconds(e, 1.5f);
        Assert.InRange(coin.Position.Y, PhysicsKit.RestY - PhysicsKit.RestTolerance, 0.25f);
    }

    [Fact]
    public void StepStatisticsCoverTheWholeRunUntilReset()
    {
        using var e = PhysicsKit.NewEngine();
        PhysicsKit.Coin(new Vector3(0, 1, 0));
        PhysicsKit.Steps(e, 300);
        Assert.Equal(300, e.Physics.StepCount);
        Assert.True(e.Physics.StepMsMedian > 0 && e.Physics.StepMsMedian <= e.Physics.StepMsP99);
        e.Physics.ResetStepStatistics();
        Assert.Equal(0, e.Physics.StepCount);
        Assert.Equal(0f, e.Physics.StepMsMedian);
    }

    // Percentiles from the fixed buckets land within a bucket (1 %) above the exact sample, at both ends.
    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(0.99f, 99f)]
    [InlineData(1f, 100f)]
    [InlineData(0.001f, 1f)]
    public void HistogramPercentilesAreWithinABucket(float q, float exact)
    {
        var h = new StepTimeHistogram();
        for (int i = 100; i >= 1; i--) h.Add(i * 0.1f);
        float got = h.Percentile(q);
        Assert.InRange(got, exact * 0.1f, exact * 0.1f * 1.0101f);
    }
}
