using StackExchange.Redis;

namespace MedalCabinet.Server.Rooms;

/// <summary>
/// Rooms shared by every instance on one Redis: each room one JSON document, changed by
/// compare-and-set (a change that lost a race reads the room again and runs again), and a set of
/// the rooms still open. A room nobody touches for <see cref="IDLE_LIFETIME"/> expires, so an
/// instance that died with players seated leaves nothing behind for long.
/// </summary>
public sealed class RedisRoomStore(IConnectionMultiplexer redis, string prefix = "mc:") : IRoomStore
{
    public static readonly TimeSpan IDLE_LIFETIME = TimeSpan.FromHours(2);
    const int MAX_RACES = 50;

    IDatabase Db => redis.GetDatabase();
    RedisKey Key(string name) => prefix + "room:" + name;
    RedisKey OpenKey => prefix + "rooms:open";

    public async Task<bool> CreateAsync(Room room)
    {
        if (!await Db.StringSetAsync(Key(room.Name), RoomJson.Write(room), IDLE_LIFETIME, When.NotExists)) return false;
        if (room.IsOpen) await Db.SetAddAsync(OpenKey, room.Name);
        return true;
    }

    public async Task<Room?> GetAsync(string name)
    {
        var json = await Db.StringGetAsync(Key(name));
        return json.IsNull ? null : RoomJson.Read(json.ToString());
    }

    public async Task<T?> UpdateAsync<T>(string name, Func<Room, (bool Keep, T Result)> change) where T : class
    {
        var key = Key(name);
        for (int race = 0; race < MAX_RACES; race++)
        {
            var old = await Db.StringGetAsync(key);
            if (old.IsNull)
            {
                await Db.SetRemoveAsync(OpenKey, name);
                return null;
            }
            var room = RoomJson.Read(old.ToString());
            var (keep, result) = change(room);
            if (!keep) return result;
            var tran = Db.CreateTransaction();
            tran.AddCondition(Condition.StringEqual(key, old));
            if (room.Seats.Count == 0)
            {
                _ = tran.KeyDeleteAsync(key);
                _ = tran.SetRemoveAsync(OpenKey, name);
            }
            else
            {
                _ = tran.StringSetAsync(key, RoomJson.Write(room), IDLE_LIFETIME);
                _ = room.IsOpen ? tran.SetAddAsync(OpenKey, name) : tran.SetRemoveAsync(OpenKey, name);
            }
            if (await tran.ExecuteAsync()) return result;
        }
        throw new TimeoutException($"room {name} kept changing under {MAX_RACES} tries");
    }

    // Long enough for one search; should an instance die holding it, the others wait no longer than this.
    static readonly TimeSpan LockLifetime = TimeSpan.FromSeconds(5);

    public async Task<IAsyncDisposable> LockMatchmakingAsync(CancellationToken cancel)
    {
        RedisKey key = prefix + "matchmaking";
        RedisValue token = Guid.NewGuid().ToString("N");
        var delay = 1;
        while (!await Db.LockTakeAsync(key, token, LockLifetime))
        {
            await Task.Delay(delay, cancel);
            delay = Math.Min(delay * 2, 20);
        }
        return new Held(Db, key, token);
    }

    sealed class Held(IDatabase db, RedisKey key, RedisValue token) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await db.LockReleaseAsync(key, token);
    }

    public async Task<IReadOnlyList<string>> OpenRoomsAsync(int max)
    {
        var names = await Db.SetRandomMembersAsync(OpenKey, max);
        return names.Select(n => n.ToString()).ToList();
    }
}
