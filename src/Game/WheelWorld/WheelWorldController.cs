using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The wheel world's game: a spin stakes the bets and saves, the wheel's stop hands over to the result or a
/// bonus game, and the end of every game counts the statistics, saves and gives the panel back.
/// </summary>
public sealed class WheelWorldController : MonoBehaviour
{
    public enum Odds { x2 = 0, x3 = 1, x8 = 2, x16 = 3, _20Bingo = 4, _SmashStrike = 5, _RisingRush = 6, _WonderWheel = 7 }

    public const float GRAVITY_Y = -49.05f;
    public const float FIXED_STEP = 0.01f;

    public WheelOddsPizza[] wheelOddsPizzas = [];
    public FieldLampController lampController = null!;
    public WheelRotator wheelRotator = null!;
    public WW_BingoController bingoController = null!;
    public WW_SmashStrikeController smashStrikeController = null!;
    public WW_RisingRushController risingRushController = null!;
    public WW_WonderWheelController wonderWheelController = null!;
    public WW_CameraMover cameraMover = null!;
    public WW_TextAnimationUI textAnimationUI = null!;
    public WW_WheelResultUI wheelResultUI = null!;
    public WW_BonusGameUI bonusGameUI = null!;
    public WW_BettingUI bettingUI = null!;
    public Odds currentOdds;
    public bool isGamePlaying;

    /// <summary>The run-wide interstitial countdown (starts at 0: the first bonus game of a run asks for one).</summary>
    public int adCount
    {
        get => WW_Session.For(Engine).adCount;
        set => WW_Session.For(Engine).adCount = value;
    }

    public static readonly string[] CounterNames =
        ["wwSpins", "wwStaked", "wwWon", "wwBonusGames", "wwInterstitialsAsked", "wwSpinSecondsMax", "wwResultMismatches"];

    GameCounters? counters;
    int lastShownMedal = int.MinValue;

    public void SetPizzaNo()
    {
        for (int i = 0; i < wheelOddsPizzas.Length; i++) wheelOddsPizzas[i].pizzaNo = i;
    }

    protected override void Awake()
    {
        counters = Engine.Services.Get<GameCounters>();
        // The report always carries the wheel's counters, zero until they move.
        foreach (var name in CounterNames) counters?.Add(name, 0);
        Engine.Services.Register(new WW_BonusGames());
    }

    protected override void Start()
    {
        Physics.Gravity = new Vector3(0, GRAVITY_Y, 0);
        Time.FixedDeltaTime = FIXED_STEP;
        SoundManager.I.BGM_Play(BgmNames.WheelWorldMain, false);
        if (HeaderUI.Exists) HeaderUI.I.startHaveMedal = SaveLoadManager.I.myData.haveMedal;
        cameraMover.PositionInit();
    }

    protected override void Update()
    {
        // The profit read-out follows the stock from the moment the player entered.
        int have = SaveLoadManager.I.myData.haveMedal;
        if (have == lastShownMedal || !HeaderUI.Exists) return;
        lastShownMedal = have;
        HeaderUI.I.ShowProfit();
    }

    protected override void OnDestroy()
    {
        if (HeaderUI.Exists) HeaderUI.I.HideProfit();
    }

    /// <summary>A spin starts: the bets are staked and saved at once, and nothing else may start until it ends.</summary>
    public void GameStart()
    {
        isGamePlaying = true;
        bettingUI.SelectChipAnchorObjectSetActive(false);
        textAnimationUI.StartTextAnimation();
        var my = SaveLoadManager.I.myData;
        int stake = bettingUI.TotalBetValue;
        my.HaveMedal = my.haveMedal - stake;
        SaveLoadManager.I.SaveMyData();
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(false);
            HeaderUI.I.EnabledHelpButton(false);
        }
        counters?.Add("wwSpins");
        counters?.Add("wwStaked", stake);
    }

    /// <summary>The wheel rests: the result of the kind under the flipper.</summary>
    public void WheelStopped()
    {
        counters?.CountWin(WW_WheelRules.Label(currentOdds));
        StartCoroutine(WW_WheelRules.IsBonus(currentOdds) ? wheelResultUI.BonusHitAnimation() : wheelResultUI.NumberHitAnimation());
    }

    /// <summary>Starts the bonus game of the kind that was hit with a bet.</summary>
    public IEnumerator StartBonusGame(Odds kind)
    {
        counters?.Add("wwBonusGames");
        counters?.CountEvent(WW_WheelRules.Label(kind));
        var game = Engine.Services.Get<WW_BonusGames>()?.Get(kind);
        yield return game != null ? game.StartBonusGame() : PendingBonusGame(kind);
    }

    /// <summary>A bonus game that is not in the cabinet yet: its title shows and the bet on it comes back.</summary>
    IEnumerator PendingBonusGame(Odds kind)
    {
        WW_Session.For(Engine).bonusGameWinValue = 0;
        textAnimationUI.BonusGameTextAnimation(kind);
        yield return textAnimationUI.WaitForBonusTitle();
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = my.haveMedal + bonusGameUI.BonusBetValue;
        bonusGameUI.HideCanvas();
        yield return GameEnd(1, false);
    }

    /// <summary>Ends a game: back to the betting view, statistics, save, music, perhaps an interstitial, betting on.</summary>
    public IEnumerator GameEnd(float cameraMoveTime, bool showAd)
    {
        cameraMover.CameraMove(WW_CameraMover.PositionType.Wheel_Default, cameraMoveTime);
        var my = SaveLoadManager.I.myData;
        my.WW_PlayCount += 1;
        my.WW_OddsCountPlus((int)currentOdds);
        if (currentOdds is Odds._SmashStrike or Odds._RisingRush or Odds._WonderWheel && bettingUI.betValues[(int)currentOdds] > 0)
            my.WW_BonusWinUpdate((int)currentOdds - 4, WW_BonusGameUI.BonusGameWinValue);
        SaveLoadManager.I.SaveMyData();
        var sound = SoundManager.I;
        if (!sound.BGMIsPlaing() || !sound.BGM_PlayingNameCheck(BgmNames.WheelWorldMain)) sound.BGM_Play(BgmNames.WheelWorldMain, false);
        if (showAd)
        {
            adCount -= 1;
            if (adCount <= 0)
            {
                adCount = 2;
                counters?.Add("wwInterstitialsAsked");
                if (AdmobManager.Exists) AdmobManager.I.ShowInterstitial();
            }
            GC.Collect();
            Application.UnloadUnusedAssets();
        }
        while (cameraMover.isCameraMoving) yield return null;
        isGamePlaying = false;
        bettingUI.SelectChipAnchorObjectSetActive(true);
        if (bettingUI.TotalBetValue > 0) wheelRotator.ActivateTapArea();
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(true);
            HeaderUI.I.EnabledHelpButton(true);
        }
    }

    /// <summary>Lamps to a pattern at the wheel world's pace.</summary>
    public void Lamps(FieldLampController.LampPattern pattern) => lampController.LampChange(pattern, 0.1f);
}
