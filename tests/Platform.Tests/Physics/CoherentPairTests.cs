using System.Numerics;

namespace MedalCabinet.Platform.Tests;

// Skipping unchanged pairs is for the window's solver; the repeatable one tests every pair every step.
public sealed class CoherentPairTests
{
    static Vector3[] SettleStack(bool coherent)
    {
        using var e = PhysicsKit.NewEngine(deterministic: false);
        e.Physics.CoherentPairs = coherent;
        PhysicsKit.Floor();
        var coins = new[]
        {
            PhysicsKit.Coin(new Vector3(0, 0.03f, 0)),
            PhysicsKit.Coin(new Vector3(0.08f, 0.08f, 0.02f)),
            PhysicsKit.Coin(new Vector3(-0.05f, 0.13f, -0.03f)),
            PhysicsKit.Coin(new Vector3(0.4f, 0.03f, 0)),
        };
        PhysicsKit.Seconds(e, 4);
        return coins.Select(c => c.Position).ToArray();
    }

    // Pairs lying still are not tested again, yet keep their contacts: the stack stands as it does with every
    // pair tested every step.
    [Fact]
    public void AStillStackStandsAsWithEveryPairTested()
    {
        var tested = SettleStack(coherent: false);
        var cached = SettleStack(coherent: true);
        for (int i = 0; i < tested.Length; i++)
            Assert.True(Vector3.Distance(tested[i], cached[i]) < 0.005f, $"coin {i}: {cached[i]} against {tested[i]}");
        Assert.All(cached.Skip(1).Take(2), p => Assert.True(p.Y > PhysicsKit.CoinHeight * 0.9f, $"a stacked coin fell to {p}"));
    }

    // A block creeping towards a coin by less than the pose tolerance a step still meets it and shoves it:
    // the drift is measured from the last test, not from step to step.
    [Fact]
    public void ASlowApproachStillCollides()
    {
        using var e = PhysicsKit.NewEngine(deterministic: false);
        PhysicsKit.Floor();
        var coin = PhysicsKit.Coin(new Vector3(0.5f, PhysicsKit.CoinHeight / 2, 0));
        var go = new GameObject("Block");
        go.Transform.Position = new Vector3(-0.2f, 0.1f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.2f, 0.6f);
        var block = go.AddComponent<Rigidbody>();
        block.IsKinematic = true;
        PhysicsKit.Seconds(e, 1);
        float x = -0.2f;
        for (int i = 0; i < 400; i++)
        {
            x += 0.0012f;
            block.MovePosition(new Vector3(x, 0.1f, 0));
            PhysicsKit.Steps(e, 1);
        }
        // The block's face ends at x + 0.05; the coin was shoved ahead of it, not passed through.
        Assert.True(coin.Position.X > x + 0.05f + PhysicsKit.CoinRadius - 0.02f, $"coin at {coin.Position}, block at {x}");
    }

    static float ThawShift(bool coherent)
    {
        using var e = PhysicsKit.NewEngine(deterministic: false);
        e.Physics.CoherentPairs = coherent;
        PhysicsKit.Floor();
        var coins = Enumerable.Range(0, 4).Select(i => PhysicsKit.Coin(new Vector3(0.02f * i, 0.03f + 0.045f * i, 0))).ToArray();
        PhysicsKit.Seconds(e, 3);
        var before = coins.Select(c => c.Position).ToArray();
        // Briefly: the pairs' last poses are still on record, and unchanged.
        foreach (var c in coins) c.Freeze();
        PhysicsKit.Steps(e, 2);
        foreach (var c in coins) c.Thaw();
        float worst = 0;
        for (int k = 0; k < 60; k++)
        {
            PhysicsKit.Steps(e, 1);
            for (int i = 0; i < coins.Length; i++) worst = MathF.Max(worst, Vector3.Distance(before[i], coins[i].Position));
        }
        return worst;
    }

    // Jitter drops the contacts of a body whose motion changes (a frozen stack, thawed): its pairs, however
    // still they lie, are found again, so the stack settles no further than with every pair tested.
    [Fact]
    public void AThawedStackFindsItsContactsAgain()
    {
        float tested = ThawShift(coherent: false), cached = ThawShift(coherent: true);
        Assert.True(cached <= tested + 0.005f, $"a coin moved {cached} after the thaw, against {tested} with every pair tested");
    }
}
