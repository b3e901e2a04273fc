/*
 * Tests the ring of twenty pockets that the three jackpot chances share, along with the ball, the
 * screen and the stage that joins them. SetUpChance attaches a chance and prepares the scene, a
 * dropped ball makes a pocket report to that chance through PocketIn, and TearDownChance restores
 * the field. The chance's lotteryFlg ties these together: set-up raises it, and the first pocket
 * hit lowers it, so one ball counts once. A recording stub takes the place of a chance, and
 * RunToEnd steps game time until a stage coroutine has finished.
 */
using System.Collections;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.JPC_Pocket;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>Records what the ring hands a chance; it implements all three sides so one stub serves every ball tag.</summary>
sealed class RecordingChance : ICJPC_Chance, ISJPC_Chance, IIJPC_Chance
{
    /// <summary>
    /// The live flag. A pocket reports only while it is true and sets it to false on the hit, so a
    /// test has to raise it again before the next ball.
    /// </summary>
    public bool lotteryFlg { get; set; }
    /// <summary>
    /// Counted from 0. A NEXT_CHANCE pocket reads it to decide what a hit is worth.
    /// </summary>
    public int round { get; set; }
    /// <summary>
    /// Each call is kept as text with its arguments, so one comparison checks the method, the
    /// values, the order and the number of calls.
    /// </summary>
    public readonly List<string> Calls = [];

    public void MedalWin(int odds) => Calls.Add($"MedalWin {odds}");
    public void NextChanceWin() => Calls.Add("NextChanceWin");
    public void JackpotWin(int odds) => Calls.Add($"JackpotWin {odds}");
    public void BallPocketIn(PocketColor pocketColor) => Calls.Add($"BallPocketIn {pocketColor}");
    public void OddsGet(IJPC_Odds odds, int pocketNo) => Calls.Add($"OddsGet {odds} {pocketNo}");
}

public sealed class JackpotRingTests
{
    /// <summary>
    /// Single throws when the scene holds no stage or more than one, so a broken scene fails here.
    /// </summary>
    static JPC_Stage StageOf(TestGame game) => game.Engine.All<JPC_Stage>().Single();

    /// <summary>Runs a coroutine on the stage until it ends (or the time runs out).</summary>
    static void RunToEnd(TestGame game, MonoBehaviour host, IEnumerator routine, double maxSeconds)
    {
        bool done = false;
        host.StartCoroutine(Wrap());
        // Time moves in steps of 0.1 seconds and stops soon after the routine ends, so later
        // checks see the state just after the sequence.
        for (double t = 0; t < maxSeconds && !done; t += 0.1) game.For(0.1);
        Assert.True(done, "the sequence did not finish in time");

        // Yielding the routine makes the engine run it to its end before this wrapper goes on, so
        // the flag cannot be set early.
        IEnumerator Wrap()
        {
            yield return routine;
            done = true;
        }
    }

    [Fact]
    public void ThePocketLayoutCarriesEveryValueTheChancesNeedAndTheirLabels()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var pockets = StageOf(game).jpc_pockets;
        // The number equals the index in the array, on which the tests below rely when they take
        // p[10] and expect pocket 10.
        Assert.Equal(Enumerable.Range(0, 20), pockets.Select(p => p.pocketNo));
        // No pocket is laid out with x60; in the routing test a win of 60 comes from a NEXT_CHANCE
        // pocket hit in round 2.
        Assert.DoesNotContain(pockets, p => p.cjpcOdds == CJPC_Odds.x60);
        foreach (var v in new[] { CJPC_Odds.x20, CJPC_Odds.x40, CJPC_Odds.NEXT_CHANCE, CJPC_Odds.KING_JP, CJPC_Odds.QUEEN_JP })
            Assert.Contains(pockets, p => p.cjpcOdds == v);
        // With a pocket for each colour and each infinite odds value, the lookups with First below
        // cannot come up empty.
        Assert.All(Enum.GetValues<PocketColor>(), c => Assert.Contains(pockets, p => p.pocketColor == c));
        Assert.All(Enum.GetValues<IJPC_Odds>(), o => Assert.Contains(pockets, p => p.ijpc_Odds == o));
        Assert.All(pockets, p =>
        {
            Assert.NotNull(p.Transform.Find("CrystalSprite"));
            Assert.NotNull(p.Transform.Find("BallSprite"));
            Assert.False(p.oddsText.GameObject.ActiveSelf);
        });

