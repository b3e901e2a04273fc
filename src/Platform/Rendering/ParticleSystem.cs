using System.Numerics;

namespace MedalCabinet.Platform;

public enum ParticleShapeKind { Point, Sphere, Hemisphere, Cone, Box, Circle }

/// <summary>Whether live particles move with the emitter (Local) or stay where they were born (World).</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>What happens to the object once the system has stopped and its last particle died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>A value drawn uniformly between two bounds for each particle.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public static implicit operator MinMaxFloat(float value) => new(value, value);
    public static implicit operator MinMaxFloat((float Min, float Max) range) => new(range.Min, range.Max);

    internal float Sample(SeededRandom r) => Min == Max ? Min : Min + (Max - Min) * r.Value();
}

/// <summary>A colour drawn between two colours (one blend factor for all channels).</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public static implicit operator MinMaxColor(Color value) => new(value, value);

    internal Color Sample(SeededRandom r)
    {
        if (Min == Max) return Min;
        float t = r.Value();
        return new Color(Min.R + (Max.R - Min.R) * t, Min.G + (Max.G - Min.G) * t, Min.B + (Max.B - Min.B) * t, Min.A + (Max.A - Min.A) * t);
    }
}

/// <summary>
/// Where particles are born and which way they fly, in the emitter's local space. Cone, Box and Circle
/// lie in the local XZ plane and fire along local +Y (up); rotate the object to aim them.
/// </summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius = 0f, float Angle = 0f, Vector3 Size = default)
{
    /// <summary>From one point in every direction.</summary>
    public static ParticleShape Point => new(ParticleShapeKind.Point);

    /// <summary>From inside a ball, outwards.</summary>
    public static ParticleShape Sphere(float radius) => new(ParticleShapeKind.Sphere, radius);

    /// <summary>From inside the upper half ball, outwards and up.</summary>
    public static ParticleShape Hemisphere(float radius) => new(ParticleShapeKind.Hemisphere, radius);

    /// <summary>From a disc of <paramref name="radius"/>, spreading up to <paramref name="angle"/> degrees from +Y towards its rim.</summary>
    public static ParticleShape Cone(float angle, float radius) => new(ParticleShapeKind.Cone, radius, angle);

    /// <summary>From inside a box, straight up.</summary>
    public static ParticleShape Box(Vector3 size) => new(ParticleShapeKind.Box, Size: size);

    /// <summary>From a flat disc, outwards in its plane.</summary>
    public static ParticleShape Circle(float radius) => new(ParticleShapeKind.Circle, radius);
}

/// <summary><paramref name="Count"/> particles at <paramref name="Time"/> into each loop, repeated <paramref name="Cycles"/> times (0: for ever) every <paramref name="Interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>Size multiplier over a particle's life, from <paramref name="Start"/> to <paramref name="End"/> along an ease.</summary>
public readonly record struct ParticleSizeOverLifetime(float Start, float End, Ease Ease = Ease.Linear)
{
    public float Evaluate(float life) => Start + (End - Start) * EaseFunctions.Evaluate(Ease, life);
}

/// <summary>A few colour keys over a particle's life (0 birth, 1 death), blended linearly.</summary>
public sealed class ParticleGradient
{
    readonly float[] times;
    readonly Color[] colors;

    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => MathUtil.Clamp01(k.Time)).ToArray();
        colors = sorted.Select(k => k.Color).ToArray();
    }

    /// <summary>Full colour at birth fading to transparent at death.</summary>
    public static ParticleGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float u = span <= 0 ? 1f : (t - times[i - 1]) / span;
        var a = colors[i - 1];
        var b = colors[i];
        return new Color(a.R + (b.R - a.R) * u, a.G + (b.G - a.G) * u, a.B + (b.B - a.B) * u, a.A + (b.A - a.A) * u);
    }
}

/// <summary>One live particle as the renderer draws it: a camera-facing quad.</summary>
public struct Particle
{
    /// <summary>World space, whatever the simulation space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float Age;
    public float Lifetime;

