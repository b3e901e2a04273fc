/*
 * Checks how the game's ad manager and the local ads provider behave together over simulated time.
 * AdsGame wraps a headless game, installs the provider and logs its callbacks; each test moves the
 * clock with For, acts through the manager, the provider or a tap, then reads the log, the active
 * UI objects or the request counters. Waits are chosen to fall just before or after a deadline, so
 * the small steps inside Tap and For count towards the totals. The last test leaves the provider
 * out to check the game without ads.
 */
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using Xunit;

namespace MedalCabinet.Game.Tests.Ads;

/// <summary>The game with the local ads network installed and every ads callback written down with its time.</summary>
sealed class AdsGame : IDisposable
{
    public TestGame Game { get; }
    public LocalAdsProvider Ads { get; }
    public List<(double At, string What)> Log { get; } = new();

    /// <summary>
    /// Subscribes straight after installing, before any simulated time has passed, so the callbacks
    /// of the first loads are logged too. A test that needs particular settings has to pass them
    /// here.
    /// </summary>
    public AdsGame(AdsSettings? settings = null, string? scene = null)
    {
        Game = scene == null ? TestGame.Create() : TestGame.Start(scene);
        Ads = LocalAdsProvider.Install(Game.Engine, settings ?? new AdsSettings());
        Ads.Loaded += k => Note($"Loaded {k}");
        Ads.LoadFailed += (k, _) => Note($"LoadFailed {k}");
        Ads.Opened += k => Note($"Opened {k}");
        Ads.Closed += k => Note($"Closed {k}");
        Ads.ShowFailed += (k, _) => Note($"ShowFailed {k}");
        Ads.Rewarded += (_, _) => Note("Rewarded");
    }

    /// <summary>
    /// Stamps entries with the simulated clock, so gaps between them do not depend on how fast the
    /// test machine runs.
    /// </summary>
    void Note(string what) => Log.Add((Now, what));

    public double Now => Game.Host.SimulatedSeconds;
    public AdmobManager Manager => AdmobManager.I;
    public NullAppHost Host => (NullAppHost)Game.Engine.Host;

    /// <summary>
    /// Returns itself so that a test can build the game and wait out the first load in one
    /// expression.
    /// </summary>
    public AdsGame For(double seconds)
    {
        Game.For(seconds);
        return this;
    }

    public int Count(string what) => Log.Count(e => e.What == what);
    public double[] Times(string what) => Log.Where(e => e.What == what).Select(e => e.At).ToArray();

    public GameObject? Active(string name) => Game.Engine.Ui.FindActiveByName(name);

    /// <summary>
    /// Fails with the object's name when it is not on screen. The 0.1 s afterwards lets the
    /// callbacks arrive before the caller asserts, and must be counted in any timing that follows.
    /// </summary>
    public void Tap(string name)
    {
        var go = Active(name);
        Assert.True(go != null, $"no active {name}");
        Game.Engine.Ui.Tap(go!);
        Game.For(0.1);
    }

    public void Dispose() => Game.Dispose();
}

public class InterstitialTests
{
    [Fact]
    public void Loads_shows_over_the_game_and_offers_its_close_button_after_the_delay()
    {
        using var g = new AdsGame().For(2);
        Assert.Equal(1, g.Count("Loaded Interstitial"));
        Assert.True(g.Manager.interstitial!.IsLoaded);

        g.Manager.ShowInterstitial();
        g.For(0.1);
        Assert.Equal(1, g.Count("Opened Interstitial"));
        Assert.NotNull(g.Active("FullScreenAd"));
        Assert.NotNull(g.Active("AdBadge"));
        // The ad takes the touches but stops nothing underneath.
        Assert.Equal("FullScreenAd", g.Game.Engine.Ui.Raycast(new(360, 640))?.GameObject.Name);
        Assert.Equal(1f, Time.TimeScale);

        // The ad is at most 0.1 s old here, so this reaches about 4.6 s, short of the five-second
        // delay; the later 0.6 s takes it to about 5.2 s, where the button exists.
        g.For(4.5);
        Assert.Null(g.Active("CloseAdButton"));
        Assert.False(g.Ads.TryClose(AdKind.Interstitial));
        g.For(0.6);
        g.Tap("CloseAdButton");
        Assert.Equal(1, g.Count("Closed Interstitial"));
        Assert.Null(g.Active("FullScreenAd"));
        Assert.True(g.Times("Closed Interstitial")[0] - g.Times("Opened Interstitial")[0] >= 5);

        // A closed ad is spent: the next one loads at once.
        g.For(2);
        // One request from start-up and one after the close. The reload count stays at zero
        // because this was no retry after a failure.
        Assert.Equal(2, g.Ads.LoadRequests[(int)AdKind.Interstitial]);
        Assert.True(g.Manager.interstitial!.IsLoaded);
        Assert.Equal(0, g.Manager.reloadCount);
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(119, false)]
    [InlineData(121, true)]
    public void At_most_one_interstitial_shows_every_two_minutes(double later, bool shows)
    {
        using var g = new AdsGame().For(2);
        g.Manager.ShowInterstitial();
        g.For(6);
        g.Tap("CloseAdButton");
        // The first ad was requested 6.1 s ago, counting the tap, so this puts the second request
        // at later minus 0.1. For 121 that is 120.9 s, just past the two-minute limit; for 119 it
        // is 118.9 s, just inside it.
        g.For(later - 6.1 - 0.1);
        // Rules out a missing ad as the reason for a refusal, leaving only the time limit.
        Assert.True(g.Manager.interstitial!.IsLoaded);

        g.Manager.ShowInterstitial();
        g.For(0.1);
        Assert.Equal(shows ? 2 : 1, g.Count("Opened Interstitial"));
    }

