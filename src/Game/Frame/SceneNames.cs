
/*
 * Keeps the names passed to scene changes in one place; the title also looks a name up in
 * Engine.Scenes first, so each value must equal the name its scene goes by.
 */
namespace MedalCabinet.Game.Frame;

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