    internal Vector3 SimPosition;
    internal Vector3 SimVelocity;
    internal float StartSize;
    internal Color StartColor;
    internal float AngularVelocity;
}

/// <summary>
/// CPU particles: sparks, confetti, fireworks, trails behind a moving emitter. Simulated in LateUpdate,
/// after tweens and physics have placed the emitter for the frame. Draws from a generator seeded from
/// the engine's random source, so seeded runs emit the same particles.
/// </summary>
public sealed class ParticleSystem : MonoBehaviour
{
    static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    SeededRandom random = null!;
    Particle[] particles = Array.Empty<Particle>();
    int count;
    Material? material;
    int maxParticles = 1000;

    bool emitting;
    bool paused;
    bool autoPlayDue;
    bool stopActionArmed;
    float time;
    int loop;
    float rateCarry;
    float distanceCarry;
    Vector3 lastEmitterPosition;
    bool hasLastEmitterPosition;
    int[] burstFired = Array.Empty<int>();

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Looping { get; set; } = true;

    /// <summary>Plays on its own once live; decided in its first LateUpdate, so it can still be set after AddComponent.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public MinMaxFloat StartLifetime { get; set; } = 5f;
    public MinMaxFloat StartSpeed { get; set; } = 5f;
    public MinMaxFloat StartSize { get; set; } = 1f;
    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>When it has colours, each particle takes one of them at random instead of <see cref="StartColor"/>.</summary>
    public IReadOnlyList<Color>? StartColorPalette { get; set; }

    /// <summary>Degrees.</summary>
    public MinMaxFloat StartRotation { get; set; } = 0f;

    /// <summary>Degrees a second.</summary>
    public MinMaxFloat AngularVelocity { get; set; } = 0f;

