using System.Numerics;

namespace MedalCabinet.Platform;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended (tweeners; sequences restart).</summary>
    Incremental,
}

public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,
    /// <summary>Through every degree of the Euler angles given, so 720 turns twice.</summary>
    FastBeyond360,
}

/// <summary>
/// Something animated over time: a value tweener or a <see cref="TweenSequence"/>. Created playing;
/// configured by the chainable <c>Set…</c>/<c>On…</c> methods in the frame it is made. A tween on its
/// own is updated by its engine's <see cref="TweenManager"/>; one inside a sequence is driven by it.
/// Tweeners ease <see cref="Ease.OutQuad"/> unless told otherwise, sequences play linearly. A tween
/// always ends exactly on its end values; a killed one never calls OnComplete.
/// </summary>
public abstract class Tween
{
    internal readonly TweenManager Manager;
    internal TweenSequence? Parent;

    // settings
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period = EaseFunctions.DefaultPeriod;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool relative;
    internal Action? onUpdate;

    // What the per-frame step never reads lives apart, keeping the hot fields of 10 000 tweens in fewer cache lines.
    internal TweenExtras? extras;
    internal TweenExtras Extras => extras ??= new TweenExtras();

    // state
    internal bool alive = true;
    internal bool playing = true;
    internal bool started;
    bool startupDone;
    bool startCalled;
    internal bool complete;
    float delayElapsed;
    internal int completedLoops;
    internal float loopPosition;

    // Bumped by every control call, so a callback that restarts or kills its own tween ends the step it came from.
    int controlVersion;

    private protected Tween(Ease defaultEase)
    {
        Manager = Engine.Current.Tweens;
        ease = defaultEase;
        Manager.Add(this);
    }

    // ---- what subclasses provide ----

    /// <summary>Reads the start values, once, when the tween first plays (after its delay).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="position"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float position, bool callbacks);

    /// <summary>Shows the end state of the last loop exactly.</summary>
    private protected abstract void RenderFinal(bool callbacks);

    /// <summary>Shows the start state of the first loop (rewinding).</summary>
    private protected abstract void RenderStart();

    private protected virtual void OnKilled() { }

    // ---- public state ----

    public object? Id => extras?.Id;

    /// <summary>What the tween animates (a transform for the transform helpers); tweens can be killed by target.</summary>
    public object? Target
    {
        get => extras?.Target;
        internal set => Extras.Target = value;
    }

    /// <summary>Not killed. Completed tweens are killed unless auto-kill is off.</summary>
    public bool IsActive => alive;
    public bool IsPlaying => alive && playing && !complete;
    public bool IsComplete => complete;
    public bool IsNested => Parent != null;

    /// <summary>Seconds of one loop (the delay not included).</summary>
    public float Duration => duration;
    public float Delay => delay;

    /// <summary>Seconds of all loops; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Loops asked for; -1 for endless.</summary>
    public int Loops => loops;
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => complete ? FullDuration : completedLoops * duration + loopPosition;

    /// <summary>Progress over all loops in [0, 1] (over the current loop when they are endless).</summary>
    public float ElapsedPercentage
    {
        get
        {
            if (complete) return 1f;
            if (duration <= 0) return 0f;
            return loops < 0 ? loopPosition / duration : Elapsed / FullDuration;
        }
    }

    // ---- factories ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTweener(getter, setter, endValue, duration);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new IntTweener(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new Vector2Tweener(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new Vector3Tweener(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ColorTweener(getter, setter, endValue, duration);

    /// <summary>Rotates along the shortest arc.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new QuaternionTweener(getter, setter, endValue, duration);

    /// <summary>Colour tween for lights, materials and UI.</summary>
    public static Tweener<Color> ToColor(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ColorTweener(getter, setter, endValue, duration);

    /// <summary>Fades only the alpha of a colour, leaving its other channels free to change meanwhile.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        new FloatTweener(() => getter().A, a => setter(getter() with { A = a }), endAlpha, duration);

    /// <summary>Rotation to Euler angles (degrees); <see cref="RotateMode.FastBeyond360"/> turns through every degree.</summary>
    public static Tweener<Vector3> ToEuler(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration,
        RotateMode mode = RotateMode.Fast) =>
        new EulerTweener(getter, setter, endEuler, duration, mode);

    /// <summary>A tween over a virtual value from 0 to 1 that only calls back; for timers and custom drivers.</summary>
    public static Tweener<float> Virtual(Action<float> onValue, float duration)
    {
        float v = 0;
        return new FloatTweener(() => v, x => { v = x; onValue(x); }, 1f, duration);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaledTime = false)
    {
        var seq = new TweenSequence();
        seq.AppendInterval(delay).AppendCallback(callback);
        seq.unscaled = unscaledTime;
        return seq;
    }

    public static TweenSequence Sequence() => new();

    // ---- control ----

    public void Play()
    {
        if (!CanControl || complete || playing) return;
        playing = true;
        controlVersion++;
        extras?.OnPlay?.Invoke();
    }

    public void Pause()
    {
        if (!CanControl || !playing) return;
        playing = false;
        controlVersion++;
        extras?.OnPause?.Invoke();
    }

    public void TogglePause()
    {
        if (playing) Pause();
        else Play();
    }

    /// <summary>Back to the start (values included) and playing, the delay run again unless told not to.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl) return;
        RewindState(includeDelay);
        controlVersion++;
        playing = true;
        extras?.OnPlay?.Invoke();
    }

