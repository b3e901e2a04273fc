/*
 * Checks the numbers behind the jackpot chances: how chips raise the bet, how a settled chance
 * lowers it, how jackpot values grow and reset, and how the ticker shows them. Most tests write
 * values into the saved pusher data, call JackpotRules or a UI component, and compare the same
 * data afterwards. Tests of the start of the scene use a game created without one, set the data
 * and only then load the scene, because the components take it up as they start. The jackpot
 * record is also read back from disk.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>The chance bet gauge, the settlement rules and the jackpot ticker, on the real pusher scene.</summary>
public sealed class JackpotRuleTests
{
    /// <summary>
    /// The scene runs for 0.1 seconds before the payout balances are cleared, so whatever the
    /// start-up put there is gone as well.
    /// </summary>
    static TestGame Field()
    {
        var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.1);
        var p = SaveLoadManager.I.pusherData;
        p.payoutMedal = 0;
        p.payoutChip = 0;
        p.payoutBall = 0;
        return game;
    }

    /// <summary>
    /// The gauge holds 20 points. 19 + 3 = 22 raises a bet of 5 to 6 and leaves 2, and 18 + 2 = 20
    /// leaves 0. At a bet of 20 the chip is ignored: no points, no sound. 3 + 2 = 5 only fills the
    /// gauge.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 1, 20, 0, false, false)]
    [InlineData(5, 19, 3, 6, 2, true, true)]
    [InlineData(19, 19, 1, 20, 0, true, true)]
    [InlineData(9, 3, 2, 9, 5, true, false)]
    [InlineData(15, 18, 2, 16, 0, true, true)]
    public void AChipFillsTheGaugeAndEveryTwentyPointsRaiseTheBet(int bet, int gauge, int chip, int betAfter, int gaugeAfter, bool chipSound, bool betUp)
    {
        using var game = Field();
        var p = SaveLoadManager.I.pusherData;
        p.jpcBetValue = bet;
        p.jpcBetGauge = gauge;
        var ui = game.Engine.All<JPCBetUI>().Single();
        // Brings the display in line with the values just written; the component took up others
        // when the scene started.
        ui.UpdateParameter();
        // Sounds are compared as differences, since the log may already hold plays from the start
        // of the scene.
        int gets = game.Audio.PlayLog.EffectPlays.GetValueOrDefault("ChipGet");
        int ups = game.Audio.PlayLog.EffectPlays.GetValueOrDefault("JPCBetUp");
        ui.AddJPCBet(chip);
        Assert.Equal((betAfter, gaugeAfter), ((int)p.jpcBetValue, (int)p.jpcBetGauge));
        Assert.Equal(chipSound ? 1 : 0, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("ChipGet") - gets);
        Assert.Equal(betUp ? 1 : 0, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("JPCBetUp") - ups);
        Assert.Equal($"{betAfter}", ui.jpcBetValueLabel!.Value);
        // Without a raise no blink is running and the fill already shows the new gauge, so the
        // animation checks below do not apply.
        if (!betUp)
        {
            Assert.Null(ui.gaugeEnumerator);
            Assert.Equal(Math.Min(1f, gaugeAfter / 20f), ui.fillMaskImage!.FillAmount, 3);
            return;
        }
        // The colour follows the bet after the raise: 6 is blue, 16 and 20 are red, and 10 to 15
        // would be green.
        string band = betAfter > 15 ? "Red" : betAfter < 10 ? "Blue" : "Green";
        Assert.Equal("VerticalAnimTrigger_" + band, ui.chipAnimator!.lastTrigger);
        // The full gauge blinks (tint on, off, …) for six steps, then drops to what is left over.
        Assert.Equal(1f, ui.fillMaskImage!.FillAmount, 3);
        var tints = new List<float>();
        for (int f = 0; f < 40; f++)
        {
            game.Host.Frame();
            // A tint is added only when it differs from the last one, so a colour held over
            // several frames counts once. The 40 frames have to cover all six steps.
            if (tints.Count == 0 || tints[^1] != ui.sliderUIEffect!.colorFactor) tints.Add(ui.sliderUIEffect!.colorFactor);
        }
        Assert.Equal([1f, 0f, 1f, 0f, 1f, 0f], tints);
        Assert.Null(ui.gaugeEnumerator);
        // The stored gauge had its leftover as soon as the chip was added; the picture catches up
        // only after the blinking.
        Assert.Equal(gaugeAfter / 20f, ui.fillMaskImage.FillAmount, 3);
        ui.UpdateParameter();
        Assert.Equal("ChipIdleAnim_" + band, ui.chipAnimator.currentState);
    }

    [Fact]
    public void AStoredBetAboveTwentyIsForcedToTwentyWithAnEmptyGaugeWhenTheSceneStarts()
    {
        // The invalid bet has to be there before the scene loads, because it is the start of the
        // scene that corrects it.
        using var game = TestGame.Create();
        var p = SaveLoadManager.I.pusherData;
        p.jpcBetValue = 23;
        p.jpcBetGauge = 11;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(0.2);
        Assert.Equal((20, 0), ((int)p.jpcBetValue, (int)p.jpcBetGauge));
        var ui = game.Engine.All<JPCBetUI>().Single();
        Assert.Equal("20", ui.jpcBetValueLabel!.Value);
        Assert.Equal("ChipIdleAnim_Red", ui.chipAnimator!.currentState);
    }

    /// <summary>
    /// The results match taking off a third in integer division, with 5 as the floor: 20 - 6 = 14,
    /// 14 - 4 = 10, 7 - 2 = 5. A bet of 6 would drop to 4 and is held at 5. A direct chance costs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(20, false, 14)]
    [InlineData(14, false, 10)]
    [InlineData(10, false, 7)]
    [InlineData(7, false, 5)]
    [InlineData(6, false, 5)]
    [InlineData(5, false, 5)]
    [InlineData(20, true, 20)]
    public void ASettledChanceGivesBackAThirdOfTheBetUnlessDirect(int bet, bool direct, int expected)
    {
        using var game = TestGame.Create();
        SaveLoadManager.I.pusherData.jpcBetValue = bet;
        JackpotRules.ReduceChanceBet(direct);
        Assert.Equal(expected, (int)SaveLoadManager.I.pusherData.jpcBetValue);
    }

    [Fact]
    public void GrowthIsCappedAtOneThousandAndQueenTakesTheShotsCollectedSinceTheLastComet()
    {
        using var game = TestGame.Create();
        var p = SaveLoadManager.I.pusherData;
        // 990 + 40 and 995 + 12 both pass the limit and stop at 1000. The queen's collected 12 are
        // used up even though only 5 of them fit.
        p.kingJP_Value = 990;
        p.queenJP_Value = 995;
        p.queenJP_UpValue = 12;
        JackpotRules.CometMedalWinGrowth(40);
        Assert.Equal((1000, 1000, 0), ((int)p.kingJP_Value, (int)p.queenJP_Value, (int)p.queenJP_UpValue));

        p.kingJP_Value = 300;
        p.queenJP_Value = 200;
        // The king grows by the odds, from 300 to 320. The queen stays at 200 because the call
        // above left nothing collected.
        JackpotRules.CometMedalWinGrowth(20);
        JackpotRules.CometJackpotGrowth(JackpotType.QUEEN_JP);
        Assert.Equal((320, 200), ((int)p.kingJP_Value, (int)p.queenJP_Value));
        // A king win hands the queen the 7 collected shots, giving 207, and leaves the king's own
        // value alone.
        p.queenJP_UpValue = 7;
        JackpotRules.CometJackpotGrowth(JackpotType.KING_JP);
        Assert.Equal((320, 207, 0), ((int)p.kingJP_Value, (int)p.queenJP_Value, (int)p.queenJP_UpValue));
        p.sunburstJP_Value = 980;
        JackpotRules.Grow(JackpotType.SUNBURST_JP, 40);
        Assert.Equal(1000, (int)p.sunburstJP_Value);
        JackpotRules.CreditMedals(60);
        Assert.Equal(60, (int)p.payoutMedal);
    }

    /// <summary>
    /// A won jackpot falls back to its starting value, 300 for the king and 200 for queen and
    /// sunburst. A direct chance keeps the 870. For INFINITE_JP the value check below is skipped.
    /// </summary>
    [Theory]
    [InlineData(JackpotType.KING_JP, false, 300)]
    [InlineData(JackpotType.QUEEN_JP, false, 200)]
    [InlineData(JackpotType.SUNBURST_JP, false, 200)]
    [InlineData(JackpotType.KING_JP, true, 870)]
    [InlineData(JackpotType.INFINITE_JP, false, 0)]
    public void AJackpotRecordOwesThePayoutCountsItAndResetsTheWonJackpotOutsideADirectChance(JackpotType type, bool direct, int valueAfter)
    {
        using var game = Field();
        var save = SaveLoadManager.I;
        var p = save.pusherData;
        p.kingJP_Value = 870;
        p.queenJP_Value = 640;
        p.sunburstJP_Value = 410;
        p.jpcBetValue = 20;
        p.isLottery = true;
        // The count starts at its limit of 9,999 and must stay there, while the old best of 5,000
        // has to give way to 870 * 20 = 17,400.
        save.myData.jackpotCounts[(int)type] = 9_999;
        save.myData.jackpotMaxes[(int)type] = 5_000;
        save.myData.jackpotChanceCounts[0] = 41;

        JackpotRules.RecordJackpot(JackpotChanceType.CJPC, type, 870, 870 * 20, direct);

        // The record keeps the bet of 20 that won, although the stored bet has already dropped to
        // 14 for the next chance. The lottery flag goes off in the same step as the payout flag
        // goes on.
        Assert.Equal((true, false, 870 * 20, 870, 20, (int)type),
            ((bool)p.isJP_Payouting, (bool)p.isLottery, (int)p.jpPayout, (int)p.getJP_Value, (int)p.getJP_BetValue, (int)p.getJP_Type));
        Assert.Equal(direct ? 20 : 14, (int)p.jpcBetValue);
        if (type != JackpotType.INFINITE_JP) Assert.Equal(valueAfter, JackpotRules.Value(type));
        Assert.Equal((9_999, 870 * 20, 42), ((int)save.myData.jackpotCounts[(int)type], (int)save.myData.jackpotMaxes[(int)type], (int)save.myData.jackpotChanceCounts[0]));
        // Read from disk without running a frame, so the record itself must have saved both files.
        // A game closed right after a win then still owes the payout.
        var stored = new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.PUSHER_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.PusherData)!;
        Assert.Equal((true, 870 * 20), ((bool)stored.isJP_Payouting, (int)stored.jpPayout));
        var storedMy = new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!;
        Assert.Equal(870 * 20, (int)storedMy.jackpotMaxes[(int)type]);
    }

    [Fact]
    public void TheTickerShowsEachJackpotForThreeSecondsInTurn()
    {
        using var game = TestGame.Create();
        var p = SaveLoadManager.I.pusherData;
        p.kingJP_Value = 480;
        p.queenJP_Value = 215;
        p.sunburstJP_Value = 730;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.Host.RunUntil(() => game.Engine.All<JackpotValueUI>().Any(), 1);
        var ui = game.Engine.All<JackpotValueUI>().Single();
        // Starting half a slot in puts the samples at 1.5, 4.5, 7.5, 10.5 and 13.5 seconds, well
        // away from the changes at multiples of 3.
        game.For(1.5);
        var seen = new List<(string, string, string?)> { (ui.titleText.Value, ui.valueText.Value, ui.titleText.FontPreset) };
        // Four more samples make five for four jackpots, so the last one shows the ticker coming
        // round to the king again.
        for (int i = 0; i < 4; i++)
        {
            game.For(3.0);
            seen.Add((ui.titleText.Value, ui.valueText.Value, ui.titleText.FontPreset));
            Assert.True(ui.valueTextAnimation.IsPlaying || ui.valueTextAnimation.Elapsed > 0);
        }
        Assert.Equal(
        [
            ("KING\nJACKPOT", "480x", "Coda-Heavy SDF KJP"),
            ("QUEEN\nJACKPOT", "215x", "Coda-Heavy SDF QJP"),
            ("SUNBURST\nJACKPOT", "730x", "Coda-Heavy SDF SJP"),
            ("INFINITE\nJACKPOT", "200~x", "Coda-Heavy SDF IJP"),
            ("KING\nJACKPOT", "480x", "Coda-Heavy SDF KJP"),
        ], seen);
    }
}
