using System.Diagnostics;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Online;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>One player's game as far as the room service goes: its own data folder, sign-in and room client, and what it has heard.</summary>
sealed class RoomPeer : IAsyncDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "mc-peer-" + Guid.NewGuid().ToString("N"));
    public OnlineServices Online { get; }
    public RoomClient Rooms { get; }

    public readonly List<RoomPlayer> Entered = [], Left = [];
    public readonly List<DisconnectCause> Disconnects = [];
    public readonly List<string> Refusals = [];
    public readonly List<(int Sender, string Method, JsonArray Args)> Calls = [];
    public readonly List<(int Sender, JsonNode State)> States = [];
    public readonly List<(int Sender, JsonNode Move, bool Finished)> Moves = [];
    public readonly List<int> Began = [], Completed = [];
    public readonly List<IReadOnlyDictionary<string, JsonNode?>> RoomChanges = [];
    public readonly List<(int Actor, IReadOnlyDictionary<string, JsonNode?> Changes)> PlayerChanges = [];

    /// <param name="rooms">A room client of the test's own making (other time-outs); the game's by default.</param>
    public RoomPeer(OnlineSettings settings, Func<OnlineServices, RoomClient>? rooms = null)
    {
        Online = new OnlineServices(settings, Dir, "1.0.0");
        Rooms = rooms?.Invoke(Online) ?? (RoomClient)Online.Rooms;
        var r = Rooms;
        r.PlayerEntered += Entered.Add;
        r.PlayerLeft += Left.Add;
        r.Disconnected += Disconnects.Add;
        r.Refused += Refusals.Add;
        r.CallReceived += (p, m, a) => Calls.Add((p.ActorNumber, m, a));
        r.StateReceived += (p, id, s) => States.Add((p.ActorNumber, s));
        r.MoveReceived += (p, m, f) => Moves.Add((p.ActorNumber, m, f));
        r.TurnBegan += Began.Add;
        r.TurnCompleted += Completed.Add;
        r.RoomPropertiesChanged += RoomChanges.Add;
        r.PlayerPropertiesChanged += (p, c) => PlayerChanges.Add((p.ActorNumber, c));
    }

    /// <summary>Connected with the lobby's properties and in a room (made or joined).</summary>
    public static async Task<RoomPeer> InRoomAsync(OnlineSettings settings, string name, int wins = 0, int losses = 0, Func<OnlineServices, RoomClient>? rooms = null)
    {
        var p = new RoomPeer(settings, rooms);
        try
        {
            var c = await p.Rooms.ConnectAsync(name);
            Assert.True(c.Ok, c.Error);
            p.Rooms.SetPlayerProperties(new Dictionary<string, JsonNode?>
            {
                [RoomRules.WIN_COUNT] = wins, [RoomRules.LOSE_COUNT] = losses, [RoomRules.IS_READY] = false, [RoomRules.IS_GAME_END] = false,
            });
            var j = await p.Rooms.JoinRandomOrCreateAsync(2, new Dictionary<string, JsonNode?>());
            Assert.True(j.Ok, j.Error);
            Pump.Until(() => p.Rooms.InRoom, p);
            return p;
        }
        catch
        {
            // A failed start still takes its folder with it.
            await p.DisposeAsync();
            throw;
        }
    }

    public JsonNode? RoomProperty(string key) => Rooms.RoomProperties.TryGetValue(key, out var v) ? v : null;

    public byte[] Deck => RoomRules.Cards(RoomProperty(RoomRules.CARD_DECK)) ?? [];

    public void SetRoom(string key, JsonNode? value) => Rooms.SetRoomProperties(new Dictionary<string, JsonNode?> { [key] = value });

    public async ValueTask DisposeAsync()
    {
        await Rooms.DisposeAsync();
        Online.Dispose();
        if (Directory.Exists(Dir)) try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

static class Pump
{
    /// <summary>
    /// Polls the peers' main loops until <paramref name="done"/>. Messages cross real sockets, so this waits
    /// in real time; the limit only ends a wait that would never finish.
    /// </summary>
    public static void Until(Func<bool> done, params RoomPeer[] peers) => Within(60, done, peers);

    public static void Within(double seconds, Func<bool> done, params RoomPeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var p in peers) p.Rooms.Poll();
            if (done()) return;
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), "the room service never got there");
            Thread.Sleep(1);
        }
    }

    /// <summary>Everything sent before now has arrived: a marker sent after it has come back to both.</summary>
    public static void Settle(RoomPeer a, RoomPeer b)
    {
        var ready = a.PlayerChanges.Count(c => c.Actor == a.Rooms.LocalActorNumber);
        var readyB = b.PlayerChanges.Count(c => c.Actor == a.Rooms.LocalActorNumber);
        a.Rooms.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_READY] = false });
        Until(() => a.PlayerChanges.Count(c => c.Actor == a.Rooms.LocalActorNumber) > ready
            && b.PlayerChanges.Count(c => c.Actor == a.Rooms.LocalActorNumber) > readyB, a, b);
    }
}
