/*
 * Tests the save store with real files: exact round trips, damaged content, and a process killed
 * while it writes. A save keeps the previous generation as a .bak file, and a load falls back to
 * it after moving an unreadable file aside. The store returns null when nothing usable is left,
 * and the manager then supplies defaults and repairs array shapes. Each test works in its own
 * temporary folder, which the store creates on construction and Dispose removes.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Tests.Records;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case an empty
    /// folder and tests can run side by side.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "mc-save-" + Guid.NewGuid().ToString("N"));
    readonly JsonSaveFileStore store;

    /// <summary>
    /// Building the store also makes the folder; some tests write files there before they call the
    /// store at all.
    /// </summary>
    public SaveFileTests() => store = new JsonSaveFileStore(dir);

    public void Dispose()
    {
        // A folder that is already gone or still in use must not turn a passed test into a failed
        // one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Records are compared as JSON text, which covers nested lists and arrays by their content,
    /// not by reference.
    /// </summary>
    static string Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    [Fact]
    public void RecordsRoundTripAtTheirExtremes()
    {
        // The values sit at their limits, and the name mixes Japanese, an emoji outside the basic
        // plane, quotes, a backslash and a line break to try the escaping.
        var my = new MyData
        {
            haveMedal = MyData.MEDAL_MAX, playTime = MyData.PLAY_TIME_MAX, playerRank = MyData.RANK_MAX, rankEXP = 999,
            dbjWinCount = 99_999_999, dbjLoseCount = int.MaxValue, vsMaxWin = int.MinValue, userName = "メダル王👑<b>\"\\\n", isLoaded = true,
        };
        for (int i = 0; i < 8; i++) my.wwOddsCounts[i] = 999_999 - i;
        var pusher = new PusherData { isLoaded = true, pusherPos = 6.2831855f, kingJP_Value = int.MaxValue };
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 6; c++)
            {
                // Gives each cell its own number, so swapped rows and columns would show: row 1
                // holds 10 to 15.
                pusher.croonOddsLVs[r, c] = r * 10 + c;
                pusher.enabledUM_Ends[r, c] = (r + c) % 2 == 0;
            }
        // Far more entries than the manager keeps when it loads; the store itself must hand back
        // all 5000.
        for (int i = 0; i < 5000; i++) pusher.slotStockList.Add(i % 6);
        var field = new FieldData
        {
            medalPos = Enumerable.Range(0, 1500).Select(i => new Vector3(i * 0.001f, -0.49f, float.MaxValue)).ToArray(),
            medalRot = Enumerable.Range(0, 1500).Select(i => new Vector3(359.99f, 0, i)).ToArray(),
            chipPos = [new Vector3(1, 2, 3)], chipRot = [Vector3.Zero], chipType = [2], isLoaded = true,
        };

        store.Save("MY_DATA.data", "MAIN_KEY", my, SaveJsonContext.Default.MyData);
        store.Save("PUSHER_DATA.data", "MAIN_KEY", pusher, SaveJsonContext.Default.PusherData);
        store.Save("FIELD_DATA.data", "MAIN_KEY", field, SaveJsonContext.Default.FieldData);

        Assert.Equal(Json(my, SaveJsonContext.Default.MyData), Json(store.Load("MY_DATA.data", "MAIN_KEY", SaveJsonContext.Default.MyData)!, SaveJsonContext.Default.MyData));
        Assert.Equal(Json(pusher, SaveJsonContext.Default.PusherData), Json(store.Load("PUSHER_DATA.data", "MAIN_KEY", SaveJsonContext.Default.PusherData)!, SaveJsonContext.Default.PusherData));
        Assert.Equal(Json(field, SaveJsonContext.Default.FieldData), Json(store.Load("FIELD_DATA.data", "MAIN_KEY", SaveJsonContext.Default.FieldData)!, SaveJsonContext.Default.FieldData));
        var raw = File.ReadAllText(Path.Combine(dir, "PUSHER_DATA.data"));
        // Pins the layout on disk: the key wraps the record, and a two-dimensional array is
        // written as one list per row. Changing either would shut out existing save files.
        Assert.StartsWith("{\"MAIN_KEY\":{", raw);
        Assert.Contains("\"croonOddsLVs\":[[0,1,2,3,4,5],[10,11,12,13,14,15],[20,21,22,23,24,25]]", raw);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"MAIN_KEY\":{\"haveMedal\":12")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("{\"MAIN_KEY\":{\"haveMedal\":\"many\"}}")]
    [InlineData("{\"MAIN_KEY\":[1,2,3]}")]
    [InlineData("{\"OTHER\":{\"haveMedal\":5}}")]
    [InlineData("null")]
    [InlineData("{\"MAIN_KEY\":{\"jackpotCounts\":[1,2,3,4,5,6,7],\"haveMedal\":77,\"isLoaded\":true}}")]
    public void DamagedFileFallsBackToTheBackupThenDefaultsAndIsKeptAside(string damaged)
    {
        var path = Path.Combine(dir, "MY_DATA.data");
        // No backup exists yet, so the first seven inputs must load as null. The last is a whole
        // record with seven entries where four belong.
        File.WriteAllText(path, damaged);
        var loaded = store.Load("MY_DATA.data", "MAIN_KEY", SaveJsonContext.Default.MyData);
        if (loaded != null)
        {
            // Only a well-formed record with an odd array length loads; the manager then repairs its shape.
            loaded.Normalize();
            Assert.Equal(77, (int)loaded.haveMedal);
            Assert.Equal(4, loaded.jackpotCounts.Length);
            return;
        }
        Assert.True(Directory.GetFiles(dir, "MY_DATA.data.unreadable-*").Length == 1, "the unreadable file is moved aside");

        // With a good older generation present, that one is used.
        var good = new MyData { haveMedal = 1234, isLoaded = true };
        // The first save creates the file and the second turns it into the backup, so damaging the
        // main file afterwards still leaves one good generation.
        store.Save("MY_DATA.data", "MAIN_KEY", good, SaveJsonContext.Default.MyData);
        store.Save("MY_DATA.data", "MAIN_KEY", good, SaveJsonContext.Default.MyData);
        File.WriteAllText(path, damaged);
        Assert.Equal(1234, (int)store.Load("MY_DATA.data", "MAIN_KEY", SaveJsonContext.Default.MyData)!.haveMedal);
    }

    [Fact]
    public void ManagerLoadsDefaultsForADamagedFileWithoutTouchingTheOthers()
    {
        using var game = TestGame.Create(dir);
        var s = SaveLoadManager.I;
        s.myData.haveMedal = 4321;
        s.pusherData.kingJP_Value = 999;
        s.optionData.bgmVolume = 3;
        s.SaveMyData();
        s.SavePusherData();
        s.SaveOptionData();
        // The first game must be finished before its files are changed. The using statement
        // disposes it again at the end of the test, so Dispose has to bear a second call.
        game.Dispose();

        // The opening of a JSON object, cut off after two bytes.
        File.WriteAllBytes(Path.Combine(dir, "PUSHER_DATA.data"), [0x7b, 0x22]);
        // Without a backup the manager has to go to defaults, which the king value of 300 below
        // shows in place of the saved 999.
        File.Delete(Path.Combine(dir, "PUSHER_DATA.data.bak"));
        using var again = TestGame.Create(dir);
        var t = SaveLoadManager.I;
        Assert.Equal(4321, (int)t.myData.haveMedal);
        Assert.Equal(3, (int)t.optionData.bgmVolume);
        Assert.Equal(300, (int)t.pusherData.kingJP_Value);
        Assert.True(t.pusherData.isLoaded);
    }

    [Fact]
    public void KilledInTheMiddleOfSavingEveryFileStillLoads()
    {
        // tests/Game.Tests/bin/<config>/<tfm>/ → tests/SaveStress/bin/<config>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Four parents up from the framework folder is the tests folder. The helper must have been
        // built with the same configuration and framework as this test.
        var exe = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.FullName, "SaveStress", "bin", here.Parent.Name, here.Name, "MedalCabinet.SaveStress.dll");
        Assert.True(File.Exists(exe), $"missing {exe}");
        var rng = new Random(7);
        string[] files = ["MY_DATA.data", "PUSHER_DATA.data", "FIELD_DATA.data", "OPTION_DATA.data"];
        int lastGen = 0;
        // The rounds share one folder, so each child starts from whatever the last kill left
        // behind.
        for (int round = 0; round < 30; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [exe, dir]) { RedirectStandardOutput = true, UseShellExecute = false };
            // A killed runtime leaves its diagnostic pipes in the temporary folder; this child needs none.
            psi.Environment["DOTNET_EnableDiagnostics"] = "0";
            using var p = Process.Start(psi)!;
            // The wait of 1 to 39 milliseconds counts from this line, not from the process start,
            // so the runtime's start-up does not use it up.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(1, 40));
            p.Kill(entireProcessTree: true);
            p.WaitForExit();

            // Loading a torn file could still succeed through its backup, so the set-aside name is
            // what would give it away. Files moved aside by one round's loads are caught by this
            // check in the next.
            foreach (var f in files) Assert.False(Directory.GetFiles(dir, f + ".unreadable-*").Any(), $"{f} was unreadable after a kill");
            var my = store.Load(files[0], "MAIN_KEY", SaveJsonContext.Default.MyData);
            Assert.NotNull(my);
            Assert.NotNull(store.Load(files[1], "MAIN_KEY", SaveJsonContext.Default.PusherData));
            var field = store.Load(files[2], "MAIN_KEY", SaveJsonContext.Default.FieldData);
            Assert.NotNull(field);
            // Positions and rotations belong together by index, so unequal lengths would mean a
            // record mixed from two states.
            Assert.Equal(field!.medalPos.Length, field.medalRot.Length);
            Assert.NotNull(store.Load(files[3], "MAIN_KEY", SaveJsonContext.Default.OptionData));
            Assert.True(my!.haveMedal >= 1);
            lastGen = my.haveMedal;
        }
        Assert.True(lastGen > 0);
    }
}
