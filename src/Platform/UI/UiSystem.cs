namespace MedalCabinet.Platform;

/// <summary>The UI canvas and pointer routing (placeholder until the UI layer lands).</summary>
public sealed class UiSystem
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;
    readonly Engine engine;
    internal UiSystem(Engine engine) => this.engine = engine;
    internal void ProcessPointer() { _ = engine; }
}

public class RectTransform : Transform { }
