/*
 * Checks when the game saves by itself and that a later save is not overtaken by an earlier one.
 * Autosaves hand encoded snapshots to a background writer, while a save point such as a pause
 * waits for that queue and then writes. Tests therefore call FlushSaves, Flush or Pause before
 * they look at the disk. They read through a store of their own, so what they compare is the file
 * and not the manager's memory.
 */
using System.Text;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Records;

public sealed class AutosaveTests
{
    /// <summary>
    /// Reads the record from disk, past the manager. Writes must have been flushed first, or this
    /// may find an older generation or none.
    /// </summary>
    static MyData StoredMy(TestGame game) =>
        new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!;

    [Fact]
    public void AGameSceneIsSavedEveryThirtySecondsOfPlayAndAfterABigWin()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        var s = SaveLoadManager.I;
        // 29 seconds and then 2 more put the thirty-second mark between the two checks.
        game.For(29);
        Assert.Equal(0, s.AutosaveCount);
        // A copy, since the manager's own counts could change. The comparison further down shows
        // that an autosave does not count as a save point.
        var savePoints = new Dictionary<string, int>(s.SaveCounts);
        Assert.False(File.Exists(Path.Combine(game.DataDir, SaveLoadManager.FIELD_DATA_FILE)));
        game.For(2);
        Assert.Equal(1, s.AutosaveCount);
        s.FlushSaves();
        var field = new JsonSaveFileStore(game.DataDir).Load(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData)!;
        Assert.True(field.medalPos.Length > 0, "the field went out with the records");
        Assert.Equal(savePoints, s.SaveCounts);

        // A win of more than 100 medals is kept at once.
        int before = s.myData.haveMedal;
        // 101 is the smallest win that counts as more than 100, and it triggers the save within
        // 0.1 seconds.
        s.myData.HaveMedal = before + 101;
        game.For(0.1);
        Assert.Equal(2, s.AutosaveCount);
        s.FlushSaves();
        // Medals still falling may be credited on top of the win, so this is a lower bound.
        Assert.True(StoredMy(game).haveMedal >= before + 101);
        // Paused play (a window, a chance view) is not play.
        Time.TimeScale = 0;
        game.For(40);
        Assert.Equal(2, s.AutosaveCount);
    }

    [Fact]
    public void ScenesWithoutAGameAreNotAutosaved()
    {
        using var game = TestGame.Start(SceneNames.Title);
        game.For(35);
        Assert.Equal(0, SaveLoadManager.I.AutosaveCount);
    }

    [Fact]
    public void TheNewestSnapshotOfAFileAlwaysWins()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mc-writer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new JsonSaveFileStore(dir);
            var writer = new SaveWriter(store);
            // Encodes at once and lets the delegate return those bytes, so a queued write carries
            // the stock of the moment it was made.
            SaveFileWrite Snap(int medals)
            {
                var bytes = store.Encode(SaveLoadManager.MAIN_KEY, new MyData { haveMedal = medals, isLoaded = true }, SaveJsonContext.Default.MyData);
                return new SaveFileWrite(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData, () => bytes);
            }
            int Stored() => store.Load(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData)!.haveMedal;

            for (int round = 0; round < 20; round++)
            {
                // In round 3 this queues 301 to 330 and then saves 399 directly. A background
                // write that landed late would leave one of the lower numbers in the file.
                for (int n = 1; n <= 30; n++) writer.Queue([Snap(round * 100 + n)]);
                // A save point made while background writes are queued or running waits for them and lands last.
                Assert.All(writer.WriteNow([Snap(round * 100 + 99)]), r => Assert.True(r.Written));
                Assert.Equal(round * 100 + 99, Stored());
            }
            writer.Queue([Snap(5)]);
            writer.Flush();
            Assert.Equal(5, Stored());
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void LeavingThePusherWritesItsRecordsAsOneSetAfterAnyAutosave()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(1);
        var s = SaveLoadManager.I;
        // The autosave takes its snapshot before the stock changes. If it landed after the pause's
        // save, the file would hold the old stock.
        s.Autosave();
        s.myData.haveMedal = 31_337;
        game.Pause();
        Assert.Equal(31_337, (int)StoredMy(game).haveMedal);
        Assert.Equal(ObjectPooling.I.ActiveMedals, new JsonSaveFileStore(game.DataDir)
            .Load(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData)!.medalPos.Length);
        Assert.Contains("haveMedal", Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(game.DataDir, SaveLoadManager.MY_DATA_FILE))));
    }
}
