using System.Numerics;
using static MedalCabinet.Platform.Tests.PhysicsKit;

namespace MedalCabinet.Platform.Tests;

// Jitter's worker pool is one per process, and every single-threaded step pauses its workers: a world stepping
// on several threads (and resizing the pool) must not overlap any other test's steps, so this collection runs alone.
[CollectionDefinition(nameof(ProcessWidePhysicsPool), DisableParallelization = true)]
public sealed class ProcessWidePhysicsPool;

/// <summary>Why every other test may step physics on one thread: the result does not depend on the count.</summary>
[Collection(nameof(ProcessWidePhysicsPool))]
public sealed class PhysicsThreadTests
{
    static int[] Pile(int threads)
    {
        using var e = NewEngine(deterministic: true, threads: threads);
        Assert.Equal(threads, e.Physics.ThreadCount);
        Floor(width: 6, depth: 6);
        Pusher(new Vector3(0, 0.15f, -1.4f), new Vector3(4, 0.3f, 1), stroke: 0.6f, period: 1.5f);
        var coins = new List<Rigidbody>();
        // Enough medals in contact for the solver to split its work into batches.
        for (int i = 0; i < 300; i++)
            coins.Add(Coin(new Vector3(-1.8f + (i % 10) * 0.37f, 0.05f + i / 60 * 0.06f, -0.8f + (i / 10 % 6) * 0.37f)));
        Seconds(e, 2f);
        return coins.SelectMany(c => new[] { c.Position.X, c.Position.Y, c.Position.Z, c.Rotation.X, c.Rotation.Y, c.Rotation.W })
            .Select(BitConverter.SingleToInt32Bits).ToArray();
    }

    [Fact]
    public void Deterministic_solving_gives_the_same_bits_on_one_thread_and_on_four() => Assert.Equal(Pile(1), Pile(4));
}
