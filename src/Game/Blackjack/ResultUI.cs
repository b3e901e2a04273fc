using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Blackjack;

/// <summary>The showdown of the online duel: medals change and so does the record of wins and losses.</summary>
public sealed class ResultUI : DuelResultUI
{
    public DBJ_GameController gameController = null!;

    protected override DuelHandObject MyHandObject => gameController.myPlayerHandObject;
    protected override DuelHandObject OpponentHandObject => gameController.opponentPlayerHandObject;
    protected override int Bet => gameController.Bet;
    protected override string OpponentName => gameController.OpponentName;
    protected override ref int AdCount => ref gameController.Session.onlineAdCount;

    // From the reveal on, leaving the app no longer counts as a loss.
    protected override void OnRevealed() => SaveLoadManager.I.pusherData.isDBJ_Playing = false;

    protected override void RecordResult(DuelJudge.Result r)
    {
        var my = SaveLoadManager.I.myData;
        if (r == DuelJudge.Result.Win) my.DBJ_WinCountPlus();
        else if (r == DuelJudge.Result.Lose) my.DBJ_LoseCountPlus();
        gameController.RefreshMyCard();
    }
}
