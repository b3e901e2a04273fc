using System.Collections;

namespace MedalCabinet.Game.Pusher;

/// <summary>A jackpot chance that can be started directly from a queued slot result.</summary>
public interface IJackpotChance
{
    bool isDirect { get; set; }
    IEnumerator StartJackpotChance();
}
