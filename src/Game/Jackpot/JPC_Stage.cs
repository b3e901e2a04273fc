using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The ring's shared stage: its pockets, rotator, ball and chance screen, and the set-up and tear-down
/// every jackpot chance runs around its rounds. A chance attaches itself once so the pockets route
/// its ball's hits to it.
/// </summary>
public sealed class JPC_Stage : MonoBehaviour
{
    public const float CHANCE_GRAVITY_Y = -39.24f;
    public const float CHANCE_FIXED_STEP = 0.01f;

    public JPC_Pocket[] jpc_pockets = [];
    public JPC_RingRotator jpc_RingRotator = null!;
    public JPC_BallController jpc_BallController = null!;
    public JPC_UI jpc_UI = null!;
    public CameraMover cameraMover = null!;
    public MedalShooter? medalShooter;
    public PusherGameController? pusherGameController;

    /// <summary>The chance whose set-up ran last and whose tear-down has not finished.</summary>
    public JackpotChanceType? RunningChance { get; private set; }

    /// <summary>Hands the chance's hits to it from every pocket.</summary>
    public void Attach(IJPC_Chance chance)
    {
        foreach (var p in jpc_pockets)
        {
            if (chance is ICJPC_Chance c) p.cjpc_Controller = c;
            if (chance is ISJPC_Chance s) p.sjpc_Controller = s;
            if (chance is IIJPC_Chance i) p.ijpc_Controller = i;
        }
    }

    /// <summary>
    /// Steps 1 to 6 of every chance's start; the caller shoots its first ball after it.
    /// <paramref name="showValueDisplay"/> shows the chance's own value overlay.
    /// </summary>
    public IEnumerator SetUpChance(JPC_ChanceSettings settings, IJPC_Chance chance, Action? showValueDisplay = null)
    {
        Attach(chance);
        RunningChance = settings.Type;
        jpc_BallController.inPlay = () => chance.lotteryFlg;
        StopShowcase();
        medalShooter?.ShootEnabledChange(false);
        yield return WaitForSecondsCache.Get(1f);

        SaveLoadManager.I.pusherData.isLottery = true;
        Physics.Gravity = new Vector3(0, CHANCE_GRAVITY_Y, 0);
        Time.FixedDeltaTime = CHANCE_FIXED_STEP;

        foreach (var p in jpc_pockets) p.OddsTextChange(settings.Type);
        chance.lotteryFlg = true;

        var ring = jpc_RingRotator;
        ring.enabledRainbowScrollEnabled = true;
        ring.ResetTimeAndSpeed();
        ring.SetParametar(15, settings.SlowDownTime);
        ring.BloomAnimationPlay(settings.GlowColor);

        showValueDisplay?.Invoke();
        jpc_UI.JPC_BetValueChange();
        jpc_UI.BackGroundEffectPlay(settings.BackgroundColor);
        jpc_UI.lampController.LampChange(FieldLampController.LampPattern.Blinking, 1f);
        cameraMover.MoveCamera(CameraMover.PositionType.JackpotChance);
        SoundManager.I.BGM_Play(settings.Bgm, false);
        SaveLoadManager.I.SavePusherData();

        yield return jpc_UI.lotteryTextAnimation.JackpotChanceTextAnimation(settings.IntroText, settings.IntroFont);
        yield return WaitForSecondsCache.Get(2f);
    }

    /// <summary>
    /// Every chance's end: back to the medal field, then the stage put away. <paramref name="resetChance"/>
    /// resets the chance's round, flags and lists; <paramref name="fadeValueDisplay"/> fades its overlay out.
    /// </summary>
    public IEnumerator TearDownChance(Action? resetChance = null, Action? fadeValueDisplay = null)
    {
        // Every way out of a chance settles it; this only makes sure nothing is left claiming one runs.
        SaveLoadManager.I.pusherData.isLottery = false;
        jpc_RingRotator.enabledRotate = false;
        cameraMover.MoveCamera(CameraMover.PositionType.MedalField);
        if (Ads.AdmobManager.Exists) Ads.AdmobManager.I.ShowInterstitial();
        GC.Collect();
        Application.UnloadUnusedAssets();
        yield return WaitForSecondsCache.Get(3f);

        foreach (var p in jpc_pockets) p.HideOddsText();
        resetChance?.Invoke();
        var ring = jpc_RingRotator;
        ring.enabledRainbowScrollEnabled = false;
        ring.BloomAnimationStop();
        jpc_BallController.ResetBallPosition();
        fadeValueDisplay?.Invoke();
        jpc_UI.BackGroundEffectStop();
        jpc_UI.lampController.LampChange(FieldLampController.LampPattern.None, 0.1f);
        medalShooter?.ShootEnabledChange(true);
        jpc_BallController.inPlay = null;
        if (pusherGameController != null) pusherGameController.eventFlg = false;
        RunningChance = null;
    }

    // ---- the viewing tour ----

    /// <summary>The tag of the ball dropped while the viewing tour looks at an idle ring; no pocket takes it.</summary>
    public const string SHOWCASE_BALL = Tags.JPC_ShowBall;

    /// <summary>Whether the ring is turning for the viewing tour.</summary>
    public bool Showcasing { get; private set; }

    protected override void Start() => cameraMover.MoveCompleted += OnViewReached;

    protected override void OnDestroy()
    {
        if (cameraMover != null) cameraMover.MoveCompleted -= OnViewReached;
    }

    void OnViewReached(CameraMover.PositionType view)
    {
        if (view != CameraMover.PositionType.JackpotChance || RunningChance != null) return;
        // The tour's look at an idle ring: turn it slowly and roll a ball that no pocket counts.
        Showcasing = true;
        showcaseTime = 0;
        jpc_RingRotator.ResetTimeAndSpeed();
        jpc_RingRotator.SetParametar(10, float.MaxValue);
        foreach (var p in jpc_pockets) p.OddsTextChange(JackpotChanceType.CJPC);
        jpc_BallController.ResetBallPosition();
        jpc_BallController.ShootBall(SHOWCASE_BALL);
    }

    public const float SHOWCASE_REDROP = 4f;
    float showcaseTime;

    protected override void Update()
    {
        if (!Showcasing) return;
        if (cameraMover.currentPosition != CameraMover.PositionType.JackpotChance)
        {
            StopShowcase();
            return;
        }
        showcaseTime += Time.DeltaTime;
        if (showcaseTime < SHOWCASE_REDROP) return;
        showcaseTime = 0;
        jpc_BallController.ResetBallPosition();
        jpc_BallController.ShootBall(SHOWCASE_BALL);
    }

    void StopShowcase()
    {
        if (!Showcasing) return;
        Showcasing = false;
        jpc_RingRotator.enabledRotate = false;
        foreach (var p in jpc_pockets) p.HideOddsText();
        jpc_BallController.ResetBallPosition();
    }
}
