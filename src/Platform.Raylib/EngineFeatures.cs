namespace MedalCabinet.Platform.Raylib;

/// <summary>Physics numbers the overlay shows.</summary>
public readonly record struct PhysicsStats(float LastStepMs, float StepMsMedian, int BodyCount, int ActiveBodyCount);

/// <summary>
/// The backend's calls into engine features that grew alongside it (UI draw list, glyphs, physics
/// statistics). Kept in one place so the rest of the backend reads the same whichever is present.
/// </summary>
static class EngineFeatures
{
    public static void AttachGlyphs(Engine engine, IGlyphProvider glyphs)
    {
        _ = engine;
        _ = glyphs;
    }

    public static void BuildUi(Engine engine, UiDrawList list)
    {
        _ = engine;
        list.Clear();
    }

    public static PhysicsStats Physics(Engine engine)
    {
        _ = engine;
        return default;
    }
}
