/*
 * Checks how a Rigidbody falls, rests, freezes, teleports and takes forces by running engine steps
 * and comparing positions, velocities and flags with worked-out values. Each test makes its engine
 * with NewEngine before any object, since the scene helpers take no engine argument, then
 * alternates changes with Steps or Seconds so the simulation can act on them. Resting heights of
 * medals are judged with RestY and RestTolerance from PhysicsKit. Vector3Tolerance supplies the
 * approximate vector comparison, which the collider tests share.
 */
using System.Numerics;
using static MedalCabinet.Platform.Tests.PhysicsKit;

namespace MedalCabinet.Platform.Tests;

public sealed class PhysicsBodyTests
{
    /// <summary>
    /// From 6 m a medal lands at about 10.8 m/s and so covers about 0.33 m in one 0.03 s step,
    /// roughly eight times its own thickness.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(4f, 0f)]
    [InlineData(2f, 35f)]
    [InlineData(6f, 80f)]
    public void A_medal_dropped_on_a_thick_floor_never_sinks_through(float height, float tiltDegrees)
    {
        using var e = NewEngine();
        Floor();
        var coin = Coin(new Vector3(0, height, 0));
        coin.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathF.PI / 180f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            Steps(e, 1);
            var up = Vector3.Transform(Vector3.UnitY, coin.Rotation);
            // Half the vertical extent of a tilted cylinder: half the height times |up.Y| plus the
            // radius times the sine of the tilt. Flat gives 0.02, on edge 0.18, and 35 degrees
            // about 0.12. Max stops a rounding excess in up.Y from putting a negative number under
            // the root, whose NaN would then stick in the running minimum.
            float reach = MathF.Abs(up.Y) * CoinHeight / 2 + CoinRadius * MathF.Sqrt(MathF.Max(0, 1 - up.Y * up.Y));
            lowest = MathF.Min(lowest, coin.Position.Y - reach);
        }
        // Edge-first landings may dip for a step; a medal sinking in flat would reach past its own thickness.
        Assert.True(lowest > -CoinHeight * 1.5f, $"lowest point {lowest}");
        Assert.Equal(RestY, coin.Transform.Position.Y, RestTolerance);
        Assert.True(coin.IsSleeping || coin.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_kinematic_pusher_driven_back_and_forth_shoves_a_resting_medal()
    {
        using var e = NewEngine();
        Floor();
        // The pusher's front face starts at z 0.5 and reaches 1.3; the medal's near edge is at
        // 0.57, so it lies clear of the pusher until the stroke is under way.
        var pusher = Pusher(new Vector3(0, 0.15f, 0), new Vector3(2, 0.3f, 1), stroke: 0.8f, period: 2f, startAfter: 2f);
        var coin = Coin(new Vector3(0, CoinHeight / 2, 0.75f));
        // Two seconds round to 67 steps, or 2.01 s, so the drive is only 0.01 s into its stroke
        // and the medal is still asleep.
        Seconds(e, 2f);
        Assert.True(coin.IsSleeping);

        Seconds(e, 4f);
        Assert.True(coin.Position.Z > 1.2f, $"medal at z {coin.Position.Z}");
        Assert.InRange(coin.Position.Y, 0f, 0.1f);
        // The pusher followed its path and neither fell nor drifted.
        Assert.InRange(pusher.Transform.Position.Z, -0.01f, 0.81f);
        Assert.Equal(0.15f, pusher.Transform.Position.Y, 3);
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_its_move_targets_and_stops_when_no_longer_driven()
    {
        using var e = NewEngine();
        var go = new GameObject("Wheel");
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        for (int i = 1; i <= 30; i++)
        {
            // Targets are renewed before each single step: 30 steps of 0.01 m and 3 degrees end at
            // x 0.3 and a quarter turn.
            rb.MovePosition(new Vector3(0.01f * i, 1, 0));
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 60 * i));
            Steps(e, 1);
        }
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(new Vector3(0.3f, 1, 0), go.Transform.Position, new Vector3Tolerance(1e-3f));
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.99999f, $"rotation {go.Transform.Rotation}");
        Assert.Equal(MathF.PI / 60 / 0.03f, rb.AngularVelocity.Y, 2);

