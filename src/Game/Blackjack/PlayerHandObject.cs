namespace MedalCabinet.Game.Blackjack;

/// <summary>A hand of the online duel on the table; it shows nothing until its player's hand exists.</summary>
public sealed class PlayerHandObject : DuelHandObject
{
    public DBJ_GameController gameController = null!;

    public PlayerHandParameter? Parameter => targetParameter == TargetParameter.My ? gameController.myPlayerHand : gameController.opponentPlayerHand;

    public override BlackjackHand? Hand => Parameter?.hand;
}
