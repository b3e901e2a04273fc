using System.Collections;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The Infinite chance's side of a pocket hit.</summary>
public interface IIJPC_Chance : IJPC_Chance
{
    void OddsGet(JPC_Pocket.IJPC_Odds odds, int pocketNo);
}
