
namespace MedalCabinet.Game.Host;

/// <summary>When the first scene started to take input, for the report.</summary>
public sealed class StartupClock
{
    public double? StartupMs { get; private set; }
    public Func<double>? ElapsedSinceProcessStartMs { get; init; }

    public void MarkInteractive()
    {
        if (StartupMs == null && ElapsedSinceProcessStartMs != null) StartupMs = Math.Round(ElapsedSinceProcessStartMs(), 1);
    }
}
