/*
 * Carries out a hit or a stand for whichever side is on turn. The panel's buttons, the autoplayer,
 * the opening deal and the computer's choice all come through HitButton and StandButton. Both mark
 * the acting hand's state, hide the panel and start a coroutine that ends in the turn controller's
 * TurnChange, which leads to the next card, the next banner or the result.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>The hit and stand buttons, and the banners that announce the computer's actions.</summary>
public sealed class OfflineCardActionChooseUI : MonoBehaviour
{
    public OfflineDBJ_GameController gameController = null!;
    public Button hitButton = null!;
    public Button standButton = null!;
    public CanvasGroup canvasGroup = null!;
    public LetterAnimation hitText = null!;
    public LetterAnimation standText = null!;

    public bool IsShown => canvasGroup.Interactable;

    public void ShowActionGroup()
    {
        // Above 20 a hit can only bust: the button goes for the rest of the duel.
        if (!DuelTurnFlow.CanHit(gameController.myPlayerHand.hand)) hitButton.GameObject.SetActive(false);
        // Only the alpha fades in; input is switched on at once, so a press counts during the 0.2
        // seconds of the fade.
        canvasGroup.Alpha = 0;
        canvasGroup.DoFade(1, 0.2f);
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
    }

    public void HideActionGroup()
    {
        // A press can come in mid-fade. The tween must stop first, or it would go on raising the
        // alpha set to 0 below.
        Tweens.KillTarget(canvasGroup);
        canvasGroup.Alpha = 0;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }

    bool EnemyTurn => gameController.turnController.currentTurn == DuelTurnFlow.Turn.Enemy;

    OfflinePlayerHandParameter TurnHand => EnemyTurn ? gameController.opponentPlayerHand : gameController.myPlayerHand;

    /// <summary>Also the automatic deal and the computer's hit.</summary>
    public void HitButton()
    {
        // Refuses only a player's press on the shown panel with a hand that may not hit, and
        // leaves the panel up so that standing is still possible. The opening deal calls with the
        // panel hidden and passes.
        if (!EnemyTurn && canvasGroup.Interactable && !DuelTurnFlow.CanHit(gameController.myPlayerHand.hand)) return;
        TurnHand.handState = HandState.Hit;
        HideActionGroup();
        StartCoroutine(HitAction());
    }

    public void StandButton()
    {
        TurnHand.handState = HandState.Stand;
        if (!EnemyTurn) SoundManager.I.SE_Play(SeNames.Button, 1f);
        HideActionGroup();
        StartCoroutine(StandAction());
    }

    IEnumerator HitAction()
    {
        var gc = gameController;
        if (EnemyTurn)
        {
            gc.cardDeck.DrawCard(gc.opponentPlayerHandobject, gc.opponentPlayerHand.hand);
            HitTextAnimation();
        }
        else gc.cardDeck.DrawCard(gc.myPlayerHandObject, gc.myPlayerHand.hand);
        // The turn passes only when the card has finished moving, so the next draw cannot start
        // over a running animation.
        yield return new WaitUntil(() => !gc.cardDeck.isAnimationPlaying);
        gc.turnController.TurnChange();
    }

    IEnumerator StandAction()
    {
        if (EnemyTurn) StandTextAnimation();
        // Both sides wait two seconds before the turn passes, which leaves the computer's stand
        // banner time to play.
        yield return WaitForSecondsCache.Get(2f);
        gameController.turnController.TurnChange();
    }

    /// <summary>Announces the computer's hit, but not the cards of the opening deal.</summary>
    public void HitTextAnimation()
    {
        if (gameController.opponentPlayerHand.hand.Count <= DuelTurnFlow.DEAL_CARDS) return;
        hitText.GameObject.SetActive(true);
        hitText.Play();
    }

    public void StandTextAnimation()
    {
        standText.GameObject.SetActive(true);
        standText.Play();
    }
}
