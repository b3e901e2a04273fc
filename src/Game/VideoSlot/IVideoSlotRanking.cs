namespace MedalCabinet.Game.VideoSlot;

/// <summary>What the ranking upload reads for the video slot: the last game's win in bets. Registered by the scene.</summary>
public interface IVideoSlotRanking
{
    int GetOdds();
}
