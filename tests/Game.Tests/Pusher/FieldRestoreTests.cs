using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using Xunit.Abstractions;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class FieldRestoreTests(ITestOutputHelper output)
{
    static GameObject Ready(TestGame game, string name)
    {
        GameObject? found = null;
        Assert.True(game.Host.RunUntil(() => (found = game.Engine.Ui.FindActiveByName(name)) is { } o
            && o.GetComponent<Button>() is not { Interactable: false } && !SceneLoadManager.I.isSceneChanging, 60),
            $"{name} never became ready in {game.Engine.Scenes.ActiveScene.Name}");
        return found!;
    }

    static bool InFlight(ObjectPooling pool) =>
        pool.medalObjList.Any(o => o.myObj.ActiveSelf && o.myTransform.Position.Y > PusherSceneBuilder.PUSHER_TOP + 0.3f);

    /// <summary>
    /// Auto entry with a scene change (menu, title, back) after every segment, each one left while medals
    /// are in the air. The field left is the field that comes back, and every medal is accounted for:
    /// the stock moves only by shots and credits, and the cabinet holds what was shot and paid, less what
    /// went in or was lost.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]
    public void MedalsAreConservedAcrossSceneChangesMidPlay(int segments, double secondsEach)
    {
        using var game = FieldPile.Start(medals: 250, seed: 21, physicsThreads: 1);
        game.For(0.5);
        var my = SaveLoadManager.I.myData;
        var pool = ObjectPooling.I;
        var c = game.Counters;
        int stock0 = my.haveMedal;
        int field0 = pool.ActiveMedals;
        long wall = Environment.TickCount64;
        for (int s = 0; s < segments; s++)
        {
            game.Engine.Services.Require<IAutoEntrySwitch>().EnableAutoEntry(5);
            game.For(secondsEach);
            Assert.True(game.Host.RunUntil(() => InFlight(pool) && game.Engine.Ui.FindActiveByName("MenuButton")?.GetComponent<Button>()?.Interactable == true, 30),
                "no moment with medals in the air");
            int left = pool.ActiveMedals;
            game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName("MenuButton")!);
            game.For(1);
            game.Engine.Ui.Tap(Ready(game, "TitleButton"));
            Ready(game, "PusherGameButton");
            Assert.Equal(left, SaveLoadManager.I.fieldData.medalPos.Length);
            long gone = c["medalsCredited"] + c["medalsLost"], paid = c["medalsPaid"];
            game.Engine.Ui.Tap(Ready(game, "PusherGameButton"));
            Assert.True(game.Host.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == SceneNames.PusherGame, 10));
            game.Host.Frame();
            // A medal saved at the very edge may go in on the first step back; it is counted there. A payout
            // that was still owed goes on paying from the first step back.
            Assert.Equal(left + c["medalsPaid"] - paid, pool.ActiveMedals + c["medalsCredited"] + c["medalsLost"] - gone);
            Assert.Equal(stock0 - c["medalsShot"] + c["medalsCredited"], (int)my.haveMedal);
            Assert.Equal(field0 + c["medalsShot"] + c["medalsPaid"], c["medalsCredited"] + c["medalsLost"] + pool.ActiveMedals);
        }
        output.WriteLine($"{segments} segments of {secondsEach} s: shot {c["medalsShot"]}, paid {c["medalsPaid"]}, credited {c["medalsCredited"]}, " +
            $"lost {c["medalsLost"]}, field {pool.ActiveMedals}; {game.Host.SimulatedSeconds:0} s simulated in {(Environment.TickCount64 - wall) / 1000.0:0.0} s");
        Assert.True(c["medalsShot"] > segments * 5, "auto entry played");
    }

    /// <summary>Far more pieces than fit in the cabinet, spread apart so the one frame they share stays cheap.</summary>
    static Vector3[] Grid(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector3(i % 60 * 0.6f - 18, 0.05f + i / 3600 * 0.1f, i / 60 % 60 * 0.6f - 18)).ToArray();

    [Fact]
    public void AnOversizedFieldRestoresThreeThousandPiecesAndCreditsTheRest()
    {
        using var game = TestGame.Create();
        var f = SaveLoadManager.I.fieldData;
        var p = SaveLoadManager.I.pusherData;
        const int medals = 10_000, chips = 40, balls = 4;
        f.medalPos = Grid(medals);
        f.medalRot = new Vector3[medals];
        f.chipPos = Enumerable.Repeat(new Vector3(0, 0.3f, -1), chips).ToArray();
        f.chipRot = new Vector3[chips];
        f.chipType = Enumerable.Repeat(2, chips).ToArray();
        f.ballPos = Enumerable.Repeat(new Vector3(0.5f, 0.3f, -1), balls).ToArray();
        f.ballRot = new Vector3[balls];
        int stock = SaveLoadManager.I.myData.haveMedal;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.Host.Frame();
        var pool = ObjectPooling.I;
        // Balls and chips first: a real field holds only a few of them.
        Assert.Equal((balls, chips, FieldObject.MAX_RESTORED - balls - chips), (pool.ActiveBalls, pool.ActiveChips, pool.ActiveMedals));
        Assert.Equal(stock + medals - pool.ActiveMedals, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.Equal(5, (int)p.jpcBetValue);
        Assert.Equal(0, (int)p.payoutMedal);
    }

    [Fact]
    public void WhatDoesNotFitGoesToTheChanceBetAndTheCroonGauge()
    {
        using var game = TestGame.Create();
        var f = SaveLoadManager.I.fieldData;
        var p = SaveLoadManager.I.pusherData;
        f.medalPos = [new(0, 0.05f, -1)];
        f.medalRot = [Vector3.Zero];
        int n = FieldObject.MAX_RESTORED + 7;
        f.ballPos = Grid(n);
        f.ballRot = new Vector3[n];
        // 40 value-3 chips past the cap: 120 toward the bet, six steps of 20.
        f.chipPos = Enumerable.Repeat(new Vector3(0, 0.3f, -1), 40).ToArray();
        f.chipRot = new Vector3[40];
        f.chipType = Enumerable.Repeat(2, 40).ToArray();
        int stock = SaveLoadManager.I.myData.haveMedal;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.Host.Frame();
        Assert.Equal((FieldObject.MAX_RESTORED, 0, 0), (ObjectPooling.I.ActiveBalls, ObjectPooling.I.ActiveChips, ObjectPooling.I.ActiveMedals));
        Assert.Equal(stock + 1, (int)SaveLoadManager.I.myData.haveMedal);
        Assert.Equal((11, 0), ((int)p.jpcBetValue, (int)p.jpcBetGauge));
        Assert.Equal(5, (int)p.croonStep);
    }

    [Theory]
    [InlineData(true, 0, 5)]
    [InlineData(true, 3, 5)]
    [InlineData(true, 8, 8)]
    [InlineData(false, 3, 3)]
    public void AFreshFieldInUltimateModeFillsTheCroonGaugeAndKeepsALongerBacklog(bool ultimate, int saved, int expected)
    {
        using var game = TestGame.Create();
        var p = SaveLoadManager.I.pusherData;
        p.enabledUltimateMode = ultimate;
        p.croonStep = saved;
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.Host.Frame();
        Assert.Equal(expected, (int)p.croonStep);
    }

    [Fact]
    public void EveryPlaceAPieceEntersTheCabinetLiesInsideTheKeptBand()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.Host.Frame();
        var field = GameObject.FindFirstObjectByType<FieldObject>()!;
        var shooter = GameObject.FindFirstObjectByType<MedalShooter>()!;
        var hopper = GameObject.FindFirstObjectByType<SideHopper>()!;
        var entries = new[] { shooter.createPosTF, hopper.createPosTF_L, hopper.createPosTF_R, hopper.createPosTF_U, hopper.chipCreatePosTF };
        Assert.All(entries, t => Assert.InRange(t.Position.Y, field.restoreBottomY + 0.5f, field.restoreTopY - 0.5f));
        // The pusher's top, with a stack on it, is well inside too.
        Assert.True(PusherSceneBuilder.PUSHER_TOP + 0.5f < field.restoreTopY);
        Assert.Equal(-0.5f, field.restoreBottomY, 3);
    }
}
