using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Rooms;

/// <summary>
/// The names of the messages the hub sends to clients. Each starts with the room's name: one sent by the
/// room a player has just left can still arrive after it has joined the next.
/// </summary>
public static class RoomEvents
{
    public const string PLAYER_ENTERED = "PlayerEntered";
    public const string PLAYER_LEFT = "PlayerLeft";
    public const string ROOM_PROPERTIES = "RoomProperties";
    public const string PLAYER_PROPERTIES = "PlayerProperties";
    public const string CALL = "Call";
    public const string STATE = "State";
    public const string MOVE = "Move";
    public const string TURN_BEGAN = "TurnBegan";
    public const string TURN_COMPLETED = "TurnCompleted";

    /// <summary>Why a player left: by its own word, or its connection ended.</summary>
    public const string LEFT = "left";
    public const string DISCONNECTED = "disconnected";
}

public sealed record PlayerInfo(int Actor, string NickName, JsonObject Properties);

/// <summary>The answer to every request: refused with a reason, or done.</summary>
public sealed record RoomAnswer(bool Ok, string? Error = null)
{
    public static readonly RoomAnswer Done = new(true);
    public static RoomAnswer Refused(string reason) => new(false, reason);
}

/// <summary>The room as the joining player first sees it.</summary>
public sealed record JoinAnswer(bool Ok, string? Error, string? Room, int Actor, int MasterActor, int Turn, List<PlayerInfo>? Players, JsonObject? Properties)
{
    public static JoinAnswer Refused(string reason) => new(false, reason, null, 0, 0, 0, null, null);
}
