using System.Text.Json.Nodes;
using MedalCabinet.Game.Online;
using MedalCabinet.Platform;
using MedalCabinet.Server;
using MedalCabinet.Server.Rooms;
using MedalCabinet.Tests.Shared;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>
/// The service as it scales out: two instances sharing accounts in PostgreSQL and rooms in Redis, with
/// SignalR's Redis backplane between them, and two players each on an instance of their own.
/// </summary>
public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task TwoPlayersOnTwoInstancesShareARoomThroughRedis()
    {
        var (redis, skip) = await LocalRedis.StartAsync();
        Skip.If(redis == null, skip);
        await using var _redis = redis;
        var (pg, skipPg) = await LocalPostgres.StartAsync();
        Skip.If(pg == null, skipPg);
        await using var _pg = pg;
        var database = await pg.CreateDatabaseAsync();
        var prefix = "t" + Guid.NewGuid().ToString("N")[..8] + ":";
        ServerOptions Shared(ServerOptions o) => RoomServerFixture.ManyPlayers(o) with
        {
            PostgresConnection = database, RedisConnection = redis!.ConnectionString, RedisPrefix = prefix,
        };
        await using var one = await LocalServer.StartAsync(tune: Shared);
        await using var two = await LocalServer.StartAsync(tune: Shared);
        Assert.NotEqual(one.Address, two.Address);

        var (a, b) = await RoomServiceTests.PairAsync(one.Settings, two.Settings);
        await using var _a = a;
        await using var _b = b;
        Assert.Equal(a.Rooms.RoomName, b.Rooms.RoomName);
        Assert.Equal("ゆうと", a.Entered.Single().Name());
        RoomServiceTests.AtTurnOne(a, b);

        // A draw on instance two reaches instance one; a forged one from instance one is refused.
        var deck = b.Deck;
        b.Rooms.Call(RoomRules.CHECK_UPDATE_TO_HAVE_CARD, [new JsonArray()]);
        b.SetRoom(RoomRules.CARD_DECK, new JsonArray([.. deck.Skip(1).Select(c => (JsonNode)(int)c)]));
        b.Rooms.SendState(RoomRules.HAND_OBJECT, new JsonArray(1, new JsonArray((int)deck[0]), 0));
        Pump.Until(() => a.Deck.Length == 10 && a.Calls.Count == 1 && a.States.Count == 1, a, b);
        Assert.Equal(2, a.Calls[0].Sender);
        a.SetRoom(RoomRules.CARD_DECK, new JsonArray([.. deck.Skip(2).Select(c => (JsonNode)(int)c)]));
        Pump.Until(() => a.Refusals.Count == 1, a, b);
        b.Rooms.SendMove(0, true);
        a.Rooms.SendMove(0, true);
        Pump.Until(() => a.Completed.Contains(1) && b.Completed.Contains(1), a, b);
        Assert.Equal(a.Deck, b.Deck);

        // A third player, on either instance, is not seated in the full room.
        await using (var c = await RoomPeer.InRoomAsync(one.Settings, "みつき"))
            Assert.NotEqual(a.Rooms.RoomName, c.Rooms.RoomName);

        // Leaving on one instance is seen on the other.
        await b.Rooms.DisconnectAsync();
        Pump.Until(() => a.Left.Count == 1, a);
        Assert.Equal(DisconnectCause.ConnectionLost, a.Left[0].LeaveCause);
        Assert.True(a.Rooms.IsMasterClient);

        // Players searching at once on both instances are all paired.
        await RoomServiceTests.AllPairedAsync(12, one.Settings, two.Settings);
    }
}
