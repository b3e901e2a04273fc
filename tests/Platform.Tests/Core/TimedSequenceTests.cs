/*
 * Checks how coroutines wait, nest, stop and end with their objects. A coroutine runs on a Host
 * behaviour made after the TestEngine, and its body runs up to the first yield inside
 * StartCoroutine; the engine's frames then resume it. Expected counts therefore depend on whether
 * a routine does its work before or after its yield.
 */
using System.Collections;

namespace MedalCabinet.Platform.Tests.Core;

public sealed class TimedSequenceTests
{
    sealed class Host : MonoBehaviour { }

    static Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs unscaled time for both kinds of wait, so the entries can be compared on one clock even
    /// while scaled time stands still.
    /// </summary>
    static IEnumerator Mark(List<string> log, string label, YieldInstruction wait)
    {
        yield return wait;
        log.Add($"{label}@{Time.UnscaledNow:0.00}");
    }

    [Fact]
    public void A_scaled_wait_stands_still_at_time_scale_zero_while_a_real_time_wait_runs_on()
    {
        using var w = new TestEngine();
        var log = new List<string>();
        var host = NewHost();
        host.StartCoroutine(Mark(log, "scaled", new WaitForSeconds(1f)));
        host.StartCoroutine(Mark(log, "real", new WaitForSecondsRealtime(1f)));
        // Set before the first frame, so the scaled wait gathers no time until the scale returns
        // to 1.
        Time.TimeScale = 0f;

        w.Run(0.9f);
        Assert.Empty(log);
        w.Run(1.1f);
        Assert.Equal(["real@1.00"], log);

        Time.TimeScale = 1f;
        // After two seconds at scale zero the scaled wait still needs its full second: 0.9 s is
        // too short, and 0.2 s more completes it.
        w.Run(0.9f);
        Assert.Single(log);
        w.Run(0.2f);
        Assert.Equal(2, log.Count);
        Assert.StartsWith("scaled@", log[1]);
    }

    [Fact]
    public void WaitUntil_nested_routines_and_waiting_for_another_sequence_resume_in_order()
    {
        using var w = new TestEngine();
        var log = new List<string>();
        bool gate = false;
        var host = NewHost();

        IEnumerator Inner()
        {
            yield return new WaitUntil(() => gate);
            log.Add("gate open");
            yield return Step();
        }

        IEnumerator Step()
        {
            yield return null;
            log.Add("nested step");
        }

        IEnumerator Outer()
        {
            var inner = host.StartCoroutine(Inner());
            // Yielding the handle of a running sequence waits for that sequence to finish, whereas
            // Inner yields a bare IEnumerator, which runs nested within it.
            yield return inner;
            log.Add($"outer sees done={inner.IsDone}");
        }

        host.StartCoroutine(Outer());
        w.Frames(10);
        Assert.Empty(log);

        gate = true;
        w.Frames(3);
        Assert.Equal(["gate open", "nested step", "outer sees done=True"], log);
    }

    [Fact]
    public void StopCoroutine_ends_exactly_that_sequence()
    {
        using var w = new TestEngine();
        int a = 0, b = 0;
        var host = NewHost();

        IEnumerator Count(Action tick)
        {
            while (true)
            {
                // Ticks before yielding, so each counter already stands at 1 when StartCoroutine
                // returns.
                tick();
                yield return null;
            }
        }

        var first = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));
        w.Frames(2);
        host.StopCoroutine(first);
        NewHost("other").StopCoroutine(host.StartCoroutine(Count(() => { }))); // not its owner: ignored
        w.Frames(5);

        Assert.True(first.IsDone);
        // One tick at the start and two from frames make 3; b gets five more frames and reaches 8.
        Assert.Equal(3, a);
        Assert.Equal(8, b);
    }

    public enum Ending { Deactivate, Destroy, DisableBehaviour }

    [Theory]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.Destroy, false)]
    [InlineData(Ending.DisableBehaviour, true)]
    public void Sequences_end_with_their_object_but_not_when_only_the_behaviour_is_disabled(Ending ending, bool keepsRunning)
    {
        using var w = new TestEngine();
        int ticks = 0;
        var host = NewHost();

        IEnumerator Count()
        {
            while (true)
            {
                // Yields before counting, so ticks rises only when a frame resumes the routine.
                yield return null;
                ticks++;
            }
        }

        var co = host.StartCoroutine(Count());
        w.Frames(3);
        switch (ending)
        {
            case Ending.Deactivate: host.GameObject.SetActive(false); break;
            case Ending.Destroy: GameObject.Destroy(host.GameObject); break;
            case Ending.DisableBehaviour: host.Enabled = false; break;
        }
        // Destroy takes effect at the end of a frame, so one frame has to pass before the count is
        // taken as final.
        w.Frames(1);
        int atEnd = ticks;
        if (ending == Ending.Deactivate) host.GameObject.SetActive(true); // reactivation does not resume it
        w.Frames(5);

        Assert.Equal(keepsRunning, ticks > atEnd);
        Assert.Equal(!keepsRunning, co.IsDone);
    }

    [Fact]
    public void One_WaitForSeconds_shared_by_several_sequences_times_each_from_its_own_yield()
    {
        using var w = new TestEngine();
        // Both sequences yield this same object, so the progress of a wait must be kept per
        // sequence and not in the object.
        var half = new WaitForSeconds(0.5f);
        var log = new List<string>();
        var host = NewHost();

        IEnumerator Twice(string label)
        {
            yield return half;
            log.Add($"{label}@{Time.Now:0.00}");
            yield return half;
            log.Add($"{label}@{Time.Now:0.00}");
        }

        host.StartCoroutine(Twice("a"));
        w.Run(0.25f);
        host.StartCoroutine(Twice("b"));
        w.Run(1.5f);

        // b starts 0.25 s after a and stays that far behind: 0.25 + 0.5 = 0.75, then 1.25. If the
        // sequences shared their timing, these times would shift.
        Assert.Equal(["a@0.50", "b@0.75", "a@1.00", "b@1.25"], log);
    }
}
