using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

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

    ISaveFileStore? store;

    /// <summary>Writes the field's objects into <see cref="fieldData"/> and saves it; filled in by the object pool.</summary>
    public Action? SaveFieldObjects { get; set; }

    /// <summary>How many times each record was written (for tests of the save points).</summary>
    public Dictionary<string, int> SaveCounts { get; } = new();

    protected override void OnSingletonAwake()
    {
        store = Engine.Services.Get<ISaveFileStore>();
        LoadMyData();
        LoadPusherData();
        LoadFieldData();
        LoadOptionData();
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
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveForPause(Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>The pause save points: what the app writes when it goes to the background (or closes) in a scene.</summary>
    public void SaveForPause(string activeScene)
    {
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

    T Load<T>(string file, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info, T fresh, Action<T> normalize, Action<T> markLoaded) where T : class
    {
        T? loaded = null;
        try
        {
            if (store != null && store.Exists(file)) loaded = store.Load(file, MAIN_KEY, info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            loaded = null;
        }
        if (loaded == null)
        {
            markLoaded(fresh);
            return fresh;
        }
        normalize(loaded);
        return loaded;
    }

    public void LoadMyData() => myData = Load(MY_DATA_FILE, SaveJsonContext.Default.MyData, new MyData(), d => d.Normalize(), d => d.isLoaded = true);
    public void LoadPusherData() => pusherData = Load(PUSHER_DATA_FILE, SaveJsonContext.Default.PusherData, new PusherData(), d => d.Normalize(), d => d.isLoaded = true);
    public void LoadFieldData() => fieldData = Load(FIELD_DATA_FILE, SaveJsonContext.Default.FieldData, new FieldData(), d => d.Normalize(), d => d.isLoaded = true);
    public void LoadOptionData() => optionData = Load(OPTION_DATA_FILE, SaveJsonContext.Default.OptionData, new OptionData(), d => d.Normalize(), d => d.isLoaded = true);

    void Save<T>(string file, T record, bool isLoaded, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
    {
        if (!isLoaded || store == null) return;
        try
        {
            store.Save(file, MAIN_KEY, record, info);
            SaveCounts[file] = SaveCounts.TryGetValue(file, out var n) ? n + 1 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The record stays valid in memory and goes out at the next save point.
        }
    }

    public void SaveMyData() => Save(MY_DATA_FILE, myData, myData.isLoaded, SaveJsonContext.Default.MyData);
    public void SavePusherData() => Save(PUSHER_DATA_FILE, pusherData, pusherData.isLoaded, SaveJsonContext.Default.PusherData);
    public void SaveFieldData() => Save(FIELD_DATA_FILE, fieldData, fieldData.isLoaded, SaveJsonContext.Default.FieldData);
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

/// <summary>The scenes of the game, by the names scene changes use.</summary>
public static class SceneNames
{
    public const string Start = "StartScene";
    public const string Title = "TitleScene";
    public const string Loading = "LoadingScene";
    public const string PusherGame = "PusherGameScene";
    public const string WheelWorld = "WheelWorldScene";
    public const string VideoSlot = "VideoSlotScene";
    public const string DuelBJLobby = "DuelBJ_LobbyScene";
    public const string DuelBJGame = "DuelBJ_GameScene";
    public const string OfflineDuelBJGame = "OfflineDuelBJ_GameScene";
}
