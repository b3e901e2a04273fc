/*
 * Plays lotteries with chosen results and checks what each win pays, which modes and events it
 * sets off, and what the win displays show. Most tests go through the rig's Play, which queues a
 * stock if none waits, writes the stop symbols and runs until the loop is free again. Tests that
 * look at a display in mid-show start the lottery or coroutine themselves and step time to the
 * moment of interest. Payouts are measured as differences in paid plus pending amounts, so it does
 * not matter how much the devices have already delivered.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Slot;

public sealed class SlotWinTests
{
    [Fact]
    public void ABrandNewRecordsFirstLotteryIsAnEvenMedalWinOnTwo()
    {
        using var rig = SlotRig.Start();
        // The result is already in the new record before any stock exists; the lottery only plays
        // it out, so the test sets no symbols.
        Assert.Equal([2, 2, 2], SlotRig.Data.slotStopSymbols.Select(v => (int)v));
        // Taken before the win because the fresh field's own medals are part of the total; only
        // the difference belongs to the slot.
        long owed = rig.MedalsOwed;
        rig.Stock.AddStock();
        rig.Start();
        rig.Finish();
        Assert.Equal(new Dictionary<string, long> { ["_2"] = 1 }, rig.Game.Counters.WinsBySymbol);
        Assert.Equal(1, rig.Game.Counters["lotteries"]);
        Assert.Equal(15, rig.MedalsOwed - owed);
        Assert.Equal([1], SlotRig.Data.slotBonusStepList.Select(v => (int)v));
        Assert.Equal(1, rig.Plays("SlotKakutei"));
        Assert.Equal(1, rig.Plays("SlotFanfare1"));
        // The label keeps its last text after it is hidden, so it can still be read once the
        // lottery is over.
        Assert.Equal("15\n<size=50%>WIN</size>", rig.WinUI.medalWinText.GetComponent<Text>()!.Value);
        Assert.False(rig.WinUI.medalWinText.GameObject.ActiveSelf);
    }

    [Fact]
    public void OddWinsStartAndBuildFeverAndAnEvenWinEndsIt()
    {
        using var rig = SlotRig.Start();
        var d = SlotRig.Data;
        var back = rig.WinUI.slotBackGround;

        long owed = rig.MedalsOwed;
        // An even win outside fever pays its level but starts nothing, which gives the baseline
        // for the odd win that follows.
        rig.Play(4, 4, 4);
        Assert.False(d.enabledFeverMode);
        Assert.Equal(15, rig.MedalsOwed - owed);
        Assert.Equal(0, rig.Plays("Message"));

        owed = rig.MedalsOwed;
        rig.Play(3, 3, 3);
        Assert.True(d.enabledFeverMode);
        Assert.Equal(1, (int)d.feverCombo);
        Assert.Equal("1 COMBO!", rig.WinUI.feverComboLabel.Value);
        Assert.Equal(1, rig.WinUI.feverUIGroup.Alpha);
        Assert.Equal(15, rig.MedalsOwed - owed);
        Assert.Equal(SlotBackGround.OrangeColor, back.CurrentColor);
        Assert.Equal(1, rig.Plays("Message"));

        owed = rig.MedalsOwed;
        // Level 2 pays 30, and the second odd win in a row adds a combo bonus of 20, so 50 are
        // owed in all.
        rig.Play(9, 9, 9, lv: 2);
        Assert.Equal(2, (int)d.feverCombo);
        Assert.Equal("2 COMBO!", rig.WinUI.feverComboLabel.Value);
        Assert.Equal("2 COMBO BONUS!\n20 WIN", rig.WinUI.comboBonusText.GetComponent<Text>()!.Value);
        Assert.Equal(30 + 20, rig.MedalsOwed - owed);
        Assert.Equal(2, rig.Plays("Message"));

        owed = rig.MedalsOwed;
        // An even win during fever still pays its full level, 100 at level 5, then ends the mode
        // and puts the combo back to 1.
        rig.Play(6, 6, 6, lv: 5);
        Assert.False(d.enabledFeverMode);
        Assert.Equal(1, (int)d.feverCombo);
        Assert.Equal(0, rig.WinUI.feverUIGroup.Alpha);
        Assert.Equal(100, rig.MedalsOwed - owed);
        Assert.Equal(SlotBackGround.GreenColor, back.CurrentColor);

        // The combo must start over at 1 instead of carrying on from the earlier 2.
        rig.Play(5, 5, 5);
        Assert.True(d.enabledFeverMode);
        Assert.Equal(1, (int)d.feverCombo);
        // Each of the five wins, odd or even, added one bonus step.
        Assert.Equal(5, d.slotBonusStepList.Count);
        Assert.Equal(5, rig.Game.Counters["lotteries"]);
    }

    [Fact]
    public void DirectAndSevenWinsQueueTheirEventsAndDrawTheNextResult()
    {
        using var rig = SlotRig.Start();
        var d = SlotRig.Data;
        rig.Play(10, 10, 10);
        Assert.Single(d.directJPCStockList);
        Assert.InRange((int)d.directJPCStockList[0], 0, 2);
        // The symbols differ from those just played because a new result was drawn when the win
        // was handled.
        Assert.NotEqual([10, 10, 10], d.slotStopSymbols.Select(v => (int)v));
        // The queued chance would start before the next spin; this test is about the slot alone.
        d.directJPCStockList.Clear();

        // Without the ultimate mode's owner a 7 still hands the slot on to a new result.
        rig.Play(7, 7, 7);
        Assert.NotEqual([7, 7, 7], d.slotStopSymbols.Select(v => (int)v));
        Assert.False(rig.Loop.eventFlg);
        Assert.Equal(2, rig.Game.Counters["lotteries"]);
    }

    [Fact]
    public void LampsBlinkDuringAWinAndReturnToDefault()
    {
        using var rig = SlotRig.Start();
        var calls = new List<(SlotLampPattern, float)>();
        // Replaces the lamp hook of this engine with a recorder, before the win, so the order and
        // number of calls can be compared exactly.
        SlotSeams.For(rig.Game.Engine).LampChange = (p, i) => calls.Add((p, i));
        rig.Play(2, 2, 2);
        Assert.Equal([(SlotLampPattern.Blinking, 0.1f), (SlotLampPattern.Default, 0.1f)], calls);
    }

    [Fact]
    public void TheRainbowCyclesOnceEveryTenSecondsUntilAColourIsChosen()
    {
        using var rig = SlotRig.Start();
        var back = rig.WinUI.slotBackGround;
        back.ChangeBackColor(SlotBackGround.ColorType.Rainbow);
        // A quarter of the ten-second cycle is a hue of 90 degrees. There red is half of green,
        // and with green at 0.5 that gives about 0.25 red and no blue; the range on red allows for
        // a frame's drift.
        rig.Game.For(2.5);
        var c = back.CurrentColor;
        Assert.Equal(0.5f, c.G, 2);
        Assert.InRange(c.R, 0.2f, 0.3f);
        Assert.Equal(0, c.B, 2);
        back.ChangeBackColor(SlotBackGround.ColorType.Red);
        // Leaves time for the change to finish; exact equality then also shows that the rainbow no
        // longer writes the colour.
        rig.Game.For(1.1);
        Assert.Equal(SlotBackGround.RedColor, back.CurrentColor);
    }
}

// Its own class, so its cases run beside the other slot tests rather than after them.
public sealed class JackpotShowTests
{
    [Theory]
    [InlineData(JackpotType.KING_JP, 9, 0, "KING\nJACKPOT")]
    [InlineData(JackpotType.SUNBURST_JP, 10, 1, "SUNBURST\nJACKPOT")]
    [InlineData(JackpotType.INFINITE_JP, 16, 2, "INFINITE\nJACKPOT")]
    public void TheJackpotShowShowsTheTitleBetAndTotalThenHides(JackpotType type, int bet, int chip, string title)
    {
        using var rig = SlotRig.Start();
        var layer = GameObject.Find("MainCanvasGroup")!;
        // The show is built by hand under the scene's canvas and run directly, so no jackpot has
        // to be won first.
        var lta = LotteryTextAnimation.Build(layer.Transform);
        rig.Game.For(0.1);
        var a = lta.jackpotAnimation;
        var show = lta.StartCoroutine(lta.JackpotWinAnimation(type, 300, bet));
        // The checks follow the show's timeline: the title by 1 s, chip, bet and value by 4 s, the
        // win text by 8 s, and the end at most 12 s later.
        rig.Game.For(1);
        Assert.Equal(title, a.jackpotText.GetComponent<Text>()!.Value);
        Assert.Equal(1, rig.Plays("JPFanfare"));
        rig.Game.For(3);
        Assert.Same(SpriteManager.I.chipSprites[chip], a.chipImage.Sprite);
        Assert.Equal($"{bet}", a.jpcBetValueLabel.Value);
        Assert.Equal("x 300", a.jackpotValueLabel.Value);
        // The total is value times bet, for example 300 x 9 = 2700 for the first case.
        Assert.Equal($"{300 * bet}", a.winValueText.GetComponent<Text>()!.Value);
        rig.Game.For(4);
        Assert.True(a.winText.GameObject.ActiveSelf, "the total's animation brings on the win text");
        Assert.True(rig.Game.Host.RunUntil(() => show.IsDone, 12));
        Assert.False(a.congText.GameObject.ActiveSelf);
        Assert.False(a.winText.GameObject.ActiveSelf);
        Assert.Equal(0, a.jackpotValueGroup.Alpha);
    }
}

// Its own class, so its cases run beside the other slot tests rather than after them.
public sealed class BallAndChipWinTests
{
    /// <summary>
    /// A single prize shows no count and its image stays centred; from two on, the label reads "x
    /// N" and the image moves 125 to the left to make room.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 1, "", 0)]
    [InlineData(0, 2, false, 2, "x 2", -125)]
    [InlineData(0, 5, false, 3, "x 3", -125)]
    [InlineData(11, 1, false, 3, "x 3", -125)]
    [InlineData(11, 3, true, 18, "x 18", -125)]
    public void BallAndChipWinsPayAndShowTheirCount(int symbol, int lv, bool adBonus, int count, string label, float x)
    {
        using var rig = SlotRig.Start();
        if (adBonus) SlotSeams.For(rig.Game.Engine).AdBonusTime = () => 30;
        var d = SlotRig.Data;
        bool ball = symbol == 0;
        // Pending and already paid prizes are added up, so one that moves from the record to the
        // device in the meantime is not counted twice or lost.
        int before = ball ? d.payoutBall + (int)rig.Game.Counters["ballsPaid"] : d.payoutChip + (int)rig.Game.Counters["chipsPaid"];
        rig.Queue(lv);
        d.slotStopSymbols = [symbol, symbol, symbol];
        // Play would run to the end of the lottery, when the image is hidden again, so start and
        // finish are called separately around the checks.
        rig.Start();
        var g = rig.WinUI.ballChipWinGroup;
        var image = ball ? g.ballImage : g.chipImage;
        Assert.True(rig.Game.Host.RunUntil(() => image.GameObject.ActiveSelf, 15));
        rig.Game.For(0.5);
        Assert.Equal(label, g.winValueLabel.Value);
        Assert.Equal(new Vector2(x, 50), image.RectTransform.AnchoredPosition);
        Assert.Equal(1, g.canvasGroup.Alpha);
        rig.Finish();
        Assert.False(image.GameObject.ActiveSelf);
        int after = ball ? d.payoutBall + (int)rig.Game.Counters["ballsPaid"] : d.payoutChip + (int)rig.Game.Counters["chipsPaid"];
        Assert.Equal(count, after - before);
        Assert.Equal(1, rig.Game.Counters.WinsBySymbol[ball ? "_Ball" : "_Chip"]);
    }
}
