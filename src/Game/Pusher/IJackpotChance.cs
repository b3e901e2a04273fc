using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>A jackpot chance that can be started directly from a queued slot result.</summary>
public interface IJackpotChance
{
    bool isDirect { get; set; }
    IEnumerator StartJackpotChance();
}
