/*
 * Checks single tweens: easing, loops, delays, relative and From starts, rotation modes, and
 * seeded shakes and punches. Tests drive an engine past a tween's duration, then compare the final
 * value, often exactly, because a finished tween must land on its target and not merely near it.
 * Values on the way are sampled between runs or collected in OnUpdate, which is how direction and
 * peak size are checked. The shake test ticks its own Engine directly, since it has to choose the
 * random seed.
 */
using System.Numerics;
using MedalCabinet.Platform.Tests.Core;

namespace MedalCabinet.Platform.Tests.Tweening;

public sealed class TweenValueTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the enum means a newly added ease is tested without a change here.
        foreach (var e in Enum.GetValues<Ease>())
            if (e != Ease.Custom) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_pins_its_ends_and_lands_tweens_exactly_on_their_end_values(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));

        using var w = new TestEngine();
        float f = 0.1f;
        int n = 3;
        var color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var t = new GameObject("t").Transform;
        var endPos = new Vector3(1.1f, -2.3f, 0.7f);
        var endColor = new Color(0.9f, 0.1f, 0.33f, 0.5f);
        var endEuler = new Vector3(10f, 33f, 71f);
        // 0.7 s is no whole number of 1/60 s frames, so the last step overshoots the end.
        Tween.To(() => f, v => f = v, 7.3f, 0.7f).SetEase(ease);
        Tween.To(() => n, v => n = v, 1_000_003, 0.7f).SetEase(ease);
        Tween.ToColor(() => color, c => color = c, endColor, 0.7f).SetEase(ease);
        t.DoLocalMove(endPos, 0.7f).SetEase(ease);
        t.DoLocalRotate(endEuler, 0.7f).SetEase(ease);
        // NaN lies outside the range asserted below, so the check also fails if the setter is
        // never called. This tween lasts 1 s, so the first run stops it halfway.
        float mid = float.NaN;
        Tween.To(() => 0f, v => mid = v, 1f, 1f).SetEase(ease);

        w.Run(0.5f);
        Assert.InRange(mid, -0.5f, 1.5f); // Back and Elastic may overshoot, but stay bounded
        w.Run(0.6f);

        Assert.Equal(7.3f, f);
        Assert.Equal(1_000_003, n);
        Assert.Equal(endColor, color);
        Assert.Equal(endPos, t.LocalPosition);
        Assert.Equal(MathUtil.Euler(endEuler), t.LocalRotation);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween goes from 1 to 5. An odd yoyo count ends at 5 and an even one back at 1;
    /// incremental adds 4 per loop, so three loops end at 1 + 3 * 4 = 13.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 5f, 3)]
    [InlineData(LoopType.Yoyo, 3, 5f, 3)]
    [InlineData(LoopType.Yoyo, 2, 1f, 2)]
    [InlineData(LoopType.Incremental, 3, 13f, 3)]
    public void Loops_run_their_count_and_end_on_the_right_value(LoopType type, int loops, float expectedEnd, int expectedSteps)
    {
        using var w = new TestEngine();
        float x = 1f;
        int steps = 0, completes = 0;
        var samples = new List<float>();
        Tween.To(() => x, v => x = v, 5f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++)
            .OnUpdate(() => samples.Add(x));

        w.Run(0.75f);
        // Halfway through the second loop: restart and incremental climb again, yoyo comes back down.
        float expectedMid = type switch { LoopType.Restart => 3f, LoopType.Yoyo => 3f, _ => 7f };
        Assert.Equal(expectedMid, x, 3);
        // Restart and yoyo both pass 3 at this moment, so the value alone can't tell them apart.
        // The last two samples show the direction.
        Assert.True(type != LoopType.Yoyo || samples[^1] < samples[^2], "yoyo plays its second loop backwards");
        w.Run(1f);

        Assert.Equal(expectedEnd, x);
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        using var w = new TestEngine();
        float x = 0;
        int steps = 0;
        var tween = Tween.To(() => x, v => x = v, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        w.Run(10f);
        Assert.True(tween.IsPlaying);
        // Ten seconds hold 100 loops of 0.1 s, but summed float frame times may fall just short of
        // the last boundary, so 99 is accepted too.
        Assert.InRange(steps, 99, 100);
        tween.Kill();
        w.Frames(1);
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Relative_tweens_add_to_the_start_they_read_after_the_delay_and_From_jumps_at_once()
    {
        using var w = new TestEngine();
        var a = new GameObject("a").Transform;
        // The end value is worked out when the delay is over: x is 10 by then, so the target is 10
        // + 2 = 12 and not 2.
        a.DoLocalMoveX(2f, 0.5f).SetRelative().SetDelay(0.5f);
        w.Run(0.2f);
        a.LocalPosition = new Vector3(10f, 0, 0); // moved before the tween starts: it must start from here
        w.Run(1f);
        Assert.Equal(12f, a.LocalPosition.X);

        var b = new GameObject("b").Transform;
        b.LocalScale = new Vector3(2f);
        // From swaps the ends: the scale jumps to the given 0 at once, before any frame runs, and
        // then climbs back to the 2 it had.
        b.DoScale(0f, 0.5f).From();
        Assert.Equal(Vector3.Zero, b.LocalScale);
        w.Run(0.6f);
        Assert.Equal(new Vector3(2f), b.LocalScale);
    }

    [Fact]
    public void FastBeyond360_turns_through_every_degree_while_Fast_takes_the_short_way()
    {
        using var w = new TestEngine();
        var spun = new GameObject("spun").Transform;
        var turned = new GameObject("turned").Transform;
        float spunMax = 0, turnedMax = 0;
        // Two turns in 1 s is 12° a frame at 60 frames a second, so some sample lies within 6° of
        // the half turn. That is why 170 is a sufficient threshold.
        spun.DoLocalRotate(new Vector3(0, 720f, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => spunMax = MathF.Max(spunMax, AngleFromIdentity(spun.LocalRotation)));
        turned.DoLocalRotate(new Vector3(0, 270f, 0), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => turnedMax = MathF.Max(turnedMax, AngleFromIdentity(turned.LocalRotation)));

        w.Run(1.1f);
        Assert.True(spunMax > 170f, "a 720° spin passes the half turn");
        Assert.InRange(turnedMax, 89f, 91f); // 270° is -90° the short way
        Assert.Equal(MathUtil.Euler(0, 720f, 0), spun.LocalRotation);
    }

    /// <summary>
    /// A unit quaternion's W is the cosine of half its angle. The absolute value folds q and -q,
    /// which are the same rotation, into 0 to 180°, so 270° reads as 90°. The clamp keeps a W
    /// rounded slightly above 1 from making Acos return NaN.
    /// </summary>
    static float AngleFromIdentity(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void Shakes_repeat_with_the_seed_differ_without_it_and_return_exactly_to_the_origin()
    {
        // Plays one shake under the given seed and returns the positions seen on its updates. The
        // 40 ticks cover about 0.67 s, longer than both the 0.5 s shake and the 0.4 s punch, so
        // the exact checks on position and scale see finished tweens.
        static List<Vector3> Shake(ulong seed)
        {
            using var engine = new Engine(new EngineOptions { Seed = seed, PhysicsThreads = 1 });
            var t = new GameObject("s").Transform;
            t.LocalPosition = new Vector3(1, 2, 3);
            var path = new List<Vector3>();
            t.DoShakePosition(0.5f, 0.3f).OnUpdate(() => path.Add(t.LocalPosition));
            t.DoPunchScale(new Vector3(0.5f), 0.4f);
            for (int i = 0; i < 40; i++) engine.Tick(1f / 60f);
            Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
            Assert.Equal(Vector3.One, t.LocalScale);
            return path;
        }

        var first = Shake(7);
        Assert.Equal(first, Shake(7));
        Assert.NotEqual(first, Shake(8));
        Assert.Contains(first, p => Vector3.Distance(p, new Vector3(1, 2, 3)) > 0.1f);
        // The strength of 0.3 bounds each axis, so the farthest offset is the cube's corner, 0.3 *
        // √3, or about 0.52. The small extra allows for rounding.
        Assert.All(first, p => Assert.InRange(Vector3.Distance(p, new Vector3(1, 2, 3)), 0f, 0.3f * MathF.Sqrt(3f) + 1e-4f));
    }
}
