/*
 * Gathers the state of an engine at the end of a run into one JSON object and saves it as indented
 * text. Build reads the engine, its registered services and the save records, and uses FieldCounts
 * and ToObject for nested objects; Write then puts the finished object on disk. WindowRunner adds
 * its "window" section between the two calls. Build must run while the engine is still alive, and
 * sections whose source does not exist are left out rather than written empty.
 */
using System.Text.Json.Nodes;
using System.Text.Json;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Host;

/// <summary>The JSON report of a run. Its keys are read by scripts: add keys, never rename one.</summary>
public static class RunReport
{
    public static JsonObject Build(Engine engine, double wallSeconds)
    {
        // With no GameCounters registered an empty one stands in, so "counters", "winsBySymbol"
        // and "eventsStarted" are written in any case.
        var counters = engine.Services.Get<GameCounters>() ?? new GameCounters();
        var report = new JsonObject
        {
            ["scene"] = engine.Scenes.ActiveScene.Name,
            ["simulatedSeconds"] = Math.Round(engine.Time.UnscaledTimeAsDouble, 4),
            ["frames"] = engine.Time.FrameCount,
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["seed"] = engine.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        // Without a save manager the three record keys are absent, not null, so a reader has to
        // test for them.
        if (SaveLoadManager.Exists)
        {
            var s = SaveLoadManager.I;
            report["myData"] = JsonSerializer.SerializeToNode(s.myData, SaveJsonContext.Default.MyData);
            report["pusherData"] = JsonSerializer.SerializeToNode(s.pusherData, SaveJsonContext.Default.PusherData);
            report["optionData"] = JsonSerializer.SerializeToNode(s.optionData, SaveJsonContext.Default.OptionData);
        }
        report["field"] = FieldCounts(engine);
        var c = new JsonObject();
        // Plain counters go in first; a later assignment to the same key of c would replace one of
        // them.
        foreach (var (k, v) in counters.Values) c[k] = v;
        if (engine.Services.Get<StockWatch>() is { } stock)
        {
            c["minStockFirst5Min"] = stock.MinFirst5Min;
            c["firstLowStockSeconds"] = stock.FirstLowSeconds;
        }
        c["winsBySymbol"] = ToObject(counters.WinsBySymbol);
        c["eventsStarted"] = ToObject(counters.EventsStarted);
        report["counters"] = c;
        var log = engine.Audio.PlayLog;
        // The counts are cast to long because ToObject takes only that value type.
        report["sounds"] = ToObject(log.EffectPlays.ToDictionary(p => p.Key, p => (long)p.Value));
        // Drops the three-character folder prefix, so "SE/OddsUp" is listed as "OddsUp". The slice
        // counts on PathsIn returning paths that start with the folder.
        report["effectsLoaded"] = new JsonArray(engine.Resources.PathsIn("SE").Select(p => (JsonNode)p["SE/".Length..]).ToArray());
        report["music"] = new JsonArray(log.MusicStarted.Select(m => (JsonNode)m).ToArray());
        report["physics"] = new JsonObject
        {
            ["threads"] = engine.Physics.ThreadCount,
            ["activeBodies"] = engine.Physics.ActiveBodyCount,
            ["stepMsMedian"] = Math.Round(engine.Physics.StepMsMedian, 3),
            ["stepMsP99"] = Math.Round(engine.Physics.StepMsP99, 3),
        };
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
        {
            // Describes the heap as of the last collection, so the two managed figures can lag
            // behind the working set, which is read now. Dividing by 1048576 turns bytes into MiB:
            // 157286400 bytes become 150.
            var gc = GC.GetGCMemoryInfo();
            report["memory"] = new JsonObject
            {
                ["workingSetMiB"] = Math.Round(self.WorkingSet64 / 1048576.0, 1),
                ["peakWorkingSetMiB"] = Math.Round(self.PeakWorkingSet64 / 1048576.0, 1),
                ["managedHeapMiB"] = Math.Round(gc.HeapSizeBytes / 1048576.0, 1),
                ["managedCommittedMiB"] = Math.Round(gc.TotalCommittedBytes / 1048576.0, 1),
            };
        }
        report["ui"] = new JsonObject
        {
            ["windows"] = new JsonArray(WindowUI.OpenWindows(engine).Select(w => (JsonNode)w).ToArray()),
            ["header"] = HeaderUI.Report(engine),
            ["timeScale"] = engine.Time.TimeScale,
        };
        var startup = engine.Services.Get<StartupClock>()?.StartupMs;
        // Written only when the registered board is the concrete RankingBoard and its window is
        // open; otherwise the key is missing.
        if (engine.Services.Get<Online.IRankingBoard>() is Online.RankingBoard board && board.windowUI.activeWindow) report["rankingBoard"] = board.Report();
        // Unlike the optional sections, this key is present in any case: it is null when there is
        // no clock or the clock was never marked interactive.
        report["startupMs"] = startup.HasValue ? JsonValue.Create(startup.Value) : null;
        return report;
    }

    /// <summary>
    /// Counts by tag in one pass over the engine's objects. Objects not active in the hierarchy are
    /// skipped, and the three chip tags add up to one number.
    /// </summary>
    static JsonObject FieldCounts(Engine engine)
    {
        int medals = 0, chips = 0, balls = 0;
        foreach (var o in engine.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            switch (o.Tag)
            {
                case Tags.Medal: medals++; break;
                case Tags.Chip_1 or Tags.Chip_2 or Tags.Chip_3: chips++; break;
                case Tags.FieldBall: balls++; break;
            }
        }
        return new JsonObject { ["medals"] = medals, ["chips"] = chips, ["balls"] = balls };
    }

    /// <summary>
    /// Sorts keys by ordinal comparison, so equal counts give the same text whatever the insertion
    /// order or the machine's culture.
    /// </summary>
    static JsonObject ToObject(Dictionary<string, long> d)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = v;
        return o;
    }

    public static void Write(string file, JsonObject report)
    {
        // The path is made absolute first, so a bare "report.json" resolves to the current
        // directory. A missing folder is created, and an existing report is overwritten.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(file, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
