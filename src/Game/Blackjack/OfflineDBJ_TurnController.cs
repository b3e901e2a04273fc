/*
 * Drives the duel from one action to the next. Each finished hit or stand calls TurnChange, which
 * asks the flow for the next step: end the duel, deal another card, or announce the turn. After an
 * announcement the player gets the action panel, while the computer chooses for itself, and either
 * choice leads back to TurnChange.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// Whose move it is against the computer: drawn at random when the duel begins, passed after every action,
/// announced once the deal is done, and the computer's choice by its threshold rule.
/// </summary>
public sealed class OfflineDBJ_TurnController : MonoBehaviour
{
    public const string ENEMY_TURN_TEXT = "相手のターンです";
    public const string PLAYER_TURN_TEXT = "あなたのターンです";

    public OfflineDBJ_GameController gameController = null!;
    public LetterAnimation turnText = null!;
    public DuelTurnFlow flow = new(DuelTurnFlow.Turn.Player);

    public DuelTurnFlow.Turn currentTurn => flow.currentTurn;

    /// <summary>
    /// Replaces the initial flow before the first card is dealt, so the draw also decides who
    /// receives that card.
    /// </summary>
    protected override void Awake() => flow = new DuelTurnFlow(Rand.Range(0, 2) == 0 ? DuelTurnFlow.Turn.Player : DuelTurnFlow.Turn.Enemy);

    public void TurnChange()
    {
        var gc = gameController;
        // The flow has to advance first: HitButton and the banner below both read currentTurn to
        // learn whom they act for.
        switch (flow.TurnChange(gc.myPlayerHand.hand, gc.opponentPlayerHand.hand))
        {
            case DuelTurnFlow.Step.GameEnd:
                gc.GameEnd();
                break;
            case DuelTurnFlow.Step.Deal:
                gc.cardActionChooseUI.HitButton();
                break;
            default:
                StartCoroutine(TurnChangeAnimation());
                break;
        }
    }

    public IEnumerator TurnChangeAnimation()
    {
        // Read once, so the banner and the action after it belong to the same side.
        bool enemy = currentTurn == DuelTurnFlow.Turn.Enemy;
        var text = turnText.GetComponent<Text>()!;
        text.Value = enemy ? ENEMY_TURN_TEXT : PLAYER_TURN_TEXT;
        text.Color = enemy ? new Color(1f, 0.55f, 0.6f) : new Color(0.55f, 0.95f, 1f);
        turnText.GameObject.SetActive(true);
        turnText.Play();
        // The banner's object going inactive is the signal to continue; while it stays active,
        // nobody can act.
        yield return new WaitUntil(() => !turnText.GameObject.ActiveSelf);
        if (enemy) StartCoroutine(CPU_ChooseAction());
        else gameController.cardActionChooseUI.ShowActionGroup();
    }

    public IEnumerator CPU_ChooseAction()
    {
        yield return WaitForSecondsCache.Get(1f);
        var cpu = gameController.opponentPlayerHand;
        int r = Rand.Range(0, 100);
        // The choice rests on the computer's own state and score and the roll; the player's hand
        // is not passed in.
        if (CpuRule.ChooseHit(cpu.handState, cpu.GetTotalScore(), r)) gameController.cardActionChooseUI.HitButton();
        else gameController.cardActionChooseUI.StandButton();
    }
}