    /// <summary>Times standard gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost a second (exponential).</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public bool UseUnscaledTime { get; set; }
    public ParticleStopAction StopAction { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles) count = maxParticles;
            if (particles.Length > maxParticles) Array.Resize(ref particles, maxParticles);
        }
    }

    // ---- emission and shape ----

    /// <summary>Particles a second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles per unit the emitter moves while playing (trails).</summary>
    public float EmissionRateOverDistance { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 0.1f);

    // ---- over lifetime ----

    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }
    public ParticleSizeOverLifetime? SizeOverLifetime { get; set; }

    // ---- drawing ----

    /// <summary>Defaults to additive white.</summary>
    public Material Material
    {
        get => material ??= new Material("Particles", ShaderKind.Additive);
        set => material = value;
    }

    public Texture? ParticleTexture { get; set; }

    // ---- state ----

    /// <summary>Emitting (or about to start by <see cref="PlayOnAwake"/>).</summary>
    public bool IsPlaying => (emitting && !paused) || (autoPlayDue && PlayOnAwake);
    public bool IsPaused => paused;

    /// <summary>Playing or with particles left.</summary>
    public bool IsAlive => IsPlaying || count > 0;
    public int ParticleCount => count;

    /// <summary>The live particles, world positions, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds since <see cref="Play"/>, the start delay included.</summary>
    public float PlaybackTime => time;

    protected override void OnAttached() => random = new SeededRandom((ulong)GameObject.Engine.Random.NextKey());

    protected override void OnEnable() => autoPlayDue = true;

    protected override void OnDisable()
    {
        autoPlayDue = false;
        stopActionArmed = false;
        emitting = false;
        paused = false;
        count = 0;
    }

    public void Play()
    {
        autoPlayDue = false;
        stopActionArmed = true;
        if (paused)
        {
            paused = false;
            if (emitting) return;
        }
        if (emitting) return;
        emitting = true;
        time = 0;
        loop = 0;
        rateCarry = 0;
        distanceCarry = 0;
        hasLastEmitterPosition = false;
        ResetBursts();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayDue = false;
        emitting = false;
        paused = false;
        if (clear) count = 0;
    }

    /// <summary>Freezes emission and particles until <see cref="Play"/>.</summary>
    public void Pause()
    {
        autoPlayDue = false;
        paused = true;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var m = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        var origin = new Vector3(m.M41, m.M42, m.M43);
        for (int i = 0; i < count; i++) Spawn(m, rotation, origin, 0f);
        Refresh(m, rotation);
    }

    protected override void LateUpdate()
    {
        if (autoPlayDue)
        {
            autoPlayDue = false;
            if (PlayOnAwake) Play();
        }
        Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (called each frame; callable to pre-warm).</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f)
        {
            CheckFinished();
            return;
        }
        var m = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        StepParticles(dt, rotation);
        if (emitting) EmitFor(dt, m, rotation);
        Refresh(m, rotation);
        CheckFinished();
    }

    void CheckFinished()
    {
        if (!stopActionArmed || emitting || count > 0) return;
        stopActionArmed = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: GameObject.Destroy(GameObject); break;
        }
    }

    void ResetBursts()
    {
        if (burstFired.Length != Bursts.Count) burstFired = new int[Bursts.Count];
        else Array.Clear(burstFired);
    }

    void StepParticles(float dt, Quaternion rotation)
    {
        var gravity = StandardGravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local) gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        float keep = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        var p = particles;
        for (int i = 0; i < count;)
        {
            ref var q = ref p[i];
            q.Age += dt;
            if (q.Age >= q.Lifetime)
            {
                p[i] = p[--count]; // order does not matter to additive quads
                continue;
            }
            q.SimVelocity = (q.SimVelocity + gravity * dt) * keep;
            q.SimPosition += q.SimVelocity * dt;
            q.Rotation += q.AngularVelocity * dt;
            i++;
        }
    }

    void EmitFor(float dt, Matrix4x4 m, Quaternion rotation)
    {
        var origin = new Vector3(m.M41, m.M42, m.M43);
        float before = time - StartDelay;
        time += dt;
        float after = time - StartDelay;

        if (EmissionRateOverDistance > 0 && after > 0)
        {
            if (hasLastEmitterPosition)
            {
                var from = lastEmitterPosition;
                distanceCarry += Vector3.Distance(from, origin) * EmissionRateOverDistance;
                int n = (int)distanceCarry;
                distanceCarry -= n;
                // Spread along the path so a fast emitter leaves an even trail.
                for (int i = 0; i < n; i++)
                {
                    float u = (i + 1f) / n;
                    Spawn(m, rotation, Vector3.Lerp(from, origin, u), (1f - u) * dt);
                }
            }
            lastEmitterPosition = origin;
            hasLastEmitterPosition = true;
        }

        if (after <= 0) return;
        float duration = MathF.Max(0.001f, Duration);
        float a = MathF.Max(0f, before) - loop * duration;
        float b = after - loop * duration;
        while (emitting)
        {
            float end = MathF.Min(b, duration);
            EmitRange(a, end, after - (loop * duration + end), m, rotation, origin);
            if (b < duration) break;
            if (!Looping)
            {
                emitting = false;
                break;
            }
            loop++;
            ResetBursts();
            a = 0;
            b -= duration;
        }
    }

    // Emits what falls due between cycle times t0 and t1; `ageAfter` is how long ago t1 was.
    void EmitRange(float t0, float t1, float ageAfter, Matrix4x4 m, Quaternion rotation, Vector3 origin)
    {
        if (t1 < t0) return;
        float span = t1 - t0;
        rateCarry += EmissionRate * span;
        int n = (int)rateCarry;
        rateCarry -= n;
        for (int i = 0; i < n; i++) Spawn(m, rotation, origin, ageAfter + span * (1f - (i + 0.5f) / n));

        if (burstFired.Length != Bursts.Count) Array.Resize(ref burstFired, Bursts.Count);
        for (int j = 0; j < Bursts.Count; j++)
        {
            var burst = Bursts[j];
            float interval = MathF.Max(0.001f, burst.Interval);
            while (burst.Cycles <= 0 || burstFired[j] < burst.Cycles)
            {
                float at = burst.Time + burstFired[j] * interval;
                if (at >= t1 && !(at == 0 && t1 == 0)) break;
                burstFired[j]++;
                float age = ageAfter + MathF.Max(0f, t1 - at);
                for (int k = 0; k < burst.Count; k++) Spawn(m, rotation, origin, age);
            }
        }
    }

    void Spawn(Matrix4x4 m, Quaternion rotation, Vector3 origin, float preAge)
    {
        if (count >= maxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        var r = random;
        SampleShape(r, out var localPos, out var localDir);
        float speed = StartSpeed.Sample(r);

        ref var p = ref particles[count++];
        p = default;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            p.SimPosition = origin + Vector3.TransformNormal(localPos, m);
            p.SimVelocity = Vector3.Transform(localDir, rotation) * speed;
        }
        else
        {
            // In the emitter's own frame, so they move with it; the local-to-world matrix places them when drawn.
            p.SimPosition = localPos;
            p.SimVelocity = localDir * speed;
        }
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(r));
        p.StartSize = StartSize.Sample(r);
        var palette = StartColorPalette;
        p.StartColor = palette is { Count: > 0 } ? palette[r.Range(0, palette.Count)] : StartColor.Sample(r);
        p.Rotation = StartRotation.Sample(r);
        p.AngularVelocity = AngularVelocity.Sample(r);
        if (preAge > 0)
        {
            p.Age = MathF.Min(preAge, p.Lifetime * 0.999f);
            p.SimPosition += p.SimVelocity * p.Age;
        }
    }

    void SampleShape(SeededRandom r, out Vector3 pos, out Vector3 dir)
    {
        var shape = Shape;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
            case ParticleShapeKind.Hemisphere:
                dir = RandomUnit(r);
                if (shape.Kind == ParticleShapeKind.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                pos = dir * (shape.Radius * MathF.Cbrt(r.Value()));
                return;
            case ParticleShapeKind.Cone:
                {
                    float theta = r.Value() * MathF.Tau;
                    float maxTilt = Math.Clamp(shape.Angle, 0f, 90f) * MathUtil.Deg2Rad;
                    float rho, tilt;
                    if (shape.Radius > 0)
                    {
                        float f = MathF.Sqrt(r.Value());
                        rho = f * shape.Radius;
                        tilt = f * maxTilt; // rays fan out from the disc's centre line to its rim
                    }
                    else
                    {
                        rho = 0;
                        // Uniform over the spherical cap of the cone.
                        float cos = 1f - r.Value() * (1f - MathF.Cos(maxTilt));
                        tilt = MathF.Acos(cos);
                    }
                    var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                    pos = radial * rho;
                    dir = Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                    return;
                }
            case ParticleShapeKind.Box:
                pos = new Vector3((r.Value() - 0.5f) * shape.Size.X, (r.Value() - 0.5f) * shape.Size.Y, (r.Value() - 0.5f) * shape.Size.Z);
                dir = Vector3.UnitY;
                return;
            case ParticleShapeKind.Circle:
                {
                    float theta = r.Value() * MathF.Tau;
                    var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                    pos = radial * (shape.Radius * MathF.Sqrt(r.Value()));
                    dir = radial;
                    return;
                }
            default:
                pos = Vector3.Zero;
                dir = RandomUnit(r);
                return;
        }
    }

    static Vector3 RandomUnit(SeededRandom r)
    {
        // Uniform on the sphere: uniform height, uniform angle.
        float z = r.Value() * 2f - 1f;
        float a = r.Value() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    // Writes what the renderer reads: world position and velocity, size and colour over life.
    void Refresh(Matrix4x4 m, Quaternion rotation)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var gradient = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        var p = particles;
        for (int i = 0; i < count; i++)
        {
            ref var q = ref p[i];
            float life = q.Age / q.Lifetime;
            q.Size = sizeCurve.HasValue ? q.StartSize * sizeCurve.Value.Evaluate(life) : q.StartSize;
            q.Color = gradient != null ? q.StartColor * gradient.Evaluate(life) : q.StartColor;
            if (local)
            {
                q.Position = Vector3.Transform(q.SimPosition, m);
                q.Velocity = Vector3.Transform(q.SimVelocity, rotation);
            }
            else
            {
                q.Position = q.SimPosition;
                q.Velocity = q.SimVelocity;
            }
        }
    }
}
