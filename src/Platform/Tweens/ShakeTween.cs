using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Moves a value away from where it was and back: a random shake or a springy punch. Reads the origin
/// when it starts and ends exactly on it. Shakes draw from a generator seeded by the engine's random
/// source, so seeded runs shake the same way.
/// </summary>
sealed class ShakeTween : Tween
{
    readonly Action capture;
    readonly Action<Vector3> applyOffset;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly float elasticity;
    readonly bool fadeOut;
    readonly bool punch;
    readonly SeededRandom? random;
    Vector3[]? points;

    ShakeTween(Action capture, Action<Vector3> applyOffset, float duration, Vector3 strength, int vibrato, float randomness,
        float elasticity, bool fadeOut, bool punch) : base(Ease.Linear)
    {
        this.capture = capture;
        this.applyOffset = applyOffset;
        this.duration = MathF.Max(0f, duration);
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        this.fadeOut = fadeOut;
        this.punch = punch;
        if (!punch) random = new SeededRandom((ulong)Engine.Current.Random.NextKey());
    }

    /// <param name="vibrato">Direction changes a second.</param>
    /// <param name="randomness">0 shakes back and forth along one line; 180 in any direction.</param>
    internal static ShakeTween Shake(Action capture, Action<Vector3> applyOffset, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut) =>
        new(capture, applyOffset, duration, strength, vibrato, randomness, 1f, fadeOut, false);

    /// <param name="vibrato">Swings over the whole punch.</param>
    /// <param name="elasticity">How far (0..1) the swings back go past the origin.</param>
    internal static ShakeTween Punch(Action capture, Action<Vector3> applyOffset, float duration, Vector3 punch, int vibrato,
        float elasticity) =>
        new(capture, applyOffset, duration, punch, vibrato, 0f, elasticity, true, true);

    private protected override void Startup()
    {
        capture();
        if (punch) return;
        // Keyframes: origin, then offsets that swing roughly opposite each other, then origin again.
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        points = new Vector3[n + 1];
        var r = random!;
        var dir = RandomUnit(r);
        float mix = randomness / 180f;
        for (int k = 1; k < n; k++)
        {
            var turned = Vector3.Lerp(-dir, RandomUnit(r), mix);
            dir = turned.LengthSquared() > 1e-6f ? Vector3.Normalize(turned) : -dir;
            float amplitude = fadeOut ? 1f - (float)k / n : 1f;
            points[k] = dir * strength * amplitude;
        }
    }

    static Vector3 RandomUnit(SeededRandom r)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(r.Value() * 2f - 1f, r.Value() * 2f - 1f, r.Value() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }

    Vector3 OffsetAt(float u)
    {
        if (punch)
        {
            float swing = MathF.Sin(u * MathF.PI * vibrato);
            if (swing < 0) swing *= elasticity;
            return strength * (swing * (1f - u));
        }
        var p = points!;
        int n = p.Length - 1;
        float s = u * n;
        int i = Math.Min((int)s, n - 1);
        return Vector3.Lerp(p[i], p[i + 1], s - i);
    }

    private protected override void Render(int loop, float position, bool callbacks)
    {
        float u = LoopFraction(loop, position);
        applyOffset(u <= 0f || u >= 1f ? Vector3.Zero : OffsetAt(MathUtil.Clamp01(EaseAt(u))));
    }

    private protected override void RenderFinal(bool callbacks) => applyOffset(Vector3.Zero);

    private protected override void RenderStart() => applyOffset(Vector3.Zero);
}
