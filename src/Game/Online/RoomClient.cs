/*
 * Keeps one SignalR connection and a local copy of the room the player is in. Network callbacks
 * and request results only queue actions; Poll runs them in order, and there the handlers check
 * each message, change the copy, rebuild the public views and raise the events. The order of use
 * is ConnectAsync, optional first player properties, JoinRandomOrCreateAsync, then the room calls.
 * While a join is in flight, room messages wait in a second list so that they follow the room's
 * first picture. Nothing is applied and no event is raised unless Poll is called.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using MedalCabinet.Platform;
using MedalCabinet.Server;
using MedalCabinet.Server.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The room service over SignalR. Everything the service says is queued as it arrives and applied on
/// the main loop by <see cref="Poll"/>, which first checks it by the same rules the service enforces
/// (sender in the room, the turn's player, the deck taken from the top), so a forged or stale message
/// is dropped here too. Requests never throw: a refusal comes back as <see cref="Refused"/>.
/// </summary>
public sealed class RoomClient : IRoomService, IAsyncDisposable
{
    /// <summary>How many new room names are tried before giving up (a name already taken).</summary>
    public const int MAX_CREATE_TRIES = 3;

    readonly Uri server;
    readonly Func<Task<string?>> signIn;
    readonly ILog? log;
    /// <summary>
    /// Limits each start, stop and request by itself, not a whole series of them.
    /// </summary>
    readonly TimeSpan timeout;
    /// <summary>
    /// Guards inbox and held, which network threads fill while the main loop empties inbox.
    /// </summary>
    readonly Lock gate = new();
    readonly Queue<Action> inbox = new();
    /// <summary>
    /// Non-null only while a join is in flight; Enqueue then collects here until Release moves the
    /// list to inbox.
    /// </summary>
    List<Action>? held;

    HubConnection? connection;
    /// <summary>
    /// Read by the Closed handler, on whatever thread that runs, to tell a wanted end from a lost
    /// connection.
    /// </summary>
    volatile bool leaving;
    string nickName = "";
    /// <summary>
    /// Gathered before a join and sent with it. ClearRoom empties them, so they must be set again
    /// for the next room.
    /// </summary>
    JsonObject pendingProperties = [];

    // Main-loop state, changed only in Poll.
    string? room;
    /// <summary>
    /// All zero outside a room; turn 0 also means that no turn has begun, and OnMove then refuses
    /// moves.
    /// </summary>
    int localActor, master, turn, lastDeckTurn;
    /// <summary>
    /// Sorted by actor number, which gives Players its order.
    /// </summary>
    readonly SortedDictionary<int, (string Nick, JsonObject Props)> players = [];
    JsonObject roomProperties = [];
    /// <summary>
    /// Highest state sequence accepted so far, by sender and object id.
    /// </summary>
    readonly Dictionary<(int, string), long> lastState = [];
    /// <summary>
    /// Snapshots that Refresh replaces as a whole, so a list a caller already holds does not change
    /// under it.
    /// </summary>
    IReadOnlyList<RoomPlayer> playersView = [];
    IReadOnlyDictionary<string, JsonNode?> roomView = new Dictionary<string, JsonNode?>();

    /// <param name="signIn">Signs in and gives the bearer token the service knows this player by (null when it cannot).</param>
    public RoomClient(Uri server, Func<Task<string?>> signIn, ILog? log = null, TimeSpan? timeout = null)
    {
        this.server = server;
        this.signIn = signIn;
        this.log = log;
        this.timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    /// <summary>Silence from the service that ends the connection, and how often this client pings it.</summary>
    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(15);
    public TimeSpan KeepAlive { get; init; } = TimeSpan.FromSeconds(5);

    // From the connection itself: one refused right after its start may close before the start returns.
    bool connected => connection is { State: HubConnectionState.Connected };

    public bool IsConnected => connected;
    /// <summary>
    /// Follows the queue, not the request: it turns true when Poll applies the join, after the
    /// join's task may already have completed.
    /// </summary>
    public bool InRoom => room != null;
    public string? RoomName => room;
    public int LocalActorNumber => localActor;
    public int MasterActorNumber => master;
    public bool IsMasterClient => room != null && master == localActor;
    public int Turn => turn;
    public IReadOnlyList<RoomPlayer> Players => playersView;
    public IReadOnlyDictionary<string, JsonNode?> RoomProperties => roomView;
    /// <summary>
    /// Poll tests this before each action, so a handler that sets it to false stops the queue right
    /// after itself. What arrives meanwhile stays queued in order.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public event Action<RoomPlayer>? PlayerEntered;
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action<IReadOnlyDictionary<string, JsonNode?>>? RoomPropertiesChanged;
    public event Action<RoomPlayer, IReadOnlyDictionary<string, JsonNode?>>? PlayerPropertiesChanged;
    public event Action<RoomPlayer, string, JsonArray>? CallReceived;
    public event Action<RoomPlayer, string, JsonNode>? StateReceived;
    public event Action<RoomPlayer, JsonNode, bool>? MoveReceived;
    public event Action<DisconnectCause>? Disconnected;
    public event Action<int>? TurnBegan;
    public event Action<int>? TurnCompleted;
    public event Action<string>? Refused;

    public async Task<ServiceResult<bool>> ConnectAsync(string nickName)
    {
        // Taken even when already connected, so the next join uses the new name.
        this.nickName = PlayerNames.Clean(nickName);
        if (connected) return ServiceResult<bool>.Success(true);
        string? token;
        try
        {
            token = await signIn();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            token = null;
        }
        // A failed connect both returns a failure and queues Disconnected for the next Poll.
        if (token == null) return Unreachable("not signed in");
        // A connection that ended by itself is done with.
        if (Interlocked.Exchange(ref connection, null) is { } old) await old.DisposeAsync();
        var c = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHub.PATH.TrimStart('/')), o =>
            {
                // WebSockets straight away: no negotiation, so any instance behind the address can take it.
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            })
            .WithServerTimeout(ServerTimeout)
            .WithKeepAliveInterval(KeepAlive)
            .Build();
        // The handlers must be in place before the start, or a message or close that comes at once
        // would be missed.
        Listen(c);
        // Cleared after an earlier disconnect; otherwise a later loss of this connection would be
        // reported as the client's own request.
        leaving = false;
        using var cut = new CancellationTokenSource(timeout);
        try
        {
            await c.StartAsync(cut.Token);
        }
        catch (Exception e) when (e is HttpRequestException or WebSocketException or IOException or OperationCanceledException or InvalidOperationException)
        {
            await c.DisposeAsync();
            return Unreachable(e.GetType().Name);
        }
        // Stored only after the start has succeeded, so requests are not sent on a connection that
        // is still starting.
        connection = c;
        return ServiceResult<bool>.Success(true);
    }

    ServiceResult<bool> Unreachable(string why)
    {
        log?.Write("rooms", "cannot connect: " + why);
        // Bypasses the hold because it concerns the connection, not the order of a room's
        // messages.
        Enqueue(() => Disconnected?.Invoke(DisconnectCause.ServerUnreachable), bypassHold: true);
        return ServiceResult<bool>.Failure("unreachable: " + why);
    }

    public async Task<ServiceResult<bool>> JoinRandomOrCreateAsync(int maxPlayers, IReadOnlyDictionary<string, JsonNode?> expectedProperties)
    {
        if (connection is not { } c || !connected) return ServiceResult<bool>.Failure("not connected");
        if (room != null) return ServiceResult<bool>.Failure("already in a room");
        var expected = new JsonObject();
        // Cloned because a node that already has a parent cannot be added to a second object.
        foreach (var (k, v) in expectedProperties) expected[k] = v?.DeepClone();
        var props = (JsonObject)pendingProperties.DeepClone();
        // Must come before the request: room messages can arrive ahead of the answer, and applied
        // then they would be dropped as belonging to another room.
        lock (gate) held = [];
        try
        {
            for (int attempt = 0; attempt < MAX_CREATE_TRIES; attempt++)
            {
                using var cut = new CancellationTokenSource(timeout);
                // Each try sends a fresh name and has its own time limit, so with the default 15
                // seconds three tries can take up to 45.
                var answer = await c.InvokeAsync<JoinAnswer>(nameof(RoomHub.JoinRandomOrCreate), Guid.NewGuid().ToString("D"), maxPlayers, nickName, props, expected, cut.Token);
                if (answer.Ok)
                {
                    // Queues the first picture before the finally block releases the held
                    // messages; the other order would drop them.
                    Joined(answer);
                    return ServiceResult<bool>.Success(true);
                }
                log?.Write("rooms", "no room: " + answer.Error);
                // Only a name that happens to be taken is worth another try.
                if (answer.Error != RoomHub.NAME_TAKEN) break;
            }
            return ServiceResult<bool>.Failure("no room could be joined or made");
        }
        catch (Exception e) when (e is HubException or IOException or OperationCanceledException or InvalidOperationException or WebSocketException)
        {
            return ServiceResult<bool>.Failure("rooms: " + e.GetType().Name);
        }
        finally
        {
            // Runs after a failure too, or later messages would stay held. Those held for a room
            // that was not joined are then dropped by Receive.
            Release();
        }
    }

    // What arrived while the join was in flight comes after the room's first picture, in order.
    void Joined(JoinAnswer a)
    {
        // Writes to inbox directly, since Enqueue would put the picture in held, behind the
        // messages that need it.
        lock (gate)
        {
            inbox.Enqueue(() =>
            {
                room = a.Room;
                localActor = a.Actor;
                master = a.MasterActor;
                turn = a.Turn;
                // No deck change has been seen in this room yet, so the first one is not measured
                // against a turn of the previous room.
                lastDeckTurn = 0;
                players.Clear();
                lastState.Clear();
                foreach (var p in a.Players ?? []) players[p.Actor] = (PlayerNames.Clean(p.NickName), Clamped(p.Properties));
                roomProperties = a.Properties ?? [];
                Refresh();
            });
        }
    }

    void Release()
    {
        // One lock for the move and the reset, so a message arriving now cannot slip in front of
        // the held ones. A second call finds null and does nothing.
        lock (gate)
        {
            foreach (var a in held ?? []) inbox.Enqueue(a);
            held = null;
        }
    }

    public async Task LeaveRoomAsync()
    {
        // Once per room: a second leave while the first is on its way would be refused.
        if (room is not { } name || Interlocked.Exchange(ref leftRoom, name) == name) return;
        if (connection is { } c && connected) await Send(c, nameof(RoomHub.LeaveRoom));
        // Queued once the request has ended, whether it was accepted, refused or timed out, so the
        // local room is cleared in each case.
        Enqueue(ClearRoom);
    }

    string? leftRoom;

    public async Task DisconnectAsync()
    {
        // The exchange lets only one caller stop and dispose the connection; a second call returns
        // at once.
        if (Interlocked.Exchange(ref connection, null) is not { } c) return;
        // Set before the stop, because the Closed handler reads it while the connection shuts
        // down.
        leaving = true;
        try
        {
            using var cut = new CancellationTokenSource(timeout);
            await c.StopAsync(cut.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or WebSocketException)
        {
        }
        await c.DisposeAsync();
    }

    public void SetRoomProperties(IReadOnlyDictionary<string, JsonNode?> values)
    {
        // Sent without waiting, and the local copy is left alone: it changes only when a property
        // message passes OnRoomProperties.
        if (connection is { } c && room != null) _ = Send(c, nameof(RoomHub.SetRoomProperties), ToObject(values));
        else Enqueue(() => Refused?.Invoke("not in a room"));
    }

    public void SetPlayerProperties(IReadOnlyDictionary<string, JsonNode?> values)
    {
        // Before a room they go with the join, as the player's first properties.
        if (room == null)
        {
            // A later value for the same key replaces the earlier one, and a null is kept as a
            // value.
            foreach (var (k, v) in values) pendingProperties[k] = v?.DeepClone();
            return;
        }
        if (connection is { } c) _ = Send(c, nameof(RoomHub.SetPlayerProperties), ToObject(values));
    }

    public void Call(string method, JsonArray args, bool includeSelf = false)
    {
        if (connection is not { } c || room == null) return;
        // Cloned so that the caller may go on using or changing its array while the request is in
        // flight.
        _ = Send(c, nameof(RoomHub.Call), method, args.DeepClone());
        if (includeSelf && Player(localActor) is { } me)
        {
            var copy = (JsonArray)args.DeepClone();
            // The player's own copy also goes through the queue, so the event is raised by Poll
            // and not inside this call. It does not wait for the service's answer.
            Enqueue(() => CallReceived?.Invoke(me, method, copy));
        }
    }

    public void SendState(string objectId, JsonNode state)
    {
        if (connection is { } c && room != null) _ = Send(c, nameof(RoomHub.SendState), objectId, state.DeepClone());
    }

    public void SendMove(JsonNode move, bool finishedTurn)
    {
        if (connection is { } c && room != null) _ = Send(c, nameof(RoomHub.SendMove), move.DeepClone(), finishedTurn);
    }

    public void BeginTurn()
    {
        if (connection is { } c && room != null) _ = Send(c, nameof(RoomHub.BeginTurn));
    }

    /// <summary>
    /// Shared by all requests made inside a room. An answer that says no raises Refused through the
    /// queue, while a time-out or a broken connection is only logged, so callers can discard the
    /// task.
    /// </summary>
    async Task Send(HubConnection c, string method, params object?[] args)
    {
        try
        {
            using var cut = new CancellationTokenSource(timeout);
            var answer = await c.InvokeCoreAsync<RoomAnswer>(method, args, cut.Token);
            if (!answer.Ok) Refuse($"{method}: {answer.Error}");
        }
        catch (Exception e) when (e is HubException or IOException or OperationCanceledException or InvalidOperationException or WebSocketException)
        {
            // A broken connection reports itself through Disconnected.
            log?.Write("rooms", $"{method} not sent: {e.GetType().Name}");
        }
    }

    void Refuse(string reason)
    {
        log?.Write("rooms", "refused " + reason);
        // A refusal answers this client's own request and needs no room picture, so it does not
        // wait for a join.
        Enqueue(() => Refused?.Invoke(reason), bypassHold: true);
    }

    public void Poll()
    {
        while (IsMessageQueueRunning)
        {
            Action next;
            // Held only to take one action out. Running it outside the lock keeps network threads
            // free to queue more, and what a handler queues is run by this same loop.
            lock (gate)
            {
                if (!inbox.TryDequeue(out next!)) return;
            }
            next();
        }
    }

    void Enqueue(Action a, bool bypassHold = false)
    {
        lock (gate)
        {
            // Held messages keep their order of arrival; bypassHold is for news that makes sense
            // without the room.
            if (held != null && !bypassHold) held.Add(a);
            else inbox.Enqueue(a);
        }
    }

    void Listen(HubConnection c)
    {
        // The first argument of each event is the room's name. Only queuing happens here; the
        // checks wait for Poll, since the turn and players they need may change before the
        // message's place in the queue is reached.
        void In(string name, Action a) => Receive(name, a);
        c.On<string, PlayerInfo>(RoomEvents.PLAYER_ENTERED, (n, p) => In(n, () => OnEntered(p)));
        c.On<string, int, string, int>(RoomEvents.PLAYER_LEFT, (n, actor, cause, newMaster) => In(n, () => OnLeft(actor, cause, newMaster)));
        c.On<string, int, JsonObject>(RoomEvents.ROOM_PROPERTIES, (n, sender, changes) => In(n, () => OnRoomProperties(sender, changes)));
        c.On<string, int, JsonObject>(RoomEvents.PLAYER_PROPERTIES, (n, actor, changes) => In(n, () => OnPlayerProperties(actor, changes)));
        c.On<string, int, string, JsonArray>(RoomEvents.CALL, (n, sender, method, args) => In(n, () => OnCall(sender, method, args)));
        c.On<string, int, string, long, JsonNode>(RoomEvents.STATE, (n, sender, id, seq, state) => In(n, () => OnState(sender, id, seq, state)));
        c.On<string, int, int, JsonNode?, bool>(RoomEvents.MOVE, (n, sender, t, move, finished) => In(n, () => OnMove(sender, t, move, finished)));
        c.On<string, int>(RoomEvents.TURN_BEGAN, (n, t) => In(n, () => OnTurnBegan(t)));
        c.On<string, int>(RoomEvents.TURN_COMPLETED, (n, t) => In(n, () => OnTurnCompleted(t)));
        c.Closed += e =>
        {
            var cause = leaving ? DisconnectCause.ClientRequest : Cause(e);
            if (!leaving) log?.Write("rooms", $"connection ended: {cause} ({e?.GetType().Name ?? "closed"})");
            // Moves messages held by an unfinished join ahead of the closing action and ends the
            // hold.
            Release();
            Enqueue(() =>
            {
                // Cleared first, so that a Disconnected handler already sees no room and may start
                // again.
                ClearRoom();
                Disconnected?.Invoke(cause);
            }, bypassHold: true);
            return Task.CompletedTask;
        };
    }

    // A message of a room this client is no longer in (it left, and one was still on its way) is dropped.
    internal void Receive(string roomName, Action apply) => Enqueue(() =>
    {
        // Compared when the action runs, not when the message arrived, so one held during a join
        // meets the new room's name.
        if (roomName == room) apply();
        else Drop("a message", $"for room {roomName}, not this one");
    });

    /// <summary>
    /// Used only for ends the client did not ask for; a close without an exception counts as a lost
    /// connection.
    /// </summary>
    static DisconnectCause Cause(Exception? e) => e switch
    {
        TimeoutException => DisconnectCause.ClientTimeout,
        HubException => DisconnectCause.Exception,
        _ => DisconnectCause.ConnectionLost,
    };

    // ---- the receiving side, on the main loop ----

    RoomView View => new(turn, master, players.Keys.ToList(), roomProperties, lastDeckTurn);

    bool FromOpponent(int sender, string what)
    {
        // The local player is ruled out as a sender too: its own calls are raised by Call and its
        // moves and states are not echoed as events.
        if (room != null && sender != localActor && players.ContainsKey(sender)) return true;
        Drop(what, "not from the other player");
        return false;
    }

    void Drop(string what, string why) => log?.Write("rooms", $"dropped {what}: {why}");

    // Received for internal use by the tests too: what a forged delivery would look like.
    internal void OnCall(int sender, string method, JsonArray args)
    {
        if (!FromOpponent(sender, method)) return;
        // The check gives null when the message is allowed, otherwise the reason to log.
        if (RoomRules.CheckCall(View, sender, method, args) is { } why)
        {
            Drop(method, why);
            return;
        }
        CallReceived?.Invoke(Player(sender)!, method, args);
    }

    internal void OnRoomProperties(int sender, JsonObject changes)
    {
        // Unlike calls and moves, a change sent by this client itself is accepted, which is how
        // its own changes reach the local copy.
        if (room == null || !players.ContainsKey(sender))
        {
            Drop("room properties", "not from a player of the room");
            return;
        }
        if (RoomRules.CheckRoomProperties(View, sender, changes) is { } why)
        {
            Drop("room properties", why);
            return;
        }
        // Must run before the merge, which would make the deck look present already. Placing the
        // first deck is not counted: laid out in turn 0 it leaves 0, while a change in turn 3
        // stores 3 for the next check.
        if (changes.ContainsKey(RoomRules.CARD_DECK) && roomProperties.ContainsKey(RoomRules.CARD_DECK)) lastDeckTurn = turn;
        Room.Merge(roomProperties, changes);
        Refresh();
        // Handlers get only the changed keys; the full set is already in RoomProperties.
        RoomPropertiesChanged?.Invoke(ToDictionary(changes));
    }

    internal void OnPlayerProperties(int actor, JsonObject changes)
    {
        if (room == null || !players.TryGetValue(actor, out var p)) return;
        if (RoomRules.CheckPlayerProperties(changes) is { } why)
        {
            Drop("player properties", why);
            return;
        }
        Room.Merge(p.Props, changes);
        Refresh();
        PlayerPropertiesChanged?.Invoke(Player(actor)!, ToDictionary(changes));
    }

    internal void OnState(int sender, string objectId, long sequence, JsonNode state)
    {
        if (!FromOpponent(sender, objectId)) return;
        if (RoomRules.CheckState(objectId, state) is { } why)
        {
            Drop(objectId, why);
            return;
        }
        // Only a higher number passes: after 7, another 7 or a late 6 is ignored and 8 is taken.
        // The rule check comes first, so a refused state does not use up its number.
        if (lastState.TryGetValue((sender, objectId), out var last) && sequence <= last) return;
        lastState[(sender, objectId)] = sequence;
        StateReceived?.Invoke(Player(sender)!, objectId, state);
    }

    internal void OnMove(int sender, int moveTurn, JsonNode? move, bool finished)
    {
        if (!FromOpponent(sender, "a move")) return;
        if (moveTurn != turn || turn == 0)
        {
            Drop("a move", $"for turn {moveTurn}, not {turn}");
            return;
        }
        // The event promises a node, so a move without content is handed on as the number 0.
        MoveReceived?.Invoke(Player(sender)!, move ?? JsonValue.Create(0), finished);
    }

    void OnTurnBegan(int t)
    {
        // Turns only go up, so a repeated or late notice is ignored; a jump from 2 to 4 is
        // accepted.
        if (room == null || t <= turn) return;
        turn = t;
        TurnBegan?.Invoke(t);
    }

    void OnTurnCompleted(int t)
    {
        // Only the current turn can complete. The number stays until the next turn begins, so
        // moves for it still pass OnMove.
        if (room != null && t == turn) TurnCompleted?.Invoke(t);
    }

    void OnEntered(PlayerInfo p)
    {
        // Someone who entered during the join can be both in the first picture and in a held
        // message; the second is ignored.
        if (room == null || players.ContainsKey(p.Actor)) return;
        players[p.Actor] = (PlayerNames.Clean(p.NickName), Clamped(p.Properties));
        Refresh();
        PlayerEntered?.Invoke(Player(p.Actor)!);
    }

    internal void OnLeft(int actor, string cause, int newMaster)
    {
        // The player is looked up before removal, because the event hands over the last known name
        // and properties.
        if (room == null || Player(actor) is not { } gone) return;
        players.Remove(actor);
        // Taken from the message and set before the event, so handlers can already ask whether
        // this client is now the master.
        master = newMaster;
        Refresh();
        // Any cause other than LEFT is shown as a lost connection.
        PlayerLeft?.Invoke(gone with { LeaveCause = cause == RoomEvents.LEFT ? DisconnectCause.ClientRequest : DisconnectCause.ConnectionLost });
    }

    /// <summary>
    /// Runs as a queued action, after a leave or a close. Repeating it is harmless, since it only
    /// sets everything back to empty.
    /// </summary>
    void ClearRoom()
    {
        room = null;
        localActor = master = turn = lastDeckTurn = 0;
        players.Clear();
        lastState.Clear();
        roomProperties = [];
        pendingProperties = [];
        Refresh();
    }

    /// <summary>
    /// Searches the view, not players, so Refresh must follow each change to players before this is
    /// asked.
    /// </summary>
    RoomPlayer? Player(int actor) => playersView.FirstOrDefault(p => p.ActorNumber == actor);

    void Refresh()
    {
        // Copies all properties on each call, so a handler that edits what it is given does not
        // alter the room's own state.
        playersView = players.Select(p => new RoomPlayer(p.Key, p.Value.Nick, ToDictionary(p.Value.Props), p.Key == localActor)).ToList();
        roomView = ToDictionary(roomProperties);
    }

    // Counts from another player are shown, so they arrive clamped; a value of the wrong kind is dropped.
    static JsonObject Clamped(JsonObject? props)
    {
        var copy = (JsonObject?)props?.DeepClone() ?? [];
        // The keys are listed first because the loop changes the object.
        foreach (var key in copy.Select(p => p.Key).ToList())
        {
            // Each value is checked alone, so one bad entry does not cost the player the others.
            // It is read back from this object afterwards, as the check is where a count is
            // clamped.
            var one = new JsonObject { [key] = copy[key]?.DeepClone() };
            if (RoomRules.CheckPlayerProperties(one) == null) copy[key] = one[key]?.DeepClone();
            else copy.Remove(key);
        }
        return copy;
    }

    static JsonObject ToObject(IReadOnlyDictionary<string, JsonNode?> values)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values) o[k] = v?.DeepClone();
        return o;
    }

    static Dictionary<string, JsonNode?> ToDictionary(JsonObject o) => o.ToDictionary(p => p.Key, p => p.Value?.DeepClone());

    /// <summary>
    /// Events from this last disconnect are only queued; they are raised if Poll is called
    /// afterwards.
    /// </summary>
    public async ValueTask DisposeAsync() => await DisconnectAsync();
}
