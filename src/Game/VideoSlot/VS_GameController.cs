using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The video slot's flow: the stake when a game starts, free-spin series, and the credit of the whole
/// game's win at its end. The win of a free-spin series is credited before it is offered to the ranking,
/// so a slow or failing upload never holds medals back.
/// </summary>
public sealed class VS_GameController : MonoBehaviour, IVideoSlotRanking
{
    public VS_SlotField slotField = null!;
    public VS_AdBonus adBonus = null!;
    public VS_LightingScroller lightingScroller = null!;
    public VS_BettingUI bettingUI = null!;
    public VS_FeatureUI featureUI = null!;
    public VS_FreeSpinUI freeSpinUI = null!;
    public VS_WinUI winUI = null!;
    public bool isGamePlaying;
    public bool isFreeSpinning;
    /// <summary>The last game's whole win has been credited (free-spin games: before the ranking offer).</summary>
    bool gameCredited;

    protected override void Awake() => Engine.Services.Register<IVideoSlotRanking>(this);

    protected override void OnDestroy() => Engine.Services.Unregister<IVideoSlotRanking>(this);

    protected override void Start()
    {
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        Time.FixedDeltaTime = 0.1f;
        SoundManager.I.BGM_Play(BgmNames.VS_Main);
        // The header's profit counts from the moment the player sits down at the slot.
        if (HeaderUI.Exists)
        {
            HeaderUI.I.startHaveMedal = SaveLoadManager.I.myData.haveMedal;
            HeaderUI.I.ShowProfit();
        }
    }

    protected override void OnDisable()
    {
        if (HeaderUI.Exists) HeaderUI.I.HideProfit();
    }

    public int GetOdds() => winUI.GetOdds();

    GameCounters? Counters => Engine.Services.Get<GameCounters>();

    public void GameStart()
    {
        isGamePlaying = true;
        gameCredited = false;
        winUI.InitTotalWin();
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(false);
            HeaderUI.I.EnabledHelpButton(false);
        }
        var my = SaveLoadManager.I.myData;
        int bet = bettingUI.BetValue;
        my.haveMedal -= bet;
        SaveLoadManager.I.SaveMyData();
        if (HeaderUI.Exists) HeaderUI.I.ShowProfit();
        Counters?.Add("vsGames");
        Counters?.Add("vsStaked", bet);
        slotField.StartReelRotation();
    }

    /// <summary>Counts a spin for the run's report.</summary>
    public void CountSpin(int win)
    {
        var c = Counters;
        if (c == null) return;
        c.Add(isFreeSpinning ? "vsFreeSpins" : "vsSpins");
        if (win > 0) c.Add(isFreeSpinning ? "vsFreeSpinHits" : "vsHits");
        c.Add("vsWon", win);
        if (VS_WinRules.IsBigWin(win, bettingUI.BetValue)) c.Add("vsBigWins");
        if (slotField.activateFeature != VS_SlotField.FeatureType.None) c.CountEvent("VS_" + slotField.activateFeature);
    }

    public void StartFreeSpin()
    {
        isFreeSpinning = true;
        lightingScroller.FreeSpinLighting();
        slotField.StartReelRotation();
        var my = SaveLoadManager.I.myData;
        my.VS_FreeSpinCount = my.VS_FreeSpinCount + 1;
        Counters?.Add("vsFreeSpinSeries");
    }

    public IEnumerator FinishFreeSpin()
    {
        isFreeSpinning = false;
        freeSpinUI.ShowResult();
        while (freeSpinUI.EnabledResultWindow) yield return null;
        yield return WaitForSecondsCache.Get(1f);
        // Credit first: the ranking offer below may wait on the network, and may fail.
        CreditWin();
        var my = SaveLoadManager.I.myData;
        if (!string.IsNullOrEmpty(my.userName) && ApplicationUpdate.IsUpdateChecked && GetOdds() >= VS_WinRules.RANKING_ODDS
            && Engine.Services.Get<IRankingUploader>() is { } uploader)
        {
            uploader.StartUploadData(RankingType.VIDEOSLOT, GetOdds());
            while (uploader.IsUploading) yield return null;
        }
        lightingScroller.DefaultLighting();
        StartCoroutine(GameEnd());
        if (AdmobManager.Exists) AdmobManager.I.ShowInterstitial();
        Application.UnloadUnusedAssets();
        SoundManager.I.BGM_Play(BgmNames.VS_Main);
    }

    void CreditWin()
    {
        if (gameCredited) return;
        gameCredited = true;
        var my = SaveLoadManager.I.myData;
        int total = winUI.totalWin;
        my.haveMedal = (int)Math.Min((long)my.haveMedal + total, MyData.MEDAL_MAX);
        my.VS_MaxWinUpdate(total, bettingUI.BetValue);
        SaveLoadManager.I.SaveMyData();
        if (HeaderUI.Exists) HeaderUI.I.ShowProfit();
    }

    public IEnumerator GameEnd()
    {
        CreditWin();
        if (adBonus.adBonusCount > 0) adBonus.ReduceAdCount();
        var my = SaveLoadManager.I.myData;
        if (bettingUI.isAutoPlaying)
        {
            if (my.haveMedal >= bettingUI.BetValue)
            {
                GameStart();
                yield break;
            }
            bettingUI.AutoPlayStop();
        }
        isGamePlaying = false;
        bettingUI.ShowBetUI();
        if (HeaderUI.Exists)
        {
            HeaderUI.I.EnabledMenuButton(true);
            HeaderUI.I.EnabledHelpButton(true);
        }
        yield return null;
    }
}
