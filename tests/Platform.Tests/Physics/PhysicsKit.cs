/*
 * Builds the engines, scene pieces and time stepping that the physics tests share. A test calls
 * NewEngine first, then the piece builders, then Steps or Seconds, which tick whole frames until
 * enough fixed steps have run. PusherDrive moves the pusher from its FixedUpdate, and EventLog
 * collects callbacks for the test to read afterwards.
 */
using System.Numerics;

namespace MedalCabinet.Platform.Tests;

/// <summary>Small scene pieces for physics tests: thick floors, medals, a driven pusher.</summary>
internal static class PhysicsKit
{
    public const float CoinRadius = 0.18f;
    public const float CoinHeight = 0.04f;
    /// <summary>Where a medal lying flat on a floor at y = 0 settles (Jitter lets resting contacts sink a little).</summary>
    public const float RestY = CoinHeight / 2 - PhysicsWorld.RestingPenetration / 2;
    /// <summary>
    /// Around RestY this accepts heights from full penetration to none, with 2 mm to spare at
    /// either end.
    /// </summary>
    public const float RestTolerance = PhysicsWorld.RestingPenetration / 2 + 0.002f;

    public static Engine NewEngine(bool deterministic = true, int threads = 1)
    {
        var e = new Engine(new EngineOptions { Seed = 1, DeterministicPhysics = deterministic, PhysicsThreads = threads });
        // A step is longer than the 1/60 s frame used by Steps, so some frames run no step: ten
        // steps take about 18 frames.
        e.Time.FixedDeltaTime = 0.03f;
        return e;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float width = 10f, float depth = 10f, float thickness = 1f, string name = "Floor")
    {
        var go = new GameObject(name);
        // The transform marks the box's centre, so top 2 with thickness 0.2 puts it at y 1.9.
        go.Transform.Position = new Vector3(0, top - thickness / 2, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, depth);
        return box;
    }

    public static BoxCollider Wall(Vector3 center, Vector3 size, string name = "Wall")
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The position is the medal's centre: lying flat on a floor at 0 it needs y 0.02. The collider
    /// is added before the body, which is what the caller gets back.
    /// </summary>
    public static Rigidbody Coin(Vector3 position, string tag = "Medal", string name = "Medal")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = CoinRadius;
        c.Height = CoinHeight;
        return go.AddComponent<Rigidbody>();
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.25f, string tag = "Ball")
    {
        var go = new GameObject("Ball") { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>Runs frames at 60 fps until <paramref name="steps"/> more fixed steps have run.</summary>
    public static void Steps(Engine e, int steps)
    {
        // Counts from the steps already run, so calls can follow one another; zero steps tick no
        // frame.
        long end = e.Time.FixedStepCount + steps;
        while (e.Time.FixedStepCount < end) e.Tick(1f / 60f);
    }

    /// <summary>
    /// Rounds to the nearest whole step, so 2 s becomes 67 steps, which is 2.01 s.
    /// </summary>
    public static void Seconds(Engine e, float seconds) => Steps(e, (int)MathF.Round(seconds / e.Time.FixedDeltaTime));

    /// <summary>A box-shaped kinematic pusher sliding back and forth along z.</summary>
    public static Rigidbody Pusher(Vector3 home, Vector3 size, float stroke, float period, float startAfter = 0f)
    {
        var go = new GameObject("Pusher");
        go.Transform.Position = home;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var drive = go.AddComponent<PusherDrive>();
        drive.Home = home;
        drive.Stroke = stroke;
        drive.Period = period;
        drive.StartAfter = startAfter;
        return rb;
    }
}

internal sealed class PusherDrive : Behaviour
{
    public Vector3 Home;
    public float Stroke;
    public float Period;
    public float StartAfter;
    double t = double.NaN;

    protected override void FixedUpdate()
    {
        // The clock starts on the first fixed step, not on creation, because StartAfter is
        // assigned only after the component has been added.
        if (double.IsNaN(t)) t = -StartAfter;
        t += Time.FixedDeltaTime;
        if (t < 0) return;
        // A cosine ease from 0 out to Stroke at half a period and back: with stroke 0.8 and period
        // 2, z is 0.4 at 0.5 s, 0.8 at 1 s and 0 again at 2 s.
        float z = Stroke * 0.5f * (1f - MathF.Cos((float)(t / Period * 2 * Math.PI)));
        GetComponent<Rigidbody>()!.MovePosition(Home + new Vector3(0, 0, z));
    }
}

/// <summary>Writes every trigger and collision callback it receives, in order.</summary>
internal sealed class EventLog : Behaviour
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        // The line is written before OnEnter runs, so it is kept even if that callback destroys
        // objects.
        Lines.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Lines.Add("stay " + other.Name);
    protected override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Lines.Add("collide " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    /// <summary>
    /// Matches the start of the line, so "enter" counts enters from any object.
    /// </summary>
    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
