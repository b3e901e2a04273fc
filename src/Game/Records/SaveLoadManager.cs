using System.Text.Json.Serialization.Metadata;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Host;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>
/// Owns the four records, loads them once when created, writes them at the save points and keeps the
/// play-time clock. Every scene reads and writes the records in place through <see cref="Singleton{T}.I"/>.
/// </summary>
public sealed class SaveLoadManager : Singleton<SaveLoadManager>
{
    public const string MAIN_KEY = "MAIN_KEY";
    public const string MY_DATA_FILE = "MY_DATA.data";
    public const string PUSHER_DATA_FILE = "PUSHER_DATA.data";
    public const string FIELD_DATA_FILE = "FIELD_DATA.data";
    public const string OPTION_DATA_FILE = "OPTION_DATA.data";

    public MyData myData = new();
    public PusherData pusherData = new();
    public FieldData fieldData = new();
    public OptionData optionData = new();

    /// <summary>Seconds gathered toward the next play-time tick.</summary>
    public float frame;

    /// <summary>A game scene is also saved after this much play, so a crash or a kill loses at most that much.</summary>
    public const float AUTOSAVE_SECONDS = 30f;

    /// <summary>A win that raises the stock by more than this since the last save is saved at once.</summary>
    public const int AUTOSAVE_STOCK_GAIN = 100;

    /// <summary>Seconds of play in a game scene since the last autosave.</summary>
    public float autosaveTime;

    ISaveFileStore? store;
    SaveWriter? writer;
    ILog? log;
    int stockAtSave;

    /// <summary>Records whose file exists but could not be read: never written this run, so the file stays as it is.</summary>
    readonly HashSet<string> savingOff = new();
    readonly HashSet<string> told = new();
    readonly Queue<SaveNotice> notices = new();
    List<SaveFileWrite>? group;
    bool groupInBackground;
    int nextGroup;

    /// <summary>Writes the field's objects into <see cref="fieldData"/> and saves it; filled in by the object pool.</summary>
    public Action? SaveFieldObjects { get; set; }

    /// <summary>How many times each record was written at a save point (for tests of the save points).</summary>
    public Dictionary<string, int> SaveCounts { get; } = new();

    /// <summary>How many autosaves this run has made.</summary>
    public int AutosaveCount { get; private set; }

    /// <summary>A set of records was snapshot for writing (id, files), on the main thread; for tools that watch the saves.</summary>
    public event Action<int, IReadOnlyList<string>>? SavesQueued;

    /// <summary>Is saving of the record's file switched off (its file could not be read at start)?</summary>
    public bool IsSavingOff(string file) => savingOff.Contains(file);

    /// <summary>Problems the player has not been shown yet, oldest first.</summary>
    public bool TryTakeNotice(out SaveNotice notice) => notices.TryDequeue(out notice!);

    public int PendingNotices => notices.Count;

    protected override void OnSingletonAwake()
    {
        store = Engine.Services.Get<ISaveFileStore>();
        log = Engine.Services.Get<ILog>();
        if (store != null) writer = new SaveWriter(store);
        LoadMyData();
        LoadPusherData();
        LoadFieldData();
        LoadOptionData();
        stockAtSave = myData.haveMedal;
    }

    protected override void Start()
    {
        Application.TargetFrameRate = optionData.frameRate * 15;
        TamperDetector.Detected -= OnTampered;
        TamperDetector.Detected += OnTampered;
        TamperDetector.Start();
    }

    protected override void OnDestroy()
    {
        TamperDetector.Detected -= OnTampered;
        // Nothing still waiting for the background task is lost when the game goes away.
        if (writer != null) Report(writer.Flush(), atSavePoint: false);
        TakeFinished();
        base.OnDestroy();
    }

    void OnTampered()
    {
        if (!Engine.HasCurrent || Engine.Current != Engine) return;
        myData.isLoaded = false;
        pusherData.isLoaded = false;
        fieldData.isLoaded = false;
        Application.Quit();
    }

    protected override void Update()
    {
        frame += Time.UnscaledDeltaTime;
        if (frame >= 1f)
        {
            myData.playTime = Math.Min(MyData.PLAY_TIME_MAX, myData.playTime + 1);
            frame = 0;
        }
        TakeFinished();
        var scene = Engine.Scenes.ActiveScene.Name;
        if (!SceneCatalog.IsGameScene(scene) || (SceneLoadManager.Exists && SceneLoadManager.I.isSceneChanging)) return;
        autosaveTime += Time.DeltaTime;
        // Every medal into the stock passes through haveMedal; looking once a frame catches a big win
        // however it arrived (a jackpot skip, a stream from the get field, a game's payout).
        if (autosaveTime >= AUTOSAVE_SECONDS || myData.haveMedal - stockAtSave > AUTOSAVE_STOCK_GAIN) Autosave();
    }

