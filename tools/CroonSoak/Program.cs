/*
 * Puts the save record into a running ultimate mode, lets the scene settle, then steps a headless
 * engine frame by frame and compares the game's state with the frame before. Three kinds of check
 * run side by side: clocks for events, full gauges and queues, range checks on the record, and a
 * medal ledger built from the game's counters. All of them report through Problem, and the length
 * of that list decides the exit code. The baselines for the ledger must be taken after the scene
 * has laid its field and before the main loop, because every later sum is a difference from them.
 */
using System.Globalization;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

// Plays the pusher with auto entry from a record in the ultimate mode with a backlog of croon steps, and
// checks that the event flag always clears in bounded time, every queued event runs, the record's caps
// hold and no medal appears or vanishes. The player closes the ultimate result window after a few seconds.
//   dotnet run --project tools/CroonSoak -c Release -- [--minutes 30] [--seed 1] [--auto-entry 5] [--steps 12]
//       [--max-event-minutes 8] [--max-wait-minutes 10] [--data-dir DIR]
double minutes = 30, maxEvent = 8, maxWait = 10;
ulong seed = 1;
int burst = 5, steps = 12;
string? dir = null;
const string usage = "usage: CroonSoak [--minutes 30] [--seed 1] [--auto-entry 5] [--steps 12] [--max-event-minutes 8] [--max-wait-minutes 10] [--data-dir DIR]";
for (int i = 0; i < args.Length; i += 2)
{
    // A last option without a value ends here, and so does a closing --help, which gets the usage
    // text alone. Both exit with 2, like an unknown option.
    if (i + 1 >= args.Length)
    {
        Console.Error.WriteLine(args[i] is "--help" or "-h" ? usage : $"{args[i]} needs a value\n{usage}");
        return 2;
    }
    string v = args[i + 1];
    switch (args[i])
    {
        case "--minutes": minutes = double.Parse(v, CultureInfo.InvariantCulture); break;
        case "--seed": seed = ulong.Parse(v, CultureInfo.InvariantCulture); break;
        case "--auto-entry": burst = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--steps": steps = int.Parse(v, CultureInfo.InvariantCulture); break;
        case "--max-event-minutes": maxEvent = double.Parse(v, CultureInfo.InvariantCulture); break;
        case "--max-wait-minutes": maxWait = double.Parse(v, CultureInfo.InvariantCulture); break;
        case "--data-dir": dir = v; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
// Must be read before dir is filled in on the next line, as it decides whether the folder is
// deleted at the end.
bool ownsDir = dir == null;
dir ??= Path.Combine(Path.GetTempPath(), "mc-croonsoak-" + Guid.NewGuid().ToString("N"));

var wall = System.Diagnostics.Stopwatch.StartNew();
var options = new GameOptions { DataDir = dir, Seed = seed, Headless = true, Scene = SceneNames.PusherGame, PhysicsThreads = 1 };
var problems = new List<string>();
// Prints the first 20 problems but stores them all, since the count sets the result and stops the
// main loop once it passes 200.
void Problem(double t, string what)
{
    if (problems.Count < 20) Console.Error.WriteLine($"t={t:F0}s: {what}");
    problems.Add(what);
}
try
{
    using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
    var host = new HeadlessHost(engine);
    var p = SaveLoadManager.I.pusherData;
    var my = SaveLoadManager.I.myData;
    // The mode is already on when the scene loads, so this first mode is not counted in
    // modesStarted, though its end is counted in modesEnded.
    p.enabledUltimateMode = true;
    p.ultimateRound = 1;
    p.ultimateWin = 0;
    p.ultimateOddsLv = 2;
    p.enabledUM_Ends[0, 3] = true;
    p.enabledUM_Ends[2, 1] = true;
    my.umCount = 9998;
    engine.Scenes.LoadScene(SceneNames.PusherGame);
    // The ledger starts once the scene has laid its field (the first frames place the pile and its first payout).
    host.RunFor(2);
    // A fresh field in the ultimate mode opens with a full gauge; the soak starts with a longer backlog.
    p.croonStep = steps;

    var counters = engine.Services.Require<GameCounters>();
    var loop = engine.All<PusherGameController>().Single();
    var croon = engine.All<CroonChanceController>().Single();
    var um = engine.All<UltimateMode>().Single();
    var pool = ObjectPooling.I;
    bool autoOn = false;
    // The last ledger gap reported, so that a lasting gap is not reported again in each frame.
    long lastGap = 0;
    int endedBestRound = 0, endedBestWin = 0;
    int refills = 0, refillMedals = 0, modesEnded = 0, modesStarted = 0, maxRound = 0, maxWin = 0;
    // Starting values for the ledger. The counters have been running since the engine was created,
    // so the two seconds of settling have to be taken off.
    long haveStart = my.haveMedal, fieldStart = pool.ActiveMedals;
    long laidStart = counters["medalsLaid"], shotStart = counters["medalsShot"], paidStart = counters["medalsPaid"];
    long creditedStart = counters["medalsCredited"], lostStart = counters["medalsLost"];
    // In the clocks whose names end in Since, -1 means stopped; otherwise they hold the simulated
    // second at which the condition began.
    double eventSince = -1, longestEvent = 0, stepsSince = -1, longestStepWait = 0, queueSince = -1, longestQueueWait = 0, windowSince = -1;
    bool wasUm = p.enabledUltimateMode;
    int chanceStarts = 0;
    bool wasRunning = false;
    var outcomes = new Dictionary<string, int>();
    // lastSteps begins at the backlog set above, so those steps are not counted as added.
    int stepsConsumed = 0, stepsAdded = 0, lastSteps = p.croonStep;
    double end = minutes * 60;
    while (engine.Time.TimeAsDouble < end)
    {
        host.Frame();
        double now = engine.Time.TimeAsDouble;
        if (!autoOn && engine.Services.Get<IAutoEntrySwitch>() is { } sw)
        {
            sw.EnableAutoEntry(burst);
            autoOn = true;
        }
        // The player takes the medal reset the header offers when the stock runs low.
        if (my.haveMedal <= 10 && !p.isLottery)
        {
            // Must come before the stock is overwritten. With 7 medals left this adds 293, which
            // the player's balance at the end needs to come out even.
            refillMedals += 300 - my.haveMedal;
            my.haveMedal = 300;
            refills++;
        }
        // ...and closes the ultimate result after reading it.
        if (um.resultWindow.windowUI.activeWindow)
        {
            // The button is pressed once the window has been open for more than 4 simulated
            // seconds, and again in each frame until it is gone.
            if (windowSince < 0) windowSince = now;
            else if (now - windowSince > 4) um.ContinueButton();
        }
        else windowSince = -1;

        int s = p.croonStep;
        // Works on the net change of a frame: from 12 to 9 counts 3 consumed, from 9 to 10 counts
        // 1 added.
        if (s < lastSteps) stepsConsumed += lastSteps - s;
        else stepsAdded += s - lastSteps;
        lastSteps = s;
        // Counts the change from idle to running, so a chance lasting many frames is counted once.
        if (croon.IsRunning && !wasRunning) chanceStarts++;
        wasRunning = croon.IsRunning;

        if (loop.eventFlg)
        {
            if (eventSince < 0) eventSince = now;
            longestEvent = Math.Max(longestEvent, now - eventSince);
            // The restarted clock gives one problem per full limit instead of one per frame, and
            // keeps longestEvent near that limit. The two waits below work the same way.
            if (now - eventSince > maxEvent * 60) { Problem(now, $"eventFlg held over {maxEvent} min"); eventSince = now; }
        }
        else eventSince = -1;
        // An event does not stop this clock, it just pauses the check; the clock is cleared when
        // the gauge falls below a full chance. If the gauge fills at 100 s and an event runs from
        // 130 s to 190 s, the wait at 190 s is already 90 s.
        bool stepsWaiting = s >= CroonSteps.STEPS_PER_CHANCE && !loop.eventFlg;
        if (stepsWaiting)
        {
            if (stepsSince < 0) stepsSince = now;
            longestStepWait = Math.Max(longestStepWait, now - stepsSince);
            if (now - stepsSince > maxWait * 60) { Problem(now, $"a full croon gauge waited over {maxWait} min"); stepsSince = now; }
        }
        else if (s < CroonSteps.STEPS_PER_CHANCE) stepsSince = -1;
        // Both lists share one clock, which stops when both are empty in the same frame.
        if (p.directJPCStockList.Count > 0 || p.slotStockList.Count > 0)
        {
            if (queueSince < 0) queueSince = now;
            longestQueueWait = Math.Max(longestQueueWait, now - queueSince);
            if (now - queueSince > maxWait * 60) { Problem(now, $"a queued lottery or chance waited over {maxWait} min"); queueSince = now; }
        }
        else queueSince = -1;

        if (p.enabledUltimateMode && !wasUm) modesStarted++;
        // The round and win are taken from the record in the first frame that sees the mode off,
        // and the best of them is kept for the comparison with the saved bests.
        if (!p.enabledUltimateMode && wasUm)
        {
            modesEnded++;
            endedBestRound = Math.Max(endedBestRound, p.ultimateRound);
            endedBestWin = Math.Max(endedBestWin, p.ultimateWin);
        }
        // Bests are kept once the result shows; never below a finished mode's.
        if (modesEnded > 0 && !um.resultWindow.windowUI.activeWindow && !croon.IsRunning && (my.umMaxRound < endedBestRound || my.umMaxWin < endedBestWin))
            Problem(now, $"bests {(int)my.umMaxRound}/{(int)my.umMaxWin} below a finished mode's {endedBestRound}/{endedBestWin}");
        wasUm = p.enabledUltimateMode;
        if (p.enabledUltimateMode)
        {
            maxRound = Math.Max(maxRound, p.ultimateRound);
            maxWin = Math.Max(maxWin, p.ultimateWin);
        }

        // Caps.
        if (p.ultimateOddsLv < 1 || p.ultimateOddsLv > UltimateRules.ODDS_LV_MAX) Problem(now, $"ultimateOddsLv {(int)p.ultimateOddsLv}");
        if (my.umCount > UltimateRules.UM_COUNT_MAX) Problem(now, $"umCount {(int)my.umCount}");
        if (s < 0) Problem(now, $"croonStep {s}");
        if (p.slotStockList.Count > SlotStockController.STOCK_MAX) Problem(now, $"{p.slotStockList.Count} slot stocks");
        for (int t = 0; t < 3; t++)
            for (int k = 0; k < 6; k++)
            {
                int lv = p.croonOddsLVs[t, k];
                if (lv < 0 || lv > CroonRules.LEVEL_CHANCE) Problem(now, $"croonOddsLVs[{t},{k}] = {lv}");
            }
        // Medals that should lie on the field minus those that do. Laid, shot and paid medals come
        // in, credited and lost ones leave. From 200 at the start, with 10 shot, 5 paid, 8
        // credited and 2 lost, 205 are expected; 204 active ones give a gap of 1. A positive gap
        // means medals vanished, a negative one that some appeared.
        long gap = fieldStart + (counters["medalsLaid"] - laidStart) + (counters["medalsShot"] - shotStart) + (counters["medalsPaid"] - paidStart)
            - (counters["medalsCredited"] - creditedStart) - (counters["medalsLost"] - lostStart) - pool.ActiveMedals;
        // Reports a change of the gap, including a change back to 0, together with the event,
        // croon phase and camera at that moment.
        if (gap != lastGap)
        {
            Problem(now, $"field ledger gap {gap}");
            Console.Error.WriteLine($"t={now:F2}s field ledger gap {gap} (event {loop.eventFlg}, croon {croon.IsRunning} ph {croon.phase}, cam {croon.cameraMover.currentPosition}, jp {(bool)p.isJP_Payouting})");
            lastGap = gap;
        }
        if (problems.Count > 200) break;
    }
    engine.SendApplicationPause(true);

    // The prefix has seven letters, which the hand-over line below cuts off with [7..]; a change
    // to one needs the other.
    foreach (var kv in counters.EventsStarted.Where(e => e.Key.StartsWith("CroonTo"))) outcomes[kv.Key] = (int)kv.Value;
    long shot = counters["medalsShot"] - shotStart, paid = counters["medalsPaid"] - paidStart;
    long credited = counters["medalsCredited"] - creditedStart, lost = counters["medalsLost"] - lostStart;
    long laid = counters["medalsLaid"] - laidStart;
    long fieldEnd = pool.ActiveMedals;
    // A shot takes a medal from the player and a credit returns one. Paid medals go to the field,
    // so they are missing from this sum and appear in the next.
    long haveExpected = haveStart + refillMedals + credited - shot;
    long fieldExpected = fieldStart + laid + shot + paid - credited - lost;
    if (my.haveMedal != haveExpected) Problem(end, $"player's medals {(int)my.haveMedal}, expected {haveExpected}");
    if (fieldEnd != fieldExpected) Problem(end, $"field medals {fieldEnd}, expected {fieldExpected}");
    if (croon.IsRunning || loop.eventFlg) Console.WriteLine("(an event was still running at the end)");

    // Shot, paid, credited and lost are counted from the baselines, while lotteries, croon pockets
    // and the event counts are printed as they stand since the engine was created.
    Console.WriteLine($"seed {seed}, {minutes} min simulated in {wall.Elapsed.TotalSeconds:F0} s, auto entry {burst}, steps at start {steps}, medal refills {refills}");
    Console.WriteLine($"lotteries {counters["lotteries"]}, medals shot {shot}, paid {paid}, credited {credited}, lost {lost}; on the field {fieldStart} -> {fieldEnd}");
    Console.WriteLine($"croon chances started {chanceStarts} (events {counters.EventsStarted.GetValueOrDefault("CroonChance")}), pockets {counters["croonPockets"]}, " +
        $"steps consumed {stepsConsumed} added {stepsAdded}, left {(int)p.croonStep}; medals won in croon pockets {counters["croonMedalsWon"]}");
    Console.WriteLine("hand-overs " + (outcomes.Count == 0 ? "none" : string.Join(", ", outcomes.Select(kv => $"{kv.Key[7..]} {kv.Value}"))) +
        $"; jackpot chances {string.Join(", ", new[] { "CJPC", "SJPC", "IJPC" }.Select(n => $"{n} {counters.EventsStarted.GetValueOrDefault(n)}"))}");
    Console.WriteLine($"ultimate modes started {modesStarted} ended {modesEnded}, now {(p.enabledUltimateMode ? "on" : "off")} round {(int)p.ultimateRound} win {(int)p.ultimateWin} odds lv {(int)p.ultimateOddsLv}; " +
        $"umCount {(int)my.umCount}, bests {(int)my.umMaxRound} rounds / {(int)my.umMaxWin} medals");
    Console.WriteLine($"longest eventFlg {longestEvent:F0} s, longest full-gauge wait {longestStepWait:F0} s, longest queue wait {longestQueueWait:F0} s; " +
        $"ball redrops {croon.croonBallController.Redrops}, stall drops {croon.croonBallController.StallDrops}");
    Console.WriteLine($"medals: player {haveStart} + {refillMedals} refilled + {credited} credited - {shot} shot = {haveExpected} (holds {(int)my.haveMedal}); " +
        $"field {fieldStart} + {laid} laid + {shot} shot + {paid} paid - {credited} credited - {lost} lost = {fieldExpected} (holds {fieldEnd})");
    Console.WriteLine(problems.Count == 0 ? "OK" : $"FAILED: {problems.Count} problem(s)");
    // The finally block still runs after this return, and the engine is disposed before it because
    // its using sits inside the try.
    return problems.Count == 0 ? 0 : 1;
}
finally
{
    if (ownsDir)
    {
        // A folder that can't be removed because of an IOException is left behind without changing
        // the result.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
