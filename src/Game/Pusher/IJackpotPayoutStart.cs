
namespace MedalCabinet.Game.Pusher;

/// <summary>What the camera's return needs of the jackpot payout: to start paying a jackpot that is owed.</summary>
public interface IJackpotPayoutStart
{
    void StartPayout();
}
