using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The croon chance: the ball rolls over the turning first field, whose coloured pocket picks the croon
/// type, drops through to the second field and lands in one of its six pockets: a medal win that climbs a
/// level, or the chance pocket that starts the type's jackpot chance. In the ultimate mode the second
/// field holds the mode's rounds: win pockets that turn into "FINISH", and "FINISH" that ends the mode.
/// </summary>
public sealed class CroonChanceController : MonoBehaviour, IPusherEvent
{
    public enum CroonType { Red = 0, Yellow = 1, Green = 2 }

    public enum Odds { _25WIN = 25, _50WIN = 50, JPC = 51 }

    public const float CHANCE_GRAVITY_Y = -29.43f;
    public const float CHANCE_FIXED_STEP = 0.01f;
    public const string INTRO_TEXT = "CROON\nCHANCE";
    public const float INTRO_SIZE = 140;
    public const float HAND_OVER_PUT_AWAY = 4.5f;

    public static readonly Color[] TypeColors = [new(1f, 0.22f, 0.25f), new(1f, 0.86f, 0.18f), new(0.25f, 0.95f, 0.4f)];

    public Croon1stFieldPocket[] _1stFieldPockets = [];
    public Croon2ndFieldPocket[] _2ndFieldPockets = [];
    public PusherGameController pusherGameController = null!;
    public IUltimateMode? ultimateMode;
    public SlotController? slotController;
    public CroonBallController croonBallController = null!;
    public CroonFieldRotator _1stFieldRotator = null!;
    public CroonFieldRotator _2ndFieldRotator = null!;
    public CroonBloomRing bloomRing = null!;
    public CroonStepUI croonStepUI = null!;
    public CroonChanceUI croonChanceUI = null!;
    public CameraMover cameraMover = null!;
    public Material croonField01Material = null!;
    public CroonType croonType;
    public int phase;
    /// <summary>The two turning fields with their pockets, hole and glow: in the world only while a chance plays.</summary>
    public GameObject? fieldParts;
    /// <summary>The painted dishes shown in the fields' places the rest of the time.</summary>
    public GameObject[] idleFields = [];

    /// <summary>True while the ball is live and no pocket has taken it.</summary>
    public bool lotteryFlg;

    /// <summary>True from the start of the chance until it ends or hands over to a jackpot chance.</summary>
    public bool IsRunning { get; private set; }

    static PusherData Data => SaveLoadManager.I.pusherData;
    static SoundManager Sound => SoundManager.I;
    LotteryTextAnimation Texts => croonChanceUI.lotteryTextAnimation;

    public void StartEvent(PusherGameController controller)
    {
        pusherGameController = controller;
        StartCoroutine(StartCroonChance());
    }

    public IEnumerator StartCroonChance()
    {
        IsRunning = true;
        yield return WaitForSecondsCache.Get(3f);

        ShowFields(true);
        Physics.Gravity = new Vector3(0, CHANCE_GRAVITY_Y, 0);
        Time.FixedDeltaTime = CHANCE_FIXED_STEP;
        Data.isLottery = true;
        croonStepUI.RemoveCroonStep();
        croonChanceUI.ShowJackpotValues();
        phase = 0;
        _1stFieldRotator.StartRotate();
        croonField01Material.Color = Color.White;
        croonField01Material.EmissionColor = new Color(0.12f, 0.12f, 0.14f);
        cameraMover.MoveCamera(CameraMover.PositionType.CroonChance_0);
        foreach (var p in _1stFieldPockets) p.enabledTrigger = true;
        foreach (var p in _2ndFieldPockets) p.enabledTrigger = true;
        Sound.BGM_Play(BgmNames.CroonChance, false);
        SaveLoadManager.I.SavePusherData();

        yield return Texts.LotteryChanceTextAnimation(INTRO_TEXT, SlotFonts.Croon, INTRO_SIZE);
        yield return WaitForSecondsCache.Get(Rand.Range(1f, 3f));
        lotteryFlg = true;
        croonBallController.ShootBall();
    }

    public void NextPhase()
    {
        phase = 1;
        _1stFieldRotator.StopRotate();
        _2ndFieldRotator.StartRotate();
        var colour = TypeColors[(int)croonType];
        croonField01Material.Color = colour;
        croonField01Material.EmissionColor = colour * 0.35f;
        bloomRing.GlowLoop(colour);
        foreach (var p in _2ndFieldPockets) p.OddsChange(croonType);
        cameraMover.MoveCamera(CameraMover.PositionType.CroonChance_1);
    }

    /// <summary>A second-field pocket took the ball; false when the chance was not waiting for one.</summary>
    public bool OddsPocketTrigger(Odds odds, int pocketNo, int win)
    {
        if (!lotteryFlg || phase != 1) return false;
        lotteryFlg = false;
        _2ndFieldRotator.StopRotate();
        Engine.Services.Get<GameCounters>()?.Add("croonPockets");
        StartCoroutine(Data.enabledUltimateMode ? GetOdds_UM(pocketNo, win) : GetOdds_Default(odds, pocketNo));
        return true;
    }

    Croon2ndFieldPocket Pocket(int pocketNo) => _2ndFieldPockets.First(p => p.pocketNo == pocketNo);

