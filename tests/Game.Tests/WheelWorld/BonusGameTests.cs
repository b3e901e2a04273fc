/*
 * Plays the Wheel World bonus games on the running scene and checks that each ends once, pays once
 * and returns to betting. The tests share one way in: place a bet, call GameStart, stop the wheel
 * by hand on the wanted result and call WheelStopped. From there the physics runs in simulated
 * time until isGamePlaying falls. Some tests step in midway, firing pocket or scoring calls
 * directly or pinning a ball, to force cases that chance would rarely bring.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;
using Kind = MedalCabinet.Game.WheelWorld.WheelWorldController.Odds;

namespace MedalCabinet.Game.Tests.WheelWorld;

/// <summary>20 Bingo, Smash Strike and Rising Rush played whole on their physics stages, from the wheel's stop back to betting.</summary>
public class BonusGameTests
{
    /// <summary>
    /// Reports that it is never uploading, so no game is held up by it. Wins grows only through the
    /// overload that carries a value, which lets a test tell the two kinds of offer apart.
    /// </summary>
    sealed class RecordingUploader : IRankingUploader
    {
        public readonly List<RankingType> Offered = new();
        public bool IsUploading => false;
        public readonly List<long> Wins = new();
        public void StartUploadData(RankingType type) => Offered.Add(type);
        public void StartUploadData(RankingType type, long win)
        {
            Offered.Add(type);
            Wins.Add(win);
        }
    }

    /// <summary>
    /// Plain values copied out before the game is disposed, so they can be checked afterwards. Back
    /// is false when the time limit ran out before betting resumed.
    /// </summary>
    public sealed record Run(int Odds, int Paid, double Seconds, bool Back, RankingType[] Offered, int BestSlot, int PlayCount, long[]? OfferedWins = null);

    /// <summary>Plays one bonus game of <paramref name="kind"/> on a seeded stage with a bet of 10 on it.</summary>
    public static Run Play(Kind kind, ulong seed, double maxSeconds = 600)
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: seed);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 10_000;
        my.userName = "TESTER";
        using var online = new OnlineServices(new OnlineSettings(), game.DataDir, "1.0.0") { isUpdateChecked = true };
        game.Engine.Services.Register(online);
        var uploader = new RecordingUploader();
        game.Engine.Services.Register<IRankingUploader>(uploader);
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        c.bettingUI.PlaceChip((int)kind, 10);
        c.GameStart();
        // Read after GameStart and before the wheel's result, so the difference at the end is the
        // payout alone.
        int before = my.haveMedal;
        // Replaces the wheel's chance: rotation is switched off and the result set before
        // WheelStopped, which is called last so that it finds the chosen game in currentOdds.
        c.wheelRotator.isRotating = false;
        c.currentOdds = kind;
        c.WheelStopped();
        double start = game.Host.SimulatedSeconds;
        game.For(1);
        bool back = game.Host.RunUntil(() => !c.isGamePlaying, maxSeconds);
        // 20 Bingo reads slot 0, where the test expects nothing to be stored. The other games use
        // their enum value less 4, so renumbering Odds would make this read the wrong slot.
        int slot = kind == Kind._20Bingo ? my.wwBonusMaxWins[0] : my.wwBonusMaxWins[(int)kind - 4];
        return new Run(WW_BonusGameUI.BonusGameWinValue, my.haveMedal - before, game.Host.SimulatedSeconds - start, back, uploader.Offered.ToArray(), slot, my.WW_PlayCount, uploader.Wins.ToArray());
    }

    [Theory]
    [InlineData(Kind._20Bingo, RankingType.WONDERWHEEL)]
    [InlineData(Kind._SmashStrike, RankingType.SMASHSTRIKE)]
    [InlineData(Kind._RisingRush, RankingType.RISINGRUSH)]
    public void A_game_returns_to_betting_paying_the_bet_times_its_odds(Kind kind, RankingType ranking)
    {
        var run = Play(kind, seed: 3);
        Assert.True(run.Back, $"{kind} did not come back in {run.Seconds:0} s");
        // The bet is 10, so odds of 50 must add 500 medals. This ties the static win value to what
        // really reached the stock.
        Assert.Equal(10 * run.Odds, run.Paid);
        Assert.Equal(1, run.PlayCount);
        if (kind == Kind._20Bingo)
        {
            // 20 Bingo pays at least 5x, keeps no best value and offers nothing to the ranking.
            Assert.True(run.Odds >= 5);
            Assert.Equal(0, run.BestSlot);
            Assert.Empty(run.Offered);
        }
        else
        {
            Assert.Equal(run.Odds, run.BestSlot);
            // The ranking is offered from odds of 50 up, once, and with the odds as the value
            // rather than the medals paid. Below that both lists must be empty.
            Assert.Equal(run.Odds >= 50 ? [ranking] : [], run.Offered);
            Assert.Equal(run.Odds >= 50 ? [(long)run.Odds] : [], run.OfferedWins!);
        }
    }
}

/// <summary>Two catches in one step: the first decides, the game ends once and pays once.</summary>
public class BonusGameOnceTests
{
    [Fact]
    public void A_ball_touching_two_croon_pockets_at_once_counts_in_the_first_only()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 4);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 10_000;
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        var s = c.smashStrikeController;
        c.bettingUI.PlaceChip((int)Kind._SmashStrike, 10);
        c.GameStart();
        int before = my.haveMedal;
        c.wheelRotator.isRotating = false;
        c.currentOdds = Kind._SmashStrike;
        c.WheelStopped();
        // The bumpers going live shows that the stage is ready; the pockets are triggered by hand
        // only after that.
        Assert.True(game.Host.RunUntil(() => s.BumpersLive, 30));
        // As when the lift has caught the ball: the field is dead, with ten hits on the count.
        s.BumperEnabled(false);
        // Clears hits the real ball may already have made, so that the count is exactly ten and
        // the expected win is fixed.
        s.parameterUI.ParameterInit();
        for (int i = 0; i < 10; i++) s.parameterUI.HitCountUp();
        var collect = s.croonPockets.First(p => p.odds == WW_SmashStrikeController.CroonOdds.Collect_x2);
        var back = s.croonPockets.First(p => p.odds == WW_SmashStrikeController.CroonOdds.Return);
        // Three catches with no frame between them. The first must switch off every pocket at
        // once, or Return would send the ball back and the second Collect would pay again.
        collect.BallIn();
        back.BallIn();
        collect.BallIn();
        Assert.All(s.croonPockets, p => Assert.False(p.enabledTrigger));
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 60));
        Assert.Equal(0, s.returnCount);
        Assert.Equal(4, WW_BonusGameUI.BonusGameWinValue);
        // A win value of 4 on a bet of 10 pays 40. A second payment would show here and in the
        // play count.
        Assert.Equal(before + 40, (int)my.haveMedal);
        Assert.Equal(1, (int)my.WW_PlayCount);
    }

    [Fact]
    public void Two_game_ending_balls_out_in_one_step_end_rising_rush_once()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 4);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 10_000;
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        var r = c.risingRushController;
        c.bettingUI.PlaceChip((int)Kind._RisingRush, 10);
        c.GameStart();
        int before = my.haveMedal;
        c.wheelRotator.isRotating = false;
        c.currentOdds = Kind._RisingRush;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => r.outerRotator.enabledRotate, 30));
        var ui = r.parameterUI;
        // Three scorers arm the black ball; then two black balls leave their pockets in the same step.
        while (ui.ballCount < 3) ui.AddOddsAnimation(1, false);
        int total = ui.totalOdds;
        ui.AddOddsAnimation(3, true);
        ui.AddOddsAnimation(3, true);
        // Checked before any frame runs: the first black ball must end the game inside its own
        // call, which is how the second comes to be ignored.
        Assert.False(r.isGamePlaying);
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 60));
        Assert.Equal(1, r.endCount);
        // Only one of the two threes may count. With a total of 3 the win value is 6, not 9, and
        // the bet of 10 pays 60.
        Assert.Equal(total + 3, WW_BonusGameUI.BonusGameWinValue);
        Assert.Equal(before + 10 * (total + 3), (int)my.haveMedal);
        Assert.Equal(1, (int)my.WW_PlayCount);
    }
}

public class BonusGameStuckBallTests
{
    [Fact]
    public void A_bingo_ball_that_makes_no_progress_is_shot_again_and_not_counted()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 6);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 10_000;
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        var shooter = c.bingoController.bingoBallShooter;
        c.bettingUI.PlaceChip((int)Kind._20Bingo, 10);
        c.GameStart();
        c.wheelRotator.isRotating = false;
        c.currentOdds = Kind._20Bingo;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => shooter.useBallList.Count > 0, 30));
        // The first ball hangs in the air over the disc, as if caught on something.
        var ball = shooter.useBallList[0].GetComponent<Rigidbody>()!;
        // Without gravity and speed the ball stays where it is put, so the shooter sees no
        // progress for the whole waiting time.
        ball.UseGravity = false;
        ball.Velocity = System.Numerics.Vector3.Zero;
        ball.Position = WW_BonusStages.BingoHub + new System.Numerics.Vector3(1, 3, 0);
        int inBefore = shooter.ballInCount;
        // Half a second beyond the limit, so the test does not depend on the exact frame at which
        // the shooter reacts.
        game.For(WW_BingoBallShooter.STUCK_SECONDS + 0.5);
        Assert.True(shooter.reshots >= 1);
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 300));
        // Reshooting must neither lose a ball nor count one twice, so the finished game has as
        // many balls in as it set out to play.
        Assert.Equal(shooter.ballAllCount, shooter.ballInCount);
        Assert.True(shooter.ballInCount > inBefore);
    }

    [Fact]
    public void A_smash_strike_ball_that_stays_on_one_spot_of_the_field_is_dropped_again_with_its_hits_kept()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 6);
        SaveLoadManager.I.myData.HaveMedal = 10_000;
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        var s = c.smashStrikeController;
        c.bettingUI.PlaceChip((int)Kind._SmashStrike, 10);
        c.GameStart();
        c.wheelRotator.isRotating = false;
        c.currentOdds = Kind._SmashStrike;
        c.WheelStopped();
        Assert.True(game.Host.RunUntil(() => s.BumpersLive, 30));
        game.For(0.5);
        // Pinned in mid-field, as if wedged: no way down to the lift.
        var ball = s.ballController.ballBody;
        ball.UseGravity = false;
        ball.Velocity = System.Numerics.Vector3.Zero;
        ball.Position = WW_BonusStages.SmashHub + new System.Numerics.Vector3(-1.6f, 1.6f, 0);
        // Taken with the ball already pinned. The later check uses >= because the ball may strike
        // bumpers again after the new drop; a reset of the count would make it fall below this.
        int hits = s.parameterUI.totalHit;
        game.For(WW_SmashStrikeBallController.TRAP_SECONDS + 0.5);
        Assert.True(s.ballController.redrops >= 1);
        Assert.True(s.parameterUI.totalHit >= hits);
        // The game must still finish by itself after the new drop, so the rescue leaves it in a
        // playable state.
        Assert.True(game.Host.RunUntil(() => !c.isGamePlaying, 600));
    }
}
