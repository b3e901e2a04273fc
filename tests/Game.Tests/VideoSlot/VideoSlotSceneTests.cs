/*
 * Plays the video slot in its real scene through the same button methods a player triggers, and
 * checks when medals leave and enter the stock. Tests find the single VS_GameController, press
 * buttons on its UI objects and let simulated time pass until a state is reached. The stock lives
 * in SaveLoadManager's data, and a probe reads the saved file separately to prove that a win is on
 * disk. The last class steps the free-spin windows through their states to check the layout.
 */
using MedalCabinet.Game.Ads;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.VideoSlot;
using MedalCabinet.Platform;
using Xunit;

namespace MedalCabinet.Game.Tests.VideoSlot;

/// <summary>An upload that never ends: what a failing network looks like from the slot.</summary>
sealed class StuckUploader : IRankingUploader
{
    public List<RankingType> Started { get; } = new();
    /// <summary>
    /// Turns true at the first upload and stays so, since nothing clears the list. Whatever waits
    /// for the upload to finish waits for the rest of the test.
    /// </summary>
    public bool IsUploading => Started.Count > 0;
    public void StartUploadData(RankingType type) => Started.Add(type);
    public void StartUploadData(RankingType type, long win) => Started.Add(type);
}

public class VideoSlotSceneTests
{
    static VS_GameController Controller(TestGame g) => g.Engine.All<VS_GameController>().Single();

    /// <summary>
    /// Tests the condition before each quarter second, so a state already reached costs no time and
    /// one reached within a step is noticed up to 0.25 s late. The limit is in simulated seconds.
    /// </summary>
    static void RunUntil(TestGame g, Func<bool> done, double maxSeconds)
    {
        for (double t = 0; t < maxSeconds && !done(); t += 0.25) g.For(0.25);
        Assert.True(done(), "the slot never got there");
    }

    [Fact]
    public void A_spin_takes_the_stake_at_once_and_credits_the_win_at_the_end_of_the_game()
    {
        using var g = TestGame.Start("VideoSlotScene", seed: 2);
        g.For(0.5);
        var gc = Controller(g);
        var my = SaveLoadManager.I.myData;
        gc.bettingUI.betLV = 100; // 2 000 medals: more than the 300 there are
        gc.bettingUI.SpinButton();
        // 300 medals at 20 a level allow level 15, and 15 * 20 takes the whole stock. Starting
        // from 0, the stock at the end is exactly the credited win.
        Assert.Equal(15, gc.bettingUI.betLV);
        Assert.Equal(0, (int)my.haveMedal);
        Assert.Contains("BET 300", gc.bettingUI.currentBetText.Value);
        RunUntil(g, () => !gc.isGamePlaying || gc.freeSpinUI.IsWaitingForStart, 60);
        Assert.Equal(gc.winUI.totalWin, (int)my.haveMedal);
        Assert.Equal(gc.winUI.totalWin, (int)my.vsMaxWin);
    }

