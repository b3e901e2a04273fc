/*
 * Base for whatever can be added to an object: it holds the link to its owner and forwards lookups
 * there. GameObject.AddComponent calls Attach before Awake, and the forwarding members throw until
 * then. Engine teardown sets IsDestroyed after OnDestroy and before OnRemoved.
 */
namespace MedalCabinet.Platform;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Set once by Attach and not cleared by teardown, so IsAttached stays true afterwards and
    /// OnDestroy or OnRemoved can still reach the owner.
    /// </summary>
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rect transform.");
    public Engine Engine => GameObject.Engine;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }
    public bool IsAttached => gameObject != null;

    internal void Attach(GameObject owner)
    {
        // Thrown before anything changes, so a failed second attach leaves the first owner in
        // place.
        if (gameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        gameObject = owner;
        OnAttached();
    }

    /// <summary>Called once when the component is added, before Awake.</summary>
    protected virtual void OnAttached() { }

    /// <summary>Engine-side teardown (physics bodies, tweens); behaviours use OnDestroy.</summary>
    protected internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}
