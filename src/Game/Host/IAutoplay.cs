
namespace MedalCabinet.Game.Host;

/// <summary>
/// A game scene's own player for long simulated sessions (`--autoplay`): registered by the scene, started by
/// the host once per scene instance, playing with the engine's seeded random source.
/// </summary>
public interface IAutoplay
{
    void StartAutoplay();
}
