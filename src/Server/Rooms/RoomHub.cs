/*
 * Turns client requests into room changes and tells the room's group about them. Connecting stores
 * the user and a zero counter in Context.Items, and a successful JoinRandomOrCreate adds the
 * room's name, which the later requests depend on. A request that changes the room checks and
 * edits it inside one store.UpdateAsync call and sends its event only after that call returns,
 * because the change may run more than once. Call and SendState only read the room and pass their
 * message on. Leaving and disconnecting both end in Leave.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Server.Auth;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace MedalCabinet.Server.Rooms;

/// <summary>
/// The room service at /rooms. A connection signs in with its bearer token; everything it sends is
/// stamped with its own seat (a message names no sender), checked by <see cref="RoomRules"/>, and
/// delivered through the room's group. Every request answers <see cref="RoomAnswer"/> so a refusal
/// reaches the sender with its reason and nobody else.
/// </summary>
public sealed class RoomHub(IRoomStore store, AnonymousAuth auth, ILogger<RoomHub> log) : Hub
{
    public const string PATH = "/rooms";
    /// <summary>
    /// Keys into Context.Items, which lasts as long as the connection. SignalR makes a new hub
    /// object for each call, so a field here would forget its value between requests.
    /// </summary>
    const string USER = "user", ROOM = "room", SEQUENCE = "sequence";
    const int ROOMS_TRIED = 16;

    string? RoomName => Context.Items.TryGetValue(ROOM, out var r) ? r as string : null;

    public override async Task OnConnectedAsync()
    {
        var http = Context.GetHttpContext();
        var token = http?.Request.Query["access_token"].ToString();
        // Browsers cannot set an Authorization header on a WebSocket, so the query string is tried
        // first and the header only when that is empty.
        if (string.IsNullOrEmpty(token) && http != null) token = Http.BearerToken(http);
        var user = await auth.UserForAsync(token, Context.ConnectionAborted);
        if (user == null)
        {
            log.LogInformation("room connection without a known token refused");
            throw new HubException("sign in first");
        }
        Context.Items[USER] = user;
        // Must be boxed as a long: SendState unboxes it with a (long) cast, which throws on a
        // boxed int.
        Context.Items[SEQUENCE] = 0L;
    }

    public override async Task OnDisconnectedAsync(Exception? exception) => await Leave(RoomEvents.DISCONNECTED);

    /// <summary>
    /// Seats the player in an open room that matches <paramref name="expected"/>, or makes the room
    /// <paramref name="name"/> (a GUID) for <paramref name="maxPlayers"/> and seats it there, as one step.
    /// </summary>
    public async Task<JoinAnswer> JoinRandomOrCreate(string name, int maxPlayers, string? nickName, JsonObject? playerProperties, JsonObject? expected)
    {
        if (RoomName != null) return JoinAnswer.Refused("already in a room");
        if (!Guid.TryParseExact(name, "D", out _)) return JoinAnswer.Refused("a room's name is a GUID");
        if (maxPlayers != RoomRules.MAX_PLAYERS) return JoinAnswer.Refused($"rooms are for {RoomRules.MAX_PLAYERS} players");
        if (Newcomer(nickName, playerProperties, out var nick, out var props) is { } why) return JoinAnswer.Refused(why);
        // Held until the method returns, so a room made below is already in the store's open list
        // when the next searcher looks.
        await using var searching = await store.LockMatchmakingAsync(Context.ConnectionAborted);
        foreach (var open in await store.OpenRoomsAsync(ROOMS_TRIED))
        {
            // In the group before the seat: nothing said in the room after the snapshot is missed.
            await Groups.AddToGroupAsync(Context.ConnectionId, open);
            var answer = await store.UpdateAsync(open, room =>
            {
                // The list of open names may be out of date, so the room is checked again here,
                // where nobody else can change it. This refusal never reaches the player: the loop
                // just tries the next name, as it does when the room is gone and the answer is
                // null.
                if (!room.IsOpen || !Matches(room.Properties, expected)) return (false, JoinAnswer.Refused("full"));
                var seat = room.Add(Context.ConnectionId, (string)Context.Items[USER]!, nick, props);
                return (true, Snapshot(room, seat.Actor));
            });
            if (answer is { Ok: true })
            {
                Context.Items[ROOM] = open;
                var me = answer.Players!.First(p => p.Actor == answer.Actor);
                await Clients.OthersInGroup(open).SendAsync(RoomEvents.PLAYER_ENTERED, open, me);
                return answer;
            }
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, open);
        }
        var made = new Room { Name = name, MaxPlayers = maxPlayers };
        // The maker gets actor 1 and, as MasterActor is still 0, becomes master.
        var creator = made.Add(Context.ConnectionId, (string)Context.Items[USER]!, nick, props);
        await Groups.AddToGroupAsync(Context.ConnectionId, name);
        if (!await store.CreateAsync(made))
        {
            await Groups.RemoveFromGroupAsync(Context.ConnectionId, name);
            return JoinAnswer.Refused(NAME_TAKEN);
        }
        Context.Items[ROOM] = name;
        return Snapshot(made, creator.Actor);
    }

    public const string NAME_TAKEN = "a room of that name exists";

    public async Task<RoomAnswer> LeaveRoom()
    {
        if (RoomName == null) return RoomAnswer.Refused("not in a room");
        await Leave(RoomEvents.LEFT);
        return RoomAnswer.Done;
    }

    public async Task<RoomAnswer> SetRoomProperties(JsonObject changes)
    {
        if (RoomName is not { } name) return RoomAnswer.Refused("not in a room");
        var outcome = await store.UpdateAsync(name, room =>
        {
            if (room.SeatOf(Context.ConnectionId) is not { } seat) return (false, new Stamped(0, "not in this room"));
            // The view shows the room before the change, so a new deck is compared with the one it
            // replaces.
            if (RoomRules.CheckRoomProperties(room.View, seat.Actor, changes) is { } why) return (false, new Stamped(seat.Actor, why));
            // Marks a draw, not the first shuffle. Turn 1 belongs to actor 2 (1 mod 2 + 1); its
            // draw sets LastDeckTurn to 1, and CheckRoomProperties then refuses another until Turn
            // is 2.
            if (changes.ContainsKey(RoomRules.CARD_DECK) && room.Properties.ContainsKey(RoomRules.CARD_DECK)) room.LastDeckTurn = room.Turn;
            Room.Merge(room.Properties, changes);
            return (true, new Stamped(seat.Actor, null));
        });
        if (Refusal(outcome, "room properties") is { } refused) return refused;
        await Clients.Group(name).SendAsync(RoomEvents.ROOM_PROPERTIES, name, outcome!.Actor, changes);
        return RoomAnswer.Done;
    }

    public async Task<RoomAnswer> SetPlayerProperties(JsonObject changes)
    {
        if (RoomName is not { } name) return RoomAnswer.Refused("not in a room");
        // Needs no room, so it runs once before the update. It also clamps counts in place: a
        // winCount of -3 becomes 0, and that value is what gets merged and sent.
        if (RoomRules.CheckPlayerProperties(changes) is { } why) return Refused("player properties", why);
        var outcome = await store.UpdateAsync(name, room =>
        {
            if (room.SeatOf(Context.ConnectionId) is not { } seat) return (false, new Stamped(0, "not in this room"));
            Room.Merge(seat.Properties, changes);
            return (true, new Stamped(seat.Actor, null));
        });
        if (Refusal(outcome, "player properties") is { } refused) return refused;
        await Clients.Group(name).SendAsync(RoomEvents.PLAYER_PROPERTIES, name, outcome!.Actor, changes);
        return RoomAnswer.Done;
    }

    public async Task<RoomAnswer> Call(string method, JsonArray args)
    {
        if (RoomName is not { } name || await store.GetAsync(name) is not { } room || room.SeatOf(Context.ConnectionId) is not { } seat)
            return RoomAnswer.Refused("not in a room");
        if (RoomRules.CheckCall(room.View, seat.Actor, method, args) is { } why) return Refused("a call", why);
        await Clients.OthersInGroup(name).SendAsync(RoomEvents.CALL, name, seat.Actor, method, args);
        return RoomAnswer.Done;
    }

    public async Task<RoomAnswer> SendState(string objectId, JsonNode state)
    {
        if (RoomName is not { } name || await store.GetAsync(name) is not { } room || room.SeatOf(Context.ConnectionId) is not { } seat)
            return RoomAnswer.Refused("not in a room");
        if (RoomRules.CheckState(objectId, state) is { } why) return Refused("a state", why);
        // Numbered per connection: a receiver drops a state older than one it already has.
        var sequence = (long)Context.Items[SEQUENCE]! + 1;
        Context.Items[SEQUENCE] = sequence;
        await Clients.OthersInGroup(name).SendAsync(RoomEvents.STATE, name, seat.Actor, objectId, sequence, state);
        return RoomAnswer.Done;
    }

    public async Task<RoomAnswer> BeginTurn()
    {
        if (RoomName is not { } name) return RoomAnswer.Refused("not in a room");
        var outcome = await store.UpdateAsync(name, room =>
        {
            if (room.SeatOf(Context.ConnectionId) is not { } seat) return (false, new Stamped(0, "not in this room"));
            if (seat.Actor != room.MasterActor) return (false, new Stamped(seat.Actor, "only the master begins a turn"));
            // A room that has lost a player stays closed to newcomers, so no further turn can
            // begin in it.
            if (room.Seats.Count < room.MaxPlayers) return (false, new Stamped(seat.Actor, "the room is not full"));
            // Turn 0 means none has begun, and TurnCompleted is false then, so the first turn has
            // to skip this test.
            if (room.Turn > 0 && !room.TurnCompleted) return (false, new Stamped(seat.Actor, "the turn is not completed"));
            room.Turn++;
            // The list covers the current turn only. Left uncleared, it would make the new turn
            // count as completed at once and SendMove refuse both players.
            room.FinishedTurn.Clear();
            return (true, new Stamped(seat.Actor, null, room.Turn));
        });
        if (Refusal(outcome, "a turn") is { } refused) return refused;
        await Clients.Group(name).SendAsync(RoomEvents.TURN_BEGAN, name, outcome!.Turn);
        return RoomAnswer.Done;
    }

    public async Task<RoomAnswer> SendMove(JsonNode? move, bool finished)
    {
        if (RoomName is not { } name) return RoomAnswer.Refused("not in a room");
        bool completed = false;
        var outcome = await store.UpdateAsync(name, room =>
        {
            // Reset on each run: an earlier run may have set it and then lost the race to another
            // instance.
            completed = false;
            if (room.SeatOf(Context.ConnectionId) is not { } seat) return (false, new Stamped(0, "not in this room"));
            if (room.Turn == 0) return (false, new Stamped(seat.Actor, "no turn has begun"));
            if (room.FinishedTurn.Contains(seat.Actor)) return (false, new Stamped(seat.Actor, "this turn is already finished"));
            // An unfinished move changes nothing in the room, so nothing is kept, but with no
            // error it still goes out to the others.
            if (!finished) return (false, new Stamped(seat.Actor, null, room.Turn));
            room.FinishedTurn.Add(seat.Actor);
            // With actors 1 and 2 seated, the first finish leaves [1] and false; the second makes
            // [1, 2] and true.
            completed = room.TurnCompleted;
            return (true, new Stamped(seat.Actor, null, room.Turn));
        });
        if (Refusal(outcome, "a move") is { } refused) return refused;
        await Clients.OthersInGroup(name).SendAsync(RoomEvents.MOVE, name, outcome!.Actor, outcome.Turn, move, finished);
        if (completed) await Clients.Group(name).SendAsync(RoomEvents.TURN_COMPLETED, name, outcome.Turn);
        return RoomAnswer.Done;
    }

    /// <summary>
    /// What an update reports: the sender's actor (0 when it has no seat), the reason for a refusal
    /// or null, and the turn where it matters. It is a class, as UpdateAsync requires, so that null
    /// can mean the room is gone.
    /// </summary>
    sealed record Stamped(int Actor, string? Error, int Turn = 0);

    /// <summary>
    /// Null means carry on, and also that outcome is not null, which the callers' outcome! relies
    /// on.
    /// </summary>
    RoomAnswer? Refusal(Stamped? outcome, string what) =>
        outcome == null ? RoomAnswer.Refused("the room is gone")
        : outcome.Error != null ? Refused(what, outcome.Error)
        : null;

    RoomAnswer Refused(string what, string why)
    {
        log.LogInformation("refused {What} from {User}: {Why}", what, Context.Items[USER], why);
        return RoomAnswer.Refused(why);
    }

    static string? Newcomer(string? nickName, JsonObject? playerProperties, out string nick, out JsonObject props)
    {
        nick = PlayerNames.Clean(nickName);
        props = playerProperties ?? [];
        // Joining without properties is allowed, but CheckPlayerProperties refuses an empty
        // object, so it is skipped then. Otherwise it clamps the counts in props itself.
        return props.Count == 0 ? null : RoomRules.CheckPlayerProperties(props);
    }

    /// <summary>
    /// Only the keys in expected are compared. A key the room lacks reads as null, so it matches an
    /// expected null; an empty expected matches any room.
    /// </summary>
    static bool Matches(JsonObject properties, JsonObject? expected) =>
        expected == null || expected.All(e => JsonNode.DeepEquals(properties[e.Key], e.Value));

    static JoinAnswer Snapshot(Room room, int actor) => new(true, null, room.Name, actor, room.MasterActor, room.Turn,
        room.Seats.Select(s => new PlayerInfo(s.Actor, s.NickName, s.Properties)).ToList(), room.Properties);

    async Task Leave(string cause)
    {
        if (RoomName is not { } name) return;
        // Forgotten first, so the disconnect that follows a LeaveRoom finds no room and returns at
        // once.
        Context.Items.Remove(ROOM);
        var left = await store.UpdateAsync(name, room =>
        {
            if (room.SeatOf(Context.ConnectionId) is not { } seat) return (false, Array.Empty<int>());
            room.Remove(seat);
            // Read after Remove, so the second number is the new master: when actor 1 leaves actor
            // 2 behind, this is [1, 2]. The last to leave gives 0, and the store drops the empty
            // room.
            return (true, new[] { seat.Actor, room.MasterActor });
        });
        await Groups.RemoveFromGroupAsync(Context.ConnectionId, name);
        // Sent after the leaver is out of the group, so it does not hear of its own going. A
        // missing room (null) or seat (empty array) sends nothing.
        if (left is { Length: 2 }) await Clients.Group(name).SendAsync(RoomEvents.PLAYER_LEFT, name, left[0], cause, left[1]);
    }
}
