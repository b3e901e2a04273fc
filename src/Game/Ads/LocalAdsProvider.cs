using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>
/// The ads network on this machine: serves our own house ads with the timing and callbacks of a real
/// SDK. Loads take a while and fail without a network (or always, when the settings say so); every
/// callback is queued and delivered on the next tick of the main loop, never inside the call that
/// caused it. One ad of each kind exists at a time. <see cref="LocalAdsLayer"/> ticks it and draws it.
/// </summary>
public sealed class LocalAdsProvider : IAdsProvider
{
    public enum AdState { None, Loading, Loaded, Showing }

    sealed class Slot
    {
        public AdState state;
        public string unitId = "";
        public double loadDoneAt;
        public double shownAt;
        public int creative = -1;
        public bool bannerVisible;
        public double refreshAt;
        public bool rewardEarned;
    }

    public const string REWARD_TYPE = "AdBonus";
    public const string ERROR_NO_FILL = "No fill";
    public const string ERROR_NETWORK = "Network error";
    public const string ERROR_INVALID_ID = "Invalid ad unit id";
    public const string ERROR_NOT_READY = "Ad not ready";

    readonly Slot[] slots = [new(), new(), new()];
    readonly Queue<Action> pending = new();
    readonly Func<bool> networkUp;
    int nextCreative;
    double now;

    public AdsSettings Settings { get; set; }

    /// <summary>Loads asked for, by kind: what the retry tests count.</summary>
    public int[] LoadRequests { get; } = new int[3];

    public LocalAdsProvider(AdsSettings settings, Func<bool>? networkUp = null)
    {
        Settings = settings;
        this.networkUp = networkUp ?? (() => Application.InternetReachability != NetworkReachability.NotReachable);
    }

    /// <summary>A provider registered as the game's ads service, with its layer kept across scenes.</summary>
    public static LocalAdsProvider Install(Engine engine, AdsSettings settings)
    {
        var provider = new LocalAdsProvider(settings);
        engine.Services.Register<IAdsProvider>(provider);
        var go = new GameObject("LocalAds");
        go.AddComponent<LocalAdsLayer>().provider = provider;
        GameObject.DontDestroyOnLoad(go);
        return provider;
    }

    public event Action<AdKind>? Loaded;
    public event Action<AdKind, string>? LoadFailed;
    public event Action<AdKind>? Opened;
    public event Action<AdKind>? Closed;
    public event Action<AdKind, string>? ShowFailed;
    public event Action<string, int>? Rewarded;

    Slot S(AdKind kind) => slots[(int)kind];

    public AdState State(AdKind kind) => S(kind).state;
    public bool IsLoaded(AdKind kind) => S(kind).state == AdState.Loaded;
    public bool IsShowing(AdKind kind) => kind == AdKind.Banner ? S(kind).bannerVisible && S(kind).state == AdState.Loaded : S(kind).state == AdState.Showing;

    /// <summary>Which house ad the current ad of this kind shows.</summary>
    public int Creative(AdKind kind) => S(kind).creative;

    /// <summary>Real seconds since the full-screen ad of this kind opened (0 when none shows).</summary>
    public float ShownSeconds(AdKind kind) => S(kind).state == AdState.Showing ? (float)(now - S(kind).shownAt) : 0;

    public bool CanClose(AdKind kind) => S(kind).state == AdState.Showing && ShownSeconds(kind) >= Settings.CloseDelaySeconds;

    public bool RewardEarned => S(AdKind.Rewarded).rewardEarned;

    public void Load(AdKind kind, string unitId)
    {
        var s = S(kind);
        // A full-screen ad on screen stays there; the SDK would load a second object, we keep one.
        if (s.state == AdState.Showing) return;
        LoadRequests[(int)kind]++;
        s.state = AdState.Loading;
        s.unitId = unitId ?? "";
        s.bannerVisible = false;
        s.loadDoneAt = now + Settings.LoadSeconds;
    }

    public void Show(AdKind kind)
    {
        var s = S(kind);
        if (kind == AdKind.Banner)
        {
            // Showing a banner that is still loading shows it when it arrives, as a banner view does.
            s.bannerVisible = true;
            if (s.state == AdState.Loaded) s.refreshAt = now + Settings.BannerRefreshSeconds;
            return;
        }
        if (s.state != AdState.Loaded)
        {
            pending.Enqueue(() => ShowFailed?.Invoke(kind, ERROR_NOT_READY));
            return;
        }
        s.state = AdState.Showing;
        s.shownAt = now;
        s.rewardEarned = false;
        pending.Enqueue(() => Opened?.Invoke(kind));
    }

    public void Hide(AdKind kind)
    {
        if (kind == AdKind.Banner) S(kind).bannerVisible = false;
        else if (S(kind).state == AdState.Showing) Close(kind);
    }

    /// <summary>The close button of a full-screen ad; ignored until it may be closed.</summary>
    public bool TryClose(AdKind kind)
    {
        if (!CanClose(kind)) return false;
        Close(kind);
        return true;
    }

    void Close(AdKind kind)
    {
        var s = S(kind);
        s.state = AdState.None;
        s.creative = -1;
        pending.Enqueue(() => Closed?.Invoke(kind));
    }

    /// <summary>The player tapped the banner: the SDK reports it as opening the ad.</summary>
    public void TapBanner()
    {
        if (!IsShowing(AdKind.Banner)) return;
        pending.Enqueue(() => Opened?.Invoke(AdKind.Banner));
    }

    /// <summary>Advances the network by real seconds and delivers the callbacks due.</summary>
    public void Tick(float unscaledDelta)
    {
        now += Math.Max(0, unscaledDelta);
        for (int k = 0; k < slots.Length; k++)
        {
            var kind = (AdKind)k;
            var s = slots[k];
            if (s.state == AdState.Loading && now >= s.loadDoneAt) FinishLoad(kind, s);
            else if (kind == AdKind.Banner && s.state == AdState.Loaded && s.bannerVisible && now >= s.refreshAt)
            {
                // A banner on screen refreshes itself; each refresh is a completed load.
                s.creative = NextCreative();
                s.refreshAt = now + Settings.BannerRefreshSeconds;
                pending.Enqueue(() => Loaded?.Invoke(AdKind.Banner));
            }
            else if (kind == AdKind.Rewarded && s.state == AdState.Showing && !s.rewardEarned && now - s.shownAt >= Settings.RewardedSeconds)
            {
                s.rewardEarned = true;
                pending.Enqueue(() => Rewarded?.Invoke(REWARD_TYPE, 1));
            }
        }
        // Handlers may call back in (a closed ad loads the next): those calls queue for the next tick.
        int n = pending.Count;
        for (int i = 0; i < n; i++) pending.Dequeue()();
    }

    void FinishLoad(AdKind kind, Slot s)
    {
        string? error = s.unitId.Length == 0 ? ERROR_INVALID_ID
            : !networkUp() ? ERROR_NETWORK
            : Settings.FailLoads ? ERROR_NO_FILL
            : null;
        if (error != null)
        {
            s.state = AdState.None;
            s.bannerVisible = false;
            pending.Enqueue(() => LoadFailed?.Invoke(kind, error));
            return;
        }
        s.state = AdState.Loaded;
        s.creative = NextCreative();
        s.refreshAt = now + Settings.BannerRefreshSeconds;
        pending.Enqueue(() => Loaded?.Invoke(kind));
    }

    int NextCreative() => nextCreative++ % HouseAds.Posters.Length;
}
