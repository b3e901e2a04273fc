/*
 * Tests that save files survive a process being killed at any moment. The kill mode starts this
 * same program in play mode as a child process, follows the lines it prints, kills it and compares
 * the files on disk with the save sets it announced. What the files held is carried into the next
 * round and compared with what the restarted game reports. The printed lines are therefore a
 * protocol between Play and Kill: their field order and count must change on both sides together.
 */
using System.Diagnostics;
using System.Globalization;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

// Three uses:
//   SaveStress DIR              writes the four save files over and over until killed ("ready" after the first);
//   SaveStress play DIR SEED    plays the pusher with auto entry, headless, until killed, printing each save set;
//   SaveStress kill [ROUNDS] [SEED] [DIR]
//                              kills "play" at random moments and checks what each restart finds.
return args switch
{
    [var dir] => Churn(dir),
    ["play", var dir, var seed] => Play(dir, ulong.Parse(seed, CultureInfo.InvariantCulture)),
    ["kill", ..] => Kill(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1, args.Length > 3 ? args[3] : null),
    _ => Usage(),
};

// Returns 2 to keep a wrong command line apart from the 0 and 1 of a kill run.
static int Usage()
{
    Console.Error.WriteLine("usage: MedalCabinet.SaveStress DIR | play DIR SEED | kill [ROUNDS] [SEED] [DIR]");
    return 2;
}

// Loops until the process is killed. Each generation changes the content and length of the data,
// for example 400 to 699 medals and a name of 0 to 199 characters, so successive files differ in
// size.
static int Churn(string dir)
{
    var store = new JsonSaveFileStore(dir);
    var my = new MyData { isLoaded = true };
    var pusher = new PusherData { isLoaded = true };
    var field = new FieldData { isLoaded = true };
    var option = new OptionData { isLoaded = true };
    for (int gen = 1; ; gen++)
    {
        my.haveMedal = gen;
        my.userName = new string('x', gen % 200);
        pusher.slotStockList.Add(gen);
        if (pusher.slotStockList.Count > 500) pusher.slotStockList.Clear();
        field.medalPos = Enumerable.Range(0, 400 + gen % 300).Select(i => new System.Numerics.Vector3(i, gen, 0)).ToArray();
        field.medalRot = new System.Numerics.Vector3[field.medalPos.Length];
        option.bgmVolume = gen % 11;
        store.Save(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, my, SaveJsonContext.Default.MyData);
        store.Save(SaveLoadManager.PUSHER_DATA_FILE, SaveLoadManager.MAIN_KEY, pusher, SaveJsonContext.Default.PusherData);
        store.Save(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, field, SaveJsonContext.Default.FieldData);
        store.Save(SaveLoadManager.OPTION_DATA_FILE, SaveLoadManager.MAIN_KEY, option, SaveJsonContext.Default.OptionData);
        // Printed after the first pass over all four files, so a reader of this line knows that
        // each has been saved once.
        if (gen == 1) Console.Out.WriteLine("ready");
    }
}

// One line per save set that holds the field: "queued ID STOCK FIELD OWED AUTO" (taken on the main thread),
// and once the field is rebuilt "restored STOCK FIELD OWED".
static int Play(string dir, ulong seed)
{
    var options = new GameOptions { DataDir = dir, Seed = seed, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = 1 };
    using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
    var save = SaveLoadManager.I;
    int autosaves = 0;
    // Subscribed before the scene loads, so that sets queued during loading are reported too. Sets
    // lacking the field or the stock file are skipped, because a line describes both together.
    save.SavesQueued += (id, files) =>
    {
        if (!files.Contains(SaveLoadManager.FIELD_DATA_FILE) || !files.Contains(SaveLoadManager.MY_DATA_FILE)) return;
        // Marks a set as an autosave when the counter has moved since the last printed set: 2 to 3
        // prints 1, and another set while it is still 3 prints 0.
        bool auto = save.AutosaveCount != autosaves;
        autosaves = save.AutosaveCount;
        Console.Out.WriteLine($"queued {id} {(int)save.myData.haveMedal} {save.fieldData.medalPos.Length} {Owed(save.pusherData)} {(auto ? 1 : 0)}");
    };
    engine.Scenes.LoadScene(SceneNames.PusherGame);
    var host = new HeadlessHost(engine);
    host.Frames(2);
    Console.Out.WriteLine($"restored {(int)save.myData.haveMedal} {ObjectPooling.I.ActiveMedals} {Owed(save.pusherData)}");
    engine.Services.Get<IAutoEntrySwitch>()?.EnableAutoEntry(10);
    while (true) host.Frame();
}

static int Owed(PusherData p) => p.payoutMedal + p.jpPayout;

