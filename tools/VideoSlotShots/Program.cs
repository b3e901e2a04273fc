using System.Collections;
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.VideoSlot;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;
using MedalCabinet.Tools;
using FeatureType = MedalCabinet.Game.VideoSlot.VS_SlotField.FeatureType;

// Screenshots of the video slot in a window (run under Xvfb): a spin, a Scatter reach, each feature, a big
// win count-up, free spins won, a free spin, the series' result and the rewarded-ad bonus. Before each
// game the spins are dealt from a seed found to give what the picture needs, so every run is the same.
//   xvfb-run -a -s "-screen 0 1280x1440x24" dotnet run --project tools/VideoSlotShots -c Release -- OUT_DIR
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "shots");
Directory.CreateDirectory(outDir);
var dir = Path.Combine(Path.GetTempPath(), "mc-vsshots-" + Guid.NewGuid().ToString("N"));
try
{
    using var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir });
    using var engine = GameApp.Create(new GameOptions { DataDir = dir, Seed = 7, Scene = SceneNames.VideoSlot }, new NullAudioDevice(), host);
    host.Attach(engine);
    var ads = LocalAdsProvider.Install(engine, new AdsSettings { LoadSeconds = 0.5f, CloseDelaySeconds = 2, RewardedSeconds = 4 });
    SaveLoadManager.I.myData.enabledHelpShow = false;
    SaveLoadManager.I.myData.haveMedal = 250_000;
    engine.Scenes.LoadScene(SceneNames.VideoSlot);
    ShotScript.Run(host, engine, Script(engine, ads), outDir, unscaledTime: true);
}
finally
{
    try { Directory.Delete(dir, true); } catch (IOException) { }
}
return 0;

// The first seed whose first spin passes the test, played as the scene plays it.
static ulong Seed(Func<VS_GameRules, long, bool> test, bool adBonus = false)
{
    for (ulong seed = 1; ; seed++)
    {
        var r = new VS_GameRules(new SeededRandom(seed));
        r.Draw(false, adBonus);
        r.AfterStop();
        if (test(r, r.Evaluate(false))) return seed;
    }
}

static IEnumerator Game(VS_GameController gc, ulong seed)
{
    yield return (Func<bool>)(() => !gc.isGamePlaying);
    yield return 0.8;
    gc.slotField.SetSpinRandom(new SeededRandom(seed));
    gc.bettingUI.SpinButton();
}

static IEnumerator Script(Engine e, LocalAdsProvider ads)
{
    yield return (Func<bool>)(() => e.All<VS_GameController>().Any());
    var gc = e.All<VS_GameController>().Single();
    gc.bettingUI.BetUpButton(9);
    yield return 2.0;
    yield return "01_base_game";

    // A spin, then a reach: Scatters on reels 0 and 1.
    yield return Game(gc, Seed((r, _) => VS_SlotRules.ReelHasScatter(r.cells, 0) && VS_SlotRules.ReelHasScatter(r.cells, 1) && r.scatterCount == 2 && r.feature == FeatureType.None));
    yield return 0.7;
    yield return "02_spin";
    yield return (Func<bool>)(() => gc.slotField.reachAnimations.Any(a => a.IsRunning));
    yield return 1.2;
    yield return "03_scatter_reach";

    // A hit display, then each feature's announcement and its result.
    yield return Game(gc, Seed((r, pay) => r.feature == FeatureType.None && pay >= 5 && pay < 100 && r.hits.Count == 0 && Hits(r) >= 2));
    yield return (Func<bool>)(() => gc.winUI.hitText.GameObject.ActiveSelf);
    yield return 0.6;
    yield return "04_hit_ways";
    foreach (var (feature, name) in new[] { (FeatureType.Compression, "05_compression"), (FeatureType.RandomWild, "06_random_wild"), (FeatureType.Transform, "07_transform") })
    {
        yield return Game(gc, Seed((r, pay) => r.feature == feature && r.scatterCount == 0 && pay < 300));
        yield return (Func<bool>)(() => gc.featureUI.featureText.GameObject.ActiveSelf);
        yield return 1.0;
        yield return name + "_announced";
        yield return (Func<bool>)(() => !gc.featureUI.featureText.GameObject.ActiveSelf && !gc.featureUI.filterImage.GameObject.ActiveSelf);
        yield return feature == FeatureType.Compression ? 2.2 : feature == FeatureType.RandomWild ? 3.5 : 1.6;
        yield return name + "_result";
    }

    // A big win that climbs to MEGA WIN and on.
    yield return Game(gc, Seed((r, pay) => r.scatterCount < 3 && pay * 1 >= 60 * 20 && pay < 200 * 20 && r.feature == FeatureType.None));
    yield return (Func<bool>)(() => gc.winUI.isBigWinShowing);
    yield return 3.0;
    yield return "08_big_win_countup";
    yield return (Func<bool>)(() => gc.winUI.bigWinStage >= VS_WinRules.BigWinStage.Mega);
    yield return 1.5;
    yield return "09_mega_win";
    yield return (Func<bool>)(() => !gc.isGamePlaying);

    // The rewarded-ad bonus: the offer, the video, the bonus in the header.
    var m = AdMobRewardManager.I;
    yield return (Func<bool>)(() => m.IsAdLoaded);
    yield return 0.5;
    m.ShowWindow();
    yield return 0.8;
    yield return "10_ad_offer";
    m.AdShowButton();
    yield return 2.5;
    yield return "11_ad_video";
    yield return (Func<bool>)(() => ads.RewardEarned);
    yield return 0.3;
    ads.TryClose(AdKind.Rewarded);
    yield return 1.0;
    yield return "12_ad_bonus_running";

    // Four Scatters: seven free spins, a free spin, the series' result.
    yield return Game(gc, Seed((r, _) => r.scatterCount == 4 && r.feature == FeatureType.None, adBonus: true));
    yield return (Func<bool>)(() => gc.freeSpinUI.IsWaitingForStart);
    yield return 0.5;
    yield return "13_free_spins_won";
    gc.freeSpinUI.StartFreeSpinButton();
    yield return (Func<bool>)(() => gc.slotField.slotlReels.All(r => !r.isReelMoving) && gc.freeSpinUI.freeSpinLeft < 7);
    yield return 0.3;
    yield return "14_free_spin";
    yield return (Func<bool>)(() => gc.featureUI.featureText.GameObject.ActiveSelf);
    yield return 1.0;
    yield return "14_free_spin_feature";
    yield return (Func<bool>)(() => gc.freeSpinUI.EnabledResultWindow);
    yield return 1.0;
    yield return "15_free_spin_result";
    gc.freeSpinUI.ContinueButton();
    yield return (Func<bool>)(() => !gc.isGamePlaying);
    yield return 1.0;
    yield return "16_after_the_series";
}

static int Hits(VS_GameRules r)
{
    r.Evaluate(true);
    return r.hits.Count;
}
