/*
 * Assembles the online duel on top of the shared card table, then ties the pieces together by
 * assigning fields. Build makes the table first, then one controller; the hands, deck, action
 * panel, turn controller and result each point at that controller, and it points back at them. A
 * piece added here therefore has to be linked in both directions by hand. Waiting and Error make
 * the two overlays and return their components for the controller to keep.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Blackjack.DuelTableArt;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The online duel on the shared card table: its controller, the room's turns, the hit and stand panel with
/// its timer, the wait for the other client and the window that ends a broken duel.
/// </summary>
public static class DuelSceneBuilder
{
    public const string OPPONENT_CAPTION = "RIVAL";

    public static void Build(Scene scene)
    {
        var canvas = ScreenArt.Canvas("DuelCanvas");
        // The type arguments choose which hand, deck and result behaviours the shared builder
        // attaches. The builder knows only their base types, so the gameController fields are
        // filled in below.
        var table = DuelTableBuilder.Build<PlayerHandObject, CardDeck, ResultUI>(canvas.Transform, "VS ???", OPPONENT_CAPTION);
        var root = table.Root;

        var controllerObj = new GameObject("GameController");
        var gc = controllerObj.AddComponent<DBJ_GameController>();
        gc.opponentUserProfileUI = table.OpponentProfile;
        gc.myUserProfileUI = table.MyProfile;
        gc.betValueLabel = table.BetValueLabel;
        gc.versusLabel = table.VersusLabel;
        table.MyHand.gameController = gc;
        table.OpponentHand.gameController = gc;
        gc.myPlayerHandObject = table.MyHand;
        gc.opponentPlayerHandObject = table.OpponentHand;
        table.Deck.gameController = gc;
        gc.cardDeck = table.Deck;

        // The hit and stand panel, the time left over it.
        var panel = table.ActionPanel;
        var choose = panel.AddComponent<CardActionChooseUI>();
        choose.gameController = gc;
        choose.cardDeck = table.Deck;
        choose.canvasGroup = panel.AddComponent<CanvasGroup>();
        // The two buttons are 290 wide with centres 320 apart, which leaves a gap of 30 between
        // them and keeps both inside the 640-wide panel.
        choose.hitButton = BigButton("HitButton", panel.Transform, new Vector2(-160, 0), new Vector2(290, 104), "ヒット", "HIT", new Color(0.1f, 0.55f, 0.85f), () => choose.HitButton());
        choose.standButton = BigButton("StandButton", panel.Transform, new Vector2(160, 0), new Vector2(290, 104), "スタンド", "STAND", new Color(0.85f, 0.3f, 0.2f), () => choose.StandButton());
        // The bar and the seconds left sit on one line under the cards.
        var track = At("TimerTrack", panel.Transform, new Vector2(470, 14), new Vector2(-70, 70));
        UiKit.PanelImage(track, new Color(0.02f, 0.01f, 0.05f, 0.95f), framed: false).RaycastTarget = false;
        var bar = GameObject.CreateUI("TimerImage", track.Transform);
        bar.RectTransform!.StretchToParent(2);
        choose.timerImage = bar.AddComponent<Image>();
        choose.timerImage.Color = new Color(1f, 0.82f, 0.3f);
        // A filled image draws only a share of itself, so one fill amount can show the time left.
        // With the origin at the left, the bar shortens from its right end.
        choose.timerImage.Type = ImageType.Filled;
        choose.timerImage.FillMethod = FillMethod.Horizontal;
        choose.timerImage.FillOrigin = (int)OriginHorizontal.Left;
        choose.timerImage.RaycastTarget = false;
        var time = At("TimeLabel", panel.Transform, new Vector2(130, 34), new Vector2(245, 72));
        choose.timeLabel = UiKit.Label("TimeLabelText", time.Transform, "20.00", 32, Color.White, FontFaces.Coda);
        choose.timeLabel.WrapMode = TextWrap.Overflow;
        // Runs during the build, after the group, buttons and timer are assigned but before
        // hitText and standText, so it must not come to depend on those two.
        choose.HideActionGroup();
        choose.hitText = table.HitText;
        choose.standText = table.StandText;
        gc.cardActionChooseUI = choose;

        var turn = new GameObject("TurnController").AddComponent<TurnController>();
        turn.gameController = gc;
        turn.turnText = table.TurnText;
        gc.turnController = turn;

        table.Result.gameController = gc;
        // The shared table makes this button with an empty action and not interactable. The
        // listener gives it the online way back, and Escape gets the same handler so both leave
        // alike.
        table.Result.backButton.OnClick.AddListener(table.Result.BackToLobbyButton);
        table.Result.resultWindow.onEscape = table.Result.BackToLobbyButton;
        gc.resultUI = table.Result;
        // Later siblings draw on top. The waiting and error overlays are added to the same root
        // after this, so the final order is result, waiting, error.
        table.Result.Transform.SetAsLastSibling();

        gc.waitingUI = Waiting(root);
        gc.errorUI = Error(root, gc);

        var auto = controllerObj.AddComponent<OnlineDuelAutoplay>();
        auto.gameController = gc;
    }

    static DBJ_WaitingUI Waiting(Transform root)
    {
        // The card and the dimming filter are siblings, the card created second so that it shows
        // undimmed. The text is a child of the filter and so disappears with it.
        var go = GameObject.CreateUI("WaitingUI", root);
        go.RectTransform!.StretchToParent();
        var ui = go.AddComponent<DBJ_WaitingUI>();
        var filter = GameObject.CreateUI("WaitingFilter", go.Transform);
        filter.RectTransform!.StretchToParent();
        ui.filterImage = filter.AddComponent<Image>();
        ui.filterImage.Color = new Color(0, 0, 0, 0.55f);
        var spin = At("WaitingImage", go.Transform, new Vector2(DBJ_Art.CARD_W, DBJ_Art.CARD_H), new Vector2(0, 40));
        var card = CardView.Build("WaitingCard", spin.Transform, Vector2.Zero);
        card.SetFaceUp(false);
        // The wrapper is handed over rather than the card, so moving it carries the whole card,
        // shadow included.
        ui.waitingImageTF = spin.RectTransform!;
        var text = At("WaitingText", filter.Transform, new Vector2(640, 50), new Vector2(0, -110));
        UiKit.Label("WaitingTextLabel", text.Transform, "対戦の準備をしています...", 32, new Color(1f, 0.92f, 0.6f));
        // Comes last, when the filter and card fields are set, so the overlay starts closed.
        ui.CloseWaiting();
        return ui;
    }

    static DBJ_ErrorUI Error(Transform root, DBJ_GameController gc)
    {
        // A window of its own over the dimmed table, like the result.
        var window = WindowUI.Create("ErrorWindow", root, new Vector2(620, 440), "");
        var ui = window.GameObject.AddComponent<DBJ_ErrorUI>();
        ui.gameController = gc;
        ui.window = window;
        // The dimming image is looked up by the window's name plus "Dim". Renaming the window
        // means changing this string too, or the lookup finds nothing and the build fails here.
        ui.filterImage = window.Transform.Find("ErrorWindowDim")!.GameObject.GetComponent<Image>()!;
        ui.filterImage.Color = new Color(0, 0, 0, 0.7f);
        Transform panel = window.windowAnchorRectTF;
        var label = At("ErrorLabel", panel, new Vector2(580, 230), new Vector2(0, 70));
        ui.errorLabel = UiKit.Label("ErrorLabelText", label.Transform, "", 38, Color.White);
        ui.errorLabel.RichText = true;
        ui.errorLabel.LineSpacing = 1.05f;
        ui.backButton = BigButton("ErrorBackButton", panel, new Vector2(0, -140), new Vector2(420, 104), "ロビーへ戻る", "BACK TO LOBBY", new Color(0.55f, 0.25f, 0.8f), ui.BackToLobbyButton, 38);
        window.onEscape = ui.BackToLobbyButton;
        window.Transform.SetAsLastSibling();
        return ui;
    }
}
