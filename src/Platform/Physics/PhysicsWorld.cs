namespace MedalCabinet.Platform;

/// <summary>The engine's physics world (placeholder until the physics layer lands).</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly Engine engine;
    internal PhysicsWorld(Engine engine, bool deterministic, int threads) { this.engine = engine; _ = deterministic; _ = threads; }
    internal void Step(float dt) { _ = engine; _ = dt; }
    internal void DispatchEvents() { }
    public void Dispose() { }
}

public abstract class Collider : Component { }

public sealed class Collision
{
    public Collider Collider { get; }
    public Collision(Collider collider) => Collider = collider;
}
