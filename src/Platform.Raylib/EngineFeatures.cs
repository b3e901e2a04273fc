namespace MedalCabinet.Platform.Raylib;

/// <summary>Physics numbers the overlay shows.</summary>
public readonly record struct PhysicsStats(float LastStepMs, float StepMsMedian, int BodyCount, int ActiveBodyCount);

/// <summary>The backend's calls into the engine's UI, text and physics layers, in one place.</summary>
static class EngineFeatures
{
    public static void AttachGlyphs(Engine engine, IGlyphProvider glyphs) => engine.Ui.Glyphs = glyphs;

    public static void BuildUi(Engine engine, UiDrawList list) => engine.Ui.BuildDrawList(list);

    public static PhysicsStats Physics(Engine engine)
    {
        var p = engine.Physics;
        return new PhysicsStats(p.LastStepMs, p.StepMsMedian, p.BodyCount, p.ActiveBodyCount);
    }
}
