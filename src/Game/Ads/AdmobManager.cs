using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>
/// The banner at the bottom of the screen and the interstitials at the game's breaks: at most one
/// interstitial every two minutes of real time, the banner away for a minute after a tap and out of
/// the blackjack scenes, a failed interstitial reloaded in the background. Without an ads service
/// every operation does nothing. Ads never touch the records: no medals move and nothing waits for an ad.
/// </summary>
public sealed class AdmobManager : Singleton<AdmobManager>
{
    public const float BANNER_RETURN_SECONDS = 60;
    public const float INTERSTITIAL_INTERVAL_SECONDS = 120;
    public const float RECONNECT_WAIT_SECONDS = 30;
    public const int RECONNECT_CHECKS = 5;
    public const int RELOAD_MAX = 5;

    public AdObject? bannerView;
    public AdObject? interstitial;
    public int reloadCount;
    public float reBannerShowTime = -10;
    public float reInterstitialShowTime = -10;
    public bool is_close_interstitial;
    public bool isBannerHiding;

    public bool IsBannerHiding => isBannerHiding;

    /// <summary>An interstitial or rewarded ad covers the screen (the header's Esc should leave the game alone then).</summary>
    public bool IsFullScreenAdShowing => Ads != null && (Ads.IsShowing(AdKind.Interstitial) || Ads.IsShowing(AdKind.Rewarded));

    public AdsSettings Settings { get; private set; } = new();

    /// <summary>The ads service in use, once the manager has started with one.</summary>
    public IAdsProvider? Ads { get; private set; }

    Coroutine? reconnect;

    protected override void Start()
    {
        // The window plays with the local network unless settings.json turns ads off; the headless host
        // only shows ads when its caller registers a provider.
        if (Engine.Services.Get<IAdsProvider>() == null && !Engine.Host.IsHeadless)
        {
            Settings = AdsSettings.Load();
            if (Settings.Enabled) LocalAdsProvider.Install(Engine, Settings);
        }
        TryBegin();
    }

    protected override void OnDestroy()
    {
        if (Ads != null)
        {
            Ads.Loaded -= OnLoaded;
            Ads.LoadFailed -= OnLoadFailed;
            Ads.Opened -= OnOpened;
            Ads.Closed -= OnClosed;
            Engine.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        }
        base.OnDestroy();
    }

    /// <summary>Starts on the first frame an ads service is there.</summary>
    void TryBegin()
    {
        if (Ads != null || Engine.Services.Get<IAdsProvider>() is not { } ads) return;
        Ads = ads;
        if (ads is LocalAdsProvider local) Settings = local.Settings;
        ads.Loaded += OnLoaded;
        ads.LoadFailed += OnLoadFailed;
        ads.Opened += OnOpened;
        ads.Closed += OnClosed;
        Engine.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
        RequestBanner();
        RequestInterstitial();
    }

    protected override void Update()
    {
        if (Ads == null)
        {
            TryBegin();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (reBannerShowTime >= 0)
        {
            reBannerShowTime -= dt;
            if (reBannerShowTime <= 0)
            {
                reBannerShowTime = -10;
                if (!InBlackjack) ShowBanner();
            }
        }
        if (reInterstitialShowTime >= 0) reInterstitialShowTime -= dt;
    }

    bool InBlackjack => Engine.Scenes.ActiveScene.Name is SceneNames.DuelBJLobby or SceneNames.DuelBJGame;

    // The title brings a hidden banner back.
    void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (next.Name == SceneNames.Title && isBannerHiding) ShowBanner();
    }

    // ---- banner ----

    public void ShowBanner()
    {
        isBannerHiding = false;
        bannerView?.Show();
    }

    public void HideBanner()
    {
        isBannerHiding = true;
        bannerView?.Hide();
    }

    void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = new AdObject(Ads!, AdKind.Banner, Settings.BannerUnitId);
        bannerView.Load();
    }

    // ---- interstitial ----

    /// <summary>Shows a loaded interstitial unless one was shown in the last two minutes; otherwise the caller carries on.</summary>
    public void ShowInterstitial()
    {
        if (Ads == null || interstitial is not { IsLoaded: true } ad || reInterstitialShowTime > 0) return;
        ad.Show();
        reInterstitialShowTime = INTERSTITIAL_INTERVAL_SECONDS;
    }

    void RequestInterstitial()
    {
        if (is_close_interstitial)
        {
            is_close_interstitial = false;
            interstitial?.Destroy();
            interstitial = null;
        }
        interstitial = new AdObject(Ads!, AdKind.Interstitial, Settings.InterstitialUnitId);
        interstitial.Load();
    }

    IEnumerator Reconnect()
    {
        if (reloadCount >= RELOAD_MAX)
        {
            reloadCount = 0;
            yield break;
        }
        for (int i = 0; i < RECONNECT_CHECKS; i++)
        {
            yield return new WaitForSecondsRealtime(RECONNECT_WAIT_SECONDS);
            if (Application.InternetReachability == NetworkReachability.NotReachable) continue;
            reloadCount++;
            RequestInterstitial();
            yield break;
        }
    }

    // ---- callbacks: they only set fields and issue requests ----

    void OnLoaded(AdKind kind)
    {
        if (kind != AdKind.Banner || bannerView == null) return;
        isBannerHiding = false;
        bannerView.Show();
    }

    void OnLoadFailed(AdKind kind, string error)
    {
        if (kind != AdKind.Interstitial || interstitial == null) return;
        is_close_interstitial = true;
        if (reconnect is { IsDone: false }) StopCoroutine(reconnect);
        reconnect = StartCoroutine(Reconnect());
    }

    void OnOpened(AdKind kind)
    {
        if (kind != AdKind.Banner || bannerView == null) return;
        reBannerShowTime = BANNER_RETURN_SECONDS;
        bannerView.Hide();
    }

    void OnClosed(AdKind kind)
    {
        if (kind != AdKind.Interstitial || interstitial == null) return;
        reloadCount = 0;
        is_close_interstitial = true;
        RequestInterstitial();
    }
}
