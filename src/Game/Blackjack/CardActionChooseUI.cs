/*
 * Runs one turn of the online duel from both sides of the table. On the local player's turn the
 * panel counts down, a hit or stand sends the hand's old state to the other client, acts, waits,
 * and ends in Finish. On the opponent's turn OnCall takes that old state and waits until the
 * replicated hand differs from it, then also ends in Finish, so each client reports the turn
 * itself. The acting flag keeps one local action running at a time, and the canvas group's
 * Interactable doubles as the sign that the countdown is live.
 */
using System.Collections;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The hit and stand panel of the online duel with its 20 s timer (a stand when it runs out), and the
/// receiving end of the other client's four calls: each waits for the replicated effect before the turn
/// is reported finished.
/// </summary>
public sealed class CardActionChooseUI : MonoBehaviour
{
    public const float TIME_LIMIT = 20f;

    public DBJ_GameController gameController = null!;
    public CardDeck cardDeck = null!;
    public Image timerImage = null!;
    public Button hitButton = null!;
    public Button standButton = null!;
    public CanvasGroup canvasGroup = null!;
    public Text timeLabel = null!;
    public LetterAnimation hitText = null!;
    public LetterAnimation standText = null!;
    public float timer = TIME_LIMIT;
    /// <summary>
    /// Set by an accepted press and cleared by Finish or the next ShowActionGroup; until then
    /// further presses are refused.
    /// </summary>
    bool acting;

    public bool IsShown => canvasGroup.Interactable;

    IRoomService? Rooms => gameController.rooms;

    public void ShowActionGroup()
    {
        timer = TIME_LIMIT;
        acting = false;
        hitButton.GameObject.SetActive(DuelTurnFlow.CanHit(gameController.myPlayerHand!.hand));
        canvasGroup.Alpha = 0;
        canvasGroup.DoFade(1, 0.2f);
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        ShowTimer();
    }

    public void HideActionGroup()
    {
        // A fade still running would raise the alpha again after it is set to 0.
        Tweens.KillTarget(canvasGroup);
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }

    /// <summary>
    /// At 5 s left the fill is 5 / 20 = 0.25 and the label turns red; a last frame that overshoots
    /// to -0.01 still shows 0.00.
    /// </summary>
    void ShowTimer()
    {
        timerImage.FillAmount = Math.Clamp(timer / TIME_LIMIT, 0, 1);
        timeLabel.Value = Math.Max(0, timer).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
        timeLabel.Color = timer <= 5 ? new Color(1f, 0.4f, 0.4f) : Color.White;
    }

    protected override void Update()
    {
        if (!canvasGroup.Interactable || !gameController.isGamePlaying) return;
        timer -= Time.DeltaTime;
        ShowTimer();
        if (timer <= 0)
        {
            // Hiding first ends the countdown, so the stand is tried once. StandButton does not
            // ask for an open panel, unlike a hit after the deal.
            HideActionGroup();
            StandButton();
        }
    }

    bool MyTurn => gameController.turnController.isMyTurn;

    /// <summary>The player's hit, and the automatic card of the opening deal.</summary>
    public void HitButton()
    {
        var mine = gameController.myPlayerHand;
        if (acting || mine == null || !MyTurn || !gameController.isGamePlaying) return;
        bool deal = mine.hand.Count < DuelTurnFlow.DEAL_CARDS;
        // While the hand is short of the opening deal the panel is closed, so only later hits need
        // it open and a hand that can still take a card.
        if (!deal && (!canvasGroup.Interactable || !DuelTurnFlow.CanHit(mine.hand))) return;
        acting = true;
        mine.handState = HandState.Hit;
        HideActionGroup();
        StartCoroutine(HitAction(mine));
    }

    public void StandButton()
    {
        var mine = gameController.myPlayerHand;
        if (acting || mine == null || !MyTurn || !gameController.isGamePlaying || mine.hand.Count < DuelTurnFlow.DEAL_CARDS) return;
        acting = true;
        mine.handState = HandState.Stand;
        HideActionGroup();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        StartCoroutine(StandAction(mine));
    }