    public IEnumerator GetOdds_Default(Odds odds, int pocketNo)
    {
        var pocket = Pocket(pocketNo);
        if (odds is Odds._25WIN or Odds._50WIN)
        {
            CroonRules.SettleMedalPocket(Data, croonType, pocketNo, (int)odds);
            Engine.Services.Get<GameCounters>()?.Add("croonMedalsWon", (int)odds);
            Data.isLottery = false;
            SaveLoadManager.I.SavePusherData();
            Sound.SE_Play(SeNames.LotteryEnd, 1f);
            yield return WaitForSecondsCache.Get(2f);
            yield return Texts.LotteryMedalWinTextAnimation((int)odds);
            yield return WaitForSecondsCache.Get(1f);
            pocket.OddsLevelUp(croonType);
            yield return croonChanceUI.LevelUpTextAnimation(pocket.oddsText.Transform.Position);
            yield return EndChance();
            yield break;
        }
        CroonRules.SettleChancePocket(Data, croonType, pocketNo);
        croonChanceUI.LevelUpEffect(pocket.oddsText.Transform.Position);
        SaveLoadManager.I.SavePusherData();
        Sound.SE_Play(SeNames.LotteryJPC, 1.4f);
        yield return WaitForSecondsCache.Get(3f);
        HandOver();
    }

    public IEnumerator GetOdds_UM(int pocketNo, int win)
    {
        var pocket = Pocket(pocketNo);
        var outcome = CroonRules.SettleUltimate(Data, croonType, pocketNo, win);
        switch (outcome)
        {
            case CroonRules.UltimateOutcome.Finish:
                Data.isLottery = false;
                slotController?.ChangeStopSymbols();
                SaveLoadManager.I.SavePusherData();
                Sound.SE_Play(SeNames.LotteryEnd, 1f);
                yield return WaitForSecondsCache.Get(2f);
                if (ultimateMode != null) yield return StartCoroutine(ultimateMode.FinishUltimateMode());
                yield return OfferToRanking();
                yield return EndChance();
                break;
            case CroonRules.UltimateOutcome.Chance:
                croonChanceUI.LevelUpEffect(pocket.oddsText.Transform.Position);
                SaveLoadManager.I.SavePusherData();
                Sound.SE_Play(SeNames.LotteryJPC, 1f);
                ultimateMode?.ParameterTextUpdate();
                yield return WaitForSecondsCache.Get(3f);
                HandOver();
                break;
            default:
                Engine.Services.Get<GameCounters>()?.Add("croonMedalsWon", win);
                Data.isLottery = false;
                SaveLoadManager.I.SavePusherData();
                Sound.SE_Play(SeNames.LotteryEnd, 1f);
                ultimateMode?.ParameterTextUpdate();
                yield return WaitForSecondsCache.Get(2f);
                yield return Texts.LotteryMedalWinTextAnimation(win);
                yield return WaitForSecondsCache.Get(1f);
                yield return pocket.TurnToFinish();
                yield return WaitForSecondsCache.Get(3f);
                yield return EndChance();
                break;
        }
    }

    /// <summary>The chance pocket: the type's jackpot chance takes over, and its own end brings the camera back.</summary>
    void HandOver()
    {
        Tween.DelayedCall(2f, HideOddsText).SetId(this);
        // Put away once the jackpot chance's camera has reached its ring.
        Tween.DelayedCall(HAND_OVER_PUT_AWAY, () => ShowFields(false)).SetId(this);
        croonBallController.ResetBallPosition(2f);
        IsRunning = false;
        var type = CroonRules.ChanceOf(croonType);
        Engine.Services.Get<GameCounters>()?.CountEvent("CroonTo" + type);
        IJackpotChance? chance = type switch
        {
            JackpotChanceType.IJPC => pusherGameController.ijpc_Controller,
            JackpotChanceType.SJPC => pusherGameController.sjpc_Controller,
            _ => pusherGameController.cjpc_Controller,
        };
        if (chance == null)
        {
            // No jackpot chance in this scene: end as a croon chance would rather than hold the field.
            StartCoroutine(EndChance());
            return;
        }
        chance.isDirect = false;
        StartCoroutine(chance.StartJackpotChance());
    }

    static IEnumerator OfferToRanking()
    {
        if (string.IsNullOrEmpty(SaveLoadManager.I.myData.userName) || !ApplicationUpdate.IsUpdateChecked) yield break;
        if (Engine.Current.Services.Get<IRankingUploader>() is not { } uploader) yield break;
        uploader.StartUploadData(RankingType.ULTIMATEMODE);
        while (uploader.IsUploading) yield return null;
    }

    public IEnumerator EndChance()
    {
        pusherGameController.pusherMover.moveFlg = true;
        croonBallController.ResetBallPosition(2f);
        cameraMover.MoveCamera(CameraMover.PositionType.MedalField);
        yield return WaitForSecondsCache.Get(3f);
        HideOddsText();
        ShowFields(false);
        IsRunning = false;
        pusherGameController.eventFlg = false;
        pusherGameController.medalShooter.ShootEnabledChange(true);
    }

    public void ShowFields(bool on)
    {
        fieldParts?.SetActive(on);
        foreach (var f in idleFields) f.SetActive(!on);
    }

    public void HideOddsText()
    {
        foreach (var p in _2ndFieldPockets) p.HideOddsText();
        croonChanceUI.HideJackpotValues();
        bloomRing.StopGlow();
        croonField01Material.Color = Color.White;
    }
}
