using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Jackpot.CroonChanceController;

namespace MedalCabinet.Game.Tests.Jackpot;

/// <summary>The croon chance on the real pusher scene: the gauge, both fields, the pockets' levels and the hand-over.</summary>
public sealed class CroonChanceTests
{
    static PusherData P => SaveLoadManager.I.pusherData;

    /// <summary>A settled field with <paramref name="steps"/> on the gauge and nothing owed.</summary>
    static TestGame Field(ulong seed, int steps, Action? before = null)
    {
        var game = TestGame.Create(seed: seed);
        P.croonStep = steps;
        before?.Invoke();
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.For(0.05);
        P.payoutMedal = 0;
        P.payoutBall = 0;
        P.payoutChip = 0;
        return game;
    }

    static CroonChanceController Croon(TestGame game) => game.Engine.All<CroonChanceController>().Single();
    static PusherGameController Loop(TestGame game) => game.Engine.All<PusherGameController>().Single();

    [Fact]
    public void ABallRollsThroughBothFieldsIntoAPocket()
    {
        using var game = Field(3, 5);
        var croon = Croon(game);
        Assert.True(game.Host.RunUntil(() => croon.lotteryFlg, 20), "the ball is released");
        Assert.True(game.Host.RunUntil(() => croon.phase == 1, 60), "the ball drops to the second field");
        Assert.True(game.Host.RunUntil(() => game.Counters["croonPockets"] == 1, 60), "a second-field pocket takes it");
        var ball = croon.croonBallController;
        Console.WriteLine($"redrops {ball.Redrops} stalls {ball.StallDrops} t={game.Engine.Time.TimeAsDouble:F1} type {croon.croonType}");
        Assert.True(game.Host.RunUntil(() => !Loop(game).eventFlg, 120), "the field is released");
    }
}
