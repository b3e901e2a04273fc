namespace MedalCabinet.Game.Blackjack;

/// <summary>The result screen of the duel against the computer: medals change, the win and loss record does not.</summary>
public sealed class OfflineResultUI : DuelResultUI
{
    public OfflineDBJ_GameController gameController = null!;

    protected override DuelHandObject MyHandObject => gameController.myPlayerHandObject;
    protected override DuelHandObject OpponentHandObject => gameController.opponentPlayerHandobject;
    protected override int Bet => gameController.Bet;
    protected override string OpponentName => OfflineDBJ_GameController.CPU_NAME;
    protected override ref int AdCount => ref gameController.Session.offlineAdCount;
}