    [Fact]
    public void A_free_spin_series_is_credited_before_the_ranking_offer_so_a_stuck_upload_holds_nothing_back()
    {
        using var g = TestGame.Start("VideoSlotScene", seed: 4);
        var uploader = new StuckUploader();
        g.Engine.Services.Register<IRankingUploader>(uploader);
        g.Engine.Services.Register(new OnlineServices(new OnlineSettings(), g.DataDir, "1.0.0"));
        g.For(0.5);
        var gc = Controller(g);
        var my = SaveLoadManager.I.myData;
        my.userName = "tester";
        // Enough for thousands of spins at 20 medals each, so the search for a series does not end
        // for lack of medals.
        my.haveMedal = 100_000;
        gc.bettingUI.betLV = 1;
        // Play on until a series worth a ranking entry: each series is played through as a player would.
        int before = 0;
        for (int series = 0; ; series++)
        {
            Assert.True(series < 30, "no series reached the ranking");
            before = my.haveMedal;
            gc.bettingUI.AutoSpinButton();
            RunUntil(g, () => gc.freeSpinUI.IsWaitingForStart, 20_000);
            Assert.False(gc.bettingUI.isAutoPlaying);
            int count = my.VS_FreeSpinCount;
            gc.freeSpinUI.StartFreeSpinButton();
            Assert.Equal(count + 1, my.VS_FreeSpinCount);
            RunUntil(g, () => gc.freeSpinUI.EnabledResultWindow, 600);
            Assert.Equal(0, gc.freeSpinUI.freeSpinLeft);
            Assert.Equal($"{gc.freeSpinUI.freeSpinRoundWin}", gc.freeSpinUI.resultWinText.Value);
            // Leaves the loop with the result window still open, before ContinueButton. Series
            // below the ranking odds must not have started an upload and are played out to the end
            // instead.
            if (gc.winUI.GetOdds() >= VS_WinRules.RANKING_ODDS) break;
            Assert.Empty(uploader.Started);
            gc.freeSpinUI.ContinueButton();
            RunUntil(g, () => !gc.isGamePlaying, 30);
        }
        // Read while the result window is open: the stake is already gone and the win not yet
        // credited, so the later difference is exactly totalWin.
        before = my.haveMedal;
        gc.freeSpinUI.ContinueButton();
        RunUntil(g, () => uploader.Started.Count > 0, 5);
        Assert.Equal([RankingType.VIDEOSLOT], uploader.Started);
        // The upload never ends, yet the whole game's win is already in the stock and saved.
        Assert.Equal(before + gc.winUI.totalWin, (int)my.haveMedal);
        Assert.Equal((int)my.haveMedal, new SaveLoadManagerProbe(g.DataDir).SavedMedals());
        // The game is still waiting on the upload, which shows that the credit and the save came
        // before that wait and not after it.
        Assert.True(gc.isGamePlaying);
    }

    [Fact]
    public void Auto_spin_keeps_playing_until_the_medals_no_longer_cover_the_bet()
    {
        using var g = TestGame.Start("VideoSlotScene", seed: 2);
        g.For(0.5);
        var gc = Controller(g);
        // Level 5 costs 100 medals, so the starting 300 pay for three games even if none wins. A
        // free-spin win also ends auto play, hence the check on the stock only in the other case.
        gc.bettingUI.betLV = 5;
        gc.bettingUI.AutoSpinButton();
        Assert.True(gc.bettingUI.isAutoPlaying);
        RunUntil(g, () => !gc.isGamePlaying || gc.freeSpinUI.IsWaitingForStart, 600);
        if (!gc.freeSpinUI.IsWaitingForStart) Assert.True(SaveLoadManager.I.myData.haveMedal < 100);
        Assert.False(gc.bettingUI.isAutoPlaying);
        Assert.True(g.Counters["vsGames"] >= 3);
    }
}

/// <summary>Reads the medal stock from the saved file, as the next start would.</summary>
sealed class SaveLoadManagerProbe(string dir)
{
    /// <summary>
    /// Goes to the file instead of the live manager, whose memory would show the credit even if it
    /// had never been saved. A missing file or key throws and fails the test.
    /// </summary>
    public int SavedMedals()
    {
        var text = File.ReadAllText(Path.Combine(dir, "MY_DATA.data"));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("MAIN_KEY").GetProperty("haveMedal").GetInt32();
    }
}

public class VideoSlotLayoutTests
{
    [Fact]
    public void The_slot_its_panels_and_its_result_window_fit_the_screen()
    {
        using var g = TestGame.Start("VideoSlotScene", seed: 3);
        g.For(1);
        var check = new Frame.LayoutCheck(g.Engine);
        check.Check("video slot");
        var gc = g.Engine.All<VS_GameController>().Single();
        // Starts the win announcement directly instead of spinning until one comes up. The calls
        // that follow keep the order of play, since each window is checked in the state the
        // previous one leaves.
        gc.freeSpinUI.StartCoroutine(gc.freeSpinUI.ShowFreeSpinWon(10));
        g.For(3);
        check.Check("free spins won");
        gc.freeSpinUI.StartFreeSpinButton();
        g.For(1);
        check.Check("free spinning");
        // Eight digits put a long number into the result text, which a normal series would seldom
        // do.
        gc.freeSpinUI.freeSpinRoundWin = 99_999_999;
        gc.freeSpinUI.ShowResult();
        g.For(1);
        check.Check("free-spin result");
    }
}
