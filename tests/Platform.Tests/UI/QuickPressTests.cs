using System.Numerics;

namespace MedalCabinet.Platform.Tests.UI;

/// <summary>Presses shorter than a frame, as a window backend sees them when it samples several times a frame.</summary>
public sealed class QuickPressTests
{
    static readonly Vector2 A = new(200, 150), B = new(600, 900);

    /// <summary>
    /// Samples taken during one frame (held, at x) → what the frame is told: held now, presses begun, and
    /// where the pointer is (where a finished press began, so it lands on what it pressed).
    /// </summary>
    [Theory]
    [InlineData("down A, up B", false, 1, "A")]
    [InlineData("down A", true, 1, "A")]
    [InlineData("down A, up A, down B", true, 2, "B")]
    [InlineData("down A, up A, down B, up B", false, 2, "B")]
    [InlineData("up B", false, 0, "B")]
    public void The_sampler_keeps_every_press_begun_since_the_frame_took_them(string samples, bool held, int presses, string at)
    {
        var sampler = new PointerSampler();
        foreach (var s in samples.Split(", "))
        {
            var parts = s.Split(' ');
            sampler.Sample(parts[0] == "down", parts[1] == "A" ? A : B);
        }
        Assert.Equal(held, sampler.Held);
        Assert.Equal(at == "A" ? A : B, sampler.Position);
        Assert.Equal(presses, sampler.TakePresses());
        Assert.Equal(0, sampler.TakePresses());
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_are_two_clicks_not_one_long_press()
    {
        using var w = new UiWorld();
        int clicks = 0;
        UiWorld.ButtonAt("Quick", w.Canvas().Transform, 100, 100, 200, 100, () => clicks++);

        w.Down(A);
        // Up and down again before the next frame, still held when it samples.
        w.Finger.QuickClick(A);
        w.Frames();
        Assert.Equal(1, clicks);
        Assert.False(w.Engine.Input.PointerHeld);
        w.Frames();
        Assert.True(w.Engine.Input.PointerDown);
        w.Up();
        Assert.Equal(2, clicks);

        // A quick click right behind a quick click, both inside one stretched press, still counts twice.
        w.Finger.QuickClick(A);
        w.Frames();
        w.Finger.QuickClick(A);
        w.Frames(4);
        Assert.Equal(4, clicks);
    }

    sealed class CountingInput : IInputSource
    {
        public int Refreshes;
        public Vector2? PointerPosition => null;
        public bool PointerHeld => false;
        public bool IsKeyHeld(Key key) => false;
        public string TypedText => "";
        public float WheelDelta => 0;
        public void Refresh() => Refreshes++;
    }

    /// <summary>A window backend gets a chance to poll between the substeps of every physics step.</summary>
    [Fact]
    public void The_engine_lets_its_input_source_poll_during_each_physics_step()
    {
        var e = PhysicsKit.NewEngine();
        using var _ = e;
        var input = new CountingInput();
        e.Input.Source = input;
        PhysicsKit.Floor();
        PhysicsKit.Coin(new Vector3(0, 1, 0));
        e.Physics.SubstepCount = 4;
        e.Tick(0.03f);
        Assert.True(input.Refreshes >= 4, $"{input.Refreshes} refreshes in one step of four substeps");
    }

    /// <summary>
    /// Polls as (raw presses, + when the window showed a press edge) → clicks lost at each poll. The raw
    /// presses and the window's edges come on two connections, so either may lead by a poll.
    /// </summary>
    [Theory]
    [InlineData("1+ 0-", "0 0")]
    [InlineData("1- 0-", "0 1")]
    [InlineData("1- 0+ 0-", "0 0 0")]
    [InlineData("0+ 1- 0-", "0 0 0")]
    [InlineData("2+ 0-", "0 1")]
    [InlineData("1- 1+ 0-", "0 0 1")]
    [InlineData("0+ 0- 1- 0-", "0 0 0 1")]
    [InlineData("0- 3- 0-", "0 0 3")]
    public void Raw_presses_the_window_never_showed_are_lost_clicks_and_none_is_counted_twice(string polls, string lost)
    {
        var matcher = new RawPressMatcher();
        var got = polls.Split(' ').Select(p => matcher.Poll(p[0] - '0', p[1] == '+'));
        Assert.Equal(lost, string.Join(' ', got));
    }

    [Fact]
    public void A_lost_click_added_to_the_sampler_is_a_press_where_it_was_added_and_the_pointer_stays_up()
    {
        var sampler = new PointerSampler();
        sampler.Sample(false, A);
        sampler.AddClicks(1, B);
        sampler.Sample(false, A);
        Assert.False(sampler.Held);
        Assert.Equal(B, sampler.Position);
        Assert.Equal(1, sampler.TakePresses());
    }
}
