/*
 * Assembles the scene for the duel against the computer and wires its objects together by hand.
 * The shared builder makes the table; this code then adds the controller, the two hands, the
 * action panel, the turn controller and the autoplayer. Most links run both ways: the controller
 * refers to its parts, and the parts reach each other through the controller, so a new part
 * usually needs both assignments.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Blackjack.DuelTableArt;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The duel against the computer on the shared card table: the computer's own controller, turns, hit and
/// stand panel and autoplayer.
/// </summary>
public static class OfflineDuelSceneBuilder
{
    public static void Build(Scene scene)
    {
        var canvas = ScreenArt.Canvas("OfflineDuelCanvas");
        // The type arguments make the table's hands, deck and result screen the offline classes,
        // whose gameController and playerHandParameter fields are filled in below.
        var table = DuelTableBuilder.Build<OfflinePlayerHandObject, OfflineCardDeck, OfflineResultUI>(canvas.Transform, "VS CPU", OfflineDBJ_GameController.CPU_NAME);

        var controllerObj = new GameObject("GameController");
        var gc = controllerObj.AddComponent<OfflineDBJ_GameController>();
        gc.opponentUserProfileUI = table.OpponentProfile;
        gc.myUserProfileUI = table.MyProfile;
        gc.betValueLabel = table.BetValueLabel;

        var myParam = new GameObject("MyPlayerHand").AddComponent<OfflinePlayerHandParameter>();
        var oppParam = new GameObject("OpponentPlayerHand").AddComponent<OfflinePlayerHandParameter>();
        gc.myPlayerHand = myParam;
        gc.opponentPlayerHand = oppParam;
        // The hand on the table and the controller must share one parameter object, or the cards
        // shown would differ from those scored.
        table.MyHand.playerHandParameter = myParam;
        table.OpponentHand.playerHandParameter = oppParam;
        gc.myPlayerHandObject = table.MyHand;
        gc.opponentPlayerHandobject = table.OpponentHand;
        table.Deck.gameController = gc;
        gc.cardDeck = table.Deck;

        // The hit and stand panel.
        var panel = table.ActionPanel;
        var choose = panel.AddComponent<OfflineCardActionChooseUI>();
        choose.gameController = gc;
        choose.canvasGroup = panel.AddComponent<CanvasGroup>();
        // The centres lie 320 apart and each button is 290 wide, which leaves a gap of 30 between
        // them.
        choose.hitButton = BigButton("HitButton", panel.Transform, new Vector2(-160, 0), new Vector2(290, 104), "ヒット", "HIT", new Color(0.1f, 0.55f, 0.85f), () => choose.HitButton());
        choose.standButton = BigButton("StandButton", panel.Transform, new Vector2(160, 0), new Vector2(290, 104), "スタンド", "STAND", new Color(0.85f, 0.3f, 0.2f), () => choose.StandButton());
        // Needs canvasGroup, set above. The panel starts hidden and without input, which also lets
        // the deal's HitButton calls pass its guard.
        choose.HideActionGroup();
        choose.hitText = table.HitText;
        choose.standText = table.StandText;
        gc.cardActionChooseUI = choose;

        var turn = new GameObject("TurnController").AddComponent<OfflineDBJ_TurnController>();
        turn.gameController = gc;
        turn.turnText = table.TurnText;
        gc.turnController = turn;

        table.Result.gameController = gc;
        // The back button and the escape action share one handler, so both ways out of the result
        // behave alike.
        table.Result.backButton.OnClick.AddListener(table.Result.BackToLobbyButton);
        table.Result.resultWindow.onEscape = table.Result.BackToLobbyButton;
        gc.resultUI = table.Result;
        // The result window draws over the turn banners.
        table.Result.Transform.SetAsLastSibling();

        var auto = controllerObj.AddComponent<OfflineDuelAutoplay>();
        auto.gameController = gc;
    }
}