        // With no new target the body must halt where it is rather than coast on at its last
        // speed.
        Steps(e, 5);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0.3f, 1, 0), go.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Moving_a_transform_from_code_teleports_its_body()
    {
        using var e = NewEngine();
        Floor();
        var coin = Coin(new Vector3(0, 0.3f, 0));
        Seconds(e, 2f);
        Assert.True(coin.IsSleeping);
        coin.Transform.Position = new Vector3(3, 1, -2);
        Steps(e, 1);
        Assert.False(coin.IsSleeping);
        // One step of free fall costs only about 0.01 m, so this range shows a body that is awake
        // and started from the new place.
        Assert.InRange(coin.Position.Y, 0.9f, 1f);
        Seconds(e, 1.5f);
        Assert.Equal(new Vector3(3, RestY, -2), coin.Position, new Vector3Tolerance(0.02f));
    }

    [Fact]
    public void A_frozen_pile_stays_put_and_thaws_in_place_without_exploding()
    {
        using var e = NewEngine();
        Floor();
        // The four walls have their inner faces at x and z of plus and minus 1, leaving a pit 2 m
        // square.
        Wall(new Vector3(-1.5f, 1, 0), new Vector3(1, 2, 4));
        Wall(new Vector3(1.5f, 1, 0), new Vector3(1, 2, 4));
        Wall(new Vector3(0, 1, -1.5f), new Vector3(4, 2, 1));
        Wall(new Vector3(0, 1, 1.5f), new Vector3(4, 2, 1));
        var coins = new List<Rigidbody>();
        // Sixteen medals make a layer, 0.4 m apart in a 4 by 4 grid. The integer division i / 16
        // picks the layer: i = 37 gives layer 2, so x -0.2, y 0.26, z -0.2.
        for (int i = 0; i < 100; i++)
            coins.Add(Coin(new Vector3(-0.6f + (i % 4) * 0.4f, 0.1f + i / 16 * 0.08f, -0.6f + (i / 4 % 4) * 0.4f)));
        Seconds(e, 4f);

        foreach (var c in coins) c.Freeze();
        var frozenAt = coins.Select(c => c.Position).ToArray();
        float topBefore = frozenAt.Max(p => p.Y);
        Seconds(e, 1f);
        // Compared without tolerance: a frozen medal may not move by even one bit.
        Assert.All(coins, (c, i) => Assert.Equal(frozenAt[i], c.Position));
        Assert.All(coins, c => Assert.True(c.IsFrozen));

        foreach (var c in coins) c.Thaw();
        Assert.All(coins, c => Assert.False(c.IsFrozen));
        Steps(e, 1);
        Assert.All(coins, (c, i) => Assert.True(Vector3.Distance(frozenAt[i], c.Position) < 0.01f, $"medal {i} jumped {Vector3.Distance(frozenAt[i], c.Position)}"));

        // The pile may settle a little as its contacts re-form, but nothing is thrown about.
        float rising = 0, top = 0;
        for (int s = 0; s < 60; s++)
        {
            Steps(e, 1);
            // Only upward speed is tracked, since medals settling downwards are expected.
            rising = MathF.Max(rising, coins.Max(c => c.Velocity.Y));
            top = MathF.Max(top, coins.Max(c => c.Position.Y));
        }
                Assert.True(rising < 0.5f, $"a medal rose at {rising} m/s after thaw");
        Assert.True(top < topBefore + 0.02f, $"top {top} vs {topBefore}");
        Assert.All(coins, (c, i) => Assert.True(Vector3.Distance(frozenAt[i], c.Position) < 0.05f, $"medal {i} moved {Vector3.Distance(frozenAt[i], c.Position)}"));
    }

    [Fact]
    public void Deterministic_mode_gives_bit_identical_runs()
    {
        static int[] Run()
        {
            using var e = NewEngine(deterministic: true);
            Floor();
            Pusher(new Vector3(0, 0.15f, -1f), new Vector3(3, 0.3f, 1), stroke: 0.6f, period: 1.5f);
            var coins = new List<Rigidbody>();
            for (int i = 0; i < 60; i++)
                coins.Add(Coin(new Vector3(-0.9f + (i % 6) * 0.37f, 0.1f + i / 12 * 0.1f, -0.3f + (i / 6 % 2) * 0.4f)));
            Seconds(e, 3f);
            // Floats are compared as raw bits, so any rounding difference between the runs fails
            // the test, with no tolerance to hide it.
            return coins.SelectMany(c => new[] { c.Position.X, c.Position.Y, c.Position.Z, c.Rotation.X, c.Rotation.W })
                .Select(BitConverter.SingleToInt32Bits).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// A unit push on a 2 kg ball: VelocityChange ignores mass and time, Impulse divides by mass,
    /// Force multiplies by the step and divides by mass, Acceleration multiplies by the step only.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f, 1f)]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.Force, 2f, 0.015f)] // 1 N · 0.03 s / 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 0.03f)]
    public void AddForce_changes_velocity_by_mode(ForceMode mode, float mass, float expected)
    {
        using var e = NewEngine();
        Physics.Gravity = Vector3.Zero;
        var ball = Ball(new Vector3(0, 5, 0));
        ball.Mass = mass;
        ball.LinearDamping = 0;
        Steps(e, 1);
        ball.AddForce(Vector3.UnitX, mode);
        Assert.Equal(expected, ball.Velocity.X, 4);
        // The push must count once. With gravity and damping at zero, a force applied again in
        // this step would show as a doubled speed.
        Steps(e, 1);
        Assert.Equal(expected, ball.Velocity.X, 4);
    }

    [Fact]
    public void An_inactive_body_leaves_the_simulation_and_returns_where_its_transform_was_put()
    {
        using var e = NewEngine();
        Floor();
        var coin = Coin(new Vector3(0, 2, 0));
        Seconds(e, 0.3f);
        int bodies = e.Physics.BodyCount;
        coin.GameObject.SetActive(false);
        Steps(e, 1);
        Assert.Equal(bodies - 1, e.Physics.BodyCount);
        // The ray may still hit the floor below, so a hit is allowed as long as it is not the
        // hidden medal.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hidden) && hidden.Collider.GameObject == coin.GameObject);

        // A pool reuses it: moved while inactive, it comes back at the new place with the velocity
        // it is given on reactivation, or at rest.
        coin.Transform.Position = new Vector3(2, 1, 1);
        Seconds(e, 1f);
        coin.GameObject.SetActive(true);
        coin.Velocity = new Vector3(1, 0, 0);
        Steps(e, 1);
        Assert.Equal(bodies, e.Physics.BodyCount);
        Assert.InRange(coin.Position.Y, 0.9f, 1f);
        Assert.Equal(1f, coin.Velocity.X, 2);
        Seconds(e, 2f);
        Assert.Equal(RestY, coin.Position.Y, RestTolerance);
        // Falling 1 m takes about 0.45 s, during which 1 m/s sideways carries the medal well past
        // x 2.2 from its start at 2.
        Assert.True(coin.Position.X > 2.2f);

        coin.GameObject.SetActive(false);
        Steps(e, 1);
        coin.Transform.Position = new Vector3(-2, 1, 1);
        // No velocity is given this time, so the body must come back with exactly none along x.
        coin.GameObject.SetActive(true);
        Steps(e, 1);
        Assert.Equal(new Vector3(-2, 1, 1), coin.Position, new Vector3Tolerance(0.02f));
        Assert.Equal(0f, coin.Velocity.X);
    }

    [Fact]
    public void Colliders_on_children_of_a_rigidbody_form_one_body()
    {
        using var e = NewEngine();
        Floor();
        int before = e.Physics.BodyCount;
        var root = new GameObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 1, 0);
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject("End", root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        var rb = root.AddComponent<Rigidbody>(); // added after its colliders: they move onto it
        Seconds(e, 2f);
        Assert.Equal(before + 1, e.Physics.BodyCount);
        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.AttachedRigidbody));
        Assert.Equal(0.2f, root.Transform.Position.Y, PhysicsWorld.RestingPenetration + 0.002f);
        // The ends sit 1 m out, so this bound keeps each within about 1 cm of the root's height:
        // the body lies level on both boxes.
        Assert.True(Vector3.Transform(Vector3.UnitX, root.Transform.Rotation).Y is > -0.01f and < 0.01f);
    }
}

/// <summary>
/// Treats vectors as equal when they lie within a given distance of each other, the bound included.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Near-equality is not transitive, so no finer hash could promise that equal vectors share
    /// one; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
