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
    sealed class RecordingUploader : IRankingUploader
    {
        public readonly List<RankingType> Offered = new();
        public bool IsUploading => false;
        public void StartUploadData(RankingType type) => Offered.Add(type);
    }

    public sealed record Run(int Odds, int Paid, double Seconds, bool Back, RankingType[] Offered, int BestSlot, int PlayCount);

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
        int before = my.haveMedal;
        c.wheelRotator.isRotating = false;
        c.currentOdds = kind;
        c.WheelStopped();
        double start = game.Host.SimulatedSeconds;
        game.For(1);
        bool back = game.Host.RunUntil(() => !c.isGamePlaying, maxSeconds);
        int slot = kind == Kind._20Bingo ? my.wwBonusMaxWins[0] : my.wwBonusMaxWins[(int)kind - 4];
        return new Run(WW_BonusGameUI.BonusGameWinValue, my.haveMedal - before, game.Host.SimulatedSeconds - start, back, uploader.Offered.ToArray(), slot, my.WW_PlayCount);
    }

    [Theory]
    [InlineData(Kind._20Bingo, RankingType.WONDERWHEEL)]
    [InlineData(Kind._SmashStrike, RankingType.SMASHSTRIKE)]
    [InlineData(Kind._RisingRush, RankingType.RISINGRUSH)]
    public void A_game_returns_to_betting_paying_the_bet_times_its_odds(Kind kind, RankingType ranking)
    {
        var run = Play(kind, seed: 3);
        Assert.True(run.Back, $"{kind} did not come back in {run.Seconds:0} s");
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
            Assert.Equal(run.Odds >= 50 ? [ranking] : [], run.Offered);
        }
    }
}
