using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MedalCabinet.Platform.Tests;

/// <summary>The cheap test that lets a pair of coins skip Jitter's exact one must never skip a touching pair.</summary>
public sealed class CylinderPairTests
{
    [Theory]
    [InlineData(0.18f, 0.045f, 0.18f, 0.045f)] // two medals
    [InlineData(0.18f, 0.045f, 0.2f, 0.05f)] // a medal and a chip
    [InlineData(0.1f, 0.6f, 0.3f, 0.02f)] // a post and a thin disc
    public void NoPairJitterFindsTouchingIsCalledApart(float ra, float ha, float rb, float hb)
    {
        using var world = new World();
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        var sa = new CylinderShape(ha, ra);
        var sb = new CylinderShape(hb, rb);
        a.AddShape(sa);
        b.AddShape(sb);
        var rnd = new Random(11);
        float span = ra + rb + ha + hb;
        int touching = 0, apart = 0;
        for (int i = 0; i < 20_000; i++)
        {
            // Mostly near-flat coins as in a pile, some at any angle.
            a.Position = JVector.Zero;
            a.Orientation = RandomTilt(rnd, i % 4 == 0 ? MathF.PI : 0.4f);
            b.Position = new JVector(Range(rnd, span), Range(rnd, span * 0.5f), Range(rnd, span));
            b.Orientation = RandomTilt(rnd, i % 4 == 1 ? MathF.PI : 0.4f);
            var qa = a.Orientation; var qb = b.Orientation; var pa = a.Position; var pb = b.Position;
            bool overlap = NarrowPhase.MprEpa(sa, sb, qa, qb, pa, pb, out _, out _, out _, out _);
            bool skipped = PhysicsWorld.CylindersApart(sa, sb);
            if (overlap)
            {
                touching++;
                Assert.False(skipped, $"touching pair called apart: b at {pb}");
            }
            else if (skipped) apart++;
        }
        // And it earns its keep: most of the separated pairs near each other are caught.
        Assert.InRange(touching, 1000, 19_000);
        Assert.True(apart > (20_000 - touching) / 2, $"only {apart} of {20_000 - touching} separated pairs skipped");
    }

    static float Range(Random r, float half) => (float)(r.NextDouble() * 2 - 1) * half;

    static JQuaternion RandomTilt(Random r, float maxAngle)
    {
        var axis = Vector3.Normalize(new Vector3(Range(r, 1), Range(r, 1), Range(r, 1)) + new Vector3(1e-4f));
        var q = Quaternion.CreateFromAxisAngle(axis, Range(r, maxAngle));
        return new JQuaternion(q.X, q.Y, q.Z, q.W);
    }
}
