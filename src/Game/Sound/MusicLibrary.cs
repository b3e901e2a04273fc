using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.Sound;

/// <summary>Every music cue the game plays, the track that renders it, and which cues each scene preloads.</summary>
public static class MusicLibrary
{
    static readonly Dictionary<string, Func<MusicSong>> tracks = new(StringComparer.Ordinal)
    {
        ["PusherGameMain"] = MusicTracks.PusherGameMain,
        ["UltimateMode1"] = MusicTracks.UltimateMode1,
        ["SlotBonus"] = MusicTracks.SlotBonus,
        ["CroonChance"] = MusicTracks.CroonChance,
        ["CJPC"] = MusicTracks.CJPC,
        ["SJPC"] = MusicTracks.SJPC,
        ["IJPC1"] = MusicTracks.IJPC1,
        ["IJPC2"] = MusicTracks.IJPC2,
        ["JackpotPayout"] = MusicTracks.JackpotPayout,
        ["WheelWorldMain"] = MusicTracks.WheelWorldMain,
        ["20Bingo"] = MusicTracks.Bingo20,
        ["SmashStrike"] = MusicTracks.SmashStrike,
        ["RisingRush"] = MusicTracks.RisingRush,
        ["WonderWheel"] = MusicTracks.WonderWheel,
        ["VS_Main"] = MusicTracks.VS_Main,
        ["VS_FreeSpin"] = MusicTracks.VS_FreeSpin,
        ["DBJ_Lobby"] = MusicTracks.DBJ_Lobby,
        ["DBJ_Game"] = MusicTracks.DBJ_Game,
    };

    /// <summary>Scene name → the cues it loads while its loading screen shows. Scenes without music are absent.</summary>
    public static IReadOnlyDictionary<string, string[]> ScenePreloads { get; } = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["PusherGameScene"] = ["PusherGameMain", "UltimateMode1", "SlotBonus", "CroonChance", "CJPC", "SJPC", "IJPC1", "IJPC2", "JackpotPayout"],
        ["WheelWorldScene"] = ["WheelWorldMain", "20Bingo", "SmashStrike", "RisingRush", "WonderWheel"],
        ["VideoSlotScene"] = ["VS_Main", "VS_FreeSpin"],
        ["DuelBJ_LobbyScene"] = ["DBJ_Lobby"],
        ["DuelBJ_GameScene"] = ["DBJ_Game"],
        ["OfflineDuelBJ_GameScene"] = ["DBJ_Game"],
    };

    /// <summary>The process-wide cache of rendered tracks the game's resources load from.</summary>
    public static MusicCache Cache { get; } = new(Song);

    public static IEnumerable<string> Cues => tracks.Keys;

    public static bool Exists(string cue) => tracks.ContainsKey(cue);

    /// <summary>The score of a cue, built fresh (cheap: notes only, nothing rendered).</summary>
    public static MusicSong Song(string cue) =>
        tracks.TryGetValue(cue, out var make) ? make() : throw new ArgumentException($"no music cue '{cue}'", nameof(cue));
}
