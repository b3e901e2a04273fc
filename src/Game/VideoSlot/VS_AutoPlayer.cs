using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The video slot's own player for long seeded sessions: auto-spin at a bet level drawn from the seeded
/// random source, pressing on through free-spin panels and result windows and starting again with 300
/// medals when they run out, as a player would.
/// </summary>
public sealed class VS_AutoPlayer : MonoBehaviour, IAutoplay
{
    public static readonly int[] BetLevels = [1, 1, 2, 3, 5, 10];
    /// <summary>How long the player looks at a panel before pressing on.</summary>
    public const float PRESS_DELAY = 1.5f;

    public VS_GameController gameController = null!;
    public bool playing;
    float waited;

    protected override void Awake() => Engine.Services.Register<IAutoplay>(this);

    protected override void OnDestroy() => Engine.Services.Unregister<IAutoplay>(this);

    public void StartAutoplay()
    {
        if (playing) return;
        playing = true;
        gameController.bettingUI.betLV = BetLevels[gameController.slotField.SpinRandom.Range(0, BetLevels.Length)];
    }

    /// <summary>Out of medals, the player starts again with 300 through the header's reset window.</summary>
    void ResetMedals()
    {
        if (!HeaderUI.Exists) return;
        var reset = HeaderUI.I.medalResetWindowUI;
        reset.ShowMedalResetWindow();
        reset.OKButton();
        Engine.Services.Get<GameCounters>()?.Add("vsMedalResets");
    }

    protected override void Update()
    {
        if (!playing || Time.TimeScale == 0) return;
        var gc = gameController;
        bool panel = gc.freeSpinUI.IsWaitingForStart || gc.freeSpinUI.EnabledResultWindow;
        bool idle = !gc.isGamePlaying && !gc.bettingUI.isAutoPlaying;
        if (!panel && !idle)
        {
            waited = 0;
            return;
        }
        waited += Time.DeltaTime;
        if (waited < PRESS_DELAY) return;
        waited = 0;
        if (gc.freeSpinUI.IsWaitingForStart) gc.freeSpinUI.StartFreeSpinButton();
        else if (gc.freeSpinUI.EnabledResultWindow) gc.freeSpinUI.ContinueButton();
        else if (!VS_BetRules.CanSpin(SaveLoadManager.I.myData.haveMedal)) ResetMedals();
        else gc.bettingUI.AutoSpinButton();
    }
}
