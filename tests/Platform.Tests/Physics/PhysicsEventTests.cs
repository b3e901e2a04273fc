/*
 * Checks which trigger and collision callbacks reach the objects on both sides of an overlap or
 * contact, and how often. EventLog components record the callbacks as text lines, and the tests
 * compare those lines after a set time. Crossing builds the shared scene, whose timing the trigger
 * tests rely on: the ball starts at x -3 at 2 m/s, first overlaps the box after about 1.15 s, is
 * at its centre at 1.5 s and leaves at about 1.85 s.
 */
using System.Numerics;
using static MedalCabinet.Platform.Tests.PhysicsKit;

namespace MedalCabinet.Platform.Tests;

public sealed class PhysicsEventTests
{
    /// <summary>A gravity-free ball gliding along x through a unit trigger box at the origin.</summary>
    static (EventLog zone, EventLog ball, BoxCollider trigger, Rigidbody body) Crossing(string ballTag = "Ball", string[]? tags = null)
    {
        // Without gravity or damping the ball keeps a constant speed, so its position at a given
        // time can be worked out exactly.
        Physics.Gravity = Vector3.Zero;
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.TriggerTags = tags;
        var zoneLog = zone.AddComponent<EventLog>();
        var ball = Ball(new Vector3(-3, 0, 0), 0.2f, ballTag);
        ball.LinearDamping = 0;
        ball.Velocity = new Vector3(2, 0, 0);
        return (zoneLog, ball.GameObject.AddComponent<EventLog>(), trigger, ball);
    }

