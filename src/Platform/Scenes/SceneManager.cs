namespace MedalCabinet.Platform;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name) => Name = name;

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    public override string ToString() => Name;
}

/// <summary>A scene load in progress. Progress stops at 0.9 until <see cref="AllowSceneActivation"/> is set.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal int framesLoading;
    internal readonly string sceneName;

    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;
    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes registered by name, each built by code. Loading a scene tears down every object that is not
/// persistent, then runs the builder. Asynchronous loads report progress over a few frames, hold at 0.9
/// while activation is not allowed, and activate at the end of a frame.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly Dictionary<string, Action<Scene>> builders = new();
    AsyncOperation? pending;

    /// <summary>Frames an asynchronous load takes to reach 0.9, so a loading screen gets to show.</summary>
    public int LoadFrames { get; set; } = 3;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public bool IsLoading => pending != null;

    /// <summary>(previous, next) after a scene becomes active.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene("Untitled") { IsLoaded = true };
    }

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Takes a scene out of the catalogue (a build without one of its games).</summary>
    public bool Unregister(string name) => builders.Remove(name);

    public IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>Replaces the active scene now.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        Activate(name);
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        if (pending != null) throw new InvalidOperationException($"Scene '{pending.sceneName}' is already loading.");
        pending = new AsyncOperation(name);
        return pending;
    }

    internal void AfterFrame()
    {
        var op = pending;
        if (op == null) return;
        if (op.Progress < 0.9f)
        {
            op.framesLoading++;
            op.Progress = Math.Min(0.9f, 0.9f * op.framesLoading / Math.Max(1, LoadFrames));
            return;
        }
        if (!op.AllowSceneActivation) return;
        pending = null;
        Activate(op.sceneName);
        op.Complete();
    }

    void Activate(string name)
    {
        var previous = ActiveScene;
        foreach (var root in previous.RootObjects.ToArray()) engine.DestroyNow(root);
        previous.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        builders[name](scene);
        scene.IsLoaded = true;
        ActiveSceneChanged?.Invoke(previous, scene);
    }
}
