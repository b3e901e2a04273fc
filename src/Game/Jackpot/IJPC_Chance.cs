
namespace MedalCabinet.Game.Jackpot;

/// <summary>A jackpot chance as the ring sees it: its ball counts in a pocket only while this is true.</summary>
public interface IJPC_Chance
{
    bool lotteryFlg { get; set; }
}
