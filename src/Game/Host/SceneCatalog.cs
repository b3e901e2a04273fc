using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Host;

/// <summary>Every scene of the game, registered by name with the code that builds it.</summary>
public static class SceneCatalog
{
    static readonly (string Name, Action<Scene> Build)[] Scenes =
    [
        (SceneNames.Start, StartSettings.Build),
        (SceneNames.Title, TitleController.Build),
        (SceneNames.Loading, LoadingController.Build),
        (SceneNames.PusherGame, Pusher.PusherSceneBuilder.Build),
        (SceneNames.DuelBJLobby, Blackjack.DuelLobbySceneBuilder.Build),
        (SceneNames.OfflineDuelBJGame, Blackjack.OfflineDuelSceneBuilder.Build),
        (SceneNames.WheelWorld, WheelWorld.WheelWorldSceneBuilder.Build),
        (SceneNames.VideoSlot, VideoSlot.VS_SceneBuilder.Build),
        (SceneNames.DuelBJGame, Blackjack.DuelSceneBuilder.Build),
    ];

    /// <summary>The scenes where the player plays a game with medals at stake: they are autosaved as they run.</summary>
    static readonly HashSet<string> GameScenes =
    [
        SceneNames.PusherGame, SceneNames.WheelWorld, SceneNames.VideoSlot, SceneNames.DuelBJGame, SceneNames.OfflineDuelBJGame,
    ];

    public static bool IsGameScene(string name) => GameScenes.Contains(name);

    public static IReadOnlyList<string> Names => Scenes.Select(s => s.Name).ToList();

    public static void Register(Engine engine)
    {
        foreach (var (name, build) in Scenes) engine.Scenes.Register(name, build);
    }
}
