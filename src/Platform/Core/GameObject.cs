/*
 * Ties a transform, a scene and a list of components together and decides when behaviours wake,
 * enable and disable. Effective activity is cached per object; SetActive and parent changes funnel
 * into UpdateActiveInHierarchy, which fires the callbacks and recurses into children. AddComponent
 * registers with the engine and runs Awake and OnEnable itself when the object is already active.
 * Destroy only queues work: the engine tears the object down later, calling MarkDestroyed on the
 * way.
 */
namespace MedalCabinet.Platform;

/// <summary>A named object in a scene: a transform, a tag, an active flag and its components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag combined with its ancestors' flags. Changing it by
    /// hand skips the enable and disable callbacks.
    /// </summary>
    bool activeInHierarchy;
    internal bool awakened;
    internal bool destroyed;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Engine Engine { get; }
    public Scene Scene { get; internal set; }
    public bool IsPersistent => Scene == Engine.Scenes.PersistentScene;
    public bool IsDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, new Transform()) { }

    GameObject(string name, Transform? parent, Transform transform)
    {
        // Throws if the calling thread has no current engine; the object stays bound to this
        // engine afterwards.
        Engine = Engine.Current;
        Name = name;
        Transform = transform;
        transform.GameObject = this;
        Scene = parent?.GameObject.Scene ?? Engine.Scenes.ActiveScene;
        if (parent != null) transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        // Written directly because no components exist yet, so there is nothing to notify.
        activeInHierarchy = parent == null || parent.GameObject.activeInHierarchy;
        Engine.Register(this);
    }

    /// <summary>Creates a UI object whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        // A root counts as having an active parent. Under an inactive parent, SetActive(true) only
        // records activeSelf; the callbacks run once the parent itself becomes active.
        var parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && activeSelf && !destroyed; // a destroyed child unparented in teardown must not wake again
        // Children depend on this object's state alone, so if it did not change the whole subtree
        // can be skipped.
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now)
        {
            // Runs Awake on the existing behaviours before the first OnEnable, so OnEnable may
            // rely on what a sibling set up in Awake.
            EnsureAwake();
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.Enabled) b.InvokeEnable();
        }
        else
        {
            // The flag is already false here, which is how InvokeDisable knows the object was
            // deactivated and stops its coroutines.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.Enabled) b.InvokeDisable();
        }
        // Children follow their parent's own callbacks, both when enabling and when disabling.
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.UpdateActiveInHierarchy(now);
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null)
        {
            if (Transform.Parent.GameObject.Scene != Scene) MoveToScene(Transform.Parent.GameObject.Scene);
            Scene.RemoveRoot(this);
        }
        else Scene.AddRoot(this);
        // Moving under an inactive parent disables the object, and moving out from under one can
        // enable it.
        UpdateActiveInHierarchy(Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy);
        Engine.UiOrderChanged();
    }

    internal void OnSiblingOrderChanged() => Engine.UiOrderChanged();

    internal void MoveToScene(Scene scene)
    {
        // Only parentless objects are listed as scene roots; descendants just take over the new
        // scene reference.
        if (Transform.Parent == null) Scene.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent == null) scene.AddRoot(this);
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    void EnsureAwake()
    {
        if (awakened) return;
        awakened = true;
        // InvokeAwake ignores repeat calls, so a component added and awoken during another's Awake
        // is not awoken twice.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.InvokeAwake();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Attach throws if the component already has an owner, before either the list or the
        // engine registry is touched.
        c.Attach(this);
        components.Add(c);
        // Registered before Awake, so lookups made from Awake already find the component.
        Engine.ComponentAdded(c);
        if (c is Behaviour b)
        {
            if (activeInHierarchy)
            {
                awakened = true;
                b.InvokeAwake();
                // Checked again because Awake may have disabled the behaviour, deactivated the
                // object or destroyed it.
                if (b.Enabled && ActiveInHierarchy && !c.IsDestroyed) b.InvokeEnable();
            }
        }
        return c;
    }

    /// <summary>Adds the component if it is missing, returns it either way.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        // The transform is held outside the component list, so it is tested separately, and first.
        if (Transform is T t) return t;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c && !components[i].IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c && !components[i].IsDestroyed) list.Add(c);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole branch. The search is depth first and counts disabled
        // behaviours.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and ignores active state on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // Repeated calls are harmless. Until the engine flushes its queue, IsDestroyed stays false
        // and lookups still find the object.
        if (obj == null || obj.destroyed) return;
        obj.Engine.ScheduleDestroy(obj);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.GameObject.Engine.ScheduleDestroy(c);
    }

    /// <summary>
    /// Teardown callbacks, children's included, finish before this returns.
    /// </summary>
    public static void DestroyImmediate(GameObject obj) => obj.Engine.DestroyNow(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Called on a child, this moves the entire tree it belongs to.
        var root = obj.Transform.Root.GameObject;
        root.MoveToScene(root.Engine.Scenes.PersistentScene);
    }

    /// <summary>
    /// Sees active objects only, whereas the type searches below also return components on inactive
    /// ones.
    /// </summary>
    public static GameObject? Find(string name) => Engine.Current.FindObject(name);

    public static T? FindFirstObjectByType<T>() where T : class => Engine.Current.FindFirst<T>();

    public static List<T> FindObjectsByType<T>() where T : class => Engine.Current.FindAll<T>();

    internal void MarkDestroyed()
    {
        // The engine has already sent OnDisable by now, so the flags are set without callbacks.
        // Components are torn down next, and unparenting afterwards cannot reactivate the object.
        destroyed = true;
        activeInHierarchy = false;
    }

    public override string ToString() => $"GameObject({Name})";
}
