using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Rooms;

/// <summary>
/// One room as the service keeps it (in memory, or as a JSON document in Redis when instances share
/// rooms). Changed only through <see cref="IRoomStore.UpdateAsync"/>, one change at a time.
/// </summary>
public sealed class Room
{
    public string Name { get; set; } = "";
    public int MaxPlayers { get; set; } = RoomRules.MAX_PLAYERS;

    /// <summary>Once it has been full a room takes nobody new: a seat left mid-duel stays empty.</summary>
    public bool Closed { get; set; }

    public int NextActor { get; set; } = 1;
    public int MasterActor { get; set; }
    public int Turn { get; set; }
    public int LastDeckTurn { get; set; }
    public List<int> FinishedTurn { get; set; } = [];
    public List<Seat> Seats { get; set; } = [];
    public JsonObject Properties { get; set; } = [];

    public bool IsOpen => !Closed && Seats.Count < MaxPlayers;

    public RoomView View => new(Turn, MasterActor, Seats.Select(s => s.Actor).ToList(), Properties, LastDeckTurn);

    public Seat? SeatOf(string connectionId) => Seats.Find(s => s.ConnectionId == connectionId);

    /// <summary>Every player of the room has reported the current turn finished.</summary>
    public bool TurnCompleted => Turn > 0 && Seats.All(s => FinishedTurn.Contains(s.Actor));

    public Seat Add(string connectionId, string userId, string nickName, JsonObject properties)
    {
        var seat = new Seat { Actor = NextActor++, ConnectionId = connectionId, UserId = userId, NickName = nickName, Properties = properties };
        Seats.Add(seat);
        if (MasterActor == 0) MasterActor = seat.Actor;
        if (Seats.Count >= MaxPlayers) Closed = true;
        return seat;
    }

    /// <summary>Takes the seat away; the lowest remaining actor becomes master when the master went.</summary>
    public void Remove(Seat seat)
    {
        Seats.Remove(seat);
        FinishedTurn.Remove(seat.Actor);
        if (MasterActor == seat.Actor) MasterActor = Seats.Count > 0 ? Seats.Min(s => s.Actor) : 0;
    }

    public static void Merge(JsonObject into, JsonObject changes)
    {
        foreach (var (key, value) in changes) into[key] = value?.DeepClone();
    }
}