    /// <summary>Back to the start (values included) and paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl) return;
        RewindState(includeDelay);
        controlVersion++;
        playing = false;
        extras?.OnRewind?.Invoke();
    }

    void RewindState(bool includeDelay)
    {
        if (startupDone) RenderStart();
        completedLoops = 0;
        loopPosition = 0;
        complete = false;
        delayElapsed = includeDelay ? 0 : delay;
        if (!includeDelay) EnsureStarted(true);
    }

    /// <summary>Jumps to the end values and completes (calling OnComplete); endless loops end where one loop ends.</summary>
    public void Complete()
    {
        if (!CanControl || complete) return;
        controlVersion++;
        delayElapsed = delay;
        EnsureStarted(true);
        Finish();
    }

    /// <summary>Jumps to <paramref name="time"/> seconds after the delay (loops included) without calling back on the way.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl) return;
        controlVersion++;
        delayElapsed = delay;
        EnsureStarted(false);
        if (time < 0) time = 0;
        if (loops >= 0 && time >= FullDuration)
        {
            if (!complete) Finish();
            return;
        }
        complete = false;
        if (duration > 0)
        {
            int loop = (int)(time / duration);
            completedLoops = loop;
            loopPosition = time - loop * duration;
        }
        else
        {
            completedLoops = 0;
            loopPosition = 0;
        }
        Render(completedLoops, loopPosition, false);
        playing = andPlay;
    }

    /// <summary>Stops the tween for good. OnComplete is called only when <paramref name="complete"/> asks to finish first.</summary>
    public void Kill(bool complete = false)
    {
        if (!alive) return;
        if (complete && !this.complete && CanControl)
        {
            autoKill = false; // Finish must not kill first: the order is OnComplete, then OnKill.
            Complete();
        }
        KillInternal();
    }

    internal void KillInternal()
    {
        if (!alive) return;
        alive = false;
        playing = false;
        controlVersion++;
        Manager.NeedsCompact = true;
        if (extras?.Link is { } link) Manager.Unlink(this, link);
        OnKilled();
        extras?.OnKill?.Invoke();
    }

    /// <summary>Waits in a sequence (coroutine) until the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenWait(this, TweenWaitKind.Completion);

    /// <summary>Waits in a sequence (coroutine) until the tween is killed.</summary>
    public CustomYieldInstruction WaitForKill() => new TweenWait(this, TweenWaitKind.Kill);

    /// <summary>Waits in a sequence (coroutine) until the tween has played its delay and started.</summary>
    public CustomYieldInstruction WaitForStart() => new TweenWait(this, TweenWaitKind.Start);

    bool CanControl => alive && Parent == null;

    private protected int ControlVersion => controlVersion;

    // ---- settings used by the chainable extension methods ----

    internal void SetIdInternal(object? value) => Extras.Id = value;

    internal void SetLinkInternal(GameObject? obj)
    {
        var link = extras?.Link;
        if (link == obj) return;
        if (link != null) Manager.Unlink(this, link);
        Extras.Link = obj;
        if (obj == null) return;
        if (obj.IsDestroyed) KillInternal();
        else Manager.Link(this, obj);
    }

    internal void AttachTo(TweenSequence parent)
    {
        if (Parent != null) throw new InvalidOperationException("This tween is already in a sequence.");
        if (!alive) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (started) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        if (parent == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        Parent = parent;
        Manager.NeedsCompact = true;
        if (loops < 0) loops = 1; // endless loops would make the sequence endless at one child
        playing = true;
    }

    /// <summary>Seconds this tween takes up in a parent sequence: its delay and all its loops.</summary>
    internal float Span => delay + FullDuration;

    private protected float EaseAt(float t) =>
        ease == Ease.Custom && customEase != null ? customEase(t) : EaseFunctions.Evaluate(ease, t, overshoot, period);

    // ---- stepping ----

    // Reads the start values once; OnStart waits for the first step that runs callbacks (a Goto does not).
    void EnsureStarted(bool callbacks)
    {
        if (!startupDone)
        {
            startupDone = true;
            Startup();
        }
        started = true;
        if (!callbacks || startCalled) return;
        startCalled = true;
        extras?.OnStart?.Invoke();
    }

    /// <summary>Called by the manager (top-level tweens) with this frame's delta.</summary>
    internal void Advance(float dt)
    {
        if (dt <= 0 || !alive || !playing || complete) return;
        if (delayElapsed < delay)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            delayElapsed = delay;
        }
        int version = controlVersion;
        if (!startCalled)
        {
            EnsureStarted(true);
            if (version != controlVersion) return;
        }

        if (duration <= 0)
        {
            // Instant loops: one a frame when endless, all at once otherwise.
            if (loops >= 0) Finish();
            else StepLoop(version);
            return;
        }

        loopPosition += dt;
        while (loopPosition >= duration)
        {
            if (loops >= 0 && completedLoops + 1 >= loops)
            {
                Finish();
                return;
            }
            loopPosition -= duration;
            if (!StepLoop(version)) return;
        }
        Render(completedLoops, loopPosition, true);
        if (version == controlVersion) onUpdate?.Invoke();
    }

    // Ends the current loop exactly and begins the next; false when a callback took control.
    bool StepLoop(int version)
    {
        Render(completedLoops, duration, true);
        if (version != controlVersion || !alive) return false;
        completedLoops++;
        extras?.OnStepComplete?.Invoke();
        return version == controlVersion && alive;
    }

    void Finish()
    {
        if (loops >= 0) completedLoops = loops;
        loopPosition = duration;
        complete = true;
        playing = false;
        int version = controlVersion;
        RenderFinal(true);
        if (version != controlVersion) return;
        onUpdate?.Invoke();
        extras?.OnStepComplete?.Invoke();
        extras?.OnComplete?.Invoke();
        if (version == controlVersion && autoKill && Parent == null) KillInternal();
    }

    /// <summary>
    /// Driven by a parent sequence: shows the state at <paramref name="time"/> seconds after this tween's
    /// slot began (its delay included), firing its own callbacks when asked.
    /// </summary>
    internal void SeekFromParent(float time, bool callbacks)
    {
        if (!alive) return;
        time -= delay;
        if (time < 0)
        {
            if (startupDone && (completedLoops > 0 || loopPosition > 0 || complete))
            {
                RenderStart();
                completedLoops = 0;
                loopPosition = 0;
                complete = false;
            }
            return;
        }
        EnsureStarted(callbacks);
        if (time >= FullDuration)
        {
            if (complete) return;
            completedLoops = loops;
            loopPosition = duration;
            complete = true;
            RenderFinal(callbacks);
            if (callbacks)
            {
                onUpdate?.Invoke();
                extras?.OnStepComplete?.Invoke();
                extras?.OnComplete?.Invoke();
            }
            return;
        }
        complete = false;
        int loop = duration > 0 ? Math.Min((int)(time / duration), loops - 1) : 0;
        float pos = time - loop * duration;
        if (callbacks)
            for (int k = completedLoops; k < loop; k++) extras?.OnStepComplete?.Invoke();
        completedLoops = loop;
        loopPosition = pos;
        Render(loop, pos, callbacks);
        if (callbacks) onUpdate?.Invoke();
    }

    /// <summary>Fraction through loop <paramref name="loop"/>, reversed on the backward loops of a yoyo.</summary>
    private protected float LoopFraction(int loop, float position)
    {
        float u = duration > 0 ? position / duration : 1f;
        if (u > 1f) u = 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        return u;
    }

    /// <summary>Whether the last loop ends at the start values (an even number of yoyo loops).</summary>
    private protected bool EndsAtStart => loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0;
}

sealed class TweenExtras
{
    public object? Id;
    public object? Target;
    public GameObject? Link;
    public Action? OnStart, OnPlay, OnPause, OnStepComplete, OnComplete, OnKill, OnRewind;
}

enum TweenWaitKind { Completion, Kill, Start }

sealed class TweenWait(Tween tween, TweenWaitKind kind) : CustomYieldInstruction
{
    public override bool KeepWaiting => kind switch
    {
        TweenWaitKind.Completion => tween.IsActive && !tween.IsComplete,
        TweenWaitKind.Kill => tween.IsActive,
        _ => tween.IsActive && !tween.started,
    };
}
