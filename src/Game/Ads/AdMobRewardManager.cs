/*
 * Takes a rewarded video from offer to bonus. TryBegin subscribes to the ads service and loads an
 * ad; ShowWindow pauses the game behind the offer, and AdShowButton resumes it and shows the ad.
 * The service's reward callback raises isReward, which Update turns into a grant on the shared
 * AdBonusState. Closing an ad loads the next one at once, while a failed load goes through the
 * Reconnect coroutine, limited by reloadCount.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>
/// The rewarded video: the header's ad button and bonus read-out, the offer window, and the grant of the
/// pusher's five-minute slot bonus or the video slot's fifty-spin Scatter bonus once a video has been
/// watched to its end. The grant waits for one of those two scenes. Callbacks only set fields or ask for
/// a load; the bonus is granted on the main loop.
/// </summary>
public sealed class AdMobRewardManager : Singleton<AdMobRewardManager>, IAdBonusDisplay
{
    public const int RELOAD_MAX = 6;
    public const int RECONNECT_CHECKS = 5;
    public const float RECONNECT_WAIT_SECONDS = 1;

    public const string PUSHER_MESSAGE = "動画広告を一定時間視聴すると\n5分間スロットの\n<color=yellow>チップ払い出し数2倍!\n&\n7当選率アップ!</color>\n視聴しますか?";
    public const string VIDEO_SLOT_MESSAGE = "動画広告を一定時間視聴すると\n50スピンの間\n<color=yellow>スキャッターの出現率アップ!</color>\n視聴しますか?";

    public WindowUI windowUI = null!;
    public Image filterImage = null!;
    public Text messageLabel = null!;
    public GameObject adButtonObj = null!;
    public Text bonusTimeLabel = null!;
    public AdObject? rewardedAd;
    public string adUnitId = "";
    /// <summary>
    /// Set by the reward callback and cleared only after a successful grant, so a reward earned
    /// elsewhere survives scene changes while this object lives.
    /// </summary>
    public bool isReward;
    /// <summary>
    /// Retries since the last closed ad or the last time the limit was reached.
    /// </summary>
    public int reloadCount;

    IAdsProvider? ads;
    Coroutine? reconnect;

    public AdBonusState Bonus => AdBonusState.For(Engine);

    public bool IsAdLoaded => rewardedAd is { IsLoaded: true };

    /// <summary>
    /// The window and header parts are built before the display is registered, because its methods
    /// use the button and label at once.
    /// </summary>
    protected override void OnSingletonAwake()
    {
        var canvasObj = GameObject.CreateUI("AdRewardCanvas", Transform);
        canvasObj.RectTransform!.StretchToParent();
        // Over the header (500), under the ad itself.
        canvasObj.AddComponent<Canvas>().SortingOrder = 600;
        BuildWindow(canvasObj.Transform);
        BuildHeaderParts();
        Engine.Services.Register<IAdBonusDisplay>(this);
    }

    protected override void Start()
    {
        windowUI.CloseWindowComplete += OnWindowClosed;
        TryBegin();
    }

    protected override void OnDestroy()
    {
        Engine.Services.Unregister<IAdBonusDisplay>(this);
        if (ads != null)
        {
            ads.Rewarded -= OnRewarded;
            ads.Closed -= OnClosed;
            ads.LoadFailed -= OnLoadFailed;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Called from Start and then from each Update until a service is found. Setting ads first
    /// makes later calls return early, so the handlers are subscribed once. A provider other than
    /// the local one gets the default settings' unit id.
    /// </summary>
    void TryBegin()
    {
        if (ads != null || Engine.Services.Get<IAdsProvider>() is not { } provider) return;
        ads = provider;
        adUnitId = provider is LocalAdsProvider local ? local.Settings.RewardedUnitId : new AdsSettings().RewardedUnitId;
        provider.Rewarded += OnRewarded;
        provider.Closed += OnClosed;
        provider.LoadFailed += OnLoadFailed;
        LoadAd();
    }

    /// <summary>
    /// Needs ads to be set. Destroy only marks the old AdObject so its later calls do nothing; the
    /// new one takes its place for the same ad kind.
    /// </summary>
    void LoadAd()
    {
        rewardedAd?.Destroy();
        rewardedAd = new AdObject(ads!, AdKind.Rewarded, adUnitId);
        rewardedAd.Load();
    }

    void OnWindowClosed()
    {
        filterImage.RaycastTarget = false;
        Time.TimeScale = 1;
    }

    protected override void Update()
    {
        if (ads == null) TryBegin();
        if (!isReward) return;
        adButtonObj.SetActive(false);
        string scene = Engine.Scenes.ActiveScene.Name;
        // Outside the two bonus scenes Grant returns false and the next frame tries again, with
        // the button kept hidden. Entering the pusher scene then sets 300 seconds, and the
        // read-out starts from that number.
        if (!Bonus.Grant(scene)) return;
        bonusTimeLabel.Value = scene == SceneNames.PusherGame
            ? AdBonusState.PusherText(Bonus.adBonusTime)
            : AdBonusState.VideoSlotText(Bonus.adBonusCount);
        isReward = false;
    }

    // ---- the header's button and read-out, driven by the scenes' bonus counters ----

    public void ShowAdButton(bool on) => adButtonObj.SetActive(on && HeaderShown);

    public bool AdButtonShown => adButtonObj.ActiveSelf;

    public void SetBonusText(string text) => bonusTimeLabel.Value = text;

    bool HeaderShown => HeaderUI.Exists && HeaderUI.I.headerObj.ActiveSelf;

    /// <summary>The header hid itself: no read-out, no button.</summary>
    public void Hide()
    {
        bonusTimeLabel.Value = "";
        adButtonObj.SetActive(false);
    }

    // ---- the offer window ----

    public void ShowWindow()
    {
        // A time scale of 0 means something has already paused the game, this window included, so
        // a second press can't open it twice.
        if (Time.TimeScale == 0) return;
        if (Engine.Services.Get<IRankingUploader>() is { IsUploading: true }) return;
        string scene = Engine.Scenes.ActiveScene.Name;
        messageLabel.Value = scene == SceneNames.VideoSlot ? VIDEO_SLOT_MESSAGE : PUSHER_MESSAGE;
        // The filter is fully transparent but takes the pointer, keeping presses from what lies
        // under the window.
        filterImage.RaycastTarget = true;
        Time.TimeScale = 0;
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Restores input and time itself before the ad is shown. AdCancelButton instead leaves that to
    /// OnWindowClosed, which runs when the window reports its close complete.
    /// </summary>
    public void AdShowButton()
    {
        filterImage.RaycastTarget = false;
        Time.TimeScale = 1;
        windowUI.ResetWindow();
        rewardedAd?.Show();
    }

    public void AdCancelButton()
    {
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    // ---- callbacks: they only set fields and ask for loads ----

    void OnRewarded(string type, int amount) => isReward = true;

    /// <summary>
    /// Replacing rewardedAd here can't lose a reward, since isReward is kept apart from the ad
    /// object.
    /// </summary>
    void OnClosed(AdKind kind)
    {
        if (kind != AdKind.Rewarded || rewardedAd == null) return;
        reloadCount = 0;
        LoadAd();
    }

    void OnLoadFailed(AdKind kind, string error)
    {
        if (kind != AdKind.Rewarded || rewardedAd == null) return;
        // Drops a wait still running, so repeated failures don't stack up several reloads.
        if (reconnect is { IsDone: false }) StopCoroutine(reconnect);
        reconnect = StartCoroutine(Reconnect());
    }

    /// <summary>
    /// Makes up to six reloads in a row: with reloadCount at 6, the next failure resets it to 0 and
    /// stops. Each run checks the network up to five times, one second apart, and ends without a
    /// load if it is never reachable.
    /// </summary>
    IEnumerator Reconnect()
    {
        if (reloadCount >= RELOAD_MAX)
        {
            reloadCount = 0;
            yield break;
        }
        for (int i = 0; i < RECONNECT_CHECKS; i++)
        {
            // Real time, because the offer window sets the time scale to 0 and a scaled wait would
            // stand still.
            yield return new WaitForSecondsRealtime(RECONNECT_WAIT_SECONDS);
            if (Application.InternetReachability == NetworkReachability.NotReachable) continue;
            reloadCount++;
            LoadAd();
            yield break;
        }
    }

    // ---- building ----

    void BuildWindow(Transform canvas)
    {
        var filterObj = GameObject.CreateUI("AdRewardFilter", canvas);
        filterObj.RectTransform!.StretchToParent();
        filterImage = filterObj.AddComponent<Image>();
        filterImage.Color = Color.Clear;
        filterImage.RaycastTarget = false;
        windowUI = WindowUI.Create("AdRewardWindow", canvas, new Vector2(620, 600), "動画でボーナス");
        windowUI.onEscape = AdCancelButton;
        Transform panel = windowUI.windowAnchorRectTF;
        var msg = UiKit.Rect("AdRewardMessage", panel, new Vector2(0.5f, 0.5f), new Vector2(560, 320), new Vector2(0, 30));
        messageLabel = UiKit.Label("AdRewardMessageText", msg.Transform, "", 30, Color.White);
        messageLabel.WrapMode = TextWrap.Wrap;
        UiKit.Button("AdShowButton", panel, new Vector2(0.5f, 0), new Vector2(240, 84), new Vector2(-130, 70), "視聴する", new Color(0.9f, 0.45f, 0.1f), AdShowButton, 30);
        UiKit.Button("AdCancelButton", panel, new Vector2(0.5f, 0), new Vector2(240, 84), new Vector2(130, 70), "キャンセル", new Color(0.55f, 0.5f, 0.6f), AdCancelButton, 28);
        windowUI.ResetWindow();
    }

    /// <summary>
    /// Without a header at this moment, the parts hang from this object's own transform.
    /// </summary>
    void BuildHeaderParts()
    {
        // The button and the read-out hang just under the bar's right end, in one place: the button is
        // hidden while a bonus runs.
        Transform bar = HeaderUI.Exists ? HeaderUI.I.headerObj.Transform : Transform;
        var b = UiKit.Button("AdButton", bar, new Vector2(1, 0), new Vector2(124, 62), new Vector2(-10, -66), "", new Color(0.95f, 0.5f, 0.1f), ShowWindow, 20);
        // Relies on UiKit.Button naming its text child after the button plus "Label"; a changed
        // name fails here during Awake.
        var label = b.Transform.Find("AdButtonLabel")!.GameObject.GetComponent<Text>()!;
        label.Value = "▶ 動画で\nボーナス";
        label.FontSize = 19;
        label.LineSpacing = 0.9f;
        adButtonObj = b.GameObject;
        adButtonObj.SetActive(false);

        var pill = UiKit.Rect("AdBonusTime", bar, new Vector2(1, 0), new Vector2(156, 58), new Vector2(-10, -62));
        var pillImage = UiKit.PanelImage(pill, new Color(0.55f, 0.1f, 0.35f, 0.92f));
        pillImage.RaycastTarget = false;
        bonusTimeLabel = UiKit.Label("AdBonusTimeText", pill.Transform, "", 18, new Color(1f, 0.95f, 0.5f));
        bonusTimeLabel.RaycastTarget = false;
        // The pill follows the label's text, so setting bonusTimeLabel to an empty string is
        // enough to hide the backing too.
        pill.AddComponent<AdBonusPill>().label = bonusTimeLabel;
    }
}
