/*
 * Checks the pool of field pieces as it shrinks, is rebuilt from the saved record and is frozen
 * for a chance view, and then what follows when a protected value is altered in memory. The pool
 * tests either fill the pool by hand or load the pusher scene on a prepared FieldData, and read
 * the pool's lists and active counts. The last test works on the three save records, which must
 * become unloaded together.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Both a long list and a low active count are needed for a cut: 420 listed with 250 active
    /// drops to 300, while 350 active or a list of 380 leaves it whole. The exact limits lie
    /// somewhere between these rows.
    /// </summary>
    [Theory]
    [InlineData(350, 420, 420)]
    [InlineData(250, 420, 300)]
    [InlineData(250, 380, 380)]
    public void LeavingTheFieldShrinksTheMedalListOnlyAfterALargePayout(int active, int listSize, int kept)
    {
        using var game = TestGame.Create();
        game.Host.Frame();
        var pool = ObjectPooling.I;
        var taken = new List<Rigidbody>();
        for (int i = 0; i < listSize; i++) taken.Add(pool.CreateMedal(new Vector3(i * 0.01f, 5, 0), Quaternion.Identity));
        // Switched off only after all are created, since a pool may hand a free piece out again
        // and the list would not reach listSize.
        for (int i = active; i < listSize; i++) taken[i].GameObject.SetActive(false);
        Assert.Equal(listSize, pool.medalObjList.Count);
        pool.HideObjects();
        game.Host.Frame();
        Assert.Equal(kept, pool.medalObjList.Count);
        Assert.Equal(0, pool.ActiveMedals);
        Assert.True(pool.hideFlg);
    }

    [Fact]
    public void TheFieldIsRebuiltFromItsRecordWithinTheHeightBands()
    {
        using var game = TestGame.Create();
        var f = SaveLoadManager.I.fieldData;
        // The medal at -0.6 lies below the kept band and is not put back, leaving two. Balls have
        // a lower limit, so the one at -3 returns.
        f.medalPos = [new(0, 0.05f, -1), new(0.5f, -0.6f, -1), new(1, 0.99f, -1)];
        f.medalRot = [Vector3.Zero, Vector3.Zero, new(0, 90, 0)];
        f.ballPos = [new(0, -3, -1), new(0, -6, -1)];
        f.ballRot = [Vector3.Zero, Vector3.Zero];
        f.chipPos = [new(0.3f, 0.05f, -1.5f)];
        f.chipRot = [Vector3.Zero];
        f.chipType = [1];
        game.Engine.Scenes.LoadScene(SceneNames.PusherGame);
        game.Host.Frame();
        var pool = ObjectPooling.I;
        Assert.Equal(2, pool.ActiveMedals);
        // The ball saved below -5 is paid again: it leaves the rail at once, beside the restored one.
        Assert.Equal(2, pool.ActiveBalls);
        Assert.Equal(1, game.Counters["ballsPaid"]);
        var chip = pool.chipObjList.Single(o => o.myObj.ActiveSelf);
        // The saved type counts from 0 and the tag from 1, so type 1 gives Chip_2 with material 1.
        Assert.Equal("Chip_2", chip.myObj.Tag);
        Assert.Same(pool.chipMaterials[1], chip.myMeshRenderer.Material);
        Assert.Empty(SaveLoadManager.I.fieldData.medalPos);
        Assert.Equal(0, (int)SaveLoadManager.I.pusherData.payoutMedal);
    }

    [Fact]
    public void AChanceViewFreezesAndSavesThePileAndTheReturnThawsIt()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(12);
        var mover = GameObject.FindFirstObjectByType<CameraMover>()!;
        mover.MoveCamera(CameraMover.PositionType.JackpotChance);
        var pool = ObjectPooling.I;
        var before = pool.medalObjList.Where(o => o.myObj.ActiveSelf).Select(o => o.myTransform.Position).ToList();
        Assert.Equal(before.Count, SaveLoadManager.I.fieldData.medalPos.Length);
        Assert.All(pool.medalObjList.Where(o => o.myObj.ActiveSelf), o => Assert.True(o.myBody.IsKinematic));
        game.For(3);
        var after = pool.medalObjList.Where(o => o.myObj.ActiveSelf).Select(o => o.myTransform.Position).ToList();
        Assert.Equal(before, after);
        mover.MoveCamera(CameraMover.PositionType.MedalField);
        // No frame runs after MoveCamera, so the thaw must happen within the call itself.
        Assert.All(pool.medalObjList.Where(o => o.myObj.ActiveSelf), o => Assert.False(o.myBody.IsKinematic));
    }
}

public sealed class TamperTests
{
    [Fact]
    public void EditedMemoryStopsAllSavingAndQuits()
    {
        using var game = TestGame.Create();
        game.Host.Frame();
        var s = SaveLoadManager.I;
        s.myData.haveMedal.Corrupt();
        // The value is discarded; the cast is here for the read, after which the records must
        // count as unloaded.
        _ = (int)s.myData.haveMedal;
        Assert.False(s.myData.isLoaded);
        Assert.False(s.pusherData.isLoaded);
        Assert.False(s.fieldData.isLoaded);
        Assert.True(((NullAppHost)game.Engine.Host).QuitRequested);
        // A save is asked for on purpose: with the records unloaded it must leave no file behind.
        s.SaveForPause(SceneNames.PusherGame);
        Assert.False(File.Exists(Path.Combine(game.DataDir, SaveLoadManager.MY_DATA_FILE)));
    }
}
