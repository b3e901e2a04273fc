using System.Text.Json.Nodes;

namespace MedalCabinet.Platform;

/// <summary>Outcome of a call to an outside service; never throws to the caller.</summary>
public sealed record ServiceResult<T>(bool Ok, T? Value, string? Error = null)
{
    public static ServiceResult<T> Success(T value) => new(true, value);
    public static ServiceResult<T> Failure(string error) => new(false, default, error);
}

public sealed record CloudUser(string UserId);

/// <summary>
/// A realtime JSON database with anonymous sign-in. Paths are '/'-separated keys. Every call completes
/// on a worker; the main loop polls the task once a frame.
/// </summary>
public interface ICloudDatabase
{
    /// <summary>The value to write where the server should store its own time (milliseconds since 1970).</summary>
    JsonNode ServerTimestamp { get; }

    CloudUser? CurrentUser { get; }

    Task<ServiceResult<CloudUser>> SignInAnonymouslyAsync();

    Task<ServiceResult<JsonNode?>> GetAsync(string path);

    Task<ServiceResult<bool>> SetAsync(string path, JsonNode? value);

    /// <summary>Writes several paths in one atomic request.</summary>
    Task<ServiceResult<bool>> UpdateAsync(IReadOnlyDictionary<string, JsonNode?> values);

    /// <summary>Children of <paramref name="path"/> ordered by <paramref name="orderByChild"/>; the last <paramref name="limitToLast"/> of them.</summary>
    Task<ServiceResult<IReadOnlyList<KeyValuePair<string, JsonNode?>>>> QueryAsync(string path, string orderByChild, int limitToLast);
}

public sealed record HttpResult(bool Ok, int StatusCode, string Body, string? Error = null);

/// <summary>HTTP GET with a time-out; a hung request ends as a failure at the time-out.</summary>
public interface IHttpService
{
    Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default);
}

/// <summary>
/// Why the connection to the room service ended: <see cref="ClientRequest"/> the game's own disconnect;
/// <see cref="ClientTimeout"/> nothing heard from the service in time; <see cref="Exception"/> the service
/// closed it with an error; <see cref="ServerUnreachable"/> no connection could be made;
/// <see cref="ConnectionLost"/> an open connection broke (the service went away, the network dropped).
/// </summary>
public enum DisconnectCause { None, ClientRequest, ServerTimeout, ClientTimeout, Exception, ServerUnreachable, OpponentLeft, ConnectionLost }

/// <summary>A player in a room, as the room service knows them. The nickname is plain text, already cleaned.</summary>
public sealed record RoomPlayer(int ActorNumber, string NickName, IReadOnlyDictionary<string, JsonNode?> Properties, bool IsLocal)
{
    /// <summary>For a player who left: <see cref="DisconnectCause.ClientRequest"/> when it left by itself, <see cref="DisconnectCause.ConnectionLost"/> when its connection ended.</summary>
    public DisconnectCause LeaveCause { get; init; }
}

/// <summary>
/// Room-based realtime multiplayer: connect, join a random room or create one, room and player
/// properties, remote calls stamped with their sender by the server, turns and disconnect notices.
/// Events are queued and delivered on the main loop by <see cref="Poll"/>.
/// </summary>
public interface IRoomService
{
    bool IsConnected { get; }
    bool InRoom { get; }
    int LocalActorNumber { get; }
    IReadOnlyList<RoomPlayer> Players { get; }
    IReadOnlyDictionary<string, JsonNode?> RoomProperties { get; }

    Task<ServiceResult<bool>> ConnectAsync(string nickName);
    Task<ServiceResult<bool>> JoinRandomOrCreateAsync(int maxPlayers, IReadOnlyDictionary<string, JsonNode?> expectedProperties);
    Task LeaveRoomAsync();
    Task DisconnectAsync();

    void SetRoomProperties(IReadOnlyDictionary<string, JsonNode?> values);
    void SetPlayerProperties(IReadOnlyDictionary<string, JsonNode?> values);

    /// <summary>Calls <paramref name="method"/> on the other players (and this one when <paramref name="includeSelf"/>).</summary>
    void Call(string method, JsonArray args, bool includeSelf = false);

    /// <summary>Sends the ordered state of a replicated object to the others.</summary>
    void SendState(string objectId, JsonNode state);

    /// <summary>Ends the local player's turn with a move.</summary>
    void SendMove(JsonNode move, bool finishedTurn);

    /// <summary>Delivers queued events; call once a frame on the main loop.</summary>
    void Poll();

    event Action<RoomPlayer>? PlayerEntered;
    event Action<RoomPlayer>? PlayerLeft;
    event Action<IReadOnlyDictionary<string, JsonNode?>>? RoomPropertiesChanged;
    event Action<RoomPlayer, IReadOnlyDictionary<string, JsonNode?>>? PlayerPropertiesChanged;
    event Action<RoomPlayer, string, JsonArray>? CallReceived;
    event Action<RoomPlayer, string, JsonNode>? StateReceived;
    event Action<RoomPlayer, JsonNode, bool>? MoveReceived;
    event Action<DisconnectCause>? Disconnected;

    /// <summary>The room's master (its first player, or the one left when the master went); 0 outside a room.</summary>
    int MasterActorNumber => 0;

    bool IsMasterClient => InRoom && MasterActorNumber == LocalActorNumber;

    /// <summary>The room's turn number: 0 before the first turn; turn t belongs to actor (t mod 2) + 1.</summary>
    int Turn => 0;

    /// <summary>The master begins the next turn once every player has finished the current one.</summary>
    void BeginTurn() { }

    /// <summary>While false, <see cref="Poll"/> holds incoming events back (between finding a match and the game scene).</summary>
    bool IsMessageQueueRunning { get => true; set { } }

    event Action<int>? TurnBegan { add { } remove { } }

    /// <summary>Every player has reported the turn finished.</summary>
    event Action<int>? TurnCompleted { add { } remove { } }

    /// <summary>The service refused something this client sent, with its reason.</summary>
    event Action<string>? Refused { add { } remove { } }
}
