namespace MedalCabinet.Platform;

/// <summary>
/// Runs every tween of one engine. The engine calls <see cref="Update"/> once a frame, after the timed
/// sequences. Tweens made during the update (in a callback) first move in the next frame.
/// </summary>
public sealed class TweenManager
{
    readonly Engine engine;
    readonly List<Tween> tweens = new();
    readonly Dictionary<GameObject, List<Tween>> linked = new();
    bool subscribed;

    internal TweenManager(Engine engine) => this.engine = engine;

    /// <summary>Live tweens not inside a sequence, playing or not.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].alive && tweens[i].Parent == null) n++;
            return n;
        }
    }

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].Parent == null && tweens[i].IsPlaying) n++;
            return n;
        }
    }

    internal void Add(Tween t) => tweens.Add(t);

    // Set when a tween dies or joins a sequence, so frames without either skip the compaction pass.
    internal bool NeedsCompact;

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        var list = tweens;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (t.Parent != null || !t.alive || !t.playing) continue;
            t.Advance(t.unscaled ? unscaledDelta : scaledDelta);
        }
        if (NeedsCompact) Compact();
    }

    // Drops killed and nested tweens in place, keeping the order tweens were made in.
    void Compact()
    {
        NeedsCompact = false;
        var list = tweens;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            if (!t.alive || t.Parent != null) continue;
            if (w != r) list[w] = t;
            w++;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    // ---- links to objects ----

    internal void Link(Tween t, GameObject obj)
    {
        if (!subscribed)
        {
            engine.ObjectDestroying += OnObjectDestroying;
            subscribed = true;
        }
        if (!linked.TryGetValue(obj, out var list)) linked[obj] = list = new List<Tween>(2);
        list.Add(t);
    }

    internal void Unlink(Tween t, GameObject obj)
    {
        if (!linked.TryGetValue(obj, out var list)) return;
        list.Remove(t);
        if (list.Count == 0) linked.Remove(obj);
    }

    void OnObjectDestroying(GameObject obj)
    {
        if (!linked.Remove(obj, out var list)) return;
        foreach (var t in list)
        {
            t.extras!.Link = null; // already unlinked: the list is gone
            t.KillInternal();
        }
    }

    // ---- control by id or target ----

    static bool Matches(Tween t, object id) => t.alive && t.Parent == null && Equals(t.Id, id);

    // Control calls may run callbacks that make or kill tweens, so walk a fixed count and re-check each.
    int ForEachWithId(object id, Action<Tween> action)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!Matches(t, id)) continue;
            action(t);
            count++;
        }
        return count;
    }

    /// <summary>Kills the tweens with this id; returns how many.</summary>
    public int Kill(object id, bool complete = false) => ForEachWithId(id, t => t.Kill(complete));
    public int Pause(object id) => ForEachWithId(id, t => t.Pause());
    public int Play(object id) => ForEachWithId(id, t => t.Play());
    public int Restart(object id) => ForEachWithId(id, t => t.Restart());
    public int Rewind(object id) => ForEachWithId(id, t => t.Rewind());
    public int Complete(object id) => ForEachWithId(id, t => t.Complete());
    public int TogglePause(object id) => ForEachWithId(id, t => t.TogglePause());

    /// <summary>Whether a live tween has this id (and, if asked, is playing).</summary>
    public bool IsTweening(object id, bool alsoCheckPlaying = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Matches(t, id) && (!alsoCheckPlaying || t.IsPlaying)) return true;
        }
        return false;
    }

    /// <summary>Kills the tweens animating <paramref name="target"/> (a transform, light, material…).</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.alive || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public int KillAll(bool complete = false)
    {
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.alive || t.Parent != null) continue;
            t.Kill(complete);
            count++;
        }
        return count;
    }

    public void PauseAll()
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Parent == null) tweens[i].Pause();
    }

    public void PlayAll()
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].Parent == null) tweens[i].Play();
    }
}

/// <summary>Tween control on the current engine's <see cref="TweenManager"/>.</summary>
public static class Tweens
{
    static TweenManager M => Engine.Current.Tweens;

    public static int Kill(object id, bool complete = false) => M.Kill(id, complete);
    public static int Pause(object id) => M.Pause(id);
    public static int Play(object id) => M.Play(id);
    public static int Restart(object id) => M.Restart(id);
    public static int Rewind(object id) => M.Rewind(id);
    public static int Complete(object id) => M.Complete(id);
    public static int TogglePause(object id) => M.TogglePause(id);
    public static bool IsTweening(object id, bool alsoCheckPlaying = false) => M.IsTweening(id, alsoCheckPlaying);
    public static int KillTarget(object target, bool complete = false) => M.KillTarget(target, complete);
    public static int KillAll(bool complete = false) => M.KillAll(complete);
    public static void PauseAll() => M.PauseAll();
    public static void PlayAll() => M.PlayAll();
    public static int ActiveCount => M.ActiveCount;
}
