using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class FreshFieldTests
{
    [Fact]
    public void FreshFieldIsPaidOutAndComesBackAfterARestart()
    {
        using var dir = new TempDir("mc-fresh");
        int medalsAtSave;
        using (var game = TestGame.Start(SceneNames.PusherGame, dir))
        {
            // A new cabinet comes loaded, and nothing of its pile falls before the payout reaches it.
            game.For(2);
            long laid = game.Counters["medalsLaid"];
            Assert.True(laid > 250, $"{laid} medals laid");
            // Active medals are those laid plus those paid, less those that fell. Equality
            // therefore means that nothing has fallen in these two seconds.
            Assert.Equal(laid, ObjectPooling.I.ActiveMedals - game.Counters["medalsPaid"]);
            // At two medals every 0.2 seconds the 200 ordered medals need about 20 seconds, so 40
            // in all leave room for the balls and for the pile to settle.
            game.For(38);
            var p = SaveLoadManager.I.pusherData;
            Assert.Equal(0, (int)p.payoutMedal);
            Assert.Equal(0, (int)p.payoutBall);
            Assert.Equal(200, game.Counters["medalsPaid"]);
            Assert.Equal(3, game.Counters["ballsPaid"]);
            medalsAtSave = ObjectPooling.I.ActiveMedals;
            Assert.True(medalsAtSave > 120, $"only {medalsAtSave} medals stayed on the field");
            // Pausing writes the field to the data folder, from which the second game rebuilds it.
            game.Pause();
        }
        using (var again = TestGame.Start(SceneNames.PusherGame, dir))
        {
            again.For(0.1);
            int restored = ObjectPooling.I.ActiveMedals;
            // A few medals at the edge may drop in the first 0.1 seconds, but there can't be more
            // than were saved. A second fresh filling would break this range and the zero payout
            // below.
            Assert.InRange(restored, medalsAtSave - 3, medalsAtSave);
            Assert.Equal(0, (int)SaveLoadManager.I.pusherData.payoutMedal);
            Assert.True(SaveLoadManager.I.fieldData.medalPos.Length == 0, "the field record is cleared once rebuilt");
        }
    }
}

public sealed class ShootingTests
{
    [Fact]
    public void HoldingShootsFiveMedalsASecondFromTheStock()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        int before = SaveLoadManager.I.myData.haveMedal;
        // Five a second for two seconds gives 10 shots, or 11 when both the first and the last
        // moment of the hold produce one.
        game.Hold(0.5f).For(2.0).Release().For(0.5);
        long shot = game.Counters["medalsShot"];
        Assert.InRange(shot, 10, 11);
        // Medals can fall over the edge while shooting goes on, so the stock drops by the shots
        // and rises by whatever was credited.
        Assert.Equal(before - shot + game.Counters["medalsCredited"], (int)SaveLoadManager.I.myData.haveMedal);
        Assert.Equal(shot, game.Audio.PlayLog.EffectPlays.GetValueOrDefault("MedalShot"));
    }

    [Fact]
    public void WithOneMedalLeftExactlyOneIsShot()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        SaveLoadManager.I.myData.haveMedal = 1;
        // Two seconds of holding would give about ten shots with enough stock, so it is the stock
        // that stops the shooting here.
        game.Hold(0).For(2);
        Assert.Equal(1, game.Counters["medalsShot"]);
    }

    [Fact]
    public void TheHundredFiftiethShotRaisesTheQueenIncrease()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var shooter = GameObject.FindFirstObjectByType<MedalShooter>()!;
        // Calls the shooter directly, which leaves out input and the shooting interval. The 150th
        // call adds one to the queen value and sets the static inCount back to 0, so the test
        // relies on that count being 0 once the scene has started.
        for (int i = 0; i < 149; i++) shooter.MedalShot(0, 0, 0);
        Assert.Equal(0, (int)SaveLoadManager.I.pusherData.queenJP_UpValue);
        shooter.MedalShot(0, 0, 0);
        Assert.Equal(1, (int)SaveLoadManager.I.pusherData.queenJP_UpValue);
        Assert.Equal(0, MedalShooter.inCount);
    }

    [Fact]
    public void MedalsOverTheEdgeAreCreditedAndOverTheSidesLost()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var my = SaveLoadManager.I.myData;
        int stock = my.haveMedal;
        var pool = ObjectPooling.I;
        // Five medals side by side, at X from -1 to 0.6, start just beyond the front edge and fall
        // straight over it.
        for (int i = 0; i < 5; i++) pool.CreateMedal(new Vector3(-1 + i * 0.4f, 0.3f, PusherSceneBuilder.FRONT_EDGE_Z + 0.3f), Quaternion.Identity);
        // The side gap is narrower than a medal: one comes in on its edge, as a pushed medal tips in.
        pool.CreateMedal(new Vector3((PusherSceneBuilder.SIDE_HOLE_X + PusherSceneBuilder.FIELD_HALF_WIDTH) / 2, 0.3f, (PusherSceneBuilder.SIDE_HOLE_FROM_Z + PusherSceneBuilder.FRONT_EDGE_Z) / 2), MathUtil.Euler(0, 0, 85));
        game.For(1.5);
        Assert.Equal(5, game.Counters["medalsCredited"]);
        Assert.Equal(1, game.Counters["medalsLost"]);
        Assert.Equal(stock + 5, (int)my.haveMedal);
        // A credited medal counts twice over, once for the stock and once as rank experience; the
        // lost one adds to neither.
        Assert.Equal(5, (int)my.rankEXP);
        // Medals that land close together may share one sound, so there can be fewer plays than
        // medals.
        Assert.InRange(game.Audio.PlayLog.EffectPlays.GetValueOrDefault("MedalGet"), 1, 5);
    }
}

