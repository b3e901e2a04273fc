using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// Plays the duel against the computer for long simulated runs: hits below 17 like a house dealer, stands
/// otherwise, and goes back to the lobby from the result screen.
/// </summary>
public sealed class OfflineDuelAutoplay : MonoBehaviour, IAutoplay
{
    public const int STAND_FROM = 17;

    public OfflineDBJ_GameController gameController = null!;
    public bool enabledAutoplay;
    float wait;

    protected override void Awake() => Engine.Services.Register<IAutoplay>(this);

    protected override void OnDestroy() => Engine.Services.Unregister<IAutoplay>(this);

    public void StartAutoplay() => enabledAutoplay = true;

    public static bool ShouldHit(int score) => score < STAND_FROM;

    protected override void Update()
    {
        if (!enabledAutoplay || Time.TimeScale == 0) return;
        var panel = gameController.cardActionChooseUI;
        var back = gameController.resultUI.backButton;
        // A short think before each press, and a look at the result, so a watched run reads like a player.
        if (panel.IsShown || gameController.resultUI.IsSettled)
        {
            wait += Time.DeltaTime;
            if (wait < (panel.IsShown ? 0.4f : 1.5f)) return;
            wait = 0;
        }
        else
        {
            wait = 0;
            return;
        }
        if (panel.IsShown)
        {
            if (ShouldHit(gameController.myPlayerHand.GetTotalScore()) && panel.hitButton.GameObject.ActiveSelf) panel.HitButton();
            else panel.StandButton();
        }
        else back.Press();
    }
}
