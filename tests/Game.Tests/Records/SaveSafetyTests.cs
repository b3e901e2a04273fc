/*
 * Puts save files into bad states and checks that good data is kept and the player is told. The
 * states are damaged text, denied reads, folders in the way, a full disk, oversized content and an
 * unusable data folder. Helpers build whole records and write generations; a test then spoils a
 * file, starts a game on the same folder, and checks the loaded values, the files left on disk,
 * the notices and the log. Damaged files are moved aside and replaced from the backup or by
 * defaults, whereas a file that can't be read stays in place and its saving is switched off.
 */
using System.Diagnostics;
using System.Text;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Records;

/// <summary>The ways a player could lose medals or be locked out through the save files, each tried for real.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    const string My = SaveLoadManager.MY_DATA_FILE;
    readonly string dir = Path.Combine(Path.GetTempPath(), "mc-safety-" + Guid.NewGuid().ToString("N"));
    readonly JsonSaveFileStore store;

    public SaveSafetyTests() => store = new JsonSaveFileStore(dir);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(dir))
            {
                // Gives files back their owner's read and write rights before the delete, since a
                // test that failed midway may have left one with none.
                foreach (var f in Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories))
                    if (File.Exists(f)) FileTrouble.SetMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Directory.Delete(dir, true);
            }
        }
        catch (IOException) { }
    }

    string PathOf(string file) => Path.Combine(dir, file);

    /// <summary>
    /// Returns the text the store would write, without touching the disk, so a test can spoil one
    /// detail of an otherwise whole record.
    /// </summary>
    string WholeMyData(int medals, string name = "") =>
        Encoding.UTF8.GetString(store.Encode("MAIN_KEY", new MyData { haveMedal = medals, userName = name, isLoaded = true }, SaveJsonContext.Default.MyData));

    /// <summary>
    /// Each call moves the previous generation to the backup: saving 1000 and then 2000 leaves 2000
    /// in the file and 1000 in the .bak.
    /// </summary>
    void SaveMedals(int medals) => store.Save(My, "MAIN_KEY", new MyData { haveMedal = medals, isLoaded = true }, SaveJsonContext.Default.MyData);

    /// <summary>
    /// Loads like the game does, so a missing or damaged main file gives the backup's stock here.
    /// </summary>
    int StoredMedals() => store.Load(My, "MAIN_KEY", SaveJsonContext.Default.MyData)!.haveMedal;

    /// <summary>
    /// Takes the notices out of the manager's queue; a second call returns just those that came
    /// later.
    /// </summary>
    static SaveNotice[] Notices(SaveLoadManager s)
    {
        var list = new List<SaveNotice>();
        while (s.TryTakeNotice(out var n)) list.Add(n);
        return list.ToArray();
    }

    /// <summary>
    /// Each row holds a label, the text to find and its replacement. The results are all valid
    /// JSON, so they test the store's checks on content rather than the parser. The finds must
    /// match a record with 2000 medals and an empty name.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        // A one-bit flip in a key: 'l' (0x6C) becomes 'L' (0x4C).
        { "key flip", "\"haveMedal\":", "\"haveMedaL\":" },
        { "MAIN_KEY twice", "{\"MAIN_KEY\":", "{\"MAIN_KEY\":{},\"MAIN_KEY\":" },
        { "field twice", "\"playTime\":", "\"playTime\":5,\"playTime\":" },
        { "isLoaded missing", ",\"isLoaded\":true", "" },
        { "isLoaded false", "\"isLoaded\":true", "\"isLoaded\":false" },
        { "wrong type", "\"haveMedal\":2000", "\"haveMedal\":\"2000\"" },
        { "null name", "\"userName\":\"\"", "\"userName\":null" },
        { "unknown field", "{\"MAIN_KEY\":{", "{\"MAIN_KEY\":{\"bonusMedal\":1," },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ARecordThatIsNotWholeIsMovedAsideAndItsBackupLoads(string what, string find, string replace)
    {
        SaveMedals(1000);
        SaveMedals(2000);
        var damaged = File.ReadAllText(PathOf(My));
        // A find text that no longer matches would leave the record whole and the test without
        // meaning, so it is checked first.
        Assert.Contains(find, damaged);
        damaged = damaged.Replace(find, replace);
        File.WriteAllText(PathOf(My), damaged);

        var read = store.Read(My, "MAIN_KEY", SaveJsonContext.Default.MyData);
        Assert.True(read.Status == SaveReadStatus.LoadedFromBackup, $"{what}: {read.Status} {read.Problem}");
        Assert.Equal(1000, (int)read.Value!.haveMedal);
        // The damaged text is kept letter for letter, so that it can still be examined or rescued
        // by hand.
        Assert.Equal(damaged, File.ReadAllText(PathOf(My + ".unreadable-1")));

        // The good backup is only pushed out by a generation that itself loaded whole.
        SaveMedals(3000);
        Assert.Equal(1000, (int)store.Load(My + ".bak", "MAIN_KEY", SaveJsonContext.Default.MyData)!.haveMedal);
        // The file now holds the 3000 saved above, which loads whole, so this save makes it the
        // backup and the 1000 goes.
        SaveMedals(4000);
        Assert.Equal(4000, StoredMedals());
        Assert.Equal(3000, (int)store.Load(My + ".bak", "MAIN_KEY", SaveJsonContext.Default.MyData)!.haveMedal);
    }

    [Fact]
    public void AKeyFlipInTheStockStartsTheGameFromTheBackupNotFromDefaults()
    {
        SaveMedals(54_321);
        SaveMedals(54_400);
        File.WriteAllText(PathOf(My), File.ReadAllText(PathOf(My)).Replace("\"haveMedal\"", "\"haveMedaL\""));
        using var game = TestGame.Create(dir);
        Assert.Equal(54_321, (int)SaveLoadManager.I.myData.haveMedal);
        // Falling back to the backup is a full recovery, so the record goes on being saved.
        Assert.False(SaveLoadManager.I.IsSavingOff(My));
        Assert.Contains("unknown field \"haveMedaL\"", File.ReadAllText(Path.Combine(dir, "logs", RotatingFileLog.FileName)));
    }

    [Fact]
    public void AWholeRecordWithOddArrayLengthsStillLoadsAndIsRepaired()
    {
        // An odd length is repaired and not treated as damage: the first four of the seven counts
        // are kept. If the replacement found no match, the counts would stay at zero and the last
        // check would fail.
        File.WriteAllText(PathOf(My), WholeMyData(77).Replace("\"jackpotCounts\":[0,0,0,0]", "\"jackpotCounts\":[1,2,3,4,5,6,7]"));
        using var game = TestGame.Create(dir);
        var my = SaveLoadManager.I.myData;
        Assert.Equal(77, (int)my.haveMedal);
        Assert.Equal([1, 2, 3, 4], my.jackpotCounts.Select(v => (int)v));
    }

    [Fact]
    public void BothGenerationsDamagedAreBothKeptAsideUnderNewNumbersEachTime()
    {
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllText(PathOf(My), $"garbage {round}");
            // The backup is bad in two ways, with isLoaded false and text after the JSON. The
            // round number at the end tells the copies apart.
            File.WriteAllText(PathOf(My + ".bak"), WholeMyData(900).Replace("\"isLoaded\":true", "\"isLoaded\":false") + $" bak {round}");
            using (var game = TestGame.Create(dir))
            {
                var s = SaveLoadManager.I;
                Assert.Equal(300, (int)s.myData.haveMedal);
                // Two spoiled generations of one record make one notice, not two.
                Assert.Equal(SaveNoticeKind.Damaged, Assert.Single(Notices(s)).Kind);
                s.SaveMyData();
            }
            // The second round looks at the first round's copies again: a reused number would have
            // replaced "garbage 1" with "garbage 2".
            for (int seen = 1; seen <= round; seen++)
            {
                Assert.Equal($"garbage {seen}", File.ReadAllText(PathOf($"{My}.unreadable-{seen}")));
                Assert.EndsWith($"bak {seen}", File.ReadAllText(PathOf($"{My}.bak.unreadable-{seen}")));
            }
        }
    }

    [SkippableFact]
    public void AFileThatCannotBeReadIsNeverWrittenOverAndThePlayerIsTold()
    {
        // SetMode does nothing on Windows, so the file would stay readable there.
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix thing");
        SaveMedals(5555);
        var before = File.ReadAllBytes(PathOf(My));
        FileTrouble.SetMode(PathOf(My), UnixFileMode.None);
        // The game is created and stepped inside the body because, for root, the permissions hold
        // just on the thread that runs it.
        FileTrouble.WithPermissionsEnforced(() =>
        {
            var read = store.Read(My, "MAIN_KEY", SaveJsonContext.Default.MyData);
            // A denied read is a status apart from damage: the content may be perfectly good, so
            // the file must be neither replaced nor moved aside.
            Assert.Equal((SaveReadStatus.Unreadable, "permission denied"), (read.Status, read.Problem));

            using var game = TestGame.Start(SceneNames.Title, dir);
            game.For(4);
            var s = SaveLoadManager.I;
            Assert.True(s.IsSavingOff(My));
            Assert.Equal(300, (int)s.myData.haveMedal);
            // The window names the file and the reason, once the title is up.
            Assert.Contains("SaveNoticeWindow", WindowUI.OpenWindows(game.Engine));
            var ui = SaveNoticeUI.I;
            Assert.Equal(SaveNoticeKind.Unreadable, ui.Current!.Kind);
            Assert.Contains(PathOf(My), ui.detailText.Value);
            // The window gives the reason in Japanese ("access was denied"), while the store
            // reports it in English. The next check looks for "could not be read".
            Assert.Contains("アクセスが拒否されました", ui.detailText.Value);
            Assert.Contains("読み込めませんでした", ui.messageText.Value);
            // Playing on: this record is not saved, the others are.
            s.myData.haveMedal = 1;
            // Saving is off for this record, so the stock of 1 must not reach the disk. The byte
            // comparison after the body proves it.
            s.SaveMyData();
            s.SavePusherData();
            game.Pause();
            ui.CloseSaveNotice();
            game.For(1);
            Assert.Empty(WindowUI.OpenWindows(game.Engine));
        });
        // The test itself needs to read the file again when it does not run as root.
        FileTrouble.SetMode(PathOf(My), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(PathOf(My)));
        Assert.Empty(Directory.GetFiles(dir, My + ".unreadable-*"));
        Assert.True(File.Exists(PathOf(SaveLoadManager.PUSHER_DATA_FILE)));
    }

    [Fact]
    public void AFolderAtTheBackupPathStillLetsTheRecordSaveAndIsShownOnce()
    {
        using var game = TestGame.Create(dir);
        var s = SaveLoadManager.I;
        s.myData.haveMedal = 777;
        s.SaveMyData();
        // A folder under the backup's name makes it impossible to move the old generation there,
        // on each of the two saves that follow.
        Directory.CreateDirectory(PathOf(My + ".bak"));
        foreach (var medals in new[] { 888, 999 })
        {
            s.myData.haveMedal = medals;
            s.SaveMyData();
            Assert.Equal(medals, StoredMedals());
        }
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // Both saves meet the same trouble: the player sees one notice, while the log gets a line
        // for each.
        var notice = Assert.Single(Notices(s));
        Assert.Equal((SaveNoticeKind.BackupFailed, My, "a folder stands where the backup should be"), (notice.Kind, notice.File, notice.Reason));
        var log = File.ReadAllLines(Path.Combine(dir, "logs", RotatingFileLog.FileName));
        Assert.Equal(2, log.Count(l => l.Contains(My) && l.Contains("backup")));
    }

    [Fact]
    public void AFolderAtTheFilePathSwitchesThatRecordOffAndLeavesTheOthersSaving()
    {
        // The folder stands there before the game starts, so the trouble is found on loading and
        // saving is switched off from the beginning.
        Directory.CreateDirectory(PathOf(SaveLoadManager.PUSHER_DATA_FILE));
        using var game = TestGame.Create(dir);
        var s = SaveLoadManager.I;
        Assert.True(s.IsSavingOff(SaveLoadManager.PUSHER_DATA_FILE));
        Assert.Equal(SaveNoticeKind.Unreadable, Assert.Single(Notices(s)).Kind);
        s.SavePusherData();
        s.myData.haveMedal = 4242;
        s.SaveMyData();
        Assert.Equal(4242, StoredMedals());
        Assert.True(Directory.Exists(PathOf(SaveLoadManager.PUSHER_DATA_FILE)));
    }

    [SkippableFact]
    public void AFullDiskKeepsTheLastGenerationAndLeavesNoHalfWrittenFile()
    {
        var disk = Path.Combine(dir, "small-disk");
        // Returns null once the small disk is mounted, otherwise the reason, which becomes the
        // skip message. Mounting needs root on Linux.
        var why = FileTrouble.MountSmallDisk(disk, 256);
        Skip.If(why != null, $"no small disk to fill: {why}");
        try
        {
            var diskStore = new JsonSaveFileStore(disk);
            using (var game = TestGame.Create(disk))
            {
                var s = SaveLoadManager.I;
                s.myData.haveMedal = 4321;
                s.SaveMyData();
                s.SaveOptionData();
                FillDisk(Path.Combine(disk, "filler"));
                s.myData.haveMedal = 5000;
                // The longer name and the eight stock entries make both records bigger than
                // before, so they can't get by with the room the old ones took.
                s.myData.userName = new string('m', 12);
                s.pusherData.slotStockList.AddRange(Enumerable.Repeat((SafeInt)3, 8));
                // Three failed tries for each of two records must end in two notices: one per
                // record, not one per try.
                for (int n = 0; n < 3; n++)
                {
                    s.SaveMyData();
                    s.SavePusherData();
                }
                Assert.Equal(4321, (int)diskStore.Load(My, "MAIN_KEY", SaveJsonContext.Default.MyData)!.haveMedal);
                Assert.Empty(Directory.GetFiles(disk, "*.tmp"));
                var notices = Notices(s);
                Assert.Equal(2, notices.Length);
                Assert.All(notices, n => Assert.Equal((SaveNoticeKind.SaveFailed, "the disk is full"), (n.Kind, n.Reason)));

                // A full disk does not switch saving off. Once there is room again, the next save
                // goes through in the same game.
                File.Delete(Path.Combine(disk, "filler"));
                s.SaveMyData();
            }
            Assert.Equal(5000, (int)diskStore.Load(My, "MAIN_KEY", SaveJsonContext.Default.MyData)!.haveMedal);
        }
        finally
        {
            // The disk is mounted inside the test's folder, so it must be released before Dispose
            // deletes that folder.
            FileTrouble.Unmount(disk);
        }
    }

    /// <summary>
    /// Writes 4 KB blocks, each forced to the disk, until the system refuses one; the exception is
    /// the normal way out of the loop. The path must lie on the small disk, or this would fill the
    /// machine's own. The file stays until the test deletes it to make room.
    /// </summary>
    static void FillDisk(string path)
    {
        var block = new byte[4096];
        try
        {
            using var fs = new FileStream(path, FileMode.Create);
            while (true)
            {
                fs.Write(block);
                fs.Flush(true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    [Fact]
    public void AHugeNameNeitherCrashesTheStartNorCostsTheStock()
    {
        SaveMedals(1000);
        // The second save puts 1000 in the backup too, which is what the game must find once the
        // huge file is turned down.
        SaveMedals(1000);
        // 200 MB of name inside an otherwise whole record.
        var whole = WholeMyData(2000, "NAME");
        // NAME marks the place to cut the record. The pieces before and after it are written
        // around 200 chunks of 1 MiB, so the test need not hold the whole name in memory.
        var at = whole.IndexOf("NAME", StringComparison.Ordinal);
        using (var fs = new FileStream(PathOf(My), FileMode.Create))
        {
            fs.Write(Encoding.UTF8.GetBytes(whole[..at]));
            var chunk = Encoding.ASCII.GetBytes(new string('x', 1 << 20));
            for (int n = 0; n < 200; n++) fs.Write(chunk);
            fs.Write(Encoding.UTF8.GetBytes(whole[(at + 4)..]));
        }
        using var game = TestGame.Create(dir);
        var s = SaveLoadManager.I;
        Assert.Equal(1000, (int)s.myData.haveMedal);
        // 200 MiB is 209,715,200 bytes, so a size above 200,000,000 shows that the file was moved
        // aside whole and not cut.
        Assert.True(new FileInfo(PathOf(My + ".unreadable-1")).Length > 200_000_000);

        // Too large to write: that record is refused, the others still go out.
        s.myData.userName = new string('x', 17 << 20);
        s.myData.haveMedal = 1;
        s.pusherData.kingJP_Value = 777;
        s.SaveMyData();
        s.SavePusherData();
        // The refused save leaves no newer generation, so loading still gives 1000 and not the 1
        // set above.
        Assert.Equal(1000, StoredMedals());
        Assert.Equal(777, (int)store.Load(SaveLoadManager.PUSHER_DATA_FILE, "MAIN_KEY", SaveJsonContext.Default.PusherData)!.kingJP_Value);
        Assert.Contains(Notices(s), n => n.Kind == SaveNoticeKind.SaveFailed && n.File == My);
    }

    /// <summary>
    /// Tags and the control character go first, then the cut at twelve characters leaves the four
    /// Japanese ones and " of the ". The space at its end is trimmed, giving eleven.
    /// </summary>
    [Theory]
    [InlineData("<b>メダル王</b>\u0007 of the whole wide world", "メダル王 of the")]
    [InlineData("   ", "")]
    public void ANameReadFromAFileIsCleanedAndCutToTwelve(string stored, string loaded)
    {
        File.WriteAllText(PathOf(My), WholeMyData(10, stored));
        using var game = TestGame.Create(dir);
        Assert.Equal(loaded, SaveLoadManager.I.myData.userName);
    }

    [Fact]
    public void ListsReadFromAFileAreBounded()
    {
        var pusher = new PusherData { isLoaded = true };
        pusher.slotStockList.AddRange(Enumerable.Repeat((SafeInt)2, 50_000));
        pusher.slotBonusStepList.AddRange(Enumerable.Repeat((SafeInt)1, 500));
        pusher.directJPCStockList.AddRange(Enumerable.Repeat((SafeInt)0, 5_000));
        // The store writes the lists at full length. The limits come in when the manager loads
        // them: 50,000 and 500 entries both end up as 8.
        store.Save(SaveLoadManager.PUSHER_DATA_FILE, "MAIN_KEY", pusher, SaveJsonContext.Default.PusherData);
        using var game = TestGame.Create(dir);
        var p = SaveLoadManager.I.pusherData;
        Assert.Equal((8, 8, PusherData.DIRECT_JPC_STOCK_MAX), (p.slotStockList.Count, p.slotBonusStepList.Count, p.directJPCStockList.Count));
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeEndsTheStartWithOneLine()
    {
        // A plain file where a parent folder is needed stops the folder from being made, even for
        // root, for whom file permissions would not hold.
        var blocker = PathOf("blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        var bad = Path.Combine(blocker, "data");
        var ex = Assert.Throws<DataDirectoryException>(() => JsonSaveFileStore.CheckDirectory(bad));
        Assert.Contains(bad, ex.Message);

        // tests/Game.Tests/bin/<config>/<tfm>/ → src/Game/bin/<config>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var exe = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName, "src", "Game", "bin", here.Parent.Name, here.Name, "MedalCabinet.dll");
        Assert.True(File.Exists(exe), $"missing {exe}");
        // Runs the built game as a process of its own, since the exit code and the error output
        // can't be seen from inside the test.
        var psi = new ProcessStartInfo("dotnet", [exe, "--headless", "--data-dir", bad, "--seconds", "1"])
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        // One line on the error output means that the player gets a message and not a stack trace.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"MedalCabinet: cannot use the data folder {bad}: ", line);
    }
}