// Returns 0 when no round failed, otherwise 1. Without a directory it works in a fresh temporary
// one and deletes that at the end; a given directory is kept.
static int Kill(int rounds, int seed, string? keep)
{
    var dir = keep ?? Path.Combine(Path.GetTempPath(), "mc-kill-" + Guid.NewGuid().ToString("N"));
    var exe = Path.Combine(AppContext.BaseDirectory, "MedalCabinet.SaveStress.dll");
    // Seeded, so the pauses before each kill repeat from run to run, though the exact point the
    // game has reached still depends on timing.
    var rnd = new Random(seed);
    var store = new JsonSaveFileStore(dir);
    int failures = 0, autosaves = 0, newest = 0, second = 0, bandLoss = 0;
    (int Stock, int Field, int Owed)? onDisk = null;
    var wall = Stopwatch.StartNew();
    // The extra round only restarts the game to check the last kill: 30 rounds mean 31 starts.
    for (int round = 1; round <= rounds + 1; round++)
    {
        var psi = new ProcessStartInfo("dotnet", [exe, "play", dir, (seed * 1000 + round).ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var restored = p.StandardOutput.ReadLine()?.Split(' ');
        // A child that exits early gives a null line, which fails this pattern as well. The run
        // then stops, but the summary is still printed.
        if (restored is not ["restored", _, _, _])
        {
            Console.Out.WriteLine($"round {round}: the game did not start ({string.Join(' ', restored ?? [])})");
            failures++;
            p.Kill(true);
            break;
        }
        var (stock, field, owed) = (int.Parse(restored[1]), int.Parse(restored[2]), int.Parse(restored[3]));
        // Null in the first round and after unreadable files, when there is nothing to compare
        // with.
        if (onDisk is { } d)
        {
            // Nothing paid for is lost or doubled across the restart: the stock comes back exactly, and the
            // field plus what is still owed holds what the files held (less what the restore drops).
            if (stock != d.Stock)
            {
                Console.Out.WriteLine($"round {round}: stock {stock} after the restart, {d.Stock} on disk");
                failures++;
            }
            // With 100 in stock, 300 on the field and 5 owed on disk, a restart showing 100, 298
            // and 5 gives 405 - 403 = 2 lost. A negative result means medals were gained.
            int lost = d.Stock + d.Field + d.Owed - (stock + field + owed);
            if (lost != 0)
            {
                Console.Out.WriteLine($"round {round}: {lost} medals {(lost > 0 ? "fewer" : "more")} after the restart (field {d.Field} → {field}, owed {d.Owed} → {owed})");
                bandLoss += lost;
                failures++;
            }
        }
        if (round == rounds + 1)
        {
            p.Kill(true);
            break;
        }

        var queued = new List<(long At, int Stock, int Field, int Owed, bool Auto)>();
        var clock = Stopwatch.StartNew();
        using var firstAutosave = new ManualResetEventSlim();
        // Read on a separate task so that the output pipe keeps draining while this thread sleeps.
        // The loop ends when the killed child's output closes.
        var reader = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                var f = line.Split(' ');
                if (f is ["queued", _, _, _, _, _])
                {
                    lock (queued) queued.Add((clock.ElapsedMilliseconds, int.Parse(f[2]), int.Parse(f[3]), int.Parse(f[4]), f[5] == "1"));
                    if (f[5] == "1") firstAutosave.Set();
                }
            }
        });
        // Any moment from just after the round's first autosave to several autosaves later.
        firstAutosave.Wait(TimeSpan.FromSeconds(60));
        Thread.Sleep(rnd.Next(0, 25_000));
        p.Kill(true);
        p.WaitForExit();
        long killedAt = clock.ElapsedMilliseconds;
        // Waiting for the reader makes sure that lines printed just before the kill are in the
        // list before it is judged.
        reader.Wait();

        foreach (var f in Directory.GetFiles(dir, "*.unreadable-*"))
        {
            Console.Out.WriteLine($"round {round}: a kill left a damaged file {Path.GetFileName(f)}");
            failures++;
            // Deleted once reported, so the next round does not count it again.
            File.Delete(f);
        }
        var my = store.Read(SaveLoadManager.MY_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.MyData);
        var pusher = store.Read(SaveLoadManager.PUSHER_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.PusherData);
        var fd = store.Read(SaveLoadManager.FIELD_DATA_FILE, SaveLoadManager.MAIN_KEY, SaveJsonContext.Default.FieldData);
        if (my.Status != SaveReadStatus.Loaded || pusher.Status != SaveReadStatus.Loaded || fd.Status != SaveReadStatus.Loaded)
        {
            Console.Out.WriteLine($"round {round}: after the kill {my.Status}/{pusher.Status}/{fd.Status}");
            failures++;
            onDisk = null;
            continue;
        }
        // Same order and same integer cast as the printed line, so the tuples can be compared
        // directly.
        var disk = ((int)my.Value!.haveMedal, fd.Value!.medalPos.Length, pusher.Value!.payoutMedal + pusher.Value.jpPayout);
        onDisk = disk;
        lock (queued)
        {
            autosaves += queued.Count(q => q.Auto);
            // The files are one save set, and the newest one queued, or the one before it when the newest
            // may still have been on its way to the disk.
            int at = queued.FindLastIndex(q => (q.Stock, q.Field, q.Owed) == disk);
            bool newestWritten = at == queued.Count - 1;
            bool inFlight = at == queued.Count - 2 && killedAt - queued[^1].At < 1000;
            if (queued.Count == 0 || newestWritten) newest++;
            else if (inFlight) second++;
            else
            {
                Console.Out.WriteLine($"round {round}: files hold {disk}, not the last save set queued ({queued.Count} queued, match at {at})");
                failures++;
            }
        }
        Console.Out.WriteLine($"round {round}: killed after {killedAt} ms, {queued.Count} save sets, files hold stock {disk.Item1}, field {disk.Item2}, owed {disk.Item3}");
    }
    Console.Out.WriteLine($"{rounds} kills in {wall.Elapsed.TotalSeconds:0} s: {autosaves} autosaves, files = newest set {newest}, = set in flight {second}, medals lost at restore {bandLoss}, failures {failures}");
    if (keep == null) Directory.Delete(dir, true);
    return failures == 0 ? 0 : 1;
}
