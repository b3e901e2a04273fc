/*
 * Checks tween sequences by running them on a TestEngine and comparing values and callback logs
 * with hand-worked times. Each test builds its tweens after creating its own engine, then advances
 * time with Run or jumps with Goto before it asserts. Most of the tweens come from the Linear
 * helper, so a value at a given time is simply the elapsed fraction of its slot. Approx4 compares
 * four values at once where float rounding would defeat exact equality.
 */
using MedalCabinet.Platform.Tests.Core;

namespace MedalCabinet.Platform.Tests.Tweening;

public sealed class TweenSequenceTests
{
    static Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_Join_Insert_Prepend_intervals_and_callbacks_land_on_one_timeline()
    {
        using var w = new TestEngine();
        var log = new List<string>();
        float p = 0, a = 0, b = 0, c = 0;
        // Append moves the end of the timeline, while Join and Insert place a tween without doing
        // so here. Prepend comes last and shifts everything already placed by its 0.2 s, so C,
        // inserted at 0.1, really starts at 0.3.
        var seq = Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 0.5f).OnStart(() => log.Add("A start")).OnComplete(() => log.Add("A end")))
            .Join(Linear(() => b, v => b = v, 1f, 0.25f).OnComplete(() => log.Add("B end")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("callback"))
            .Insert(0.1f, Linear(() => c, v => c = v, 1f, 0.1f).OnStart(() => log.Add("C start")))
            .Prepend(Linear(() => p, v => p = v, 1f, 0.2f).OnComplete(() => log.Add("P end")));
        seq.OnComplete(() => log.Add("sequence end"));
        // P 0–0.2, then A 0.2–0.7 with B 0.2–0.45 beside it, C 0.3–0.4, an interval, the callback at 0.95.
        Assert.Equal(0.95f, seq.Duration, 4);

        // At 0.35 s P is done, A is 0.15/0.5 = 0.3 through, B 0.15/0.25 = 0.6 and C 0.05/0.1 =
        // 0.5. The jump passes P's end and three starts, yet must log nothing.
        seq.Goto(0.35f);
        Assert.Equal((1f, 0.3f, 0.6f, 0.5f), (p, a, b, c), new Approx4());
        Assert.Empty(log);

        seq.Restart();
        Assert.Equal((0f, 0f, 0f, 0f), (p, a, b, c), new Approx4());
        w.Run(1.1f);
        Assert.Equal(["P end", "A start", "C start", "B end", "A end", "callback", "sequence end"], log);
        // Finished tweens land on their end values exactly, so this comparison needs no tolerance.
        Assert.Equal((1f, 1f, 1f, 1f), (p, a, b, c));
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 3f)]
    [InlineData(LoopType.Yoyo, 2f, 0f)]
    public void Sequence_loops_replay_their_children_and_callbacks(LoopType type, float expectedAtQuarterOfLoop2, float expectedEnd)
    {
        using var w = new TestEngine();
        float x = 0;
        int callbacks = 0, steps = 0;
        // One loop lasts 1 s: x goes 0 to 1, then 1 to 3. At 1.25 s a restart is at 0.25 (x =
        // 0.5), while a yoyo has come back to 0.75 (x = 2). The callback at 0.5 must fire once per
        // loop in either direction.
        var seq = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 3f, 0.5f))
            .InsertCallback(0.5f, () => callbacks++)
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);

        w.Run(0.75f);
        Assert.Equal(2f, x, 3);
        w.Run(0.5f);
        Assert.Equal(expectedAtQuarterOfLoop2, x, 3);
        w.Run(1f);
        Assert.Equal(expectedEnd, x);
        Assert.Equal(2, callbacks);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_slot_with_their_own_loops()
    {
        using var w = new TestEngine();
        float x = 0, y = 0;
        int innerSteps = 0;
        var inner = Tween.Sequence()
            .Append(Linear(() => y, v => y = v, 1f, 0.25f))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => innerSteps++);
        var outer = Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(inner)
            .AppendCallback(() => x = 10f);
        Assert.Equal(1f, outer.Duration, 4);
        // Once nested, a sequence has a fixed slot in its parent, so adding to it must throw.
        Assert.Throws<InvalidOperationException>(() => inner.Append(Tween.To(() => 0f, _ => { }, 1f, 1f)));

        w.Run(0.6f);
        Assert.Equal(1f, x);
        // The inner sequence starts at 0.5, so 0.6 is 0.1/0.25 = 0.4 of its way out. At 0.9 it is
        // 0.15 s into its second loop, which gives 1 - 0.6 = 0.4 again.
        Assert.Equal(0.4f, y, 3);
        w.Run(0.3f);
        Assert.Equal(0.4f, y, 3); // on the way back
        w.Run(0.5f);
        Assert.Equal(0f, y);
        Assert.Equal(10f, x);
        Assert.Equal(2, innerSteps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_a_sequence_stops_its_children_and_completes_only_when_asked(bool complete)
    {
        using var w = new TestEngine();
        var t = new GameObject("t").Transform;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(t.DoLocalMoveX(1f, 0.5f).OnComplete(() => log.Add("move")))
            .AppendCallback(() => log.Add("callback"))
            .Append(t.DoLocalMoveY(1f, 0.5f))
            .SetId("intro")
            .OnComplete(() => log.Add("sequence"))
            .OnKill(() => log.Add("kill"));
        w.Run(0.25f);
        // The count is 1 because the id belongs to the sequence; its children are not counted
        // separately.
        Assert.Equal(1, Tweens.Kill("intro", complete));
        // Read after the kill, so that without completion the later check proves x stayed where it
        // stopped.
        float x = t.LocalPosition.X;
        w.Run(1f);

        Assert.Equal(complete ? ["move", "callback", "sequence", "kill"] : ["kill"], log);
        Assert.Equal(complete ? 1f : x, t.LocalPosition.X);
        Assert.Equal(complete ? 1f : 0f, t.LocalPosition.Y);
        Assert.False(seq.IsActive);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void DelayedCall_fires_once_on_its_own_clock()
    {
        using var w = new TestEngine();
        int scaled = 0, real = 0;
        Tween.DelayedCall(0.5f, () => scaled++);
        Tween.DelayedCall(0.5f, () => real++, unscaledTime: true);
        // With scaled time frozen, only the unscaled call can reach its 0.5 s. The scaled one has
        // to wait until the scale is 1 again.
        Time.TimeScale = 0f;
        w.Run(1f);
        Assert.Equal((0, 1), (scaled, real));
        Time.TimeScale = 1f;
        w.Run(1f);
        Assert.Equal((1, 1), (scaled, real));
    }

    sealed class Approx4 : IEqualityComparer<(float, float, float, float)>
    {
        static bool Near(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3) && Near(x.Item4, y.Item4);

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code. A constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
