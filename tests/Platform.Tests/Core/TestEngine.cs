namespace MedalCabinet.Platform.Tests.Core;

/// <summary>A seeded engine on the simulated clock, made current on the test's thread.</summary>
sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    public Engine Engine { get; } = new(new EngineOptions { Seed = 1, PhysicsThreads = 1 });

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Tick(Frame);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    public void Dispose() => Engine.Dispose();
}

/// <summary>
/// Writes its lifecycle calls as "objectName.Method" into the log of the test's thread (Awake runs
/// inside AddComponent, before a test could hand the behaviour anything).
/// </summary>
class LogBehaviour : MonoBehaviour
{
    [ThreadStatic] static List<string>? log;

    public static List<string> StartLog() => log = new List<string>();

    protected void Write(string what) => log?.Add($"{Name}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
