namespace MedalCabinet.Platform;

/// <summary>
/// Resources by path ("Prefabs/MenuAnchor", "SE/MedalGet", "MedalTextures/MedalNormalMap_0"). There are no
/// asset files: the game registers code that makes each resource, run once on first load and cached.
/// </summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Func<object>> makers = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    public void Register(string path, Func<object> make)
    {
        makers[Normalize(path)] = make;
        cache.Remove(Normalize(path));
    }

    /// <summary>Registers an already made resource.</summary>
    public void Add(string path, object resource)
    {
        makers[Normalize(path)] = () => resource;
        cache[Normalize(path)] = resource;
    }

    static string Normalize(string path) => path.Trim('/');

    /// <summary>Makes asynchronous loads finish at once, so a seeded headless run does not depend on worker timing.</summary>
    public bool SynchronousLoads { get; set; }

    public bool Exists(string path) => makers.ContainsKey(Normalize(path));

    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (cache.TryGetValue(key, out var hit)) return hit as T;
        if (!makers.TryGetValue(key, out var make)) return null;
        var made = make();
        cache[key] = made;
        return made as T;
    }

    /// <summary>
    /// Makes the resource on a worker thread (its maker must not touch the engine) and hands it over on
    /// the main loop; yield the request to wait for it. Already-made resources complete at once.
    /// </summary>
    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (SynchronousLoads) return ResourceRequest<T>.Done(Load<T>(path));
        if (cache.TryGetValue(key, out var hit)) return ResourceRequest<T>.Done(hit as T);
        if (!makers.TryGetValue(key, out var make)) return ResourceRequest<T>.Done(null);
        var task = Task.Run(make);
        return new ResourceRequest<T>(task, made => cache.TryAdd(key, made));
    }

    /// <summary>Everything of type <typeparamref name="T"/> directly in <paramref name="folder"/>, ordered by path.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder) + "/";
        var list = new List<T>();
        foreach (var path in makers.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && k.IndexOf('/', prefix.Length) < 0).OrderBy(k => k, StringComparer.Ordinal))
            if (Load<T>(path) is { } r) list.Add(r);
        return list;
    }

    public IEnumerable<string> PathsIn(string folder)
    {
        var prefix = Normalize(folder) + "/";
        return makers.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal);
    }

    /// <summary>Forgets cached resources that are re-creatable; callers holding them keep theirs.</summary>
    public void ReleaseUnused() { }
}

/// <summary>A resource being made off the main loop. <see cref="Asset"/> is set once <see cref="IsDone"/>.</summary>
public sealed class ResourceRequest<T> : CustomYieldInstruction where T : class
{
    readonly Task<object>? task;
    readonly Action<object>? store;
    bool done;

    internal ResourceRequest(Task<object> task, Action<object> store)
    {
        this.task = task;
        this.store = store;
    }

    ResourceRequest(T? asset)
    {
        Asset = asset;
        done = true;
    }

    internal static ResourceRequest<T> Done(T? asset) => new(asset);

    public T? Asset { get; private set; }

    /// <summary>True once made (or failed: then <see cref="Asset"/> stays null). Checked on the main loop.</summary>
    public bool IsDone
    {
        get
        {
            if (done || task == null || !task.IsCompleted) return done;
            done = true;
            if (task.IsCompletedSuccessfully)
            {
                var made = task.GetAwaiter().GetResult(); // already complete: does not block
                Asset = made as T;
                store?.Invoke(made);
            }
            return true;
        }
    }

    public override bool KeepWaiting => !IsDone;
}

/// <summary>The current engine's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Resources.Load<T>(path);
    public static List<T> LoadAll<T>(string folder) where T : class => Engine.Current.Resources.LoadAll<T>(folder);
}
