namespace MedalCabinet.Game.Blackjack;

/// <summary>A duel hand's last action.</summary>
public enum HandState
{
    None = 0,
    Hit = 1,
    Stand = 2,
}