        // Labels by chance, with their looks and sizes.
        (JackpotChanceType type, Func<JPC_Pocket, bool> pick, string text, string font, float size)[] cases =
        [
            (JackpotChanceType.CJPC, p => p.cjpcOdds == CJPC_Odds.x20, "20x", FontMaterials.Gold, 3),
            (JackpotChanceType.CJPC, p => p.cjpcOdds == CJPC_Odds.x40, "40x", FontMaterials.Gold, 3),
            (JackpotChanceType.CJPC, p => p.cjpcOdds == CJPC_Odds.NEXT_CHANCE, "NEXT\nCHANCE", "Coda-Heavy SDF Fever", 2),
            (JackpotChanceType.CJPC, p => p.cjpcOdds == CJPC_Odds.KING_JP, "KING\nJACKPOT", "Coda-Heavy SDF KJP", 2),
            (JackpotChanceType.CJPC, p => p.cjpcOdds == CJPC_Odds.QUEEN_JP, "QUEEN\nJACKPOT", "Coda-Heavy SDF QJP", 2),
            (JackpotChanceType.IJPC, p => p.ijpc_Odds == IJPC_Odds.plus80, "+ 80", FontMaterials.Gold, 3),
            (JackpotChanceType.IJPC, p => p.ijpc_Odds == IJPC_Odds.x1point5, "x 1.5", FontMaterials.Gold, 3),
            (JackpotChanceType.IJPC, p => p.ijpc_Odds == IJPC_Odds.x3, "x 3", FontMaterials.Gold, 3),
            (JackpotChanceType.SJPC, p => p.pocketColor == PocketColor.Rainbow, "WILD", "Coda-Heavy SDF Material", 1.5f),
            (JackpotChanceType.SJPC, p => p.pocketColor == PocketColor.Green, "GREEN", "Coda-Heavy SDF Material", 1.5f),
        ];
        // One pocket per label is enough. Each case shows the label and hides it again, so the
        // next case starts from a hidden label even when it picks the same pocket.
        foreach (var (type, pick, text, font, size) in cases)
        {
            var p = pockets.First(pick);
            p.OddsTextChange(type);
            Assert.True(p.oddsText.GameObject.ActiveSelf);
            Assert.Equal(text, p.oddsText.Text);
            Assert.Equal(font, p.oddsText.FontPreset);
            Assert.Equal(size, p.LabelSize);
            // Crystals belong to the SJPC look alone; for the other two types the sprite has to
            // stay off.
            Assert.Equal(type == JackpotChanceType.SJPC, p.crystalSprite.ActiveSelf);
            p.HideOddsText();
            Assert.False(p.oddsText.GameObject.ActiveSelf);
            Assert.False(p.crystalSprite.ActiveSelf);
        }
    }

    [Fact]
    public void PowerUpRaisesMedalPocketsKeepsJackpotsAndTurnsNextChanceInto120xOnlyInTheFinalRound()
    {
        // The first step multiplies medal odds by 1.5, so 20 becomes 30 and 40 becomes 60. The
        // second doubles the base odds instead of the raised ones: 40 and 80.
        Assert.Equal("30x", PoweredLabel(CJPC_Odds.x20, 1)!.Value.Text);
        Assert.Equal("60x", PoweredLabel(CJPC_Odds.x40, 1)!.Value.Text);
        Assert.Equal("40x", PoweredLabel(CJPC_Odds.x20, 2)!.Value.Text);
        Assert.Equal("80x", PoweredLabel(CJPC_Odds.x40, 2)!.Value.Text);
        // Null means the pocket keeps its present label, so NEXT_CHANCE changes in step 2 but not
        // in step 1, and jackpots change in neither.
        Assert.Null(PoweredLabel(CJPC_Odds.NEXT_CHANCE, 1));
        Assert.Equal(("120x", FontMaterials.Gold, 3f), PoweredLabel(CJPC_Odds.NEXT_CHANCE, 2));
        Assert.Null(PoweredLabel(CJPC_Odds.KING_JP, 2));
        Assert.Null(PoweredLabel(CJPC_Odds.QUEEN_JP, 1));

        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var pockets = StageOf(game).jpc_pockets;
        // The base labels are needed first, because a pocket without a powered label goes on
        // showing the text it has.
        foreach (var p in pockets) p.OddsTextChange(JackpotChanceType.CJPC);
        var next = pockets.First(p => p.cjpcOdds == CJPC_Odds.NEXT_CHANCE);
        var king = pockets.First(p => p.cjpcOdds == CJPC_Odds.KING_JP);
        // Step 1 goes to all pockets, and the NEXT_CHANCE label must come through it with the same
        // text at full opacity.
        foreach (var p in pockets) p.OddsPowerUpAnimation(1);
        game.For(0.3);
        Assert.Equal("NEXT\nCHANCE", next.oddsText.Text);
        Assert.Equal(1, next.oddsText.Color.A, 3);
        foreach (var p in pockets) p.OddsPowerUpAnimation(2);
        // A tenth of a second into step 2 the label is partly transparent, which shows that the
        // text is faded over and not swapped at once.
        game.For(0.1);
        Assert.InRange(next.oddsText.Color.A, 0.01f, 0.99f);
        game.For(0.6);
        Assert.Equal("120x", next.oddsText.Text);
        Assert.Equal(1, next.oddsText.Color.A, 3);
        Assert.Equal("KING\nJACKPOT", king.oddsText.Text);
    }

    [Fact]
    public void HitsRouteByBallTagOnlyToALiveChanceAndCountOncePerBall()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var stage = StageOf(game);
        var chance = new RecordingChance();
        // The stub implements all three interfaces, so this one call wires every pocket for each
        // of the ball tags.
        stage.Attach(chance);
        var p = stage.jpc_pockets;
        var next = p.First(x => x.cjpcOdds == CJPC_Odds.NEXT_CHANCE);

        // Not live: nothing happens.
        Assert.False(next.PocketIn(CJPC_BALL));
        Assert.Empty(chance.Calls);

        (string tag, JPC_Pocket pocket, int round, string expected)[] cases =
        [
            (CJPC_BALL, p.First(x => x.cjpcOdds == CJPC_Odds.x20), 0, "MedalWin 20"),
            (CJPC_BALL, p.First(x => x.cjpcOdds == CJPC_Odds.x40), 1, "MedalWin 40"),
            (CJPC_BALL, next, 0, "NextChanceWin"),
            (CJPC_BALL, next, 1, "NextChanceWin"),
            (CJPC_BALL, next, 2, "MedalWin 60"),
            (CJPC_BALL, p.First(x => x.cjpcOdds == CJPC_Odds.KING_JP), 0, "JackpotWin 62"),
            (CJPC_BALL, p.First(x => x.cjpcOdds == CJPC_Odds.QUEEN_JP), 2, "JackpotWin 63"),
            (SJPC_BALL, p[0], 0, $"BallPocketIn {p[0].pocketColor}"),
            (IJPC_BALL, p[10], 0, $"OddsGet {p[10].ijpc_Odds} 10"),
        ];
        // A NEXT_CHANCE pocket passes the ball on in rounds 0 and 1, but in round 2 there is no
        // next round and it reports a medal win of 60. Jackpot pockets report the number of their
        // odds value, 62 for KING_JP and 63 for QUEEN_JP.
        foreach (var (tag, pocket, round, expected) in cases)
        {
            chance.Calls.Clear();
            chance.round = round;
            // Raised for each case because the hit before has lowered it. Without this the pocket
            // would refuse the ball and return false.
            chance.lotteryFlg = true;
            // The first pocket takes the ball and clears the flag, so the neighbour tried next has
            // to refuse it. The neighbour's index is taken modulo 20, which puts pocket 0 after
            // pocket 19.
            Assert.True(pocket.PocketIn(tag));
            // A second pocket touched by the same ball before it is reset adds nothing.
            Assert.False(p[(pocket.pocketNo + 1) % 20].PocketIn(tag));
            Assert.Equal([expected], chance.Calls);
            Assert.False(chance.lotteryFlg);
        }
        Assert.Equal(FieldLampController.LampPattern.Blinking, stage.jpc_UI.lampController.RunningPattern);

        // A ball of another chance, or any other body, does nothing.
        var onlyInfinite = new OnlyInfinite { lotteryFlg = true };
        // This pocket keeps only an infinite chance. That chance is live, so a refusal must come
        // from the ball tag and not from the flag.
        var stage2Pocket = p[3];
        stage2Pocket.cjpc_Controller = null;
        stage2Pocket.sjpc_Controller = null;
        stage2Pocket.ijpc_Controller = onlyInfinite;
        Assert.False(stage2Pocket.PocketIn(CJPC_BALL));
        Assert.False(stage2Pocket.PocketIn(SJPC_BALL));
        Assert.False(stage2Pocket.PocketIn("FieldBall"));
        // A refused ball may not use up the live flag, or the right ball arriving later would be
        // ignored.
        Assert.True(onlyInfinite.lotteryFlg);
        Assert.Equal(0, onlyInfinite.Hits);
    }

    /// <summary>
    /// A chance with just one of the three interfaces. It counts hits instead of recording them,
    /// since the expected number is zero.
    /// </summary>
    sealed class OnlyInfinite : IIJPC_Chance
    {
        public bool lotteryFlg { get; set; }
        public int Hits;
        public void OddsGet(IJPC_Odds odds, int pocketNo) => Hits++;
    }

    [Fact]
    public void TheRingSlowsToHalfSpeedAfterItsSlowDownTimeAndHoldsThere()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var ring = StageOf(game).jpc_RingRotator;
        ring.ResetTimeAndSpeed();
        // The nominal speed is 15 degrees per second, and the slowing starts after 60 seconds.
        ring.SetParametar(15, 60);
        Assert.Equal(15, ring.defaultSpeed);
        Assert.Contains(ring.turningDirection, new[] { -1, 1 });
        // At 59 seconds the slowing has not begun, so the speed factor is still exactly 1.
        game.For(59);
        Assert.Equal(1, ring.rotateSpeed);
        // At 75 seconds the ring is 15 seconds into the slowing and near 0.75, which means the
        // factor loses about 0.5 over 30 seconds. At 91 seconds it has reached 0.5, and another 30
        // seconds do not take it lower.
        game.For(16);
        Assert.InRange(ring.rotateSpeed, 0.72f, 0.78f);
        game.For(16);
        Assert.Equal(0.5f, ring.rotateSpeed);
        game.For(30);
        Assert.Equal(0.5f, ring.rotateSpeed);
        // The reset brings back the full factor and a zero clock; otherwise a later chance would
        // begin with a slowed ring.
        ring.ResetTimeAndSpeed();
        Assert.Equal(1, ring.rotateSpeed);
        Assert.Equal(0, ring.rotateTime);

        // It really turns, at about the nominal rate (jittered ±20 % each step).
        var before = ring.ringBody.Rotation;
        game.For(2);
        // The angle between two orientations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the cap at 1 keeps
        // a rounding error from giving NaN. The result has no sign, so the turning direction does
        // not matter.
        float turned = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(System.Numerics.Quaternion.Dot(before, ring.ringBody.Rotation)))) * 180 / MathF.PI;
        // 15 degrees per second for 2 seconds is 30, and 20 % either way gives 24 to 36.
        Assert.InRange(turned, 24, 36);
    }

    /// <summary>
    /// Loads the file through a new store, so the result is what has reached the disk and not the
    /// live object.
    /// </summary>
    static PusherData SavedPusher(TestGame game) =>
        new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.PUSHER_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.PusherData)!;

    /// <summary>
    /// Two seeds give two different runs. The test names no expected pocket and works out the right
    /// report from where the ball ends up.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    public void AChanceSetsUpTheRingADroppedBallLandsInAPocketAndTheTearDownPutsAllBack(ulong seed)
    {
        using var game = TestGame.Start(SceneNames.PusherGame, seed: seed);
        game.For(6);
        var stage = StageOf(game);
        var mover = stage.cameraMover;
        var pusher = SaveLoadManager.I.pusherData;
        var chance = new RecordingChance();
        Assert.False(pusher.isLottery);

        RunToEnd(game, stage, stage.SetUpChance(JPC_ChanceSettings.CJPC, chance), 20);
        Assert.True(pusher.isLottery);
        // The lottery flag has to be on disk by the end of the set-up, not only in memory.
        Assert.True(SavedPusher(game).isLottery);
        // The chance runs under four times 9.81 for gravity and with a step of 0.01 seconds. Both
        // are global settings, so the tear-down has to put the field's values back.
        Assert.Equal(-39.24f, Physics.Gravity.Y, 3);
        Assert.Equal(0.01f, Time.FixedDeltaTime, 5);
        Assert.Equal(CameraMover.PositionType.JackpotChance, mover.currentPosition);
        Assert.False(stage.medalShooter!.shootFlg);
        // Kinematic bodies ignore gravity, so the field's medals keep their places while the
        // stronger gravity is on.
        Assert.All(game.Engine.All<Rigidbody>().Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.Tag == "Medal"), b => Assert.True(b.IsKinematic));
        Assert.True(chance.lotteryFlg);
        Assert.All(stage.jpc_pockets, p => Assert.True(p.oddsText.GameObject.ActiveSelf));
        var ring = stage.jpc_RingRotator;
        Assert.True(ring.enabledRotate && ring.enabledRainbowScrollEnabled);
        Assert.Equal(15, ring.defaultSpeed);
        Assert.Equal(60, ring.speedDownTime);
        Assert.NotNull(ring.bloomAnim);
        Assert.Equal(FieldLampController.LampPattern.Blinking, stage.jpc_UI.lampController.RunningPattern);
        Assert.Equal("CJPC", game.Audio.PlayLog.MusicStarted.Last());
        Assert.Equal(new Color(0.5f, 0, 0), stage.jpc_UI.backGroundCamera!.BackgroundColor);
        Assert.Equal(((int)pusher.jpcBetValue).ToString(), stage.jpc_UI.betText.Value);

        // A ball that leaves the ring is dropped again from the start and stays live.
        var ball = stage.jpc_BallController;
        ball.ShootBall(CJPC_BALL);
        // Puts the ball outside the ring by hand; a single frame must be enough for the controller
        // to notice and drop it again.
        ball.ballBody.Position = new System.Numerics.Vector3(0, 3.5f, -14);
        game.Host.Frame();
        Assert.True(ball.GameObject.ActiveSelf);
        Assert.Equal(1, ball.Redrops);
        // A lost ball is not a result, so the chance has to stay live for the next drop.
        Assert.True(chance.lotteryFlg);

        // The dropped ball rolls into a pocket; the chance hears of that pocket, once.
        JPC_Pocket? landed = null;
        // Steps frame by frame for at most 40 seconds at 60 frames per second. The nearest pocket
        // is picked in the same frame as the report, before the ring and the ball can move on.
        for (int f = 0; f < 60 * 40 && chance.Calls.Count == 0; f++)
        {
            game.Host.Frame();
            if (chance.Calls.Count > 0)
                landed = stage.jpc_pockets.MinBy(p => System.Numerics.Vector3.Distance(p.Transform.Position, ball.Transform.Position));
        }
        Assert.NotNull(landed);
        // There is always a nearest pocket, so the distance limit is what proves that the ball
        // really lies in it.
        Assert.True(System.Numerics.Vector3.Distance(landed!.Transform.Position, ball.Transform.Position) < 0.45f);
        // Worked out from the ball's position instead of the recorded call, so a report from the
        // wrong pocket would show up. The stub's round is still 0, hence NEXT_CHANCE counts as
        // passing on.
        string expected = landed.cjpcOdds switch
        {
            CJPC_Odds.x20 or CJPC_Odds.x40 => $"MedalWin {(int)landed.cjpcOdds}",
            CJPC_Odds.NEXT_CHANCE => "NextChanceWin",
            _ => $"JackpotWin {(int)landed.cjpcOdds}",
        };
        // The ball stays in its pocket for two more seconds, in which no second report may arrive.
        game.For(2);
        Assert.Equal([expected], chance.Calls);

        ring.enabledRotate = false;
        RunToEnd(game, stage, stage.TearDownChance(), 10);
        Assert.Equal(CameraMover.PositionType.MedalField, mover.currentPosition);
        Assert.Equal(CameraMover.GRAVITY_Y, Physics.Gravity.Y, 3);
        Assert.Equal(CameraMover.FIXED_STEP, Time.FixedDeltaTime, 5);
        Assert.True(stage.medalShooter.shootFlg);
        Assert.False(stage.pusherGameController!.eventFlg);
        // One medal that moves again is enough here. It also shows that the field had active
        // medals, which a check over an empty set would not reveal.
        Assert.Contains(game.Engine.All<Rigidbody>(), b => b.GameObject.ActiveInHierarchy && b.GameObject.Tag == "Medal" && !b.IsKinematic);
        Assert.All(stage.jpc_pockets, p => Assert.False(p.oddsText.GameObject.ActiveSelf));
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(ball.startPos, ball.Transform.Position);
        Assert.False(ring.enabledRainbowScrollEnabled);
        Assert.Equal(1, ring.glowStrength);
        Assert.Equal(FieldLampController.LampPattern.None, stage.jpc_UI.lampController.RunningPattern);
        Assert.NotEqual(new Color(0.5f, 0, 0), stage.jpc_UI.backGroundCamera.BackgroundColor);
        // The stage lets go of its chance at the end, so no finished chance is left registered as
        // running.
        Assert.Null(stage.RunningChance);
    }

    [Fact]
    public void TheChancesShareOneSetUpWithTheirOwnValues()
    {
        (JackpotChanceType type, float slow, string bgm, string tag)[] cases =
        [
            (JackpotChanceType.CJPC, 60, "CJPC", CJPC_BALL),
            (JackpotChanceType.SJPC, 40, "SJPC", SJPC_BALL),
            (JackpotChanceType.IJPC, 40, "IJPC1", IJPC_BALL),
        ];
        // CJPC keeps full speed for 60 seconds, the other two for 40. The ball tag is part of the
        // settings because pockets route a hit by it.
        foreach (var (type, slow, bgm, tag) in cases)
        {
            var s = JPC_ChanceSettings.For(type);
            Assert.Equal((type, slow, bgm, tag), (s.Type, s.SlowDownTime, s.Bgm, s.BallTag));
        }
        Assert.Equal("INFINITE\nJACKPOT\nCHANCE", JPC_ChanceSettings.IJPC.IntroText);
        Assert.Equal(new Color(0, 0.5f, 0), JPC_ChanceSettings.SJPC.BackgroundColor);

        using var game = TestGame.Start(SceneNames.PusherGame, seed: 3);
        game.For(1);
        var stage = StageOf(game);
        var chance = new RecordingChance();
        // A second chance type goes through the same set-up, to show that its own values reach the
        // stage: crystals on the pockets and 40 seconds until the slowing.
        RunToEnd(game, stage, stage.SetUpChance(JPC_ChanceSettings.SJPC, chance), 20);
        Assert.All(stage.jpc_pockets, p => Assert.True(p.crystalSprite.ActiveSelf));
        Assert.Equal(40, stage.jpc_RingRotator.speedDownTime);
        stage.jpc_BallController.ShootBall(SJPC_BALL);
        for (int f = 0; f < 60 * 40 && chance.Calls.Count == 0; f++) game.Host.Frame();
        Assert.Single(chance.Calls);
        // Only the method is checked, since the colour depends on the pocket the ball happens to
        // find.
        Assert.StartsWith("BallPocketIn", chance.Calls[0]);
    }

    [Fact]
    public void TheChanceScreenShowsRoundsTheBetBandAndWaitsForItsChanceText()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var ui = StageOf(game).jpc_UI;
        var text = ui.roundText.GetComponent<Text>()!;
        // Rounds count from 0, and from 2 upwards the text is the final one. Round 5 shows that a
        // larger number neither fails nor reads as an ordinal.
        foreach (var (round, expected) in new[] { (0, "1st\nROUND"), (1, "2nd\nROUND"), (2, "FINAL\nROUND"), (5, "FINAL\nROUND") })
        {
            ui.RoundTextAnimation(round);
            Assert.Equal(expected, text.Value);
            Assert.True(ui.roundText.GameObject.ActiveSelf);
        }

        SaveLoadManager.I.pusherData.jpcBetValue = 16;
        // The screen does not follow the saved bet by itself here; the call copies the value and
        // picks the chip. 16 selects the third sprite and 9 the first.
        ui.JPC_BetValueChange();
        Assert.Equal("16", ui.betText.Value);
        Assert.Same(SpriteManager.I.chipSprites[2], ui.chipImage.Sprite);
        SaveLoadManager.I.pusherData.jpcBetValue = 9;
        ui.JPC_BetValueChange();
        Assert.Same(SpriteManager.I.chipSprites[0], ui.chipImage.Sprite);

        // The sound may have been played before, so the check below asks for one more than this
        // count.
        int messages = game.Audio.PlayLog.EffectPlays.GetValueOrDefault("Message");
        RunToEnd(game, ui, ui.ChanceTextAnimation(), 10);
        Assert.Equal(messages + 1, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("Message"));
        // The main text is gone when the coroutine ends, while the texts that follow it remain on
        // screen.
        Assert.False(ui.chanceText.GameObject.ActiveSelf);
        Assert.All(ui.chanceFollowTexts, f => Assert.True(f.GameObject.ActiveSelf));
    }
}