    [Fact]
    public void An_interstitial_that_has_not_loaded_is_skipped_and_the_caller_carries_on()
    {
        using var g = new AdsGame();
        // Half a second is too short for the first load to finish. The early request is dropped,
        // not queued: nothing opens in the next three seconds, although the ad has loaded by then.
        g.For(0.5);
        g.Manager.ShowInterstitial();
        g.For(3);
        Assert.Equal(0, g.Count("Opened Interstitial"));
        // The limit only starts with a shown ad.
        g.Manager.ShowInterstitial();
        g.For(0.1);
        Assert.Equal(1, g.Count("Opened Interstitial"));
    }

    [Fact]
    public void The_medal_reset_shows_an_interstitial_and_keeps_its_medals_and_save()
    {
        using var g = new AdsGame().For(2);
        var my = SaveLoadManager.I.myData;
        // Starts from zero so that the amount found after the button can only have come from the
        // reset.
        my.haveMedal = 0;
        HeaderUI.I.medalResetWindowUI.OKButton();
        g.For(0.1);
        Assert.Equal(1, g.Count("Opened Interstitial"));
        Assert.Equal(MedalResetWindowUI.RESET_MEDAL, (int)my.haveMedal);
        Assert.True(File.Exists(Path.Combine(g.Game.DataDir, "MY_DATA.data")));
        g.For(6);
        g.Tap("CloseAdButton");
        // Repeated after the close, to show that closing the ad neither takes the medals back nor
        // adds more.
        Assert.Equal(MedalResetWindowUI.RESET_MEDAL, (int)SaveLoadManager.I.myData.haveMedal);
    }
}

public class AdReloadTests
{
    [Fact]
    public void Failing_loads_are_retried_every_30_seconds_five_times_then_stop()
    {
        // The first attempt and five retries lie about 31.5 s apart, some 158 s in all, so the
        // rest of the 400 s proves that no seventh follows.
        using var g = new AdsGame(new AdsSettings { FailLoads = true }).For(400);
        var fails = g.Times("LoadFailed Interstitial");
        Assert.Equal(6, fails.Length);
        // Each gap is the 30 s wait plus the time the next load takes to fail.
        for (int i = 1; i < fails.Length; i++) Assert.InRange(fails[i] - fails[i - 1], 31.4, 31.6);
        // Giving up sets the counter back to zero, so the flag on the next line is what tells this
        // state from a fresh start.
        Assert.Equal(0, g.Manager.reloadCount);
        Assert.True(g.Manager.is_close_interstitial);

        // The failing-loads setting shows nothing: no banner, no interstitial.
        Assert.Equal(1, g.Count("LoadFailed Banner"));
        Assert.Null(g.Active("BannerAdButton"));
        g.Manager.ShowInterstitial();
        g.For(1);
        Assert.Equal(0, g.Count("Opened Interstitial"));
        // Still six: asking for an ad after the retries have ended does not start another load.
        Assert.Equal(6, g.Ads.LoadRequests[(int)AdKind.Interstitial]);
    }

