namespace MedalCabinet.Platform;

/// <summary>The chainable settings and callbacks of every tween; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <param name="overshoot">How far Back eases go past the ends; the amplitude of Elastic ones.</param>
    public static T SetEase<T>(this T t, Ease ease, float overshoot = EaseFunctions.DefaultOvershoot) where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Elastic ease with its amplitude and period (a fraction of the duration).</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.ease = ease;
        t.overshoot = amplitude;
        t.period = period;
        return t;
    }

    /// <summary>A custom ease from progress in [0, 1] to eased progress (0 → 0, 1 → 1 expected).</summary>
    public static T SetEase<T>(this T t, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        t.ease = Ease.Custom;
        t.customEase = ease;
        return t;
    }

    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        CheckNotNested(t);
        t.delay = MathF.Max(0f, seconds);
        return t;
    }

    /// <param name="loops">Number of loops; -1 loops for ever.</param>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        CheckNotNested(t);
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>An id for <see cref="Tweens.Kill"/>, Pause, Play, Restart; ids compare with Equals.</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.SetIdInternal(id);
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    /// <summary>True: runs on unscaled time, so it moves while the game is paused (time scale 0).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t.unscaled = unscaledTime;
        return t;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is destroyed (deactivation leaves it running).</summary>
    public static T SetLink<T>(this T t, GameObject? owner) where T : Tween
    {
        t.SetLinkInternal(owner);
        return t;
    }

    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (t.started) throw new InvalidOperationException("SetRelative must be called before the tween starts.");
        t.relative = relative;
        return t;
    }

    /// <summary>False keeps the tween after it completes, paused at its end, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>Called the first time the tween plays, after its delay.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.Extras.OnStart = callback; return t; }
    public static T OnPlay<T>(this T t, Action? callback) where T : Tween { t.Extras.OnPlay = callback; return t; }
    public static T OnPause<T>(this T t, Action? callback) where T : Tween { t.Extras.OnPause = callback; return t; }
    public static T OnRewind<T>(this T t, Action? callback) where T : Tween { t.Extras.OnRewind = callback; return t; }

    /// <summary>Called every frame the tween moves.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.onUpdate = callback; return t; }

    /// <summary>Called at the end of every loop (and at completion).</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.Extras.OnStepComplete = callback; return t; }

    /// <summary>Called when the tween reaches its end; never when it is killed.</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.Extras.OnComplete = callback; return t; }
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.Extras.OnKill = callback; return t; }

    static void CheckNotNested(Tween t)
    {
        if (t.Parent != null) throw new InvalidOperationException("Set delay and loops before adding a tween to a sequence.");
    }
}
