
namespace MedalCabinet.Game.Jackpot;

/// <summary>The Infinite chance's side of a pocket hit.</summary>
public interface IIJPC_Chance : IJPC_Chance
{
    void OddsGet(JPC_Pocket.IJPC_Odds odds, int pocketNo);
}
