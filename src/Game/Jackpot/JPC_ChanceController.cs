using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// What the three jackpot chances share: the ring's stage they play on, the field controller they hold
/// while they run, the main light their jackpots dim, and the counts every settlement adds to the report.
/// </summary>
public abstract class JPC_ChanceController : MonoBehaviour, IJPC_Chance, IJackpotChance
{
    public const float MAIN_LIGHT_DIM = 0.1f;

    public JPC_Stage jpc_Stage = null!;
    public PusherGameController? pusherGameController;
    public Light? mainLight;

    public bool lotteryFlg { get; set; }
    public bool isDirect { get; set; }

    /// <summary>True from the start of the chance until its tear-down has finished.</summary>
    public bool IsRunning { get; private set; }

    float mainLightBase = -1;

    protected JPC_Pocket[] jpc_pockets => jpc_Stage.jpc_pockets;
    protected JPC_RingRotator jpc_RingRotator => jpc_Stage.jpc_RingRotator;
    protected JPC_BallController jpc_BallController => jpc_Stage.jpc_BallController;
    protected JPC_UI jpc_UI => jpc_Stage.jpc_UI;
    protected LotteryTextAnimation Texts => jpc_UI.lotteryTextAnimation;
    protected static PusherData Data => SaveLoadManager.I.pusherData;
    protected static SoundManager Sound => SoundManager.I;

    public abstract JPC_ChanceSettings Settings { get; }

    protected override void Start()
    {
        if (mainLight != null) mainLightBase = mainLight.Intensity;
    }

    public IEnumerator StartJackpotChance()
    {
        IsRunning = true;
        Engine.Services.Get<GameCounters>()?.CountEvent(Settings.Type.ToString());
        yield return RunChance();
    }

    /// <summary>The chance from its set-up to its first ball; the pocket hits carry it on from there.</summary>
    protected abstract IEnumerator RunChance();

    protected IEnumerator SetUp(Action? showValueDisplay) => jpc_Stage.SetUpChance(Settings, this, showValueDisplay);

    protected IEnumerator TearDown(Action resetChance, Action? fadeValueDisplay)
    {
        yield return jpc_Stage.TearDownChance(() =>
        {
            lotteryFlg = false;
            isDirect = false;
            resetChance();
        }, fadeValueDisplay);
        IsRunning = false;
    }

    protected void Lamp(float interval) => jpc_UI.lampController.LampChange(FieldLampController.LampPattern.Blinking, interval);

    protected void ShootBall()
    {
        jpc_BallController.ResetBallPosition();
        jpc_BallController.ShootBall(Settings.BallTag);
    }

    /// <summary>The jackpot's moment: the stage darkens and the ball bursts into light.</summary>
    protected void JackpotFlash()
    {
        if (mainLight != null) mainLight.Intensity = (mainLightBase < 0 ? mainLight.Intensity : mainLightBase) * MAIN_LIGHT_DIM;
        jpc_BallController.NovaEfectPlay();
        Sound.BGM_Stop();
        Sound.SE_Play(SeNames.JPEffect, 1f);
    }

    protected void CountMedalWin(int win)
    {
        var c = Engine.Services.Get<GameCounters>();
        c?.Add("jackpotChances");
        c?.Add("chanceMedalsWon", win);
    }

    protected void CountJackpot(int payout)
    {
        var c = Engine.Services.Get<GameCounters>();
        c?.Add("jackpotChances");
        c?.Add("jackpots");
        c?.Add("jackpotMedalsWon", payout);
    }

    /// <summary>The jackpot show, then the offer to the ranking.</summary>
    protected IEnumerator ShowJackpot(JackpotType type, float waitAfterShow)
    {
        Lamp(1f);
        yield return Texts.JackpotWinAnimation(type, Data.getJP_Value, Data.getJP_BetValue);
        yield return WaitForSecondsCache.Get(waitAfterShow);
        yield return JPC_RankingOffer.Offer(type);
    }

    protected IEnumerator ShowMedalWin(int win)
    {
        Lamp(1f);
        yield return Texts.JPC_MedalWinTextAnimation(win);
        yield return WaitForSecondsCache.Get(1f);
    }
}