    [Fact]
    public void Without_a_network_the_retry_waits_for_it_and_gives_up_after_five_checks()
    {
        using var g = new AdsGame();
        g.Host.Reachability = NetworkReachability.NotReachable;
        // Long enough for two checks, neither of which requests a load while the network is away.
        // The third falls in the next 15 s, with time left for its load to finish.
        g.For(80);
        Assert.Equal(1, g.Ads.LoadRequests[(int)AdKind.Interstitial]);
        g.Host.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        g.For(15);
        // The third check (90 s after the failure) finds the network and reloads.
        Assert.Equal(2, g.Ads.LoadRequests[(int)AdKind.Interstitial]);
        // Three checks were made but only one load was retried, and the counter shows one.
        Assert.Equal(1, g.Manager.reloadCount);
        Assert.True(g.Manager.interstitial!.IsLoaded);
    }

    [Fact]
    public void Five_checks_without_a_network_end_the_retries()
    {
        using var g = new AdsGame();
        g.Host.Reachability = NetworkReachability.NotReachable;
        // Five checks 30 s apart are over by now, so the network comes back too late. The further
        // 120 s would hold several more checks if any were still due.
        g.For(160);
        g.Host.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        g.For(120);
        Assert.Equal(1, g.Ads.LoadRequests[(int)AdKind.Interstitial]);
        Assert.False(g.Manager.interstitial!.IsLoaded);
    }
}

public class BannerTests
{
    [Fact]
    public void The_banner_shows_at_the_bottom_centre_once_loaded()
    {
        using var g = new AdsGame(scene: SceneNames.PusherGame);
        g.For(1);
        // At one second the load is still running; by two seconds it has finished.
        Assert.Null(g.Active("BannerAdButton"));
        g.For(1);
        var banner = g.Active("BannerAdButton");
        Assert.NotNull(banner);
        var r = banner!.RectTransform!.CanvasRect;
        // The final argument compares to one decimal place. Canvas y grows downwards, so a bottom
        // edge at the design height means the foot of the screen.
        Assert.Equal(UiSystem.DesignWidth / 2f, r.Center.X, 1);
        Assert.Equal(UiSystem.DesignHeight, r.YMax, 1);
        Assert.Equal(LocalAdsLayer.BannerSize.Y, r.Height, 1);
        Assert.False(g.Manager.IsBannerHiding);
    }

    [Fact]
    public void A_tapped_banner_hides_for_a_minute_then_returns()
    {
        using var g = new AdsGame().For(2);
        g.Tap("BannerAdButton");
        Assert.Equal(1, g.Count("Opened Banner"));
        Assert.Null(g.Active("BannerAdButton"));
        // With the 0.1 s inside Tap this makes 59.1 s, still hidden; the next 1.2 s brings it to
        // 60.3 s, past the minute.
        g.For(59);
        Assert.Null(g.Active("BannerAdButton"));
        g.For(1.2);
        Assert.NotNull(g.Active("BannerAdButton"));
    }

    [Theory]
    [InlineData(SceneNames.DuelBJLobby, false)]
    [InlineData(SceneNames.DuelBJGame, false)]
    [InlineData(SceneNames.OfflineDuelBJGame, true)]
    public void A_tapped_banner_stays_away_in_the_blackjack_scenes(string scene, bool returns)
    {
        using var g = new AdsGame().For(2);
        // Registers a scene with no content, so the outcome depends on the scene's name alone.
        g.Game.Engine.Scenes.Register(scene, _ => { });
        g.Tap("BannerAdButton");
        g.Game.Engine.Scenes.LoadScene(scene);
        // Goes past the minute after which a tapped banner would return, so a banner still absent
        // is being held back by the scene.
        g.For(62);
        Assert.Equal(returns, g.Active("BannerAdButton") != null);
    }

    [Fact]
    public void A_completed_load_shows_the_banner_even_when_the_app_hid_it()
    {
        using var g = new AdsGame();
        g.For(0.5);
        // Hides the banner while its first load is still pending; the load's completion then shows
        // it and clears the hiding flag.
        g.Manager.HideBanner();
        Assert.True(g.Manager.IsBannerHiding);
        g.For(1.5);
        Assert.False(g.Manager.IsBannerHiding);
        Assert.NotNull(g.Active("BannerAdButton"));

        // A hidden banner does not refresh; the title brings it back.
        g.Manager.HideBanner();
        g.For(120);
        Assert.Null(g.Active("BannerAdButton"));
        g.Game.Engine.Scenes.LoadScene(SceneNames.Title);
        g.For(0.5);
        Assert.NotNull(g.Active("BannerAdButton"));
        Assert.False(g.Manager.IsBannerHiding);
    }

