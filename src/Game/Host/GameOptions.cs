
namespace MedalCabinet.Game.Host;

/// <summary>Everything the command line can set. Parsing either yields a complete set or an error.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public ulong? Seed { get; init; }
    public HoldAction? Hold { get; init; }
    public int? AutoEntry { get; init; }

    /// <summary>Each game scene plays its own game with a simple seeded policy.</summary>
    public bool Autoplay { get; init; }
    public string? ReportFile { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>The window's size in screen pixels; null fits the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    public int Fps { get; init; } = 60;
    public IReadOnlyList<PressAction> Presses { get; init; } = [];
    public bool ShowHelp { get; init; }

    /// <summary>Overrides of settings.json: the online service, the version sheet and the store page.</summary>
    public string? ServerAddress { get; init; }
    public string? SheetAddress { get; init; }
    public string? StorePage { get; init; }

    /// <summary>Plays online headless too (the window always does).</summary>
    public bool Online { get; init; }

    /// <summary>The window's 3D layer size over the canvas's (null: the backend's choice for the GL renderer).</summary>
    public float? SceneScale { get; init; }

    /// <summary>Physics worker threads (0: a share of the machine's cores). Benchmarks pin it.</summary>
    public int PhysicsThreads { get; init; }

    /// <summary>Bit-identical physics; on by default when a seed is given so seeded runs repeat.</summary>
    public bool? DeterministicPhysics { get; init; }
}