    IEnumerator HitAction(PlayerHandParameter mine)
    {
        // Sent before the draw, so the other client learns the old hand: told of two cards, it
        // waits until its copy no longer holds two.
        Rooms?.Call(RoomRules.CHECK_UPDATE_TO_HAVE_CARD, [CardsJson(mine.haveCardNo)]);
        Rooms?.Call(RoomRules.HIT_TEXT_ANIMATION, []);
        // Read before the draw so that the update it causes is noticed. MarkDraw must also come
        // before DrawCard: with 7 cards it stores 7, and the 6 published on landing differ from
        // it, which is what raises deckUpdateCount.
        int seen = cardDeck.deckUpdateCount;
        cardDeck.MarkDraw();
        cardDeck.DrawCard(gameController.myPlayerHandObject, mine.hand);
        // Done when the card is down and the service has taken the shortened deck.
        yield return new WaitUntil(() => !cardDeck.isAnimationPlaying && cardDeck.deckUpdateCount != seen);
        Finish();
    }

    IEnumerator StandAction(PlayerHandParameter mine)
    {
        // A stand adds no card, so this counter is what changes. The old value goes out before the
        // increment: sent 3, the other client waits until its copy is no longer 3.
        Rooms?.Call(RoomRules.CHECK_UPDATE_TO_VALUE, [(int)mine.updateValue]);
        Rooms?.Call(RoomRules.STAND_TEXT_ANIMATION, []);
        mine.updateValue++;
        yield return WaitForSecondsCache.Get(2f);
        Finish();
    }

    /// <summary>
    /// Reached by the acting and the waiting client alike. If the duel ended during the wait, the
    /// flag is still cleared but no move is sent.
    /// </summary>
    void Finish()
    {
        acting = false;
        if (gameController.isGamePlaying) Rooms?.SendMove(0, finishedTurn: true);
    }

    static JsonArray CardsJson(IEnumerable<byte> cards) => [.. cards.Select(c => (JsonNode)JsonValue.Create((int)c))];

    /// <summary>A call of the other client: only from the player whose turn it is, never from this one.</summary>
    public void OnCall(RoomPlayer sender, string method, JsonArray args)
    {
        var rooms = Rooms;
        // Both the room's turn number and the local turn controller must agree that it is the
        // sender's turn, or the call is dropped.
        if (rooms == null || sender.IsLocal || RoomRules.TurnOwner(rooms.Turn) != sender.ActorNumber || MyTurn) return;
        switch (method)
        {
            // A payload that does not parse gives null, matches no case and starts no wait.
            case RoomRules.CHECK_UPDATE_TO_HAVE_CARD when RoomRules.Cards(args[0]) is { } old:
                StartCoroutine(CheckUpdateToHaveCard(old.Length));
                break;
            case RoomRules.CHECK_UPDATE_TO_VALUE when RoomRules.Byte(args[0]) is { } v:
                StartCoroutine(CheckUpdateToValue((byte)v));
                break;
            case RoomRules.HIT_TEXT_ANIMATION:
                HitTextAnimation();
                break;
            case RoomRules.STAND_TEXT_ANIMATION:
                StandTextAnimation();
                break;
        }
    }

    IEnumerator CheckUpdateToHaveCard(int oldCount)
    {
        var gc = gameController;
        // The wait has no limit of its own; the controller's turn watchdog ends a duel whose hand
        // never arrives. If the hand came before the call, it passes at once.
        yield return new WaitUntil(() => gc.opponentPlayerHand is { } o && o.hand.Count != oldCount);
        var hand = gc.opponentPlayerHand!.hand;
        // A longer hand is shown as a deal of its last card; a shorter one also ends the wait, but
        // is only redrawn.
        if (hand.Count > oldCount)
        {
            cardDeck.ShowDeal(gc.opponentPlayerHandObject, hand.haveCardNo[^1]);
            yield return new WaitUntil(() => !cardDeck.isAnimationPlaying);
        }
        else gc.opponentPlayerHandObject.CardMeshUpdate();
        Finish();
    }

    IEnumerator CheckUpdateToValue(byte v)
    {
        yield return new WaitUntil(() => gameController.opponentPlayerHand is { } o && o.updateValue != v);
        Finish();
    }

    /// <summary>The opponent's hit, said aloud from the first decision on (not in the opening deal).</summary>
    public void HitTextAnimation()
    {
        if ((Rooms?.Turn ?? 0) <= 4) return;
        hitText.GameObject.SetActive(true);
        hitText.Play();
    }

    /// <summary>
    /// Needs no turn check like the hit's, since StandButton refuses a hand still short of the
    /// opening deal.
    /// </summary>
    public void StandTextAnimation()
    {
        standText.GameObject.SetActive(true);
        standText.Play();
    }
}
