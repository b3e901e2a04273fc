namespace MedalCabinet.Game.Blackjack;

/// <summary>A hand of the duel against the computer on the table.</summary>
public sealed class OfflinePlayerHandObject : DuelHandObject
{
    public OfflinePlayerHandParameter playerHandParameter = null!;

    public override BlackjackHand? Hand => playerHandParameter?.hand;
}
