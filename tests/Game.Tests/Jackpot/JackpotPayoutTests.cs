/*
 * Drives a won jackpot from its record to the last medal on the running pusher scene. Field starts
 * the scene, WinJackpot records a win while the camera is at the chance and sends it back, and the
 * tests then step game time and watch the JackpotPayout component. The state they share is the
 * saved pusher data: jpPayout is what is still owed and isJP_Payouting stays true until the payout
 * has closed. Medals are counted as differences of the medalsPaid counter, and the debt can also
 * shrink by skipping or be picked up again from the save directory.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>The jackpot payout through the hopper, its skip window and its resumption, on the real pusher scene.</summary>
public sealed class JackpotPayoutTests
{
    /// <summary>
    /// Looked up on each access rather than kept in a field, so a test that runs two games in turn
    /// reads the data of whichever manager is current.
    /// </summary>
    static PusherData Data => SaveLoadManager.I.pusherData;

    /// <summary>
    /// Empties the three field payout balances, so that the jackpot debt in jpPayout, which is left
    /// alone here, is the one amount under test.
    /// </summary>
    static void ClearFieldPayouts()
    {
        Data.payoutMedal = 0;
        Data.payoutChip = 0;
        Data.payoutBall = 0;
    }

    /// <summary>Wins a KING jackpot the way a chance settles one, then flies the camera back to the field.</summary>
    static JackpotPayout WinJackpot(TestGame game, int payout, int speed, int bet = 5)
    {
        // Set before the win, so the payout starts with the pace the test asked for.
        SaveLoadManager.I.optionData.jpPayoutSpeed = speed;
        var mover = game.Engine.All<CameraMover>().Single();
        mover.MoveCamera(CameraMover.PositionType.JackpotChance);
        game.For(2.5);
        // Cleared a second time because the scene has been playing for 2.5 seconds since Field did
        // it.
        ClearFieldPayouts();
        // The bet has to be in place before the record, which copies it as the winning bet and
        // then lowers the stored one.
        Data.jpcBetValue = bet;
        // The odds use integer division: 60 at bet 5 gives 12, while 7 gives 1 although all 7
        // medals stay owed.
        JackpotRules.RecordJackpot(JackpotChanceType.CJPC, JackpotType.KING_JP, payout / bet, payout, isDirect: false);
        mover.MoveCamera(CameraMover.PositionType.MedalField);
        return game.Engine.All<JackpotPayout>().Single();
    }

    /// <summary>
    /// Taps a control by object name and fails with that name if it is not active. The half second
    /// afterwards lets the window it opens or closes settle before the next press.
    /// </summary>
    static void Press(TestGame game, string name)
    {
        var target = game.Engine.Ui.FindActiveByName(name);
        Assert.True(target != null, $"no active {name}");
        game.Engine.Ui.Tap(target!);
        game.For(0.5);
    }

    /// <summary>
    /// Passing the same directory to two games in turn makes the second one load what the first one
    /// saved. The payouts are cleared after the first 0.1 seconds, once the scene is up.
    /// </summary>
    static TestGame Field(string? dir = null)
    {
        var game = TestGame.Start(SceneNames.PusherGame, dir);
        game.For(0.1);
        ClearFieldPayouts();
        return game;
    }

    /// <summary>
    /// 60 medals run at two different speed settings. The 7 medal case is no multiple of the bet of
    /// 5, so it shows that the debt is paid out as recorded and not recomputed from odds times bet.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(5, 60)]
    [InlineData(3, 7)]
    public void TheHopperDispensesExactlyTheOwedMedalsOntoTheFieldAtTheSpeedSettingsPace(int speed, int owed)
    {
        using var game = Field();
        var light = game.Engine.All<Light>().Single(l => l.GameObject.Name == "KeyLight");
        // Taken before the win, because the payout dims this light and must later restore exactly
        // this intensity.
        float lightBase = light.Intensity;
        var payout = WinJackpot(game, owed, speed);
        var slotBack = game.Engine.All<SlotBackGround>().Single();
        long paid0 = game.Counters["medalsPaid"];
        int music0 = game.Audio.PlayLog.MusicStarted.Count;

        // Five seconds in, the display is up but the hopper is still on its ten second descent,
        // which is why no medal may have been paid yet.
        game.For(5);
        Assert.True(payout.hopperObj.ActiveSelf);
        Assert.Equal((1f, 0f), (payout.jackpotGroup.Alpha, payout.mainGroup.Alpha));
        Assert.Equal(lightBase * JackpotPayout.MAIN_LIGHT_DIM, light.Intensity, 4);
        Assert.True(slotBack.rainbowAnimation);
        Assert.True(payout.fireworkEffect!.isPlaying);
        var g = payout.getJackpot;
        // For 60 owed the panel reads x 12, 5, 60 and 60. For 7 owed it reads x 1, 5, 7 and 5,
        // since the last text is odds times bet and the fourth is the debt.
        Assert.Equal(("KING\nJACKPOT", $"x {owed / 5}", "5", $"{owed}", $"{owed / 5 * 5}"),
            (g.titleText.Value, g.oddsText.Value, g.betText.Value, g.payoutText.Value, g.winValueText.GetComponent<Text>()!.Value));
        Assert.Equal(1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("JPPayoutIntro"));
        Assert.Equal(paid0, game.Counters["medalsPaid"]);

        // A first of -1 means no medal has been seen yet. Both times are taken when the counter is
        // seen to change, so they mark the first and the last batch.
        double first = -1, last = -1;
        long seen = paid0;
        float spread = 0;
        Assert.True(game.Host.RunUntil(() =>
        {
            long now = game.Counters["medalsPaid"];
            if (now != seen)
            {
                // One check may see at most one medal per outlet; a larger jump would mean two
                // batches had run together.
                Assert.InRange(now - seen, 1, JackpotSceneBuilder.OUTLETS);
                double t = game.Engine.Time.TimeAsDouble;
                if (first < 0) first = t;
                last = t;
                seen = now;
                // The outlets are sampled at the moments medals leave them, so the spread tells
                // how far sideways the hopper was while dispensing.
                foreach (var o in payout.createPosTFs) spread = MathF.Max(spread, MathF.Abs(o.Position.X));
            }
            return !Data.isJP_Payouting;
        }, 120), "the payout ends");

        Assert.Equal(owed, game.Counters["medalsPaid"] - paid0);
        Assert.Equal(0, (int)Data.jpPayout);
        Assert.InRange(spread, 0.05f, PusherSceneBuilder.FIELD_HALF_WIDTH - 0.3f);
        // Intro: the hopper's 10 s descent and 3 s more, then one batch per interval.
        int batches = (owed + JackpotSceneBuilder.OUTLETS - 1) / JackpotSceneBuilder.OUTLETS;
        // The batch count rounds up, and the first batch starts the clock, so n batches span n - 1
        // intervals. The upper bound grants each interval one extra frame of 1/60 second, because
        // a wait can only end on a frame. With a single batch both ends shrink to 0.02 around
        // zero.
        float interval = JackpotPayout.IntervalFor(speed);
        Assert.InRange(last - first, (batches - 1) * interval - 0.02, (batches - 1) * (interval + 1 / 60.0) + 0.02);

        // Skipping the tracks started up to the win leaves the payout's own two, and the exact
        // list also rules out a restart in between.
        Assert.Equal(["JackpotPayout", "PusherGameMain"], game.Audio.PlayLog.MusicStarted.Skip(music0));
        Assert.Contains(game.Audio.PlayLog.Entries, e => e.Clip == "JackpotPayout" && e.Reverb);
        Assert.Equal((0f, 1f), (payout.jackpotGroup.Alpha, payout.mainGroup.Alpha));
        Assert.Equal(lightBase, light.Intensity, 4);
        Assert.False(payout.hopperObj.ActiveSelf);
        Assert.False(payout.fireworkEffect.isPlaying);
        Assert.False(slotBack.rainbowAnimation);
        Assert.False(g.closingText.GameObject.ActiveSelf);
        Assert.Equal("0", g.payoutText.Value);
    }

    /// <summary>
    /// 3000 medals are enough to keep the payout running through the pause, the cancel and the trip
    /// to the options, so there is still a rest to trade at the end.
    /// </summary>
    [Fact]
    public void TheSkipWindowPausesThePayoutAndTradesTheRestForHalf()
    {
        using var game = Field();
        var payout = WinJackpot(game, 3000, 5);
        var skip = game.Engine.All<JackpotSkipUI>().Single();
        Assert.True(game.Host.RunUntil(() => game.Engine.Ui.FindActiveByName("JackpotSkipButton") != null, 20), "the skip button shows once medals flow");
        game.For(1);

        skip.ShowWindow();
        // Read after the window has stopped time, so it is the figure the window shows. An odd
        // rest loses its half medal to integer division.
        int owed = Data.jpPayout;
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Assert.Equal($"還元枚数：{owed / 2}枚", skip.returnText.Value);
        // Frames keep running here with a time scale of 0, and the debt must not move.
        game.For(1);
        Assert.Equal(owed, (int)Data.jpPayout);
        Assert.NotNull(game.Engine.Ui.FindActiveByName("OK_Button"));
        skip.CancelButton();
        game.For(0.5);
        Assert.Equal(1, game.Engine.Time.TimeScale);
        Assert.Equal("", skip.returnText.Value);
        Assert.True(Data.jpPayout < owed, "cancel lets the payout go on");

        // The speed page of the options picks up a change during the payout at once.
        foreach (var name in new[] { "MenuButton", "ShowOptionWindow", "ItemButton2" }) Press(game, name);
        // Assert.Same compares references. It can prove the new pace because the cache hands out
        // one shared wait object for an interval.
        game.Engine.All<JPPayoutSpeedUI>().Single().speedSlider.Value = 1;
        Assert.Same(WaitForSecondsCache.Get(JackpotPayout.IntervalFor(1)), payout.payoutInterval);
        foreach (var name in new[] { "CloseOptionWindow", "CloseMenuWindow" }) Press(game, name);
        Assert.Equal(1, game.Engine.Time.TimeScale);

        skip.ShowWindow();
        // Read again, since more medals have dropped after the cancel.
        owed = Data.jpPayout;
        int medals = SaveLoadManager.I.myData.haveMedal;
        long paid = game.Counters["medalsPaid"];
        skip.OK_Button();
        // No frame runs between the button and this check, so the credit and the cleared debt must
        // both happen inside OK_Button.
        Assert.Equal((medals + owed / 2, 0), ((int)SaveLoadManager.I.myData.haveMedal, (int)Data.jpPayout));
        // The skip only clears the debt; the payout still has to close by itself, and without
        // paying another medal.
        Assert.True(game.Host.RunUntil(() => !Data.isJP_Payouting, 40), "the payout ends normally");
        Assert.Equal(1, game.Engine.Time.TimeScale);
        Assert.Equal(paid, game.Counters["medalsPaid"]);
        Assert.Equal("PusherGameMain", game.Audio.PlayLog.MusicStarted.Last());
    }

    /// <summary>
    /// Half the debt goes to both medals and experience, and 1000 experience make a rank: 5000 owed
    /// gives 2500, so 900 + 2500 = 3400 becomes 3 ranks and 400 left. Rank 99,999 stays put while
    /// the experience still wraps to 400. One medal owed halves to 0 and changes nothing. Medals
    /// stop at 999,999,999, yet the last case still earns its full 2000 experience.
    /// </summary>
    [Theory]
    [InlineData(5000, 900, 0, 300, 2800, 3, 400)]
    [InlineData(5000, 900, 99_999, 300, 2800, 99_999, 400)]
    [InlineData(1, 10, 7, 300, 300, 7, 10)]
    [InlineData(4000, 0, 0, 999_999_000, 999_999_999, 2, 0)]
    public void SkippingCreditsHalfWithItsRankExperience(int owed, int exp, int rank, int medals, int medalsAfter, int rankAfter, int expAfter)
    {
        using var game = Field();
        var my = SaveLoadManager.I.myData;
        // The debt is written directly without recording a jackpot, which leaves the skip
        // arithmetic alone to be tested.
        Data.jpPayout = owed;
        my.rankEXP = exp;
        my.playerRank = rank;
        my.haveMedal = medals;
        var skip = game.Engine.All<JackpotSkipUI>().Single();
        skip.ShowWindow();
        skip.OK_Button();
        Assert.Equal((medalsAfter, rankAfter, expAfter, 0), ((int)my.haveMedal, (int)my.playerRank, (int)my.rankEXP, (int)Data.jpPayout));
        game.For(0.5);
        Assert.Equal(1, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void APayoutCutShortByQuittingResumesWithWhatIsStillOwed()
    {
        // A unique directory shared by both games below, so the second finds the first one's files
        // and no other run's.
        var dir = Path.Combine(Path.GetTempPath(), "mc-jp-" + Guid.NewGuid().ToString("N"));
        try
        {
            int left;
            using (var game = Field(dir))
            {
                WinJackpot(game, 90, 0);
                Assert.True(game.Host.RunUntil(() => Data.jpPayout <= 60, 40));
                // Pausing stands for the quit and has to write the save, because the next line
                // reads the debt from disk and not from memory.
                game.Pause();
                left = new JsonSaveFileStore(dir).Load(SaveLoadManager.PUSHER_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.PusherData)!.jpPayout;
                // At least one medal must be left, or there would be nothing to resume.
                Assert.InRange(left, 1, 60);
            }
            using (var game = Field(dir))
            {
                // Both values can only have come from the save: this game has recorded no win of
                // its own.
                Assert.True(Data.isJP_Payouting);
                Assert.Equal(left, (int)Data.jpPayout);
                long paid = game.Counters["medalsPaid"];
                // A resumed payout goes straight to its own track, so the field music may not
                // start until the payout is over.
                Assert.DoesNotContain("PusherGameMain", game.Audio.PlayLog.MusicStarted);
                Assert.True(game.Host.RunUntil(() => !Data.isJP_Payouting, 60));
                Assert.Equal(left, game.Counters["medalsPaid"] - paid);
                Assert.Equal(["JackpotPayout", "PusherGameMain"], game.Audio.PlayLog.MusicStarted);
            }
        }
        finally
        {
            // A directory that is still in use must not fail the test or hide an earlier failure,
            // so only IOException is swallowed.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void StartingWithAFlagButNothingOwedJustClearsTheFlag()
    {
        // Create loads no scene, which leaves room to set the saved state that the payout finds
        // when it starts.
        using var game = TestGame.Create();
        Data.isJP_Payouting = true;
        Data.jpPayout = 0;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(1);
        var payout = game.Engine.All<JackpotPayout>().Single();
        Assert.False(Data.isJP_Payouting);
        Assert.Equal(0, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("JPPayoutIntro"));
        Assert.Equal(0f, payout.jackpotGroup.Alpha);
        Assert.False(payout.hopperObj.ActiveSelf);
        Assert.Equal(["PusherGameMain"], game.Audio.PlayLog.MusicStarted);
    }

    [Fact]
    public void APayoutWithNothingLeftAtTheFirstCheckWaitsAndEnds()
    {
        using var game = Field();
        var payout = WinJackpot(game, 20, 5);
        // The rest is taken before the hopper arrives: the loop finds nothing, waits 2 s and closes.
        game.For(4);
        // Removing the debt four seconds in, before the hopper is down, makes the very first check
        // of the loop find zero.
        Data.jpPayout = 0;
        long paid = game.Counters["medalsPaid"];
        Assert.True(game.Host.RunUntil(() => !Data.isJP_Payouting, 60));
        Assert.Equal(paid, game.Counters["medalsPaid"]);
        Assert.False(payout.skipButtonObj.ActiveSelf);
        // The hopper must be back at its hidden depth with x and y at 0, so no sideways offset is
        // carried into the next payout.
        Assert.Equal(Vector3.Zero with { Z = JackpotPayout.HOPPER_HIDDEN_Z }, payout.hopperObj.Transform.LocalPosition);
    }
}
