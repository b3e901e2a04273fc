/*
 * Plays two full Wonder Wheel rounds in the scene and compares the payout, the saved best odds and
 * the ranking offers with the total the game shows. The wheel stop is forced onto the bonus kind,
 * and from there the test only presses the start button whenever it appears. A recording uploader
 * registered as a service captures the offers, so they can be counted round by round.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.WheelWorld;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.WheelWorld;

/// <summary>The Wonder Wheel played whole on the headless host, its start button pressed as a player would.</summary>
public class WonderWheelGameTests
{
    /// <summary>
    /// Keeps offers in memory and never reports itself busy. Wins grows only through the overload
    /// that carries a win, so it can be shorter than Offered.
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

    [Fact]
    public void A_game_pays_the_bonus_bet_times_its_total_keeps_the_best_odds_and_offers_fifty_or_more_to_the_ranking()
    {
        using var game = TestGame.Start(SceneNames.WheelWorld, seed: 8);
        var my = SaveLoadManager.I.myData;
        my.HaveMedal = 10_000;
        my.userName = "TESTER";
        // A passed version check; nothing here goes on the network.
        using var online = new OnlineServices(new OnlineSettings(), game.DataDir, "1.0.0") { isUpdateChecked = true };
        game.Engine.Services.Register(online);
        var uploader = new RecordingUploader();
        game.Engine.Services.Register<IRankingUploader>(uploader);
        game.For(0.5);
        var c = game.Engine.All<WheelWorldController>().Single();
        var wonder = c.wonderWheelController;
        c.bettingUI.PlaceChip((int)WheelWorldController.Odds._WonderWheel, 100);
        int best = 0;
        for (int round = 0; round < 2; round++)
        {
            c.GameStart();
            // Taken after GameStart, when the 100 is already staked, so the later difference is
            // the payout alone: a total of 65 would add 6,500.
            int before = my.haveMedal, offeredBefore = uploader.Offered.Count;
            c.wheelRotator.isRotating = false;
            c.currentOdds = WheelWorldController.Odds._WonderWheel;
            c.WheelStopped();
            // Every eighth segment is DOUBLE from the first spin on.
            Assert.True(game.Host.RunUntil(() => wonder.parameterUI.StartButtonShown, 30));
            Assert.Equal([0, 8, 16, 24, 32], wonder.oddsPizzas.Where(p => p.odds == WW_WonderWheelController.Odds.Double).Select(p => p.pizzaNo));
            // Each pass presses the button if it is shown, then runs on until it shows again or
            // the round ends. The 300 limit turns a stuck game into a failure instead of an
            // endless loop.
            while (c.isGamePlaying)
            {
                if (wonder.parameterUI.StartButtonShown) wonder.parameterUI.StartButtonPush();
                Assert.True(game.Host.RunUntil(() => !c.isGamePlaying || wonder.parameterUI.StartButtonShown, 300), "the game never came back");
            }
            int total = WW_BonusGameUI.BonusGameWinValue;
            // Three picks of 5x with no doubling add up to 15, the lowest total.
            Assert.True(total >= 15, $"total {total}");
            Assert.Equal(before + 100 * total, (int)my.haveMedal);
            best = Math.Max(best, total);
            // The saved value is a maximum over the rounds, so a poorer second round must leave it
            // unchanged.
            Assert.Equal(best, (int)my.wwBonusMaxWins[3]);
            // A total at or above the threshold adds exactly one offer and a lower one adds none.
            // The offer has to carry the total itself, not the medals paid.
            Assert.Equal(total >= WW_WonderWheelController.RANKING_MIN_ODDS ? offeredBefore + 1 : offeredBefore, uploader.Offered.Count);
            if (uploader.Offered.Count > offeredBefore) Assert.Equal(total, uploader.Wins[^1]);
        }
        // The first bonus game of the run asks for an interstitial, the second does not.
        Assert.Equal(1, game.Counters["wwInterstitialsAsked"]);
        Assert.All(uploader.Offered, t => Assert.Equal(RankingType.WONDERWHEEL, t));
        Assert.Equal(2, (int)my.wwOddsCounts[7]);
    }
}
