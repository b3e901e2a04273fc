using System.Collections;

namespace MedalCabinet.Platform;

/// <summary>
/// Game code attached to an object. The engine calls Awake once, OnEnable/OnDisable as the behaviour
/// becomes live or not, Start before its first Update, then Update, FixedUpdate and LateUpdate each
/// frame or step while it is enabled and its object is active.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool pendingStart;
    internal readonly List<Coroutine> coroutines = new();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) InvokeEnable();
            else InvokeDisable();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The app lost (true) or regained (false) the foreground, or is about to close (true).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    // The engine calls these; game code overrides the protected methods above.
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void InvokeAwake()
    {
        if (awoken) return;
        awoken = true;
        Awake();
    }

    internal void InvokeEnable()
    {
        if (!started && !pendingStart)
        {
            pendingStart = true;
            Engine.QueueStart(this);
        }
        OnEnable();
    }

    internal void InvokeDisable()
    {
        // Deactivating the object ends its sequences; merely disabling the behaviour does not.
        if (!GameObject.ActiveInHierarchy) StopAllCoroutines();
        OnDisable();
    }

    internal void InvokeStart()
    {
        pendingStart = false;
        started = true;
        Start();
    }

    internal void InvokeDestroy()
    {
        StopAllCoroutines();
        if (awoken) OnDestroy();
    }

    // ---- timed sequences ----

    /// <summary>Starts a sequence; it runs up to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (IsDestroyed || !IsAttached || !GameObject.ActiveInHierarchy)
        {
            co.Finish();
            return co;
        }
        coroutines.Add(co);
        Engine.Coroutines.Add(co);
        co.Step();
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null || co.Owner != this) return;
        co.Finish();
        coroutines.Remove(co);
    }

    public void StopAllCoroutines()
    {
        if (coroutines.Count == 0) return;
        foreach (var co in coroutines.ToArray()) co.Finish();
        coroutines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>A <see cref="Behaviour"/> under the name the game's classes derive from.</summary>
public abstract class MonoBehaviour : Behaviour { }