    [Fact]
    public void Crossing_a_trigger_gives_one_enter_stays_between_and_one_exit_on_both_sides()
    {
        using var e = NewEngine();
        var (zone, ball, _, body) = Crossing();
        Seconds(e, 3.6f);
        Assert.True(body.Position.X > 3f);

        // The same sequence must appear in both logs, each naming the other object.
        foreach (var (log, other) in new[] { (zone, "Ball"), (ball, "Zone") })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            Assert.Equal("enter " + other, log.Lines[0]);
            Assert.Equal("exit " + other, log.Lines[^1]);
            // 1.4 m of overlap at 2 m/s is about 23 steps.
            Assert.InRange(log.Count("stay"), 18, 26);
            Assert.All(log.Lines.Skip(1).SkipLast(1), l => Assert.Equal("stay " + other, l));
        }
    }

    [Fact]
    public void An_inactive_trigger_reports_nothing_and_one_reactivated_around_a_body_enters_afresh()
    {
        using var e = NewEngine();
        var (zone, ball, trigger, body) = Crossing();
        trigger.GameObject.SetActive(false);
        Seconds(e, 1.5f); // the ball is inside now
        Assert.Empty(zone.Lines);
        Assert.Empty(ball.Lines);

        trigger.GameObject.SetActive(true);
        Steps(e, 1);
        // The step that brings the enter brings no stay as well.
        Assert.Equal(["enter Zone"], ball.Lines);
        trigger.Enabled = false; // switched off inside: no exit
        // The ball glides on out of the box during this time, so an exit would have been logged if
        // the disabled trigger still reported.
        Seconds(e, 2f);
        Assert.Equal(["enter Zone"], ball.Lines);
        Assert.True(body.Position.X > 2f);
    }

    [Fact]
    public void A_body_deactivated_inside_gives_no_exit_and_enters_afresh_when_back()
    {
        using var e = NewEngine();
        var (zone, _, _, body) = Crossing();
        Seconds(e, 1.5f);
        Assert.Equal(1, zone.Count("enter"));
        body.GameObject.SetActive(false);
        Seconds(e, 0.5f);
        Assert.Equal(0, zone.Count("exit"));

        body.Transform.Position = Vector3.Zero;
        body.GameObject.SetActive(true);
        // The ball is given no velocity on its return. At its old 2 m/s it would cover 1.02 m in
        // these 17 steps and leave the box, whose overlap ends at 0.7 m, so the missing exit also
        // shows it came back at rest.
        Seconds(e, 0.5f);
        Assert.Equal(2, zone.Count("enter"));
        Assert.Equal(0, zone.Count("exit"));
    }

    /// <summary>
    /// Null tags mean no filter. The filter looks at the tag, not the name, which stays "Ball" in
    /// each case, and it silences the ball's own callbacks too.
    /// </summary>
    [Theory]
    [InlineData("Medal", new[] { "Medal" }, true)]
    [InlineData("Chip", new[] { "Medal" }, false)]
    [InlineData("Chip", new[] { "Medal", "Chip" }, true)]
    [InlineData("Ball", null, true)]
    public void A_trigger_with_tags_reports_only_those_tags(string ballTag, string[]? tags, bool reported)
    {
        using var e = NewEngine();
        var (zone, ball, _, _) = Crossing(ballTag, tags);
        Seconds(e, 3.6f);
        Assert.Equal(reported ? 1 : 0, zone.Count("enter"));
        Assert.Equal(reported ? 1 : 0, zone.Count("exit"));
        Assert.Equal(reported ? 1 : 0, ball.Count("enter"));
    }

    [Fact]
    public void Destroying_objects_from_an_enter_callback_leaves_the_other_events_intact()
    {
        using var e = NewEngine();
        Floor();
        var zone = new GameObject("Drop");
        zone.Transform.Position = new Vector3(0, 0.5f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 1, 1);
        trigger.IsTrigger = true;
        var log = zone.AddComponent<EventLog>();
        // The first log destroys the medal at once and itself by the deferred Destroy, all in the
        // middle of event delivery. The second log on the same object must still hear of both
        // medals.
        log.OnEnter = other =>
        {
            if (other.Name == "Doomed")
            {
                GameObject.DestroyImmediate(other.GameObject);
                GameObject.Destroy(log);
            }
        };
        var keeper = zone.AddComponent<EventLog>();
        var doomed = Coin(new Vector3(-1, 2, 0), name: "Doomed");
        var doomedLog = doomed.GameObject.AddComponent<EventLog>();
        Coin(new Vector3(1, 2, 0), name: "Kept");
        Seconds(e, 1.5f);
        // Both medals fall side by side from the same height, so the lines are sorted rather than
        // relying on which enter comes first.
        Assert.Equal(["enter Doomed", "enter Kept"], keeper.Lines.Where(l => l.StartsWith("enter")).Order());
        Assert.True(doomed.IsDestroyed);
        Assert.Empty(doomedLog.Lines);
        // The destroyed medal gives no exit, and the kept one comes to rest on the floor, still
        // inside the zone.
        Assert.Equal(0, keeper.Count("exit"));
    }

    [Fact]
    public void Landing_gives_one_collision_enter_to_each_listening_side()
    {
        using var e = NewEngine();
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<EventLog>();
        var coin = Coin(new Vector3(0, 1.25f, 0));
        var coinLog = coin.GameObject.AddComponent<EventLog>();
        // This medal carries no log, yet the floor must still hear of its landing.
        Coin(new Vector3(2, 1f, 0), name: "Quiet");
        Seconds(e, 2f);

        Assert.Equal(["collide Floor"], coinLog.Lines);
        Assert.Equal(["collide Medal", "collide Quiet"], floorLog.Lines.Order());
        var hit = coinLog.Collisions[0];
        Assert.Same(floor, hit.Collider);
        // The floor is a bare collider with no Rigidbody, so the medal's side has none to report.
        Assert.Null(hit.Rigidbody);
        Assert.Same(coin.GetComponent<Collider>(), hit.ThisCollider);
        // Fell about 1.23 m: about 4.9 m/s downwards on impact.
        Assert.InRange(hit.RelativeVelocity.Y, -5.5f, -4.2f);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.02f, 0.05f);
        var floorSide = floorLog.Collisions.Single(c => c.Collider.Name == "Medal");
        Assert.Same(coin, floorSide.Rigidbody);
        // Each side gets the normal pointing towards itself: up for the medal, down for the floor.
        Assert.True(floorSide.Normal.Y < -0.9f);
    }
}
