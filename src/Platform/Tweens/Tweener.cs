using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> through a getter and a setter. One sealed subclass
/// per value type does the arithmetic, so values are never boxed.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private protected readonly Func<T> Getter;
    private protected readonly Action<T> Setter;
    private protected T startValue;
    private protected T endValue;
    T endSetting;
    bool isFrom;

    private protected Tweener(Func<T> getter, Action<T> setter, T end, float duration) : base(Ease.OutQuad)
    {
        Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        endSetting = end;
        endValue = end;
        this.duration = MathF.Max(0f, duration);
    }

    /// <summary>Known once the tween has started (at once for a From tween).</summary>
    public T StartValue => startValue;
    public T EndValue => endValue;

    private protected abstract T Lerp(T a, T b, float t);
    private protected abstract T Add(T a, T b);
    private protected abstract T Subtract(T a, T b);
    private protected abstract T Scale(T a, int times);

    private protected override void Startup()
    {
        if (isFrom) return;
        startValue = Getter();
        endValue = relative ? Add(startValue, endSetting) : endSetting;
    }

    /// <summary>Turns the tween around: the target jumps now to the given end value (or current + it when relative) and tweens back to where it is.</summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (started) throw new InvalidOperationException("From() must be called before the tween starts.");
        var current = Getter();
        startValue = isRelative || relative ? Add(current, endSetting) : endSetting;
        endValue = current;
        isFrom = true;
        Setter(startValue);
        return this;
    }

    /// <summary>Like <see cref="From(bool)"/> with an explicit start value.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (started) throw new InvalidOperationException("From() must be called before the tween starts.");
        endValue = Getter();
        startValue = fromValue;
        isFrom = true;
        Setter(startValue);
        return this;
    }

    /// <summary>Sets a new end value; the change is read from the start value the tween began with.</summary>
    public Tweener<T> ChangeEndValue(T newEnd)
    {
        endSetting = newEnd;
        endValue = relative && started ? Add(startValue, newEnd) : newEnd;
        return this;
    }

    private protected override void Render(int loop, float position, bool callbacks)
    {
        float u = LoopFraction(loop, position);
        T a = startValue, b = endValue;
        if (loopType == LoopType.Incremental && loop > 0)
        {
            var step = Scale(Subtract(endValue, startValue), loop);
            a = Add(a, step);
            b = Add(b, step);
        }
        // Land on the ends themselves, never on a rounded sum.
        if (u >= 1f) Setter(b);
        else if (u <= 0f) Setter(a);
        else Setter(Lerp(a, b, EaseAt(u)));
    }

    private protected override void RenderFinal(bool callbacks)
    {
        if (EndsAtStart) Setter(startValue);
        else if (loopType == LoopType.Incremental && loops > 1)
            Setter(Add(startValue, Scale(Subtract(endValue, startValue), loops)));
        else Setter(endValue);
    }

    private protected override void RenderStart() => Setter(startValue);
}

sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(getter, setter, end, duration)
{
    private protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Subtract(float a, float b) => a - b;
    private protected override float Scale(float a, int times) => a * times;
}

sealed class IntTweener(Func<int> getter, Action<int> setter, int end, float duration)
    : Tweener<int>(getter, setter, end, duration)
{
    // In double so counters in the millions step by exact units.
    private protected override int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
    private protected override int Add(int a, int b) => a + b;
    private protected override int Subtract(int a, int b) => a - b;
    private protected override int Scale(int a, int times) => a * times;
}

sealed class Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    private protected override Vector2 Scale(Vector2 a, int times) => a * times;
}

sealed class Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(getter, setter, end, duration)
{
    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 Scale(Vector3 a, int times) => a * times;
}

sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(getter, setter, end, duration)
{
    // Unclamped, so Back and Elastic eases overshoot colours as they do positions.
    private protected override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    private protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    private protected override Color Scale(Color a, int times) => a * times;
}

/// <summary>
/// Slerp between two fixed rotations with the arc's angle worked out once: a frame then costs two sines,
/// not the acos and three sines of a fresh slerp. Extrapolates past the ends for overshooting eases.
/// </summary>
struct SlerpPath
{
    Quaternion from, to, target;
    float angle, inverseSin;
    bool ready, straight;

    public Quaternion Evaluate(Quaternion a, Quaternion b, float t)
    {
        if (!ready || a != from || b != to) Prepare(a, b);
        if (straight) return Quaternion.Normalize(Quaternion.Lerp(from, target, t));
        float wa = MathF.Sin((1f - t) * angle) * inverseSin;
        float wb = MathF.Sin(t * angle) * inverseSin;
        return Quaternion.Normalize(new Quaternion(
            from.X * wa + target.X * wb, from.Y * wa + target.Y * wb, from.Z * wa + target.Z * wb, from.W * wa + target.W * wb));
    }

    void Prepare(Quaternion a, Quaternion b)
    {
        ready = true;
        from = a;
        to = b;
        float cos = Quaternion.Dot(a, b);
        target = cos < 0 ? Quaternion.Negate(b) : b; // the short way round
        cos = MathF.Abs(cos);
        straight = cos > 0.9999f;
        if (straight) return;
        angle = MathF.Acos(cos);
        inverseSin = 1f / MathF.Sin(angle);
    }
}

/// <summary>Shortest-arc rotation; relative means "then rotate by", incremental repeats the turn.</summary>
sealed class QuaternionTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : Tweener<Quaternion>(getter, setter, end, duration)
{
    SlerpPath path;

    private protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) => path.Evaluate(a, b, t);
    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
    private protected override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);

    private protected override Quaternion Scale(Quaternion a, int times)
    {
        var r = Quaternion.Identity;
        for (int i = 0; i < times; i++) r *= a;
        return Quaternion.Normalize(r);
    }
}

/// <summary>
/// Rotation to Euler angles. The shortest way (<see cref="RotateMode.Fast"/>, absolute) slerps; a relative
/// turn or <see cref="RotateMode.FastBeyond360"/> walks the angles themselves, so a 720° spin turns twice.
/// </summary>
sealed class EulerTweener : Tweener<Vector3>
{
    readonly Func<Quaternion> rotationGetter;
    readonly Action<Quaternion> rotationSetter;
    readonly RotateMode mode;
    Quaternion startRotation, endRotation;
    SlerpPath path;

    public EulerTweener(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode)
        : base(() => MathUtil.ToEuler(getter()), e => setter(MathUtil.Euler(e)), endEuler, duration)
    {
        rotationGetter = getter;
        rotationSetter = setter;
        this.mode = mode;
    }

    bool Slerps => mode == RotateMode.Fast && !relative && loopType != LoopType.Incremental;

    private protected override void Startup()
    {
        base.Startup();
        startRotation = rotationGetter();
        endRotation = MathUtil.Euler(endValue);
    }

    private protected override void Render(int loop, float position, bool callbacks)
    {
        if (!Slerps)
        {
            base.Render(loop, position, callbacks);
            return;
        }
        float u = LoopFraction(loop, position);
        if (u >= 1f) rotationSetter(endRotation);
        else if (u <= 0f) rotationSetter(startRotation);
        else rotationSetter(path.Evaluate(startRotation, endRotation, EaseAt(u)));
    }

    private protected override void RenderFinal(bool callbacks)
    {
        if (!Slerps) base.RenderFinal(callbacks);
        else rotationSetter(EndsAtStart ? startRotation : endRotation);
    }

    private protected override void RenderStart()
    {
        if (!Slerps) base.RenderStart();
        else rotationSetter(startRotation);
    }

    private protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 Scale(Vector3 a, int times) => a * times;
}