    [Fact]
    public void A_banner_on_screen_refreshes_with_the_next_house_ad()
    {
        using var g = new AdsGame().For(2);
        int first = g.Ads.Creative(AdKind.Banner);
        g.For(61);
        // The start-up load and one refresh. The changed creative below shows that the refresh
        // moved on to another ad and did not repeat the first.
        Assert.Equal(2, g.Count("Loaded Banner"));
        Assert.NotEqual(first, g.Ads.Creative(AdKind.Banner));
        Assert.NotNull(g.Active("BannerAdButton"));
    }
}

public class LocalAdsProviderTests
{
    [Fact]
    public void A_rewarded_video_rewards_only_when_watched_to_its_end()
    {
        using var g = new AdsGame(new AdsSettings { RewardedSeconds = 15 });
        g.Ads.Load(AdKind.Rewarded, "house/rewarded");
        g.For(2);
        Assert.True(g.Ads.IsLoaded(AdKind.Rewarded));

        g.Ads.Show(AdKind.Rewarded);
        // Past the close delay but well short of the 15 s needed for the reward, so the video can
        // be closed unfinished.
        g.For(6);
        Assert.NotNull(g.Active("AdProgress"));
        g.Tap("CloseAdButton");
        Assert.Equal(0, g.Count("Rewarded"));
        Assert.Equal(1, g.Count("Closed Rewarded"));
        // An ad is spent once closed, even unwatched, which is why the test loads again before the
        // second show.
        Assert.False(g.Ads.IsLoaded(AdKind.Rewarded));

        g.Ads.Load(AdKind.Rewarded, "house/rewarded");
        g.For(2);
        g.Ads.Show(AdKind.Rewarded);
        g.For(15.5);
        Assert.Equal(1, g.Count("Rewarded"));
        g.Tap("CloseAdButton");
        Assert.Equal(2, g.Count("Closed Rewarded"));
        // The reward is given while the video is still up, so it precedes the second close; index
        // 1 skips the close of the unfinished showing.
        Assert.True(g.Times("Rewarded")[0] < g.Times("Closed Rewarded")[1]);
    }

    [Fact]
    public void Callbacks_come_on_a_later_tick_and_a_show_before_load_fails()
    {
        using var g = new AdsGame(new AdsSettings());
        g.Ads.Show(AdKind.Rewarded);
        Assert.Equal(0, g.Count("ShowFailed Rewarded"));
        g.For(0.05);
        Assert.Equal(1, g.Count("ShowFailed Rewarded"));
        g.Ads.Load(AdKind.Rewarded, "");
        g.For(2);
        Assert.Equal(1, g.Count("LoadFailed Rewarded"));
    }
}

public class AdsSettingsTests
{
    [Fact]
    public void Unit_ids_and_switches_come_from_the_settings_file_and_bad_values_keep_defaults()
    {
        var path = Path.Combine(Path.GetTempPath(), "mc-ads-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // Each bad value falls back on its own: an id with a space, a number for an id, a
            // string for a switch and a negative time, while the valid neighbours are kept. The
            // comment and trailing comma must not make the file unreadable.
            File.WriteAllText(path, """
                { "bannerUnitId": "pub-1/banner", "interstitialUnitId": "has space", "rewardedUnitId": 7,
                  "adsFailLoads": true, "adsEnabled": "no", "adsLoadSeconds": -3, // comment
                }
                """);
            var s = AdsSettings.Load(path);
            var d = new AdsSettings();
            Assert.Equal("pub-1/banner", s.BannerUnitId);
            Assert.Equal(d.InterstitialUnitId, s.InterstitialUnitId);
            Assert.Equal(d.RewardedUnitId, s.RewardedUnitId);
            Assert.True(s.FailLoads);
            Assert.True(s.Enabled);
            Assert.Equal(d.LoadSeconds, s.LoadSeconds);
            // Text that cannot be parsed yields the full defaults and no exception. The assertion
            // relies on settings comparing by value, as the two objects are separate.
            File.WriteAllText(path, "{ not json");
            Assert.Equal(d, AdsSettings.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_headless_game_without_an_ads_service_shows_nothing()
    {
        // Uses TestGame directly because AdsGame would install the provider. The manager then has
        // no ads service, and a request to show must pass without an exception.
        using var game = TestGame.Create();
        game.For(3);
        AdmobManager.I.ShowInterstitial();
        game.For(1);
        Assert.Null(AdmobManager.I.Ads);
        Assert.Null(game.Engine.Ui.FindActiveByName("FullScreenAd"));
        Assert.Null(game.Engine.Ui.FindActiveByName("BannerAdButton"));
    }
}
