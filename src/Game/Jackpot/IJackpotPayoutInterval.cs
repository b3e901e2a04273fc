
namespace MedalCabinet.Game.Jackpot;

/// <summary>What the speed page needs of a running jackpot payout: to rebuild its wait between medal batches.</summary>
public interface IJackpotPayoutInterval
{
    void SetPayoutInterval();
}
