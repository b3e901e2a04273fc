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

    // How far a thawed stack's bottom coin sank in its first step of motion, how far a lone coin thawed with
    // it fell meanwhile, and how far from where it stood the stack's worst coin ended.
    static (float Sank, float Fell, float Ended) Thaw(bool coherent)
    {
        using var e = PhysicsKit.NewEngine(deterministic: false);
        e.Physics.CoherentPairs = coherent;
        PhysicsKit.Floor();
        var coins = Enumerable.Range(0, 4).Select(i => PhysicsKit.Coin(new Vector3(0.02f * i, 0.03f + 0.045f * i, 0))).ToArray();
        PhysicsKit.Seconds(e, 3);
        var before = coins.Select(c => c.Position).ToArray();
        var lone = PhysicsKit.Coin(new Vector3(3, 2, 0));
        // Briefly: the pairs' last poses are still on record, and unchanged.
        foreach (var c in coins.Append(lone)) c.Freeze();
        PhysicsKit.Steps(e, 2);
        foreach (var c in coins.Append(lone)) c.Thaw();
        float sank = 0, fell = 0;
        for (int k = 0; k < 5 && fell == 0; k++)
        {
            PhysicsKit.Steps(e, 1);
            fell = 2 - lone.Position.Y;
            sank = before[0].Y - coins[0].Position.Y;
        }
        // A thawed stack dips and springs back as its contacts rebuild; how deep is chaotic, where it ends is not.
        PhysicsKit.Steps(e, 60);
        return (sank, fell, Enumerable.Range(0, coins.Length).Max(i => Vector3.Distance(before[i], coins[i].Position)));
    }

    // Jitter drops the contacts of a body whose motion changes (a frozen stack, thawed), and wakes it a step
    // later: its pairs, however still they lie, are tested on its first step of motion, so the stack is held
    // from the start rather than falling a step, and ends where it does with every pair tested.
    [Fact]
    public void AThawedStackFindsItsContactsAgain()
    {
        var tested = Thaw(coherent: false);
        var cached = Thaw(coherent: true);
        Assert.True(cached.Fell > 0, "the lone coin never fell");
        Assert.True(cached.Sank < cached.Fell * 0.9f, $"the stack fell with no contacts: it sank {cached.Sank}, a lone coin fell {cached.Fell}");
        Assert.True(cached.Ended <= tested.Ended + 0.01f, $"a coin ended {cached.Ended} away after the thaw, against {tested.Ended} with every pair tested");
    }
}
