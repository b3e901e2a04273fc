/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods as objects are
 * added, switched off and on, destroyed and ticked. A test makes its TestEngine first, because new
 * objects join the current engine, and then steps it with Frames. Most tests read the list from
 * LogBehaviour.StartLog, which has to be called before the first AddComponent: Awake already
 * writes during that call, and without a list the entry is lost. The lists are mostly compared
 * whole, so an extra call fails a test just as a missing one does.
 */
namespace MedalCabinet.Platform.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Awake_and_OnEnable_run_on_add_and_Start_runs_before_the_first_Update()
    {
        using var w = new TestEngine();
        var log = LogBehaviour.StartLog();
        new GameObject("a").AddComponent<LogBehaviour>();
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        w.Frames(2);
        // Start runs once, in the same frame as the first Update, so two frames add three entries.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], log);
    }

    [Fact]
    public void Nothing_runs_on_an_inactive_object_or_a_disabled_behaviour_until_it_goes_live()
    {
        using var w = new TestEngine();
        var log = LogBehaviour.StartLog();
        var sleeping = new GameObject("s");
        // Switched off before the component is added, which holds back even Awake; d below wakes
        // inside AddComponent.
        sleeping.SetActive(false);
        sleeping.AddComponent<LogBehaviour>();
        var off = new GameObject("d").AddComponent<LogBehaviour>();
        off.Enabled = false;
        log.Clear(); // d woke and enabled before it could be disabled
        w.Frames(3);
        Assert.Empty(log);

        sleeping.SetActive(true);
        off.Enabled = true;
        // The calls come from the setters themselves, before a frame runs. d has been awake since
        // it was added, so it gets only OnEnable.
        Assert.Equal(["s.Awake", "s.OnEnable", "d.OnEnable"], log);
        w.Frames(1);
        // Three entries from going live, plus one Start and one Update for each of the two
        // objects.
        Assert.Equal(7, log.Count);
        // Each Start must come after the three entries above and before its own Update, while the
        // order between s and d is left open. A missing entry has index -1 and fails the range.
        foreach (var name in new[] { "s", "d" })
            Assert.InRange(log.IndexOf($"{name}.Start"), 3, log.IndexOf($"{name}.Update") - 1);
    }

    [Fact]
    public void SetActive_cascades_to_children_but_keeps_their_own_flags()
    {
        using var w = new TestEngine();
        var log = LogBehaviour.StartLog();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var hidden = new GameObject("h", child.Transform);
        // h is off by its own flag before it gets its component, so it never logs, even when its
        // parents come back.
        hidden.SetActive(false);
        parent.AddComponent<LogBehaviour>();
        child.AddComponent<LogBehaviour>();
        hidden.AddComponent<LogBehaviour>();
        w.Frames(1);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        w.Frames(2);
        Assert.Equal(2, log.Count);

        parent.SetActive(true);
        w.Frames(1);
        // The log still holds the two OnDisable entries. Coming back gives OnEnable, parent first,
        // but no second Awake or Start.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "p.Update", "c.Update"], log);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_children_first_for_good()
    {
        using var w = new TestEngine();
        var log = LogBehaviour.StartLog();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        parent.AddComponent<LogBehaviour>();
        child.AddComponent<LogBehaviour>();
        var destroyed = new List<string>();
        w.Engine.ObjectDestroying += o => destroyed.Add(o.Name);
        w.Frames(1);
        int before = w.Engine.ObjectCount;
        log.Clear();

        GameObject.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        // Destroy only marks the object, so the first frame still runs Update and destroys at its
        // end; the other two frames show that nothing follows.
        w.Frames(3);

        Assert.Equal(["p.Update", "c.Update", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], log);
        Assert.Equal(["c", "p"], destroyed);
        Assert.True(child.IsDestroyed && parent.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(before - 2, w.Engine.ObjectCount);
    }

    [Fact]
    public void A_behaviour_made_during_Update_starts_in_the_next_frame()
    {
        using var w = new TestEngine();
        var log = LogBehaviour.StartLog();
        new GameObject("spawner").AddComponent<Spawner>();
        w.Frames(1);
        // The spawner made x in its Update, so x woke at once but missed this frame's Start and
        // Update.
        Assert.Equal(["x.Awake", "x.OnEnable"], log);
        w.Frames(1);
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update"], log);
    }

    [Fact]
    public void One_frame_runs_Update_then_sequences_then_tweens_then_fixed_steps_then_LateUpdate()
    {
        using var w = new TestEngine();
        // A fixed step as long as the frame gives exactly one FixedUpdate per frame; a shorter one
        // could log several.
        w.Engine.Time.FixedDeltaTime = TestEngine.Frame;
        var probe = new GameObject("o").AddComponent<OrderProbe>();
        w.Frames(1);
        // The first frame runs Start, which sets up the sequence and the tween, so only the second
        // is a complete sample.
        probe.Order.Clear();
        w.Frames(1);
        Assert.Equal(["Update", "sequence", "tween", "FixedUpdate", "LateUpdate"], probe.Order);
    }

    sealed class Spawner : MonoBehaviour
    {
        /// <summary>
        /// Without this flag each frame would make another x and add its calls to the log.
        /// </summary>
        bool done;

        protected override void Update()
        {
            if (done) return;
            done = true;
            new GameObject("x").AddComponent<LogBehaviour>();
        }
    }

    sealed class OrderProbe : MonoBehaviour
    {
        public readonly List<string> Order = new();

        protected override void Start()
        {
            StartCoroutine(EveryFrame());
            // The tween's values are thrown away; it exists for its OnUpdate callback and must
            // outlast both frames.
            Tween.To(() => 0f, _ => { }, 1f, 100f).OnUpdate(() => Order.Add("tween"));
        }

        System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding first keeps the entry out of the log until the sequence is resumed in a
                // later frame.
                yield return null;
                Order.Add("sequence");
            }
        }

        protected override void Update() => Order.Add("Update");
        protected override void FixedUpdate() => Order.Add("FixedUpdate");
        protected override void LateUpdate() => Order.Add("LateUpdate");
    }
}
