namespace MedalCabinet.Platform;

/// <summary>Options fixed when an engine is created.</summary>
public sealed record EngineOptions
{
    public ulong? Seed { get; init; }
    public IAudioDevice? Audio { get; init; }
    public IAppHost? Host { get; init; }

    /// <summary>Physics solves deterministically (bit-identical runs) at about twice the cost.</summary>
    public bool DeterministicPhysics { get; init; }

    /// <summary>Worker threads physics may use; 0 picks a share of the machine's cores.</summary>
    public int PhysicsThreads { get; init; }
}

/// <summary>
/// One running game: objects, clocks, physics, tweens, UI, audio and scenes. The engine that runs on
/// a thread is <see cref="Current"/>, so tests may run several engines side by side on their own threads.
///
/// Frame order (<see cref="Tick"/>): input → Start of new behaviours → Update → timed sequences →
/// tweens → fixed steps (FixedUpdate, physics step, trigger and collision events) as the accumulator
/// allows → LateUpdate → destruction of objects destroyed this frame → scene activation. The host draws after.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] static Engine? current;

    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> startQueue = new();
    readonly Dictionary<Type, List<Component>> registry = new();
    readonly Dictionary<Type, Behaviour> singletons = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<GameObject> allObjects = new();
    double fixedAccumulator;
    int uiOrderVersion;

    public static Engine Current => current ?? throw new InvalidOperationException("No engine runs on this thread.");
    public static bool HasCurrent => current != null;

    public TimeState Time { get; } = new();
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public IAudioDevice Audio { get; }
    public ResourceRegistry Resources { get; } = new();
    public IRandomSource Random { get; set; }
    public ulong Seed { get; }
    public IAppHost Host { get; }
    public ServiceRegistry Services { get; } = new();
    internal List<Coroutine> Coroutines { get; } = new();

    /// <summary>Raised just before an object is torn down (tweens on it are killed then).</summary>
    public event Action<GameObject>? ObjectDestroying;

    /// <summary>Raised when the host reports the app going to the background (true) or back (false).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Bumped when UI objects are added, removed or reordered.</summary>
    public int UiOrderVersion => uiOrderVersion;

    public int ObjectCount => allObjects.Count;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        var previous = current;
        current = this;
        try
        {
            Seed = options.Seed ?? SeedFromEntropy();
            Random = new SeededRandom(Seed);
            Audio = options.Audio ?? new NullAudioDevice();
            Host = options.Host ?? new NullAppHost();
            Scenes = new SceneManager(this);
            Tweens = new TweenManager(this);
            Physics = new PhysicsWorld(this, options.DeterministicPhysics, options.PhysicsThreads);
            // A step is the slow part of a frame: input arriving meanwhile is kept for the next frame.
            Physics.SubstepDone += () => Input.Source?.Refresh();
            Ui = new UiSystem(this);
        }
        catch
        {
            current = previous;
            throw;
        }
    }

    static ulong SeedFromEntropy()
    {
        Span<byte> b = stackalloc byte[8];
        System.Security.Cryptography.RandomNumberGenerator.Fill(b);
        return BitConverter.ToUInt64(b);
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    // ---- registration ----

    internal void Register(GameObject obj)
    {
        allObjects.Add(obj);
        if (obj.Transform is RectTransform) uiOrderVersion++;
    }

    internal void ComponentAdded(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (!registry.TryGetValue(t, out var list)) registry[t] = list = new List<Component>();
            list.Add(c);
        }
        if (c is Behaviour b) behaviours.Add(b);
        if (c.GameObject.Transform is RectTransform) uiOrderVersion++;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> (or derived), in creation order.</summary>
    public IReadOnlyList<Component> ComponentsOf<T>() where T : Component =>
        registry.TryGetValue(typeof(T), out var list) ? list : Array.Empty<Component>();

    public IEnumerable<T> All<T>() where T : Component
    {
        var list = ComponentsOf<T>();
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) yield return (T)list[i];
    }

    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    internal void UiOrderChanged() => uiOrderVersion++;

    internal T? GetSingleton<T>() where T : class =>
        singletons.TryGetValue(typeof(T), out var s) && !s.IsDestroyed ? (T)(object)s : null;

    internal bool TryRegisterSingleton<T>(T instance) where T : Behaviour
    {
        if (singletons.TryGetValue(typeof(T), out var existing) && !existing.IsDestroyed && existing != instance) return false;
        singletons[typeof(T)] = instance;
        return true;
    }

    internal void UnregisterSingleton<T>(T instance) where T : Behaviour
    {
        if (singletons.TryGetValue(typeof(T), out var existing) && existing == instance) singletons.Remove(typeof(T));
    }

    public GameObject? FindObject(string name)
    {
        foreach (var o in allObjects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in registry.TryGetValue(typeof(Component), out var l) ? l : new List<Component>())
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        if (registry.TryGetValue(typeof(Component), out var l))
            foreach (var c in l)
                if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    public IReadOnlyList<GameObject> Objects => allObjects;

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject obj)
    {
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so a parent's OnDestroy still sees a consistent tree above it.
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        ObjectDestroying?.Invoke(obj);
        bool wasActive = obj.ActiveInHierarchy;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is Behaviour b && wasActive && b.Enabled) b.InvokeDisable();
        }
        obj.MarkDestroyed();
        foreach (var c in obj.Components.ToArray()) TearDown(c);
        obj.Transform.SetParent(null, false);
        obj.Scene.RemoveRoot(obj);
        allObjects.Remove(obj);
        if (obj.Transform is RectTransform) uiOrderVersion++;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.IsActiveAndEnabled) b.InvokeDisable();
        TearDown(c);
        c.GameObject.RemoveComponent(c);
    }

    void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) b.InvokeDestroy();
        c.IsDestroyed = true;
        c.OnRemoved();
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            if (registry.TryGetValue(t, out var list)) list.Remove(c);
        if (c is Behaviour beh) behaviours.Remove(beh);
    }

    void FlushDestroyed()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of wall (or simulated) time.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        var t = Time;
        float unscaled = Math.Clamp(realDelta, 0f, t.MaximumDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTimeAsDouble += unscaled;
        float scaled = unscaled * t.TimeScale;
        t.DeltaTime = scaled;
        t.TimeAsDouble += scaled;
        t.SmoothDeltaTime = t.SmoothDeltaTime * 0.9f + unscaled * 0.1f;

        Input.BeginFrame();
        Ui.ProcessPointer();

        RunStarts();
        for (int i = 0, n = behaviours.Count; i < n && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsActiveAndEnabled) b.InvokeUpdate();
        }

        RunCoroutines();
        Tweens.Update(scaled, unscaled);

        fixedAccumulator += scaled;
        int steps = 0;
        while (fixedAccumulator >= t.FixedDeltaTime - 1e-9)
        {
            if (steps >= t.MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            FixedStep();
            fixedAccumulator -= t.FixedDeltaTime;
            steps++;
            Input.Source?.Refresh();
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;

        for (int i = 0, n = behaviours.Count; i < n && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.IsActiveAndEnabled) b.InvokeLateUpdate();
        }

        FlushDestroyed();
        Scenes.AfterFrame();
        FlushDestroyed();
        Input.EndFrame();
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startQueue.ToArray();
        startQueue.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.started) continue;
            if (b.IsActiveAndEnabled) b.InvokeStart();
            else startQueue.Add(b);
        }
    }

    void RunCoroutines()
    {
        var list = Coroutines;
        for (int i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if (!co.IsDone) co.Tick();
        }
        list.RemoveAll(c => c.IsDone);
    }

    void FixedStep()
    {
        var t = Time;
        float frameDelta = t.DeltaTime;
        t.InFixedTimeStep = true;
        t.DeltaTime = t.FixedDeltaTime;
        t.FixedTimeAsDouble += t.FixedDeltaTime;
        try
        {
            for (int i = 0, n = behaviours.Count; i < n && i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.started && b.IsActiveAndEnabled) b.InvokeFixedUpdate();
            }
            Physics.Step(t.FixedDeltaTime);
            t.FixedStepCount++;
            Physics.DispatchEvents();
        }
        finally
        {
            t.InFixedTimeStep = false;
            t.DeltaTime = frameDelta;
        }
    }

    /// <summary>Tells every live behaviour that the app is pausing (true) or resuming (false).</summary>
    public void SendApplicationPause(bool paused)
    {
        current = this;
        foreach (var b in behaviours.ToArray())
            if (b.IsActiveAndEnabled) b.InvokeApplicationPause(paused);
        ApplicationPaused?.Invoke(paused);
    }

    public void Dispose()
    {
        Physics.Dispose();
        Audio.Dispose();
        if (current == this) current = null;
    }
}
