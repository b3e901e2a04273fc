/*
 * Drives tweens through a TestEngine, whose Run advances by seconds and Frames by single frames,
 * and checks what the control calls leave behind. Tests tween a captured local or a transform,
 * stop at a chosen moment, act, then compare the value with elapsed time over duration. The ease
 * is set to linear where a part-way value is compared exactly. Callbacks and coroutines record the
 * order and time of completing and killing.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Platform.Tests.Core;

namespace MedalCabinet.Platform.Tests.Tweening;

public sealed class TweenControlTests
{
    /// <summary>
    /// An empty behaviour, needed only as something to start coroutines and delayed calls on.
    /// </summary>
    sealed class Host : MonoBehaviour { }

    [Fact]
    public void Control_by_id_touches_exactly_the_tweens_with_an_equal_id()
    {
        using var w = new TestEngine();
        float reelA = 0, reelB = 0, seven = 0, other = 0, none = 0;
        string reel = string.Concat("re", "el"); // equal to "reel", not the same instance
        Tween.To(() => reelA, v => reelA = v, 1f, 1f).SetEase(Ease.Linear).SetId(reel);
        Tween.To(() => reelB, v => reelB = v, 1f, 1f).SetEase(Ease.Linear).SetId("reel");
        Tween.To(() => seven, v => seven = v, 1f, 1f).SetEase(Ease.Linear).SetId(7);
        Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear).SetId("reels");
        var plain = Tween.To(() => none, v => none = v, 1f, 1f).SetEase(Ease.Linear);

        w.Run(0.25f);
        // The count covers both "reel" tweens and leaves out "reels", so ids match by equality and
        // not by prefix.
        Assert.Equal(2, Tweens.Pause("reel"));
        w.Run(0.25f);
        Assert.Equal(0.25f, reelA, 3);
        Assert.Equal(0.25f, reelB, 3);
        Assert.Equal(0.5f, seven, 3);
        // Paused tweens still count as tweening unless the check asks for playing ones.
        Assert.False(Tweens.IsTweening("reel", alsoCheckPlaying: true));
        Assert.True(Tweens.IsTweening("reel"));

        Assert.Equal(2, Tweens.Play("reel"));
        Assert.Equal(1, Tweens.Restart(7));
        Assert.Equal(0f, seven); // back to its start at once
        Assert.Equal(1, Tweens.Kill(7));
        w.Run(0.25f);

        Assert.Equal(0f, seven);
        Assert.False(Tweens.IsTweening(7));
        // 0.25 s before the pause and 0.25 s after Play; the quarter second spent paused adds
        // nothing.
        Assert.Equal(0.5f, reelA, 3);
        Assert.Equal(0.75f, other, 3);
        Assert.Equal(0.75f, none, 3);
        Assert.Equal(0, Tweens.Kill("missing"));
        Assert.True(plain.IsPlaying);
    }

    [Fact]
    public void At_time_scale_zero_unscaled_tweens_finish_and_scaled_ones_wait()
    {
        using var w = new TestEngine();
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(true).SetDelay(0.2f);
        Time.TimeScale = 0f;
        // One second of unscaled time outlasts the 0.2 s delay and the 0.5 s tween.
        w.Run(1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);

        Time.TimeScale = 2f;
        // 0.3 s at double speed is 0.6 s of scaled time, enough for the 0.5 s tween.
        w.Run(0.3f);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Kill_never_completes_unless_asked_and_then_completes_before_OnKill()
    {
        using var w = new TestEngine();
        var log = new List<string>();
        float a = 0, b = 0;
        var ta = Tween.To(() => a, v => a = v, 1f, 1f).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var tb = Tween.To(() => b, v => b = v, 1f, 1f).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        w.Run(0.5f);
        ta.Kill();
        tb.Kill(complete: true);
        w.Run(1f);

        Assert.Equal(["a kill", "b complete", "b kill"], log);
        // A plain kill leaves the value where it stood, while complete: true first moves it to its
        // end.
        Assert.InRange(a, 0.1f, 0.9f);
        Assert.Equal(1f, b);
        Assert.False(ta.IsActive || tb.IsActive);
    }

    [Fact]
    public void Destroying_the_owner_kills_its_tweens_but_deactivating_it_does_not()
    {
        using var w = new TestEngine();
        var doomed = new GameObject("doomed");
        var sleeping = new GameObject("sleeping");
        var child = new GameObject("child", doomed.Transform);
        bool completed = false, killed = false;
        float linkedValue = 0;
        doomed.Transform.DoMoveX(5f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        child.Transform.DoScale(2f, 1f);
        // A tween of a plain value has no owner to follow, so SetLink ties it to the object.
        Tween.To(() => linkedValue, v => linkedValue = v, 1f, 1f).SetLink(doomed);
        sleeping.Transform.DoLocalMoveY(3f, 1f);
        sleeping.SetActive(false);
        w.Run(0.3f);

        GameObject.Destroy(doomed);
        // Lets the destruction take effect before the value is read as frozen.
        w.Frames(1);
        float frozen = linkedValue;
        w.Run(1f);

        Assert.True(killed);
        Assert.False(completed);
        Assert.Equal(frozen, linkedValue);
        Assert.Equal(3f, sleeping.Transform.LocalPosition.Y);
        // Zero also covers the child's tween, which has no callback of its own to check.
        Assert.Equal(0, w.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void WaitForCompletion_resumes_a_sequence_when_the_tween_completes_or_is_killed()
    {
        using var w = new TestEngine();
        var host = new GameObject("host").AddComponent<Host>();
        var resumedAt = new List<float>();
        var t = host.Transform;

        IEnumerator Run()
        {
            yield return t.DoLocalMoveX(1f, 0.5f).WaitForCompletion();
            Assert.Equal(1f, t.LocalPosition.X);
            resumedAt.Add(Time.Now);
            // Looping without end it can never complete, so only the kill 0.3 s later can resume
            // the wait.
            var endless = t.DoLocalMoveY(1f, 0.2f).SetLoops(-1);
            host.Invoke(() => endless.Kill(), 0.3f);
            yield return endless.WaitForCompletion();
            resumedAt.Add(Time.Now);
        }

        host.StartCoroutine(Run());
        w.Run(1.5f);
        Assert.Equal(2, resumedAt.Count);
        Assert.InRange(resumedAt[0], 0.5f, 0.55f);
        Assert.InRange(resumedAt[1] - resumedAt[0], 0.3f, 0.35f);
    }

    [Fact]
    public void Callbacks_may_make_kill_and_restart_tweens_safely()
    {
        using var w = new TestEngine();
        float a = 0, b = 0, c = 0;
        int restarts = 0;
        Tween? second = null;
        // Killed from another tween's first update and again on later ones, so a repeated Kill has
        // to be harmless.
        var victim = Tween.To(() => c, v => c = v, 1f, 5f);
        Tween.To(() => a, v => a = v, 1f, 0.2f)
            .OnUpdate(() => victim.Kill())
            .OnComplete(() => second = Tween.To(() => b, v => b = v, 1f, 0.2f));
        float r = 0;
        // Kept after completing, so that Restart has a live tween to act on.
        var again = Tween.To(() => r, v => r = v, 1f, 0.1f).SetAutoKill(false);
        again.OnComplete(() =>
        {
            // The first two completions restart it and the third does not, so the counter ends at
            // 3.
            if (restarts++ < 2) again.Restart();
        });

        w.Run(1f);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.NotNull(second);
        Assert.False(victim.IsActive);
        Assert.Equal(3, restarts);
        Assert.Equal(1f, r);
        Assert.True(again.IsActive && again.IsComplete);
    }

    [Fact]
    public void Goto_Rewind_and_Complete_jump_without_running_the_clock()
    {
        using var w = new TestEngine();
        var t = new GameObject("t").Transform;
        int completes = 0;
        var move = t.DoLocalMove(new Vector3(4, 0, 0), 2f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        move.Goto(0.5f);
        // 0.5 s of 2 s along a linear path of 4 gives 1, and Goto leaves the tween paused.
        Assert.Equal(1f, t.LocalPosition.X, 4);
        Assert.False(move.IsPlaying);
        w.Run(0.5f);
        Assert.Equal(1f, t.LocalPosition.X, 4);

        move.Rewind();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        move.Complete();
        Assert.Equal(new Vector3(4, 0, 0), t.LocalPosition);
        Assert.Equal(1, completes);
        Assert.Equal(1f, move.ElapsedPercentage);
        move.Restart();
        w.Run(1f);
        // Restart plays from the beginning, so 1 s of 2 s is halfway to 4.
        Assert.Equal(2f, t.LocalPosition.X, 2);
    }
}
