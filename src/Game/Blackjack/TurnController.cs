using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The room's turns in the online duel: turn t belongs to actor (t mod 2) + 1, turns 1 to 4 deal the
/// opening cards, the master begins each next turn once both clients have finished the last.
/// </summary>
public sealed class TurnController : MonoBehaviour
{
    public const int DEAL_TURNS = 4;

    public DBJ_GameController gameController = null!;
    public LetterAnimation turnText = null!;
    public bool isMyTurn;

    public int CurrentTurn => gameController.rooms?.Turn ?? 0;

    /// <summary>The master begins the next turn; the other client waits for it.</summary>
    public void TurnStart()
    {
        var rooms = gameController.rooms;
        if (rooms != null && rooms.IsMasterClient && gameController.isGamePlaying) rooms.BeginTurn();
    }

    public void OnTurnBegan(int t)
    {
        if (!gameController.isGamePlaying) return;
        gameController.TurnProgress();
        StartCoroutine(TurnBegins(t));
    }

    IEnumerator TurnBegins(int t)
    {
        var gc = gameController;
        isMyTurn = gc.playerNo == RoomRules.TurnOwner(t);
        if (isMyTurn && gc.myPlayerHand!.hand.Count <= 1) gc.cardActionChooseUI.HitButton();
        if (t <= DEAL_TURNS) yield break;
        yield return new WaitUntil(() => gc.myPlayerHand!.hand.Count >= 2 && gc.opponentPlayerHand!.hand.Count > 1);
        var text = turnText.GetComponent<Text>()!;
        text.Value = isMyTurn ? OfflineDBJ_TurnController.PLAYER_TURN_TEXT : OfflineDBJ_TurnController.ENEMY_TURN_TEXT;
        text.Color = isMyTurn ? new Color(0.55f, 0.95f, 1f) : new Color(1f, 0.55f, 0.6f);
        turnText.GameObject.SetActive(true);
        turnText.Play();
        yield return new WaitUntil(() => !turnText.GameObject.ActiveSelf);
        if (isMyTurn && gc.isGamePlaying && CurrentTurn == t) gc.cardActionChooseUI.ShowActionGroup();
    }

    public void OnTurnCompleted(int t)
    {
        var gc = gameController;
        if (!gc.isGamePlaying) return;
        gc.TurnProgress();
        if (gc.myPlayerHand!.handState == HandState.Stand && gc.opponentPlayerHand!.handState == HandState.Stand) gc.GameEnd();
        else TurnStart();
    }
}
