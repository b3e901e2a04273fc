using MedalCabinet.Platform.Audio.Synthesis;

namespace MedalCabinet.Game.Sound;

/// <summary>Every music cue the game plays, the track that renders it, and which cues each scene preloads.</summary>
public static class MusicLibrary
{
    static readonly Dictionary<string, Func<MusicSong>> tracks = new(StringComparer.Ordinal)
    {
        [BgmNames.PusherGameMain] = MusicTracks.PusherGameMain,
        [BgmNames.UltimateMode1] = MusicTracks.UltimateMode1,
        [BgmNames.SlotBonus] = MusicTracks.SlotBonus,
        [BgmNames.CroonChance] = MusicTracks.CroonChance,
        [BgmNames.CJPC] = MusicTracks.CJPC,
        [BgmNames.SJPC] = MusicTracks.SJPC,
        [BgmNames.IJPC1] = MusicTracks.IJPC1,
        [BgmNames.IJPC2] = MusicTracks.IJPC2,
        [BgmNames.JackpotPayout] = MusicTracks.JackpotPayout,
        [BgmNames.WheelWorldMain] = MusicTracks.WheelWorldMain,
        [BgmNames.Bingo20] = MusicTracks.Bingo20,
        [BgmNames.SmashStrike] = MusicTracks.SmashStrike,
        [BgmNames.RisingRush] = MusicTracks.RisingRush,
        [BgmNames.WonderWheel] = MusicTracks.WonderWheel,
        [BgmNames.VS_Main] = MusicTracks.VS_Main,
        [BgmNames.VS_FreeSpin] = MusicTracks.VS_FreeSpin,
        [BgmNames.DBJ_Lobby] = MusicTracks.DBJ_Lobby,
        [BgmNames.DBJ_Game] = MusicTracks.DBJ_Game,
    };

    /// <summary>Scene name → the cues it loads while its loading screen shows. Scenes without music are absent.</summary>
    public static IReadOnlyDictionary<string, string[]> ScenePreloads { get; } = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["PusherGameScene"] =
        [
            BgmNames.PusherGameMain, BgmNames.UltimateMode1, BgmNames.SlotBonus, BgmNames.CroonChance,
            BgmNames.CJPC, BgmNames.SJPC, BgmNames.IJPC1, BgmNames.IJPC2, BgmNames.JackpotPayout,
        ],
        ["WheelWorldScene"] = [BgmNames.WheelWorldMain, BgmNames.Bingo20, BgmNames.SmashStrike, BgmNames.RisingRush, BgmNames.WonderWheel],
        ["VideoSlotScene"] = [BgmNames.VS_Main, BgmNames.VS_FreeSpin],
        ["DuelBJ_LobbyScene"] = [BgmNames.DBJ_Lobby],
        ["DuelBJ_GameScene"] = [BgmNames.DBJ_Game],
        ["OfflineDuelBJ_GameScene"] = [BgmNames.DBJ_Game],
    };

    /// <summary>The process-wide cache of rendered tracks the game's resources load from.</summary>
    public static MusicCache Cache { get; } = new(Song);

    public static IEnumerable<string> Cues => tracks.Keys;

    public static bool Exists(string cue) => tracks.ContainsKey(cue);

    /// <summary>The score of a cue, built fresh (cheap: notes only, nothing rendered).</summary>
    public static MusicSong Song(string cue) =>
        tracks.TryGetValue(cue, out var make) ? make() : throw new ArgumentException($"no music cue '{cue}'", nameof(cue));
}
