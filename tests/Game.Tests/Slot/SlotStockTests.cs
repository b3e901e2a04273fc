/*
 * Checks the queue of slot stocks: how it fills and rises in level, how it is drawn, what feeds it
 * and how it returns from a saved record. Most tests set the loop's eventFlg, directly or through
 * the rig's Queue, so that no lottery takes a stock while the list is being inspected. Tests that
 * need a saved state write it before the pusher scene loads, because the scene builds its display
 * from the record.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Tests.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Slot;

public sealed class SlotStockTests
{
    [Fact]
    public void AFullQueueRaisesTheLastOfItsLowestStocks()
    {
        using var rig = SlotRig.Start();
        // Holds the loop; a lottery starting here would remove the first stock and shift the
        // expected lists.
        rig.Loop.eventFlg = true;
        var list = SlotRig.Data.slotStockList;
        for (int i = 0; i < 8; i++) rig.Stock.AddStock();
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1], list.Select(v => (int)v));
        rig.Stock.AddStock();
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 2], list.Select(v => (int)v));
        rig.Stock.AddStock();
        Assert.Equal([1, 1, 1, 1, 1, 1, 2, 2], list.Select(v => (int)v));
        // Six ones are left, so six adds bring every stock to 2, and the next add starts the third
        // round at the end of the list.
        for (int i = 0; i < 6; i++) rig.Stock.AddStock();
        rig.Stock.AddStock();
        Assert.Equal([2, 2, 2, 2, 2, 2, 2, 3], list.Select(v => (int)v));
        rig.Game.For(0.3);
        Assert.Equal("3", rig.Stock.stockSymbolList[7].lvLabel.Value);
        Assert.Equal("2", rig.Stock.stockSymbolList[0].lvLabel.Value);

        // The levels now add up to 17 and eight stocks at 5 make 40, so exactly 23 more adds fill
        // the queue.
        for (int i = 0; i < 23; i++) rig.Stock.AddStock();
        Assert.All(list, v => Assert.Equal(5, (int)v));
        int sounds = rig.Plays("Checker");
        // With every stock at 5 an add must change nothing, and the unchanged sound count shows it
        // is ignored silently.
        rig.Stock.AddStock();
        Assert.Equal(8, list.Count);
        Assert.Equal(sounds, rig.Plays("Checker"));
    }

    [Fact]
    public void TheQueueDisplayZigZagsDownAndMovesUpWhenAStockIsPlayed()
    {
        using var rig = SlotRig.Start();
        rig.Queue(1, 3);
        rig.Game.For(0.3);
        for (int n = 0; n < 3; n++)
        {
            var p = rig.Stock.stockSymbolList[n].stockSymbolRectTF.AnchoredPosition;
            // Odd places sit right and even ones left, 50 lower each time: (-25, 118), (25, 68),
            // (-25, 18).
            Assert.Equal(new Vector2(n % 2 == 1 ? 25 : -25, 118 - 50 * n), p);
        }
        var second = rig.Stock.stockSymbolList[1];
        // Changed before the loop is released, because the first stock's level is taken over by
        // the slot as the lottery starts.
        SlotRig.Data.slotStockList[0] = 4;
        SlotRig.Data.slotStopSymbols = [1, 2, 3];
        rig.Start();
        rig.Game.For(0.3);
        Assert.Equal(2, rig.Stock.stockSymbolList.Count);
        // The same object must move from place 1 to place 0; a rebuilt display would fail here
        // even with the right position.
        Assert.Same(second, rig.Stock.stockSymbolList[0]);
        Assert.Equal(new Vector2(-25, 118), second.stockSymbolRectTF.AnchoredPosition);
        Assert.Equal("75\n<size=50%>WIN</size>", rig.Stock.mainStockSymbol.lvLabel.Value);
        Assert.Equal(4, rig.Slot.stockLV);
    }

    [Fact]
    public void MedalsThroughTheCheckerOpeningAddStocksExceptDuringAJackpotPayout()
    {
        using var rig = SlotRig.Start();
        rig.Loop.eventFlg = true;
        var checker = GameObject.FindFirstObjectByType<SlotChecker>()!;
        // Stops the gate with its opening at the centre, so a shot's x alone decides the outcome:
        // 0.05 passes and 1.2 misses.
        checker.swing = 0;
        checker.gateTF!.Position = checker.gateTF.Position with { X = 0 };
        var shooter = GameObject.FindFirstObjectByType<MedalShooter>()!;

        shooter.MedalShot(0.05f, 0, 0);
        rig.Game.For(0.6);
        Assert.Equal(1, rig.Game.Counters["stocksAdded"]);
        Assert.Single(SlotRig.Data.slotStockList);

        shooter.MedalShot(1.2f, 0, 0);
        rig.Game.For(0.6);
        Assert.Single(SlotRig.Data.slotStockList);

        // The next shot goes through the centre of the opening, so only this flag can keep the
        // stock from being added.
        SlotRig.Data.isJP_Payouting = true;
        shooter.MedalShot(0, 0, 0);
        rig.Game.For(0.6);
        Assert.Single(SlotRig.Data.slotStockList);
        // One sound for three shots: neither the miss nor the shot during the payout may play it.
        Assert.Equal(1, rig.Plays("Checker"));
    }

    [Theory]
    [InlineData(-1.5f)]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void EveryAimOfTheLauncherFeedsTheChecker(float x)
    {
        using var game = FieldPile.Start(medals: 40);
        game.For(0.2);
        // Two trips of the gate: every point of the rail is under its opening twice a trip.
        game.Hold(x).For(10.2);
        // Makes sure enough medals were shot for the stock count below to mean something.
        Assert.True(game.Counters["medalsShot"] >= 50);
        Assert.InRange(game.Counters["stocksAdded"], 2, 12);
    }

    [Fact]
    public void PaidMedalsHeapedUnderTheSweptGateNeverAddStocks()
    {
        using var game = TestGame.Create();
        FieldPile.Save(SaveLoadManager.I.fieldData, 40);
        // Set between Create and LoadScene, so the scene starts with 400 medals to pay out and no
        // one shooting.
        SaveLoadManager.I.pusherData.payoutMedal = 400;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(50);
        // Shows that the medals really fell; without it, zero stocks would also pass if nothing
        // had been paid.
        Assert.True(game.Counters["medalsPaid"] >= 400);
        Assert.Equal(0, game.Counters["stocksAdded"]);
    }

    [Fact]
    public void TheSavedQueueFeverAndBackdropComeBackWithTheScene()
    {
        using var rig = SlotRig.StartWith(p =>
        {
            p.slotStockList = [3, 1, 5];
            p.enabledFeverMode = true;
            p.feverCombo = 4;
            // Keeps the loop from starting a lottery while we look (a payout still owed).
            p.isJP_Payouting = true;
            p.jpPayout = 1;
        });
        rig.Game.For(0.1);
        Assert.Equal(["3", "1", "5"], rig.Stock.stockSymbolList.Select(s => s.lvLabel.Value));
        Assert.Equal(new Vector2(-25, 18), rig.Stock.stockSymbolList[2].stockSymbolRectTF.AnchoredPosition);
        Assert.Equal("4 COMBO!", rig.WinUI.feverComboLabel.Value);
        Assert.Equal(1, rig.WinUI.feverUIGroup.Alpha);
        // During a jackpot payout the backdrop is the payout's to colour.
        Assert.True(rig.WinUI.slotBackGround.rainbowAnimation);
    }

    /// <summary>
    /// The ultimate mode outranks fever: with both set, the colour is the same as for ultimate
    /// alone, and the fever display stays hidden.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    public void TheBackdropStartsInTheSavedModesColour(bool fever, bool ultimate, int colorType)
    {
        using var rig = SlotRig.StartWith(p =>
        {
            p.enabledFeverMode = fever;
            p.enabledUltimateMode = ultimate;
        });
        rig.Game.For(0.1);
        Assert.Equal(SlotBackGround.ColorOf((SlotBackGround.ColorType)colorType), rig.WinUI.slotBackGround.CurrentColor);
        Assert.Equal(fever && !ultimate ? 1 : 0, rig.WinUI.feverUIGroup.Alpha);
    }
}