    /// <summary>Saves what the scene's pause would save, written by the background task; the snapshot is taken now.</summary>
    public void Autosave()
    {
        autosaveTime = 0;
        AutosaveCount++;
        var scene = Engine.Scenes.ActiveScene.Name;
        using (SaveGroup(background: true, countAsSavePoint: false)) SaveForPause(scene, countAsSavePoint: false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveForPause(Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>The pause save points: what the app writes when it goes to the background (or closes) in a scene.</summary>
    public void SaveForPause(string activeScene) => SaveForPause(activeScene, countAsSavePoint: true);

    void SaveForPause(string activeScene, bool countAsSavePoint)
    {
        using var g = SaveGroup(background: false, countAsSavePoint);
        switch (activeScene)
        {
            case SceneNames.PusherGame:
                SavePusherData();
                SaveFieldObjects?.Invoke();
                SaveMyData();
                break;
            case SceneNames.DuelBJGame:
                SavePusherData();
                SaveMyData();
                break;
            default:
                SaveMyData();
                break;
        }
    }

    /// <summary>
    /// Saves made inside the scope are written together when it ends: all new files first, then the
    /// renames back to back, so the stock, the owed payouts and the field on disk come from one moment.
    /// Scopes nest; the outermost decides whether the write waits for the disk or goes to the background.
    /// </summary>
    public GroupScope SaveGroup(bool background = false) => SaveGroup(background, true);

    GroupScope SaveGroup(bool background, bool countAsSavePoint)
    {
        if (group != null) return new GroupScope(null, false);
        group = new List<SaveFileWrite>();
        groupInBackground = background;
        return new GroupScope(this, countAsSavePoint);
    }

    public readonly struct GroupScope(SaveLoadManager? owner, bool countAsSavePoint) : IDisposable
    {
        public void Dispose() => owner?.EndGroup(countAsSavePoint);
    }

    void EndGroup(bool countAsSavePoint)
    {
        var files = group!;
        bool background = groupInBackground;
        group = null;
        groupInBackground = false;
        Commit(files, background, countAsSavePoint);
    }

    void Commit(IReadOnlyList<SaveFileWrite> files, bool background, bool countAsSavePoint)
    {
        if (files.Count == 0 || writer == null) return;
        if (countAsSavePoint)
            foreach (var f in files) SaveCounts[f.FileName] = SaveCounts.TryGetValue(f.FileName, out var n) ? n + 1 : 1;
        SavesQueued?.Invoke(++nextGroup, files.Select(f => f.FileName).ToList());
        if (background) writer.Queue(files);
        else Report(writer.WriteNow(files), atSavePoint: true);
    }

    /// <summary>Waits for any background write and writes what is waiting.</summary>
    public void FlushSaves()
    {
        if (writer != null) Report(writer.Flush(), atSavePoint: false);
        TakeFinished();
    }

    void TakeFinished()
    {
        if (writer == null) return;
        while (writer.TryTakeFinished(out var results)) Report(results, atSavePoint: false);
    }

    void Report(IReadOnlyList<SaveWriteResult> results, bool atSavePoint)
    {
        foreach (var r in results)
        {
            if (r.Error != null)
            {
                log?.Write("save", $"{r.FileName} was not written: {r.Error}");
                Tell(r.FileName, SaveNoticeKind.SaveFailed, r.Error);
            }
            else if (r.BackupError != null)
            {
                log?.Write("save", $"{r.FileName} was written but its backup was not refreshed: {r.BackupError}");
                Tell(r.FileName, SaveNoticeKind.BackupFailed, r.BackupError);
            }
        }
    }

    /// <summary>Each record's trouble is shown once a run (the log keeps every occurrence).</summary>
    void Tell(string file, SaveNoticeKind kind, string reason)
    {
        if (!told.Add(file)) return;
        var path = store is JsonSaveFileStore j ? Path.Combine(j.Directory, file) : file;
        notices.Enqueue(new SaveNotice(kind, file, path, reason));
    }

    T Load<T>(string file, JsonTypeInfo<T> info, Func<T> fresh, Action<T> normalize) where T : class
    {
        if (store == null) return fresh();
        SaveRead<T> read;
        try
        {
            read = store.Read(file, MAIN_KEY, info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            read = new SaveRead<T>(SaveReadStatus.Unreadable, null, JsonSaveFileStore.Reason(e));
        }
        switch (read.Status)
        {
            case SaveReadStatus.Loaded:
                normalize(read.Value!);
                return read.Value!;
            case SaveReadStatus.LoadedFromBackup:
                log?.Write("load", $"{file}: {read.Problem}; loaded its backup");
                normalize(read.Value!);
                return read.Value!;
            case SaveReadStatus.Damaged:
                log?.Write("load", $"{file}: {read.Problem}; starting from a fresh record");
                Tell(file, SaveNoticeKind.Damaged, read.Problem ?? "");
                return fresh();
            case SaveReadStatus.Unreadable:
                // Not damaged and not missing: a save would write over a file that may hold the player's medals.
                savingOff.Add(file);
                log?.Write("load", $"{file} cannot be read: {read.Problem}; it is left untouched and not saved this run");
                Tell(file, SaveNoticeKind.Unreadable, read.Problem ?? "");
                return fresh();
            default:
                return fresh();
        }
    }

    public void LoadMyData() => myData = Load(MY_DATA_FILE, SaveJsonContext.Default.MyData, () => new MyData { isLoaded = true }, d => d.Normalize());
    public void LoadPusherData() => pusherData = Load(PUSHER_DATA_FILE, SaveJsonContext.Default.PusherData, () => new PusherData { isLoaded = true }, d => d.Normalize());
    public void LoadFieldData() => fieldData = Load(FIELD_DATA_FILE, SaveJsonContext.Default.FieldData, () => new FieldData { isLoaded = true }, d => d.Normalize());
    public void LoadOptionData() => optionData = Load(OPTION_DATA_FILE, SaveJsonContext.Default.OptionData, () => new OptionData { isLoaded = true }, d => d.Normalize());

    /// <summary>Takes the record's snapshot now; <paramref name="encodeLater"/> records are only copied and serialised by the writer.</summary>
    void Save<T>(string file, T record, bool isLoaded, JsonTypeInfo<T> info, Func<T>? encodeLater = null)
    {
        if (!isLoaded || store == null || savingOff.Contains(file)) return;
        SaveFileWrite write;
        if (encodeLater != null)
        {
            var copy = encodeLater();
            var s = store;
            write = new SaveFileWrite(file, MAIN_KEY, info, () => s.Encode(MAIN_KEY, copy, info));
        }
        else
        {
            byte[] bytes;
            try
            {
                bytes = store.Encode(MAIN_KEY, record, info);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException or OutOfMemoryException)
            {
                // An oversized value: this record is not written, the others still are.
                Report([new SaveWriteResult(file, JsonSaveFileStore.Reason(e), null)], atSavePoint: true);
                return;
            }
            write = new SaveFileWrite(file, MAIN_KEY, info, () => bytes);
        }
        if (ReferenceEquals(record, myData)) stockAtSave = myData.haveMedal;

        if (group != null)
        {
            int at = group.FindIndex(w => w.FileName == file);
            if (at >= 0) group[at] = write;
            else group.Add(write);
            return;
        }
        var linked = LinkedFiles(Engine.Scenes.ActiveScene.Name);
        if (linked.Contains(file))
        {
            // In these scenes the stock, the owed payouts and the field are one account: a lone save
            // takes the others along, so a kill between saves can neither lose nor double medals.
            using (SaveGroup())
            {
                group!.Add(write);
                if (file != PUSHER_DATA_FILE && linked.Contains(PUSHER_DATA_FILE)) SavePusherData();
                if (file != FIELD_DATA_FILE && linked.Contains(FIELD_DATA_FILE)) SaveFieldObjects?.Invoke();
                if (file != MY_DATA_FILE) SaveMyData();
            }
            return;
        }
        Commit([write], background: false, countAsSavePoint: true);
    }

    /// <summary>The records a scene keeps in step with each other (what its pause saves, when that is more than one).</summary>
    static IReadOnlyList<string> LinkedFiles(string scene) => scene switch
    {
        SceneNames.PusherGame => [PUSHER_DATA_FILE, FIELD_DATA_FILE, MY_DATA_FILE],
        SceneNames.DuelBJGame => [PUSHER_DATA_FILE, MY_DATA_FILE],
        _ => [],
    };

    public void SaveMyData() => Save(MY_DATA_FILE, myData, myData.isLoaded, SaveJsonContext.Default.MyData);
    public void SavePusherData() => Save(PUSHER_DATA_FILE, pusherData, pusherData.isLoaded, SaveJsonContext.Default.PusherData);
    public void SaveFieldData() => Save(FIELD_DATA_FILE, fieldData, fieldData.isLoaded, SaveJsonContext.Default.FieldData, fieldData.Snapshot);
    public void SaveOptionData() => Save(OPTION_DATA_FILE, optionData, optionData.isLoaded, SaveJsonContext.Default.OptionData);

    /// <summary>Quit during a chance: the jackpots and the bet go back to their starting values. Returns whether it applied.</summary>
    public bool ApplyLotteryPenalty()
    {
        var p = pusherData;
        if (!p.isLottery) return false;
        p.jpcBetValue = Jackpot.JackpotRules.BET_MIN;
        p.kingJP_Value = Jackpot.JackpotRules.KING_START;
        p.queenJP_Value = Jackpot.JackpotRules.QUEEN_START;
        p.sunburstJP_Value = Jackpot.JackpotRules.SUNBURST_START;
        p.enabledUltimateMode = false;
        p.isLottery = false;
        SavePusherData();
        return true;
    }

    /// <summary>Quit during a blackjack game counts as a loss. Returns whether it applied.</summary>
    public bool ApplyBlackjackQuitRule()
    {
        if (!pusherData.isDBJ_Playing) return false;
        pusherData.isDBJ_Playing = false;
        myData.DBJ_LoseCountPlus();
        SavePusherData();
        SaveMyData();
        return true;
    }
}
