/*
 * Presses the buttons of the online duel on a timer once StartAutoplay has enabled it. Each frame
 * it looks for something to press, namely the action panel, an error message or a settled result,
 * and acts when that has been up long enough.
 */
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>Plays the online duel like the computer's house rule (hit below 17) and goes back to the lobby at the end.</summary>
public sealed class OnlineDuelAutoplay : MonoBehaviour, IAutoplay
{
    public DBJ_GameController gameController = null!;
    public bool enabledAutoplay;
    float wait;

    protected override void Awake() => Engine.Services.Register<IAutoplay>(this);

    protected override void OnDestroy() => Engine.Services.Unregister<IAutoplay>(this);

    public void StartAutoplay() => enabledAutoplay = true;

    protected override void Update()
    {
        if (!enabledAutoplay || Time.TimeScale == 0) return;
        var panel = gameController.cardActionChooseUI;
        bool ended = gameController.resultUI.IsSettled || gameController.errorUI.isShowErrorMessage;
        // With nothing to press the timer restarts, so time spent on the other player's turn does
        // not shorten the next delay.
        if (!panel.IsShown && !ended)
        {
            wait = 0;
            return;
        }
        wait += Time.DeltaTime;
        if (wait < (panel.IsShown ? 0.8f : 2f)) return;
        wait = 0;
        if (panel.IsShown)
        {
            var mine = gameController.myPlayerHand!;
            // When the hit button has been taken away, a score below 17 still ends in a stand, so
            // the turn cannot stall.
            if (OfflineDuelAutoplay.ShouldHit(mine.GetTotalScore()) && panel.hitButton.GameObject.ActiveSelf) panel.HitButton();
            else panel.StandButton();
        }
        else if (gameController.errorUI.isShowErrorMessage) gameController.errorUI.backButton.Press();
        else gameController.resultUI.backButton.Press();
    }
}
