namespace MedalCabinet.Platform;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Built in the frame it is made;
/// once it has started (or been nested) it is closed. Tweens added to it stop being updated on their
/// own, ignore control calls and id look-ups, and play endless loops only once.
/// </summary>
public sealed class TweenSequence : Tween
{
    struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public float End => Tween == null ? Start : Start + Tween.Span;
    }

    readonly List<Entry> entries = new();
    float lastAddedAt;

    // Playback: the local time last shown and in which loop, and whether a callback at that very time is still due.
    float shownAt;
    int shownLoop = -1;
    bool startDue;

    public TweenSequence() : base(Ease.Linear) { }

    public int Count => entries.Count;

    // ---- building ----

    public TweenSequence Append(Tween tween)
    {
        InsertEntry(duration, tween);
        return this;
    }

    /// <summary>Plays <paramref name="tween"/> alongside what was added last.</summary>
    public TweenSequence Join(Tween tween)
    {
        InsertEntry(lastAddedAt, tween);
        return this;
    }

    public TweenSequence Insert(float atTime, Tween tween)
    {
        InsertEntry(MathF.Max(0f, atTime), tween);
        return this;
    }

    public TweenSequence Prepend(Tween tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        tween.AttachTo(this);
        Shift(tween.Span);
        Place(new Entry { Start = 0, Tween = tween });
        lastAddedAt = 0;
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        lastAddedAt = duration;
        duration += MathF.Max(0f, seconds);
        return this;
    }

    public TweenSequence PrependInterval(float seconds)
    {
        CheckOpen();
        Shift(MathF.Max(0f, seconds));
        lastAddedAt = 0;
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public TweenSequence PrependCallback(Action callback) => InsertCallback(0, callback);

    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(callback);
        atTime = MathF.Max(0f, atTime);
        Place(new Entry { Start = atTime, Callback = callback });
        lastAddedAt = atTime;
        if (atTime > duration) duration = atTime;
        return this;
    }

    void InsertEntry(float at, Tween tween)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        tween.AttachTo(this);
        Place(new Entry { Start = at, Tween = tween });
        lastAddedAt = at;
        if (at + tween.Span > duration) duration = at + tween.Span;
    }

    // Entries stay sorted by start time (stable), so later starts write last going forwards.
    void Place(Entry e)
    {
        int i = entries.Count;
        while (i > 0 && entries[i - 1].Start > e.Start) i--;
        entries.Insert(i, e);
    }

    void Shift(float by)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.Start += by;
            entries[i] = e;
        }
        duration += by;
    }

    void CheckOpen()
    {
        if (started || shownLoop >= 0) throw new InvalidOperationException("A sequence cannot change once it has started.");
        if (Parent != null) throw new InvalidOperationException("Build a sequence before nesting it.");
        if (!alive) throw new InvalidOperationException("The sequence was killed.");
    }

    // ---- playback ----

    private protected override void Startup() { }

    float LocalTime(int loop, float position)
    {
        float u = LoopFraction(loop, position);
        if (u >= 1f) return duration;
        if (u <= 0f) return 0f;
        return duration * EaseAt(u);
    }

    void BeginIfNeeded()
    {
        if (shownLoop >= 0) return;
        shownLoop = 0;
        shownAt = 0;
        startDue = true;
    }

    private protected override void Render(int loop, float position, bool callbacks)
    {
        BeginIfNeeded();
        int version = ControlVersion;
        if (loop != shownLoop)
        {
            if (loop > shownLoop && loopType == LoopType.Yoyo)
            {
                if (!MoveTo((shownLoop & 1) == 0 ? duration : 0f, callbacks, version)) return;
            }
            else
            {
                // A new restart loop (or a jump back): finish forwards, then rewind silently.
                if (loop > shownLoop && !MoveTo(duration, callbacks, version)) return;
                MoveTo(0f, false, version);
                startDue = true;
            }
            shownLoop = loop;
        }
        MoveTo(LocalTime(loop, position), callbacks, version);
    }

    private protected override void RenderFinal(bool callbacks)
    {
        BeginIfNeeded();
        if (loops > 0) shownLoop = loops - 1;
        MoveTo(EndsAtStart ? 0f : duration, callbacks, ControlVersion);
    }

    private protected override void RenderStart()
    {
        if (shownLoop < 0) return;
        MoveTo(0f, false, ControlVersion);
        shownLoop = 0;
        startDue = true;
    }

    // Shows local time `to`, walking the entries between the time shown and `to`. False when a callback
    // killed, restarted or otherwise took over the sequence.
    bool MoveTo(float to, bool callbacks, int version)
    {
        float from = shownAt;
        if (to > from || (to == from && startDue))
        {
            bool includeFrom = startDue;
            startDue = false;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Start > to) break;
                if (e.Tween == null)
                {
                    if (!callbacks || !(e.Start > from || (includeFrom && e.Start == from))) continue;
                    e.Callback!();
                }
                else
                {
                    if (e.End < from) continue;
                    e.Tween.SeekFromParent(to - e.Start, callbacks);
                }
                if (version != ControlVersion || !alive) return false;
            }
        }
        else if (to < from)
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Start > from) continue;
                if (e.Tween == null)
                {
                    if (!callbacks || e.Start < to || e.Start >= from) continue;
                    e.Callback!();
                }
                else
                {
                    if (e.End < to) continue;
                    e.Tween.SeekFromParent(to - e.Start, callbacks);
                }
                if (version != ControlVersion || !alive) return false;
            }
        }
        shownAt = to;
        return true;
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.KillInternal();
    }
}
