namespace MedalCabinet.Server.Rooms;

/// <summary>
/// Where rooms live while they are played: this process's memory, or Redis when several instances
/// share them. An update sees the latest room and applies whole or not at all.
/// </summary>
public interface IRoomStore
{
    /// <summary>Adds a new room; false when the name is taken.</summary>
    Task<bool> CreateAsync(Room room);

    Task<Room?> GetAsync(string name);

    /// <summary>
    /// Runs <paramref name="change"/> on the latest room and keeps what it did when it says so (it may run
    /// again when another instance changed the room meanwhile, so it must not act outside the room).
    /// A room left empty is removed. Null when there is no such room.
    /// </summary>
    Task<T?> UpdateAsync<T>(string name, Func<Room, (bool Keep, T Result)> change) where T : class;

    /// <summary>Names of rooms that may still take a player, at most <paramref name="max"/>, in no set order.</summary>
    Task<IReadOnlyList<string>> OpenRoomsAsync(int max);

    /// <summary>
    /// Held while one player looks for a room and makes one if none is open, across every instance: two
    /// players searching at once would otherwise each make a room and wait in it for ever.
    /// </summary>
    Task<IAsyncDisposable> LockMatchmakingAsync(CancellationToken cancel);
}
