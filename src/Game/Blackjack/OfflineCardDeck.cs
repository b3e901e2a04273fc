namespace MedalCabinet.Game.Blackjack;

/// <summary>The deck of the duel against the computer.</summary>
public sealed class OfflineCardDeck : DuelCardDeck
{
    public OfflineDBJ_GameController gameController = null!;
}
