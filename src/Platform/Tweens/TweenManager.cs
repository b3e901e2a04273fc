namespace MedalCabinet.Platform;

/// <summary>Runs every tween of an engine (placeholder until the tween layer lands).</summary>
public sealed class TweenManager
{
    readonly Engine engine;
    internal TweenManager(Engine engine) => this.engine = engine;
    public int ActiveCount => 0;
    internal void Update(float scaledDelta, float unscaledDelta) { _ = engine; }
}
