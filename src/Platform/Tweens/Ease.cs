/*
 * Turns a tween's linear progress into eased progress, using stateless maths selected by an enum
 * value. Evaluate is the entry point: it computes the polynomial, sine, exponential, circular and
 * Back curves inline and hands the elastic and bounce families to private helpers. Those helpers
 * implement just the "out" shape; the "in" and "in-out" forms come from mirroring and halving it.
 * The static fields are two precomputed phase shifts, so calls need no setup or order.
 */
namespace MedalCabinet.Platform;

/// <summary>How a tween's progress maps onto its value change.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,

    /// <summary>A function given with <c>SetEase(Func&lt;float, float&gt;)</c>.</summary>
    Custom,
}

/// <summary>The ease curves: each maps 0 → 0 and 1 → 1 (Back and Elastic overshoot in between).</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultPeriod = 0.3f;

    /// <summary>
    /// Eased progress at <paramref name="t"/> in [0, 1]. <paramref name="overshoot"/> is how far Back
    /// eases go past the ends, and the amplitude of Elastic ones (at least 1); <paramref name="period"/>
    /// is the Elastic oscillation period as a fraction of the duration.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = DefaultPeriod)
    {
        const float halfPi = MathF.PI / 2f;
        // Progress is not clamped here, so callers keep it within [0, 1]; Linear, for one, hands
        // back whatever it gets.
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Each half is the plain curve squeezed into half the time and half the range, so both
            // give 0.5 at t = 0.5 and the join has no jump. The factors 2, 4, 8 and 16 of the
            // power curves come from this: 0.5 * (2t)^5 = 16t^5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = 1f - t; return 1f - 16f * u * u * u * u * u; }
            // The exponential curves never reach their ends on their own; pin them.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // The Max keeps the square root's argument from going negative, which would yield NaN
            // if t strays slightly outside the range.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - (2f * t - 2f) * (2f * t - 2f))) + 1f);
            // Negative while t < overshoot / (overshoot + 1), about 0.63 by default, with a dip to
            // roughly -0.1 near t = 0.42.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
                {
                    // Halving the curve would halve its dip too; the larger factor makes up for
                    // it, keeping the default dip near 10% of the full range.
                    float s = overshoot * 1.525f;
                    if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s + 1f) * u - s)); }
                    float v = 2f * t - 2f;
                    return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
                }
            // Mirrors the out curve in both time and value, as InBounce does.
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * (1f - OutElastic(1f - 2f * t, overshoot, period * 1.5f))
                    : 0.5f * (1f + OutElastic(2f * t - 1f, overshoot, period * 1.5f));
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // At t = 0.25 the first half gives 0.5 * (1 - OutBounce(0.5)) = 0.5 * (1 - 0.765625),
            // about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            // Custom lands here and comes out linear, so a caller holding its own function must
            // invoke that instead of this method.
            default: return t;
        }
    }

    // Phase shifts of the default elastic curves, so the common case skips an asin a frame.
    static readonly float DefaultShift = Shift(DefaultOvershoot, DefaultPeriod);
    static readonly float DefaultInOutShift = Shift(DefaultOvershoot, DefaultPeriod * 1.5f);

    /// <summary>
    /// Chosen so the sine equals -1 / amplitude at t = 0, which makes the elastic curve start at
    /// exactly 0. The amplitude must be at least 1, or Asin returns NaN.
    /// </summary>
    static float Shift(float amplitude, float period) => period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);

    static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Guards the division below. A zero period from InOutElastic is still zero after its 1.5
        // factor, so it also becomes 0.3, not 0.45.
        if (period <= 0f) period = DefaultPeriod;
        float a = MathF.Max(1f, amplitude);
        float s = a != DefaultOvershoot ? Shift(a, period)
            : period == DefaultPeriod ? DefaultShift
            : period == DefaultPeriod * 1.5f ? DefaultInOutShift
            : Shift(a, period);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    /// <summary>
    /// Four parabolas with the same steepness. As n = d * d, each arc touches 1 where it meets the
    /// next, and the added constants are the low points of the rebounds: 0.75, 0.9375, 0.984375.
    /// For t = 0.5 the second arc applies: t becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
