/*
 * Measures what the game pays back in three independent sections, each printed as text and
 * returned as a JSON object. Main reads the options, runs the sections whose count is above zero
 * and can write the joined report to a file. The video slot and the lottery call the rule classes
 * directly in a loop, while the pusher runs the whole scene headless and reads its counters. Every
 * section gets the same seed but builds its own generator or engine, so leaving one out does not
 * change the others. Rate, Ci, Round and Row are the shared helpers for intervals and output.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.VideoSlot;
using MedalCabinet.Platform;
using static MedalCabinet.Game.Slot.SlotController;

// The game's economy from its own rule classes, without drawing: video-slot games at a bet level, lottery
// draws per slot mode, and optionally hours of the pusher played headless by auto entry.
namespace MedalCabinet.Economy;

public static class Program
{
    const string Usage = "usage: dotnet run --project tools/Economy -c Release -- [--video-slot-spins N] [--bet-level L] [--lottery-draws N] [--pusher-hours H] [--seed S] [--json FILE]";

    /// <summary>
    /// Returns 0 after a run or --help and 2 for bad options. The count and bet level checks come
    /// before any section starts, so the sections may divide by their counts.
    /// </summary>
    public static int Main(string[] args)
    {
        long vsSpins = 10_000_000, lotteryDraws = 1_000_000;
        int betLevel = 1;
        double pusherHours = 0;
        ulong seed = 1;
        string? json = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop's own i++ then reaches the next option.
                // When the value is missing, i has not moved and the message names the option
                // itself.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--video-slot-spins": vsSpins = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--bet-level": betLevel = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--lottery-draws": lotteryDraws = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--pusher-hours": pusherHours = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = ulong.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--json": json = Next(); break;
                    case "--help" or "-h":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (vsSpins < 0 || lotteryDraws < 0 || pusherHours < 0) throw new ArgumentException("counts must not be negative");
            if (betLevel < 1 || betLevel > VS_BetRules.BET_MAX_LV) throw new ArgumentException($"--bet-level must be 1 to {VS_BetRules.BET_MAX_LV}");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"economy: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var report = new JsonObject();
        if (vsSpins > 0) report["videoSlot"] = VideoSlot(vsSpins, betLevel, seed);
        if (lotteryDraws > 0) report["lottery"] = Lottery(lotteryDraws, seed);
        if (pusherHours > 0) report["pusher"] = Pusher(pusherHours, seed);
        // Written after all sections are done; with every count at zero the file holds an empty
        // object.
        if (json != null) File.WriteAllText(json, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    /// <summary>
    /// The two-sided 95 % point of the normal distribution, used for all intervals here.
    /// </summary>
    static double Z => 1.959963985;

    /// <summary>A proportion with its Wilson interval.</summary>
    static (double P, double Lo, double Hi) Rate(long hits, long n)
    {
        // No trials give zeros instead of a division by zero.
        if (n == 0) return (0, 0, 0);
        double p = (double)hits / n, z2 = Z * Z;
        // The centre is pulled from p towards one half, more so for small n, so the interval stays
        // useful near 0 and 1. With 0 hits in 100, centre and half are both about 0.0185, which
        // gives 0 to 0.037 where the plain formula would give no width at all.
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        // Starting with 4.0 makes the product a double; n * n as a long would overflow from about
        // 3 billion trials.
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / (1 + z2 / n);
        return (p, Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    static JsonArray Ci((double Lo, double Hi) ci) => new(Round(ci.Lo), Round(ci.Hi));
    static double Round(double v) => Math.Round(v, 6);

    /// <summary>
    /// Plays the games through VS_GameRules and keeps running sums and sums of squares, so memory
    /// does not grow with the number of games.
    /// </summary>
    static JsonObject VideoSlot(long games, int betLevel, ulong seed)
    {
        var rules = new VS_GameRules(new SeededRandom(seed));
        int bet = VS_BetRules.BetValue(betLevel);
        double sum = 0, sumSq = 0, baseSum = 0;
        long hits = 0, features = 0, triggers = 0, freeSpins = 0;
        double freeSpinsSq = 0;
        var start = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; i < games; i++)
        {
            var g = rules.PlayGame(adBonus: false);
            // Wins as the game credits them: each spin capped, then the game's total.
            long baseWin = VS_SlotRules.WinValue(g.BasePay, betLevel);
            // The free-spin pay is scaled by the bet level here, and the cap applies to the base
            // win and free spins together.
            long total = Math.Min(baseWin + g.FreeSpinPay * betLevel, VS_WinRules.TOTAL_WIN_MAX);
            // The result as a multiple of the bet, so the mean of r is the return to player: 150
            // won on a bet of 100 counts as 1.5.
            double r = (double)total / bet;
            sum += r;
            sumSq += r * r;
            baseSum += (double)baseWin / bet;
            if (g.BaseHit) hits++;
            if (g.BaseFeature != VS_SlotField.FeatureType.None) features++;
            if (g.FreeSpins > 0)
            {
                triggers++;
                freeSpins += g.FreeSpins;
                freeSpinsSq += (double)g.FreeSpins * g.FreeSpins;
            }
        }
        double secs = start.Elapsed.TotalSeconds;
        double rtp = sum / games;
        // The mean of the squares minus the square of the mean. Rounding can push that slightly
        // below zero, which would make the root NaN, hence the Max.
        double sd = Math.Sqrt(Math.Max(0, sumSq / games - rtp * rtp));
        // Half the width of the interval for a mean. With a deviation of 10 over 10 million games
        // it is about 0.0062, and a quarter of it needs sixteen times the games.
        double half = Z * sd / Math.Sqrt(games);
        var hit = Rate(hits, games);
        var feat = Rate(features, games);
        var trig = Rate(triggers, games);
        // The mean is taken over triggering games, not over all games. Without a trigger it is 0,
        // and with a single one the interval has no width.
        double perTrigger = triggers > 0 ? (double)freeSpins / triggers : 0;
        double perSd = triggers > 1 ? Math.Sqrt(Math.Max(0, freeSpinsSq / triggers - perTrigger * perTrigger)) : 0;
        double perHalf = triggers > 0 ? Z * perSd / Math.Sqrt(triggers) : 0;

        Console.WriteLine($"Video slot: {games:N0} games at bet level {betLevel} (bet {bet}), seed {seed}, {games / secs:N0} games/s");
        Console.WriteLine($"  {"",-26}{"value",12}{"95 % low",12}{"95 % high",12}");
        Row("return to player", rtp, rtp - half, rtp + half);
        // Row prints NaN as blank, as no interval is worked out for this figure.
        Row("  base spins alone", baseSum / games, double.NaN, double.NaN);
        Row("hit rate (base spin)", hit.P, hit.Lo, hit.Hi);
        Row("feature rate (base spin)", feat.P, feat.Lo, feat.Hi);
        Row("free-spin trigger rate", trig.P, trig.Lo, trig.Hi);
        Row("free spins a trigger", perTrigger, perTrigger - perHalf, perTrigger + perHalf, "F3");
        Console.WriteLine();
        return new JsonObject
        {
            ["spins"] = games,
            ["betLevel"] = betLevel,
            ["rtp"] = Round(rtp),
            ["rtpCi95"] = Ci((rtp - half, rtp + half)),
            ["baseRtp"] = Round(baseSum / games),
            ["hitRate"] = Round(hit.P),
            ["hitRateCi95"] = Ci((hit.Lo, hit.Hi)),
            ["featureRate"] = Round(feat.P),
            ["featureRateCi95"] = Ci((feat.Lo, feat.Hi)),
            ["freeSpinTriggerRate"] = Round(trig.P),
            ["freeSpinTriggerRateCi95"] = Ci((trig.Lo, trig.Hi)),
            ["freeSpinsPerTrigger"] = Round(perTrigger),
            ["freeSpinsPerTriggerCi95"] = Ci((perTrigger - perHalf, perTrigger + perHalf)),
        };
    }

    /// <summary>
    /// The default format shows a share as a percentage with three decimals; counts such as free
    /// spins pass F3 instead. The widths match the heading printed before the rows.
    /// </summary>
    static void Row(string name, double v, double lo, double hi, string format = "P3")
    {
        string F(double x) => double.IsNaN(x) ? "" : x.ToString(format, CultureInfo.InvariantCulture);
        Console.WriteLine($"  {name,-26}{F(v),12}{F(lo),12}{F(hi),12}");
    }

    /// <summary>
    /// Draws from three fixed states and sorts each draw into one of three groups. No result is
    /// carried into the state here, so this gives the rates of a mode as set up, not of a played
    /// session.
    /// </summary>
    static JsonObject Lottery(long draws, ulong seed)
    {
        (string Name, LotteryDraw.DrawState State)[] modes =
        [
            ("normal", new LotteryDraw.DrawState { FieldBalls = 3, JpcBetValue = 5 }),
            ("fever", new LotteryDraw.DrawState { FieldBalls = 3, JpcBetValue = 5, Fever = true, FeverCombo = 0 }),
            ("ultimate", new LotteryDraw.DrawState { FieldBalls = 3, JpcBetValue = 5, Ultimate = true, UltimateOddsLv = 1 }),
        ];
        var result = new JsonObject();
        Console.WriteLine($"Lottery: {draws:N0} draws a mode (chance bet 5, 3 balls on the field, no ad bonus), seed {seed}");
        Console.WriteLine($"  {"mode",-10}{"wins",12}{"reach miss",12}{"plain miss",12}   wins by symbol (rate of draws)");
        foreach (var (name, state) in modes)
        {
            // A new generator with the same seed for each mode, so its figures don't depend on the
            // modes before it.
            var rng = new SeededRandom(seed);
            long wins = 0, reachMisses = 0, plainMisses = 0;
            var bySymbol = new long[SYMBOL_COUNT];
            for (long i = 0; i < draws; i++)
            {
                var s = LotteryDraw.Draw(rng, state);
                // The win is tested first, so a draw counts once and wins, reach misses and plain
                // misses add up to draws.
                if (s.IsWin)
                {
                    wins++;
                    // A win is booked under its first symbol.
                    bySymbol[(int)s.S0]++;
                }
                else if (s.IsReach) reachMisses++;
                else plainMisses++;
            }
            var symbols = new JsonObject();
            // Symbols without a win are left out of the report, so a missing key means a rate of 0
            // in this run.
            for (int k = 0; k < SYMBOL_COUNT; k++)
                if (bySymbol[k] > 0) symbols[((SymbolType)k).ToString()] = Round((double)bySymbol[k] / draws);
            var w = Rate(wins, draws);
            result[name] = new JsonObject
            {
                ["draws"] = draws,
                ["wins"] = Round(w.P),
                ["winsCi95"] = Ci((w.Lo, w.Hi)),
                ["reachMisses"] = Round((double)reachMisses / draws),
                ["plainMisses"] = Round((double)plainMisses / draws),
                ["bySymbol"] = symbols,
            };
            string by = string.Join(" ", Enumerable.Range(0, SYMBOL_COUNT).Where(k => bySymbol[k] > 0)
                .Select(k => $"{(SymbolType)k}:{(double)bySymbol[k] / draws:P2}"));
            Console.WriteLine($"  {name,-10}{w.P,12:P2}{(double)reachMisses / draws,12:P2}{(double)plainMisses / draws,12:P2}   {by}");
        }
        Console.WriteLine();
        return result;
    }

    /// <summary>The real pusher scene, headless, on auto entry: what it takes in and gives back.</summary>
    static JsonObject Pusher(double hours, ulong seed)
    {
        // A new folder for each run, so no saved record from an earlier run can affect the
        // figures.
        string dir = Path.Combine(Path.GetTempPath(), "mc-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var options = new GameOptions
            {
                DataDir = dir, Headless = true, Scene = "PusherGameScene", Seed = seed, Seconds = hours * 3600,
                AutoEntry = 5, PhysicsThreads = 1,
            };
            using var engine = GameApp.Create(options, new NullAudioDevice(), new NullAppHost());
            GameApp.StartFirstScene(engine, options);
            var run = new GameRun(engine, options);
            run.RunHeadless();
            var c = engine.Services.Require<GameCounters>();
            // The counters are read after the run has finished and while the engine is still
            // alive.
            long shot = c["medalsShot"], credited = c["medalsCredited"], lost = c["medalsLost"];
            // Credited medals per medal shot, so 900 credited for 1,000 shot gives 0.9. Lost
            // medals are reported but not part of the ratio, and a run without shots gives 0.
            double ret = shot > 0 ? (double)credited / shot : 0;
            Console.WriteLine($"Pusher: {hours} h on auto entry, seed {seed}: shot {shot:N0}, credited {credited:N0}, lost {lost:N0}, return {ret:P2}");
            return new JsonObject
            {
                ["hours"] = hours,
                ["medalsShot"] = shot,
                ["medalsCredited"] = credited,
                ["medalsLost"] = lost,
                ["return"] = Round(ret),
            };
        }
        finally
        {
            // Runs after the engine is disposed, also when the run throws. An IOException leaves
            // the folder in place and does not hide the result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
