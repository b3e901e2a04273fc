/*
 * Keeps rooms in a dictionary of slots, each slot object being the lock for its room, with a
 * second dictionary used as the set of open names. CreateAsync and GetAsync hand rooms over as
 * JSON copies, so a caller's later edits do not reach the store. UpdateAsync edits a copy and,
 * when it is kept, swaps it in and brings the open set into line before letting the lock go.
 * Matchmaking has a semaphore of its own.
 */
using System.Collections.Concurrent;

namespace MedalCabinet.Server.Rooms;

/// <summary>Rooms of one instance, each changed under its own lock.</summary>
public sealed class MemoryRoomStore : IRoomStore
{
    sealed class Slot(Room room)
    {
        public Room Room = room;
        /// <summary>
        /// Set under the slot's lock when the room empties. An update that fetched the slot earlier
        /// and then waited for the lock sees it and answers null, instead of listing the dead room
        /// as open again.
        /// </summary>
        public bool Removed;
    }

    readonly ConcurrentDictionary<string, Slot> rooms = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, byte> open = new(StringComparer.Ordinal);

    public Task<bool> CreateAsync(Room room)
    {
        if (!rooms.TryAdd(room.Name, new Slot(Copy(room)))) return Task.FromResult(false);
        if (room.IsOpen) open[room.Name] = 0;
        return Task.FromResult(true);
    }

    public Task<Room?> GetAsync(string name)
    {
        if (!rooms.TryGetValue(name, out var slot)) return Task.FromResult<Room?>(null);
        lock (slot) return Task.FromResult(slot.Removed ? null : Copy(slot.Room));
    }

    public Task<T?> UpdateAsync<T>(string name, Func<Room, (bool Keep, T Result)> change) where T : class
    {
        if (!rooms.TryGetValue(name, out var slot)) return Task.FromResult<T?>(null);
        lock (slot)
        {
            if (slot.Removed) return Task.FromResult<T?>(null);
            // A change works on a copy, so one that stops half-way leaves the room as it was.
            var working = Copy(slot.Room);
            var (keep, result) = change(working);
            if (keep)
            {
                if (working.Seats.Count == 0)
                {
                    slot.Removed = true;
                    rooms.TryRemove(name, out _);
                    open.TryRemove(name, out _);
                }
                else
                {
                    slot.Room = working;
                    if (working.IsOpen) open[name] = 0;
                    else open.TryRemove(name, out _);
                }
            }
            return Task.FromResult<T?>(result);
        }
    }

    /// <summary>
    /// Read without the slot locks, so a room may have filled or gone by the time its name is used;
    /// a caller must check IsOpen again inside UpdateAsync.
    /// </summary>
    public Task<IReadOnlyList<string>> OpenRoomsAsync(int max) =>
        Task.FromResult<IReadOnlyList<string>>(open.Keys.Take(max).ToList());

    readonly SemaphoreSlim matchmaking = new(1, 1);

    public async Task<IAsyncDisposable> LockMatchmakingAsync(CancellationToken cancel)
    {
        await matchmaking.WaitAsync(cancel);
        return new Held(matchmaking);
    }

    sealed class Held(SemaphoreSlim gate) : IAsyncDisposable
    {
        int released;

        public ValueTask DisposeAsync()
        {
            // Only the first dispose releases; a second one could let another searcher in beside
            // the current holder.
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
            return ValueTask.CompletedTask;
        }
    }

    static Room Copy(Room r) => RoomJson.Read(RoomJson.Write(r));
}