public sealed class ConservationTests
{
    [Fact]
    public void EveryMedalIsAccountedForAndStaysInTheCabinet()
    {
        // Three minutes with a fixed seed and bursts of five keep medals coming in and going out
        // all the time.
        using var game = TestGame.Start(SceneNames.PusherGame, seed: 5);
        game.Engine.Services.Require<IAutoEntrySwitch>().EnableAutoEntry(5);
        game.For(180);
        var c = game.Counters;
        long onField = ObjectPooling.I.ActiveMedals;
        // Left side: the ways a medal comes in. Right side: the ways it leaves, plus those still
        // active. A new source or exit for medals needs its counter added here.
        Assert.Equal(c["medalsLaid"] + c["medalsShot"] + c["medalsPaid"], c["medalsCredited"] + c["medalsLost"] + onField);
        Assert.True(c["medalsShot"] > 100, "auto entry shot medals");
        // The pool's list also holds objects that are not in use; their positions say nothing
        // about the field, so they are left out.
        foreach (var o in ObjectPooling.I.medalObjList.Where(o => o.myObj.ActiveSelf))
        {
            var p = o.myTransform.Position;
            Assert.True(p.Y > -0.3f && p.Y < 2.5f, $"medal at {p}");
            Assert.True(MathF.Abs(p.X) < PusherSceneBuilder.FIELD_HALF_WIDTH + 0.05f, $"medal at {p}");
            Assert.True(p.Z < PusherSceneBuilder.FRONT_EDGE_Z + 0.3f && p.Z > PusherSceneBuilder.BACK_Z - 3, $"medal at {p}");
        }
    }
}

public sealed class KeyboardShootingTests
{
    [Fact]
    public void SpaceShootsWhereTheArrowsAim()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.2);
        var input = game.Host.Input;
        input.SetKey(Key.Right, true);
        // Two seconds are enough to reach the limit, and the exact match below shows that the aim
        // is clamped there.
        game.For(2);
        input.SetKey(Key.Right, false);
        var shooter = GameObject.FindFirstObjectByType<MedalShooter>()!;
        Assert.Equal(MedalShooter.AIM_LIMIT, shooter.keyboardAimX);
        input.SetKey(Key.Space, true);
        game.For(1.05);
        input.SetKey(Key.Space, false);
        game.For(0.5);
        // With a shot every 0.2 seconds, 1.05 seconds hold five, or six if one leaves as the key
        // goes down.
        Assert.InRange(game.Counters["medalsShot"], 5, 6);
        Assert.Equal(MedalShooter.AIM_LIMIT, shooter.movePos.X);
    }
}
