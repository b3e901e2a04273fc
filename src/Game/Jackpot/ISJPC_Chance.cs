
namespace MedalCabinet.Game.Jackpot;

/// <summary>The SUNBURST chance's side of a pocket hit.</summary>
public interface ISJPC_Chance : IJPC_Chance
{
    void BallPocketIn(JPC_Pocket.PocketColor pocketColor);
}
