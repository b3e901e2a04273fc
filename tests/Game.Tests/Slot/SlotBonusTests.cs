/*
 * Plays the slot bonus from the lit steps to the payout, and the treasure chance behind one of its
 * slices, in a seeded TestGame that runs the pusher scene. WithSteps prepares the record and loads
 * the scene, IntoPocket settles which slice is won, and ToTreasure carries on from there to the
 * boxes. Game time moves only when a test calls For or RunUntil, so results are read after such a
 * call. Prizes are checked in the payout counters of the shared pusher record, which P reaches.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using Xunit.Abstractions;
using static MedalCabinet.Game.Jackpot.TreasureChanceController;
using static MedalCabinet.Game.Slot.SlotBonusPizza;

namespace MedalCabinet.Game.Tests.Slot;

/// <summary>The slot bonus stage and its treasure chance, played on the real pusher scene.</summary>
public sealed class SlotBonusTests(ITestOutputHelper output)
{
    /// <summary>
    /// Looked up on each use instead of being kept, so it follows the record that SaveLoadManager.I
    /// holds at that moment.
    /// </summary>
    static PusherData P => SaveLoadManager.I.pusherData;

    /// <summary>The pusher scene with <paramref name="steps"/> lit and nothing owed.</summary>
    static TestGame WithSteps(ulong seed, params int[] steps)
    {
        var game = TestGame.Create(seed: seed);
        // The steps go into the record before the scene loads, so the scene finds them already
        // earned. Eight of them are enough for the bonus to start by itself.
        foreach (int s in steps) P.slotBonusStepList.Add(s);
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(0.05);
        // A payout still owed holds the bonus back, so the counters are cleared once the scene has
        // run for a moment.
        NothingOwed();
        return game;
    }

    static void NothingOwed()
    {
        P.payoutMedal = 0;
        P.payoutBall = 0;
        P.payoutChip = 0;
    }

    static SlotBonusController Bonus(TestGame game) => game.Engine.All<SlotBonusController>().Single();

    /// <summary>Turns the disc so slice <paramref name="slice"/> stands in front of the pocket and drops the ball in.</summary>
    static void IntoPocket(TestGame game, int slice)
    {
        var c = Bonus(game);
        Assert.True(game.Host.RunUntil(() => c.ballController.GameObject.ActiveSelf, 20), "the ball is shot");
        // The rotation is stopped before the angle is set, otherwise the disc would turn on during
        // the wait below.
        c.slotBonusPizzaMover.enabledRotate = false;
        // Each of the twelve slices spans 30 degrees, and the extra 15 aims at the middle of one,
        // away from its borders. Slice 0 needs -15 degrees, slice 4 needs -135.
        c.slotBonusPizzaMover.yAngle = -(30 * slice + 15);
        // The mover needs to run before currentPizzaNo reflects the new angle.
        game.For(0.05);
        Assert.Equal(slice, c.slotBonusPizzaMover.currentPizzaNo);
        // The entry is triggered directly, so the result doesn't depend on the ball's path. True
        // means that this entry was accepted.
        Assert.True(c.slotBonusPocketTrigger.PocketIn());
    }

    /// <summary>
    /// The averages 2.5 and 4.5 tell rounding to even apart from rounding up, which would give 3
    /// and 5. For 1.5 and 3.5 both ways agree.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2, 2, 1, 2, 1, 2 }, 2)]   // 12: 1.5 to 2
    [InlineData(new[] { 2, 2, 2, 3, 3, 3, 2, 3 }, 2)]   // 20: 2.5 to 2, not 3
    [InlineData(new[] { 3, 4, 3, 4, 3, 4, 3, 4 }, 4)]   // 28: 3.5 to 4
    [InlineData(new[] { 5, 4, 5, 4, 5, 4, 5, 4 }, 4)]   // 36: 4.5 to 4
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 1)]
    [InlineData(new[] { 5, 5, 5, 5, 5, 5, 5, 5 }, 5)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 4, 4 }, 3)]   // 26: 3.25
    public void TheMultiplierIsTheAverageStepLevelWithHalvesToEven(int[] steps, int m) =>
        Assert.Equal(m, SlotBonusController.Multiplier(steps));

    /// <summary>
    /// Counts and medals are multiplied into the text, as in 200 * 5 = 1000, while the treasure
    /// label stays the same whatever the multiplier.
    /// </summary>
    [Theory]
    [InlineData(BonusOdds._Ballx5, 1, "x 5")]
    [InlineData(BonusOdds._Chipx10, 1, "x 10")]
    [InlineData(BonusOdds._200WIN, 5, "1000\n<size=50%>WIN</size>")]
    [InlineData(BonusOdds.TreasureChance, 3, "TREASURE\nCHANCE")]
    public void SliceLabelsCarryTheMultipliedPrize(BonusOdds odds, int m, string text) => Assert.Equal(text, OddsText(odds, m));

    [Fact]
    public void StepsLightTheFieldLampsAndANinthWinAddsNothing()
    {
        using var game = WithSteps(1);
        var steps = game.Engine.All<SlotBonusStepUI>().Single();
        var pg = game.Engine.All<PusherGameController>().Single();
        pg.eventFlg = true;   // keep the bonus from starting while the lamps are counted
        // Adds the levels 1, 2, 3, 4, 5, 1, 2, which leaves one lamp dark, so the sun effects must
        // still be off.
        for (int i = 0; i < 7; i++) steps.AddBonusStep(i % 5 + 1);
        Assert.Equal(7, Enumerable.Range(0, 8).Count(steps.IsLit));
        Assert.DoesNotContain(steps.sunEffects, s => s.ActiveSelf);
        steps.AddBonusStep(9);
        // The level 9 passed in is stored as 5, the highest a step can have.
        Assert.Equal(5, (int)P.slotBonusStepList[7]);
        Assert.All(steps.sunEffects, s => Assert.True(s.ActiveSelf));
        Assert.Equal(1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("BonusStepMax"));
        steps.AddBonusStep(2);
        // The list is full at eight, so a further win is dropped and replaces no earlier step.
        Assert.Equal(8, P.slotBonusStepList.Count);
        steps.ResetStep();
        Assert.Empty(P.slotBonusStepList);
        Assert.Equal(0, Enumerable.Range(0, 8).Count(steps.IsLit));
        Assert.DoesNotContain(steps.sunEffects, s => s.ActiveSelf);
    }

    [Fact]
    public void TheBonusWaitsForPayoutsSwitchesPhysicsForTheStageAndHandsTheFieldBack()
    {
        using var game = WithSteps(2, 5, 4, 5, 4, 5, 4, 5, 4);
        var c = Bonus(game);
        var pg = game.Engine.All<PusherGameController>().Single();
        // A single owed ball is enough to delay the start. The eight steps must survive the wait,
        // since the multiplier is worked out from them later.
        P.payoutBall = 1;
        game.For(1);
        Assert.False(c.IsRunning);
        Assert.Equal(8, P.slotBonusStepList.Count);
        NothingOwed();
        Assert.True(game.Host.RunUntil(() => c.IsRunning, 1));
        Assert.True(pg.eventFlg);
        Assert.False(pg.medalShooter.shootFlg);
        Assert.True(game.Host.RunUntil(() => P.isLottery, 4));
        // The stage runs with three times normal gravity (3 * 9.81) and a fixed step of 0.01
        // seconds.
        Assert.Equal((-29.43f, 0.01f), (Physics.Gravity.Y, Time.FixedDeltaTime));
        // The levels average 36 / 8 = 4.5, which rounds to 4, so the 200 slice is labelled and
        // paid as 800. The steps are used up by now, so they can't start a second bonus.
        Assert.Equal(4, c.multiplier);
        Assert.Empty(P.slotBonusStepList);
        Assert.Equal("800\n<size=50%>WIN</size>", c.slotBonusPizzas.First(p => p.bonusOdds == BonusOdds._200WIN).oddsLabel.Text);

        int slice = Array.FindIndex(c.slotBonusPizzas, p => p.bonusOdds == BonusOdds._200WIN);
        IntoPocket(game, slice);
        Assert.False(c.slotBonusPocketTrigger.PocketIn(), "only the first entry counts");
        Assert.True(game.Host.RunUntil(() => P.payoutMedal > 0, 5));
        Assert.Equal(800, (int)P.payoutMedal);
        Assert.False(P.isLottery);
        Assert.True(game.Host.RunUntil(() => !c.IsRunning, 15));
        // Gravity and the fixed step are global. If the stage's values stayed, the medals on the
        // field would go on moving under them.
        Assert.Equal((CameraMover.GRAVITY_Y, CameraMover.FIXED_STEP), (Physics.Gravity.Y, Time.FixedDeltaTime));
        Assert.False(pg.eventFlg);
        Assert.True(pg.medalShooter.shootFlg);
        Assert.False(c.ballController.GameObject.ActiveSelf);
        Assert.DoesNotContain(c.slotBonusPizzas, p => p.oddsLabel.GameObject.ActiveSelf);
        Assert.Equal(1, game.Counters.EventsStarted.GetValueOrDefault("SlotBonus"));
    }

    [Fact]
    public void BallAndChipSlicesPayTheirMultipliedCountThroughThePayoutCounters()
    {
        using var game = WithSteps(3, 1, 1, 1, 1, 1, 1, 1, 1);
        var c = Bonus(game);
        // Eight steps of level 1 give a multiplier of 1, so the slice pays its plain ten chips.
        IntoPocket(game, Array.IndexOf(c.slotBonusPizzas.Select(p => p.bonusOdds).ToArray(), BonusOdds._Chipx10));
        Assert.True(game.Host.RunUntil(() => P.payoutChip > 0, 5));
        Assert.Equal((10, 0, 0), ((int)P.payoutChip, (int)P.payoutBall, (int)P.payoutMedal));
        var g = c.slotBonusUI.ballChipWinGroup;
        Assert.True(g.chipImage.GameObject.ActiveSelf);
        Assert.Equal("x 10", g.winValueLabel.Value);
        Assert.True(game.Host.RunUntil(() => !c.IsRunning, 15));
        // The chip picture is hidden again with the end of the bonus, so it can't show up beside a
        // later prize.
        Assert.False(g.chipImage.GameObject.ActiveSelf);
    }

    static TreasureChanceController Treasure(TestGame game) => game.Engine.All<TreasureChanceController>().Single();

    /// <summary>Plays the bonus onto the treasure slice and waits until the boxes may be tapped.</summary>
    static TreasureChanceController ToTreasure(TestGame game)
    {
        var c = Bonus(game);
        IntoPocket(game, Array.FindIndex(c.slotBonusPizzas, p => p.bonusOdds == BonusOdds.TreasureChance));
        var t = Treasure(game);
        // Boxes ignore taps until enabledTap is set, so a test that opened one sooner would see
        // nothing happen.
        Assert.True(game.Host.RunUntil(() => t.enabledTap, 20), "the boxes are laid out");
        return t;
    }

    /// <summary>
    /// The prize is found through boxNum, which indexes oddsList. Boxes already open are skipped,
    /// so asking twice for the same odds gives two different boxes, and First throws when none is
    /// left.
    /// </summary>
    static TreasureBox BoxWith(TreasureChanceController t, Odds odds) =>
        t.treasureBoxes.First(b => b != null && !b.isOpen && t.oddsList[b.boxNum] == odds)!;

    [Fact]
    public void TreasureWithThreeTimesPaysItsBoxesAndTheJackpotBoxStocksADirectChance()
    {
        using var game = WithSteps(4, 3, 3, 3, 3, 3, 3, 3, 3);
        var t = ToTreasure(game);
        Assert.Equal(3, t.multiplier);
        Assert.Equal(16, t.treasureBoxes.Count(b => b != null));
        // The grid: four columns and rows 160 apart.
        Assert.Equal(new Vector2(240, -340), t.treasureBoxes[15]!.rootRectTF.AnchoredPosition);

        var fifty = BoxWith(t, Odds._50WIN);
        fifty.Open();
        // A tap on another box while the first shakes does nothing.
        var other = BoxWith(t, Odds._100WIN);
        other.Open();
        // Tapping the shaking box again has no effect either. enabledTap comes back only when the
        // shaking is over.
        fifty.Open();
        Assert.True(fifty.IsShaking);
        Assert.False(other.isOpen);
        Assert.True(game.Host.RunUntil(() => t.enabledTap, 2));
        // The 50 box counts three times, so both the running total and its label show 150.
        Assert.Equal((150, "150<size=50%>WIN</size>"), (t.totalMedalWin, t.winUI.medalText.Value));
        Assert.Equal("150\n<size=50%>WIN</size>", fifty.medalWinText.Value);
        Assert.True(fifty.medalWinObj.ActiveSelf && fifty.openImage.GameObject.ActiveSelf && !fifty.closeImage.GameObject.ActiveSelf);
        // An open box can't be played twice: no new shake starts.
        fifty.Open();
        Assert.False(fifty.IsShaking);

        BoxWith(t, Odds.Ball_2x).Open();
        Assert.True(game.Host.RunUntil(() => t.enabledTap, 2));
        Assert.Equal("x 6", t.winUI.ballText.Value);
        // Winnings are only collected while boxes are being opened. The payout counters stay at
        // zero until the jackpot box ends the round.
        Assert.Equal(0, (int)P.payoutMedal);

        var jpc = BoxWith(t, Odds.JPC);
        jpc.Open();
        Assert.True(game.Host.RunUntil(() => P.directJPCStockList.Count == 1, 2));
        // Which of the three jackpots is stocked isn't fixed by the test, so any of the labels is
        // accepted.
        Assert.Contains(jpc.jpcWinText.Value, new[] { "CJPC", "SJPC", "IJPC" });
        // The collected 150 medals and 2 * 3 = 6 balls are handed over together at the end.
        Assert.Equal((150, 6, 0), ((int)P.payoutMedal, (int)P.payoutBall, (int)P.payoutChip));
        Assert.False(P.isLottery);
        Assert.False(t.enabledTap);
        var c = Bonus(game);
        Assert.True(game.Host.RunUntil(() => !c.IsRunning, 20), "the bonus ends after the treasure");
        // The box array keeps its length, but its entries are null after the round, which is why
        // the helpers above check for null.
        Assert.All(t.treasureBoxes, b => Assert.Null(b));
        Assert.Equal(1f, c.slotBonusUI.canvasGroup!.Alpha);
        Assert.Single(P.directJPCStockList);
    }

    [Fact]
    public void AJackpotBoxOpenedFirstStocksOnlyTheChance()
    {
        using var game = WithSteps(7, 2, 2, 2, 2, 2, 2, 2, 2);
        var t = ToTreasure(game);
        BoxWith(t, Odds.JPC).Open();
        Assert.True(game.Host.RunUntil(() => !Bonus(game).IsRunning, 20));
        // Nothing was collected before the jackpot box ended the round, so the counters stay at
        // zero and the stocked chance is the whole prize.
        Assert.Equal((0, 0, 0), ((int)P.payoutMedal, (int)P.payoutBall, (int)P.payoutChip));
        Assert.Single(P.directJPCStockList);
        Assert.Equal("0<size=50%>WIN</size>", t.winUI.medalText.Value);
    }

    [Fact]
    public void ABallThatStopsGettingAnywhereIsDroppedAgainAndStillReachesThePocket()
    {
        using var game = WithSteps(8, 3, 3, 3, 3, 3, 3, 3, 3);
        var c = Bonus(game);
        var ball = c.ballController;
        Assert.True(game.Host.RunUntil(() => ball.GameObject.ActiveSelf, 20));
        // Wedged: held where it is, as a ball caught between nails would be.
        ball.ballBody.IsKinematic = true;
        // One second beyond the stall limit leaves room for the check to fire, but not for a
        // second stall drop.
        Assert.True(game.Host.RunUntil(() => ball.StallDrops == 1, SlotBonusBallController.STALL_SECONDS + 1));
        Assert.True(Vector3.Distance(ball.startPos, ball.ballBody.Position) < 0.01f);
        // Without its own physics back, the ball would hang at the start position and stall again.
        ball.ballBody.IsKinematic = false;
        // The pocket's trigger switches off when it accepts a ball, so this serves as the sign of
        // arrival.
        Assert.True(game.Host.RunUntil(() => !c.slotBonusPocketTrigger.enabledTrigger, 60), "the dropped-again ball reaches the pocket");
    }

    /// <summary>
    /// The first two rows have a jackpot box but the wrong count, and the third has the right count
    /// but no jackpot box, so each rule is tested on its own.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(17, true)]
    [InlineData(16, false)]
    public void ABoxListWithoutSixteenBoxesAndAJackpotBoxIsRefusedAndTheDefaultUsed(int count, bool withJpc)
    {
        var list = Enumerable.Repeat(Odds._20WIN, count).ToList();
        if (withJpc) list[0] = Odds.JPC;
        var error = OddsListError(list);
        Assert.NotNull(error);
        // The message has to name what is wrong: the actual count, or the missing JPC.
        Assert.Contains(withJpc ? count.ToString() : "JPC", error);
        Assert.Null(OddsListError(DefaultOddsList));

        using var game = WithSteps(5, 2, 2, 2, 2, 2, 2, 2, 2);
        var t = Treasure(game);
        // Set before the bonus is played, so the list is already in place when the treasure chance
        // checks it.
        t.oddsList = list;
        var boxes = ToTreasure(game);
        Assert.Equal(error, boxes.OddsListProblem);
        // Both lists are sorted first, so the check covers which prizes there are and not the
        // order they lie in.
        Assert.Equal(DefaultOddsList.OrderBy(o => o), t.oddsList.OrderBy(o => o));
        Assert.Contains(error, File.ReadAllText(Path.Combine(game.DataDir, "logs", "game.log")));
    }

    /// <summary>
    /// Drops the ball a hundred times on the real board with the stage's physics: every drop reaches the
    /// pocket, dropped again whenever it falls off or stalls.
    /// </summary>
    [Fact]
    public void AHundredDropsAllReachThePocket()
    {
        // No steps are lit and eventFlg is set, so no bonus starts by itself. The test sets up the
        // frozen field, the camera and the stage physics in its place.
        using var game = WithSteps(6);
        var c = Bonus(game);
        var pg = game.Engine.All<PusherGameController>().Single();
        pg.eventFlg = true;
        ObjectPooling.I.FreezeObjects();
        c.cameraMover.currentPosition = CameraMover.PositionType.SlotBonus;
        Physics.Gravity = new Vector3(0, SlotBonusController.GRAVITY_Y, 0);
        Time.FixedDeltaTime = SlotBonusController.FIXED_STEP;
        var pocket = c.slotBonusPocketTrigger;
        // With the controller unhooked, a ball in the pocket starts no prize sequence, and the
        // test learns the slice from BallTaken alone.
        pocket.slotBonusController = null;
        int? taken = null;
        pocket.BallTaken += s => taken = s;
        var bySlice = new int[12];
        var seconds = new List<double>();
        for (int drop = 0; drop < 100; drop++)
        {
            taken = null;
            c.slotBonusNailRotator.StartRotate();
            c.slotBonusPizzaMover.StartRotate();
            // The pocket accepts only the first entry after being armed, so it is armed again
            // before each shot.
            pocket.enabledTrigger = true;
            c.ballController.ShootBall();
            double from = game.Engine.Time.TimeAsDouble;
            Assert.True(game.Host.RunUntil(() => taken != null, 60), $"drop {drop} reaches the pocket");
            seconds.Add(game.Engine.Time.TimeAsDouble - from);
            bySlice[taken!.Value]++;
            c.ballController.ResetBallPosition();
        }
        // Several slices can carry the same prize, so the counts per slice are added up per prize
        // for the output.
        var byPrize = bySlice.Select((n, i) => (c.slotBonusPizzas[i].bonusOdds, n)).GroupBy(x => x.bonusOdds).ToDictionary(g => g.Key, g => g.Sum(x => x.n));
        output.WriteLine("slices: " + string.Join(" ", bySlice));
        output.WriteLine("prizes: " + string.Join(", ", byPrize.Select(kv => $"{kv.Key} {kv.Value}")));
        output.WriteLine($"seconds: median {seconds.Order().ElementAt(50):0.0}, max {seconds.Max():0.0}; re-drops {c.ballController.Redrops}, stall drops {c.ballController.StallDrops}");
        // The disc turns under a ball whose journey varies: many slices are won, none by most drops.
        Assert.True(bySlice.Count(n => n > 0) >= 8, string.Join(" ", bySlice));
        // An even spread would give each slice about 8 of the 100 drops. The limits are loose on
        // purpose: at least 8 of the 12 slices hit, and none 30 times or more.
        Assert.True(bySlice.Max() < 30, string.Join(" ", bySlice));
    }
}
