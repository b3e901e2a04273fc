/*
 * Lays out the table both duels share as a tree of rects measured from the middle of the screen, y
 * up. Build creates the pieces from back to front, because creation order is also drawing order.
 * The caller picks the hand, deck and result types; this code sets only what their base types
 * declare and returns the pieces in a Table for the caller to wire to its own controller. Hand
 * slots and flying cards are made up front and left inactive, so play needs only to switch them
 * on.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Blackjack.DuelTableArt;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The card table both duels are played on: the opponent's hand across the felt, the player's near side,
/// the deck and its two flying cards between them, both profiles, the stake, the place for the action
/// panel, the banners and the result window. Each duel adds its own behaviours to the pieces.
/// </summary>
public static class DuelTableBuilder
{
    /// <summary>
    /// Card views made for each hand, and the count SlotLocal spaces them for. A seventh card would
    /// have no view to appear in.
    /// </summary>
    public const int HAND_SLOTS = 6;

    public static readonly Vector2 OpponentHandPos = new(0, 262);
    public static readonly Vector2 MyHandPos = new(0, -222);
    /// <summary>
    /// Also where both flying cards start, so moving the deck moves their starting point with it.
    /// </summary>
    public static readonly Vector2 DeckPos = new(-262, 18);

    /// <summary>
    /// Generic so that each duel gets its own hand, deck and result types back and can reach their
    /// extra fields without casts.
    /// </summary>
    public sealed record Table<THand, TDeck, TResult>(
        Transform Root, UserProfileUI MyProfile, UserProfileUI OpponentProfile, Text BetValueLabel, Text VersusLabel,
        THand MyHand, THand OpponentHand, TDeck Deck, GameObject ActionPanel,
        LetterAnimation TurnText, LetterAnimation HitText, LetterAnimation StandText, TResult Result)
        where THand : DuelHandObject where TDeck : DuelCardDeck where TResult : DuelResultUI;

    /// <summary>
    /// The new() constraints let the builder attach the caller's types itself. The versus text and
    /// the opponent's caption are the only wording that differs between callers.
    /// </summary>
    public static Table<THand, TDeck, TResult> Build<THand, TDeck, TResult>(Transform canvas, string versus, string opponentCaption)
        where THand : DuelHandObject, new() where TDeck : DuelCardDeck, new() where TResult : DuelResultUI, new()
    {
        // Goes before the labels and banners below, which name SlotFonts presets.
        SlotFonts.Register();
        var root = canvas;
        // Created first so that everything after it draws over the felt.
        ScreenArt.FullScreen("DuelTable", root, DBJ_Art.Table());

        // Both profiles span x -338 to 2, and the stake and versus tags span 40 to 340, so each
        // row holds two boxes side by side.
        var opponentProfile = UserProfileUI.Build("OpponentUserProfile", root, new Vector2(-168, 458), new Vector2(340, 126), OpponentAccent, "OPPONENT");
        var myProfile = UserProfileUI.Build("MyUserProfile", root, new Vector2(-168, -512), new Vector2(340, 126), PlayerAccent, "YOU");

        var bet = At("BetValue", root, new Vector2(300, 96), new Vector2(190, -512));
        UiKit.PanelImage(bet, new Color(0.1f, 0.04f, 0.02f, 0.9f)).RaycastTarget = false;
        var betLabel = UiKit.Label("BetValueLabel", bet.Transform, "BET 10", 44, Color.White, FontFaces.Coda);
        betLabel.FontPreset = FontMaterials.Gold;
        betLabel.WrapMode = TextWrap.Overflow;
        var tag = At("Versus", root, new Vector2(300, 72), new Vector2(190, 424));
        UiKit.PanelImage(tag, new Color(0.1f, 0.03f, 0.08f, 0.9f)).RaycastTarget = false;
        var vs = UiKit.Label("VersusLabel", tag.Transform, versus, 36, Color.White, FontFaces.Coda);
        vs.WrapMode = TextWrap.Overflow;
        // Markup is off, so angle brackets in this text show as typed instead of being read as
        // tags.
        vs.RichText = false;
        // Longer text shrinks to fit the 300-wide tag, but not below size 20.
        vs.AutoSize = true;
        vs.MinFontSize = 20;
        SlotFonts.Apply(vs, SlotFonts.Reach);

        var opponentHand = Hand<THand>("OpponentPlayerHandObject", root, OpponentHandPos, TargetParameter.Opponent);
        var myHand = Hand<THand>("MyPlayerHandObject", root, MyHandPos, TargetParameter.My);

        var deckObj = At("CardDeck", root, new Vector2(DBJ_Art.CARD_W, DBJ_Art.CARD_H), DeckPos);
        var deck = deckObj.AddComponent<TDeck>();
        // A few offset backs give the pile its thickness; the top one goes when the deck is empty.
        for (int i = 0; i < 3; i++)
        {
            // The backs sit at -6, -4 and -2 on both axes under the top card at 0, which gives the
            // stepped edge. Only the lowest keeps its shadow; three more would pile up into a dark
            // smear.
            var under = CardView.Build("DeckUnder" + i, deckObj.Transform, new Vector2(-6 + i * 2, -6 + i * 2));
            under.SetFaceUp(false);
            under.shadowImage.GameObject.SetActive(i == 0);
        }
        deck.deckTopCard = CardView.Build("DeckTop", deckObj.Transform, Vector2.Zero);
        deck.deckTopCard.shadowImage.GameObject.SetActive(false);
        // The label's centre is 26 below the card's lower edge. Being 34 high, it leaves 9 free
        // under the card.
        var count = At("DeckCount", deckObj.Transform, new Vector2(130, 34), new Vector2(0, -DBJ_Art.CARD_H / 2 - 26));
        deck.deckCountLabel = UiKit.Label("DeckCountLabel", count.Transform, "DECK 11", 26, new Color(1f, 0.9f, 0.6f), FontFaces.Coda);
        deck.deckCountLabel.WrapMode = TextWrap.Overflow;

        opponentHand.valueLabel = ValuePill("OpponentValue", root, new Vector2(0, 126), OpponentAccent);
        myHand.valueLabel = ValuePill("MyValue", root, new Vector2(0, -90), PlayerAccent);
        // The caption is right-aligned and ends at x -63, just left of the value pill, which
        // begins at -60. Changing the pill's width means moving the caption.
        Caption(root, "OpponentValueCaption", new Vector2(-108, 126), opponentCaption);
        Caption(root, "MyValueCaption", new Vector2(-108, -90), "YOU");

        // These belong to the root, not the deck, so they are positioned in the same space as the
        // hands. Being created after the hands, they draw above the cards already lying there.
        deck.hitCardMeshFilters = [CardView.Build("HitCard0", root, DeckPos), CardView.Build("HitCard1", root, DeckPos)];
        foreach (var f in deck.hitCardMeshFilters) f.GameObject.SetActive(false);

        // An empty rect to which each duel adds its own controls. It spans y -447 to -337,
        // directly above the profile row, whose top edge is at -449.
        var panel = At("CardActionChooseUI", root, new Vector2(640, 110), new Vector2(0, -392));

        // The opponent's actions, over its hand.
        var hitText = Banner("HitText", root, OpponentHandPos + new Vector2(0, 10), new Vector2(600, 140), "HIT!", 110, SlotFonts.Croon);
        var standText = Banner("StandText", root, OpponentHandPos + new Vector2(0, 10), new Vector2(600, 140), "STAND", 110, SlotFonts.Fever);
        // Spans x -190 to 330, which keeps it to the right of the deck's centre at -262 while
        // sharing its height.
        var turnText = Banner("TurnText", root, new Vector2(70, 18), new Vector2(520, 90), "あなたのターンです", 46, FontMaterials.Pink,
            LetterAnimationStyle.PopIn, 0.7f);

        // Built last so that it covers the table. A caller that adds to the root afterwards has to
        // raise it again if it should stay above the additions.
        var result = Result<TResult>(root);
        return new Table<THand, TDeck, TResult>(root, myProfile, opponentProfile, betLabel, vs, myHand, opponentHand, deck, panel,
            turnText, hitText, standText, result);
    }

    static void Caption(Transform root, string name, Vector2 pos, string text)
    {
        var t = UiKit.Caption(name, root, new Vector2(0.5f, 0.5f), new Vector2(90, 30), pos, text, 22, new Color(1f, 0.9f, 0.6f, 0.85f), TextAlignment.MiddleRight, FontFaces.Coda);
        t.RaycastTarget = false;
    }

    static T Hand<T>(string name, Transform root, Vector2 pos, TargetParameter target) where T : DuelHandObject, new()
    {
        var go = At(name, root, new Vector2(600, DBJ_Art.CARD_H), pos);
        var hand = go.AddComponent<T>();
        // Set before the slots are placed, so SlotLocal may rely on whose hand it is.
        hand.targetParameter = target;
        var slots = new CardView[HAND_SLOTS];
        for (int k = 0; k < HAND_SLOTS; k++)
        {
            // Places are worked out once for a full hand of six, so a card's place does not depend
            // on how many are showing. The array index is the slot number.
            slots[k] = CardView.Build($"{name}Card{k}", go.Transform, hand.SlotLocal(k, HAND_SLOTS));
            slots[k].GameObject.SetActive(false);
        }
        hand.cardMeshFilters = slots;
        return hand;
    }

    static T Result<T>(Transform root) where T : DuelResultUI, new()
    {
        // The banners are created before the window and are its siblings, so the window draws over
        // any banner still on screen.
        var go = GameObject.CreateUI("ResultUI", root);
        go.RectTransform!.StretchToParent();
        var ui = go.AddComponent<T>();

        // The showdown call is two banners, 120 apart in height, so that each line can be started
        // on its own.
        ui.showTimeText_0 = Banner("ShowTimeText0", go.Transform, new Vector2(0, 70), new Vector2(700, 150), "SHOW", 130, SlotFonts.Reach, LetterAnimationStyle.DropIn, 0.6f);
        ui.showTimeText_1 = Banner("ShowTimeText1", go.Transform, new Vector2(0, -50), new Vector2(700, 150), "DOWN!", 130, SlotFonts.Reach, LetterAnimationStyle.DropIn, 0.6f);
        ui.showTimeText_1.LetterDelay = 0.07f;
        ui.youWinText = Banner("YouWinText", go.Transform, new Vector2(0, 20), new Vector2(700, 300), "YOU\nWIN!", 150, FontMaterials.Gold, LetterAnimationStyle.PopIn, 1f);
        ui.youWinText.FlashCopy = SlotSceneBuilder.FlashCopyOf(ui.youWinText, "YouWinFlash");
        ui.youLoseText = Banner("YouLoseText", go.Transform, new Vector2(0, 20), new Vector2(700, 300), "YOU\nLOSE", 150, SlotFonts.CJPC, LetterAnimationStyle.DropIn, 1f);
        ui.drawText = Banner("DrawText", go.Transform, new Vector2(0, 20), new Vector2(700, 200), "DRAW", 150, SlotFonts.Bonus, LetterAnimationStyle.PopIn, 1f);

        var window = WindowUI.Create("ResultWindow", go.Transform, new Vector2(580, 470), "");
        ui.resultWindow = window;
        // Found by the window's name plus "Dim"; the title below is found the same way with
        // "Title". Both strings have to follow any change of the window's name.
        ui.filterImage = window.Transform.Find("ResultWindowDim")!.GameObject.GetComponent<Image>()!;
        Transform panel = window.windowAnchorRectTF;
        // Passing true includes inactive objects, so the title's text is found even if its object
        // is switched off.
        ui.resultTitleLabel = panel.Find("ResultWindowTitle")!.GameObject.GetComponentInChildren<Text>(true)!;
        ui.resultTitleLabel.Face = FontFaces.Coda;
        ui.resultTitleLabel.FontSize = 52;
        ui.scoreLabel = UiKit.Caption("ResultScore", panel, new Vector2(0.5f, 0.5f), new Vector2(520, 50), new Vector2(0, 105), "", 34, Color.White,
            TextAlignment.MiddleCenter, FontFaces.Coda);
        ui.scoreLabel.RichText = true;
        var win = At("WinValue", panel, new Vector2(520, 110), new Vector2(0, 20));
        ui.winValueLabel = UiKit.Label("WinValueLabel", win.Transform, "+0", 96, Color.White, FontFaces.Coda);
        ui.winValueLabel.FontPreset = FontMaterials.Gold;
        ui.winValueLabel.WrapMode = TextWrap.Overflow;
        // Hidden from the start, so the placeholder "+0" is not seen before an amount has been
        // written.
        ui.winValueLabel.GameObject.SetActive(false);
        ui.detailLabel = UiKit.Caption("ResultDetail", panel, new Vector2(0.5f, 0.5f), new Vector2(520, 40), new Vector2(0, -58), "", 24,
            new Color(0.95f, 0.88f, 1f), TextAlignment.MiddleCenter);
        // The action is empty because leaving differs by duel: each caller adds its own listener.
        // The button also starts disabled, so it must be made interactable before that listener
        // can be reached by a click.
        ui.backButton = BigButton("BackButton", panel, new Vector2(0, -150), new Vector2(420, 104), "ロビーへ戻る", "BACK TO LOBBY", new Color(0.55f, 0.25f, 0.8f), () => { }, 38);
        ui.backButton.Interactable = false;
        return ui;
    }
}
