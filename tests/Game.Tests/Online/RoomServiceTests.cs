/*
 * Runs real room clients against a real server on loopback and checks matchmaking, turns,
 * refusals, departures and time-outs. Most tests take a seated pair from PairAsync, and those
 * about play go on through AtTurnOne, which leaves actor 1 as master and actor 2 on turn. Clients
 * raise their events only while being polled, so each step sends something and then pumps the
 * peers until its effect shows. The class shares one server through the fixture, while tests that
 * stop it, capture its log or shorten its time-outs start their own. Peers must be disposed,
 * because a player left waiting in a room would be matched with the next test's.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Game.Online;
using MedalCabinet.Platform;
using MedalCabinet.Server;
using MedalCabinet.Server.Rooms;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>One real service on loopback for the class; every test leaves it with no rooms.</summary>
public sealed class RoomServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before the first test of the class, so
    /// tests can read Settings freely.
    /// </summary>
    internal LocalServer Server { get; private set; } = null!;
    internal OnlineSettings Settings => Server.Settings;

    public async Task InitializeAsync() => Server = await LocalServer.StartAsync(tune: ManyPlayers);

    /// <summary>Every peer of a test is a new account from the same address.</summary>
    internal static ServerOptions ManyPlayers(ServerOptions o) => o with { SignUpBurst = 10_000, SignUpsPerMinute = 10_000 };

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>Two real game clients meeting through the real room service.</summary>
public sealed class RoomServiceTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Holds each card from 1 to 11 once, in a fixed order, so the hands can be foretold: draws
    /// come off the front as 7, 2, 11, 4. Its sum, 66, serves as a check that no card is lost or
    /// doubled.
    /// </summary>
    static readonly byte[] Shuffled = [7, 2, 11, 4, 9, 1, 6, 10, 3, 8, 5];

    /// <summary>
    /// Each card becomes a JSON number of its own; a byte array handed to the serializer whole
    /// would turn into one Base64 string.
    /// </summary>
    static JsonArray Cards(IEnumerable<byte> cards) => [.. cards.Select(c => (JsonNode)JsonValue.Create((int)c))];

    /// <summary>
    /// The first peer is fully seated before the second starts, which makes a actor 1 and master
    /// and b actor 2; the tests rely on those numbers. It returns only when both sides list two
    /// players. The caller owns both peers and must dispose them.
    /// </summary>
    internal static async Task<(RoomPeer A, RoomPeer B)> PairAsync(OnlineSettings settings, OnlineSettings? secondSettings = null)
    {
        var a = await RoomPeer.InRoomAsync(settings, "あかり", wins: 5, losses: 3);
        var b = await RoomPeer.InRoomAsync(secondSettings ?? settings, "ゆうと", wins: 1, losses: 9);
        Pump.Until(() => a.Rooms.Players.Count == 2 && b.Rooms.Players.Count == 2, a, b);
        return (a, b);
    }

    /// <summary>The master has shuffled and begun turn 1 (actor 2's).</summary>
    internal static void AtTurnOne(RoomPeer a, RoomPeer b)
    {
        // The flag and the deck go in one call and arrive as one change, which is why tests can
        // expect a single entry in RoomChanges afterwards. The turn begins only after both sides
        // hold the 11 cards, so neither starts it without a deck.
        a.Rooms.SetRoomProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_GAME_END] = false, [RoomRules.CARD_DECK] = Cards(Shuffled) });
        Pump.Until(() => a.Deck.Length == 11 && b.Deck.Length == 11, a, b);
        a.Rooms.BeginTurn();
        Pump.Until(() => a.Rooms.Turn == 1 && b.Rooms.Turn == 1, a, b);
    }

    /// <summary>
    /// Seats are given in order of arrival: the pair fills one room, c has to open another, and d
    /// joins c. Although a is alone again by then, its room is passed over because a duel had
    /// already started there with b.
    /// </summary>
    [Fact]
    public async Task MatchmakingSeatsTwoPlayersInOneRoomAndSendsTheThirdElsewhere()
    {
        var (a, b) = await PairAsync(fixture.Settings);
        // A deconstructed tuple cannot be declared with await using, so each peer gets a second
        // variable that owns its disposal. They are released in reverse order, b before a.
        await using var _a = a;
        await using var _b = b;
        Assert.Equal(a.Rooms.RoomName, b.Rooms.RoomName);
        Assert.Equal((1, 2), (a.Rooms.LocalActorNumber, b.Rooms.LocalActorNumber));
        Assert.True(a.Rooms.IsMasterClient);
        Assert.False(b.Rooms.IsMasterClient);
        // Each sees the other's profile as the lobby shows it.
        var seenByA = Assert.Single(a.Entered);
        Assert.Equal(("ゆうと", 1, 9), (seenByA.Name(), seenByA.Count(RoomRules.WIN_COUNT), seenByA.Count(RoomRules.LOSE_COUNT)));
        var seenByB = b.Rooms.Players.Single(p => !p.IsLocal);
        Assert.Equal(("あかり", 5, 3), (seenByB.Name(), seenByB.Count(RoomRules.WIN_COUNT), seenByB.Count(RoomRules.LOSE_COUNT)));

        await using var c = await RoomPeer.InRoomAsync(fixture.Settings, "みつき");
        Assert.NotEqual(a.Rooms.RoomName, c.Rooms.RoomName);
        Assert.Single(c.Rooms.Players);
        // A seat left mid-duel is not offered to a newcomer.
        await b.Rooms.LeaveRoomAsync();
        Pump.Until(() => a.Rooms.Players.Count == 1, a, b);
        await using var d = await RoomPeer.InRoomAsync(fixture.Settings, "そら");
        Assert.Equal(c.Rooms.RoomName, d.Rooms.RoomName);
        Pump.Settle(d, c);
        Assert.Single(a.Entered);
    }

    /// <summary>Players who all search at the same moment, spread over <paramref name="settings"/>, end up in full rooms.</summary>
    internal static async Task AllPairedAsync(int count, params OnlineSettings[] settings)
    {
        // Peers are dealt over the given settings in turn: with two settings, even indexes use the
        // first and odd ones the second. The count must be even, or one player would wait alone
        // until the pump gives up.
        var peers = Enumerable.Range(0, count).Select(i => new RoomPeer(settings[i % settings.Length])).ToList();
        try
        {
            // All connections are up before the first join is sent, so the joins below really
            // compete with one another.
            Assert.All(await Task.WhenAll(peers.Select(p => p.Rooms.ConnectAsync("p"))), r => Assert.True(r.Ok, r.Error));
            var joins = await Task.WhenAll(peers.Select(p => p.Rooms.JoinRandomOrCreateAsync(2, new Dictionary<string, JsonNode?>())));
            Assert.All(joins, r => Assert.True(r.Ok, r.Error));
            Pump.Until(() => peers.All(p => p.Rooms.Players.Count == 2), [.. peers]);
            // Sixteen players must share exactly eight room names. Together with two players seen
            // by each peer, this rules out both half-empty rooms and a room counted twice.
            Assert.Equal(count / 2, peers.Select(p => p.Rooms.RoomName).Distinct().Count());
        }
        finally
        {
            foreach (var p in peers) await p.DisposeAsync();
        }
    }

    // Each would otherwise find no open room, make its own and wait there alone.
    [Fact]
    public async Task PlayersSearchingAtTheSameMomentAreAllPaired() => await AllPairedAsync(16, fixture.Settings);

    // Names arrive as plain text within the name limit, counts within the game's cap, whatever the peer sent.
    [Theory]
    [InlineData("<color=red>王者</color>", "王者", 2_000_000_000L, 99_999_999)]
    [InlineData("とても長い名前のプレイヤーさんです", "とても長い名前のプレイヤ", -5L, 0)]
    [InlineData("a\u0000b\u202Ec", "abc", 42L, 42)]
    public async Task OpponentNamesAndCountsArePlainAndClamped(string sent, string shown, long wins, int shownWins)
    {
        var a = await RoomPeer.InRoomAsync(fixture.Settings, "あかり");
        await using var _a = a;
        // Built by hand rather than with InRoomAsync, which would set ordinary win and loss counts
        // of its own before joining.
        await using var b = new RoomPeer(fixture.Settings);
        Assert.True((await b.Rooms.ConnectAsync(sent)).Ok);
        // Set before the join, so the count is already part of the player that a hears about on
        // entry. The loss count is left out on purpose: the last check expects a missing count to
        // read as 0.
        b.Rooms.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.WIN_COUNT] = wins });
        Assert.True((await b.Rooms.JoinRandomOrCreateAsync(2, new Dictionary<string, JsonNode?>())).Ok);
        Pump.Until(() => a.Entered.Count == 1, a, b);
        // Tags and control or direction characters are gone, and a long name is cut to 12
        // characters. Counts are held between 0 and 99,999,999, so 2,000,000,000 shows as the
        // upper end and -5 as 0.
        Assert.Equal(shown, a.Entered[0].Name());
        Assert.Equal(shownWins, a.Entered[0].Count(RoomRules.WIN_COUNT));
        Assert.Equal(0, a.Entered[0].Count(RoomRules.LOSE_COUNT));
    }

    /// <summary>
    /// Covers both kinds of delivery: properties come back to the one who set them, while hand
    /// states go to the other player only.
    /// </summary>
    [Fact]
    public async Task PropertiesEchoToBothAndHandStateArrivesInOrder()
    {
        var (a, b) = await PairAsync(fixture.Settings);
        await using var _a = a;
        await using var _b = b;
        AtTurnOne(a, b);
        Assert.Equal(Shuffled, a.Deck);
        Assert.Equal(Shuffled, b.Deck);
        Assert.Single(a.RoomChanges);
        Assert.Single(b.RoomChanges);
        Assert.Equal([1], a.Began);
        Assert.Equal([1], b.Began);

        // A player property reaches the other and comes back to the setter.
        b.Rooms.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.IS_READY] = true });
        Pump.Until(() => a.Rooms.Players.Single(p => p.ActorNumber == 2).Flag(RoomRules.IS_READY)
            && b.Rooms.Players.Single(p => p.IsLocal).Flag(RoomRules.IS_READY), a, b);

        // The hand's state, sent in a burst, ends on the last one sent.
        for (int n = 0; n <= 11; n++)
            b.Rooms.SendState(RoomRules.HAND_OBJECT, new JsonArray(1, Cards(Shuffled.Take(Math.Min(n, 2))), n));
        // The third element of a state is the running number n, so 11 marks the last of the burst.
        Pump.Until(() => a.States.Count > 0 && (int)a.States[^1].State[2]! == 11, a, b);
        var counts = a.States.Select(s => (int)s.State[2]!).ToList();
        // Comparing with a sorted copy demands order but not completeness: 0, 3, 11 would pass and
        // 3, 0, 11 would not. The burst may arrive with states left out, as long as the last one
        // comes.
        Assert.Equal(counts.Order(), counts);
        Assert.All(a.States, s => Assert.Equal(2, s.Sender));
        Assert.Empty(b.States);
    }

    // The opening deal and a stand each, driven the way the duel drives it: calls, the deck, the hand's state, the finished moves.
    [Fact]
    public async Task ATurnByTurnDealLeavesTheSameDeckAndHandsOnBothSides()
    {
        var (a, b) = await PairAsync(fixture.Settings);
        await using var _a = a;
        await using var _b = b;
        AtTurnOne(a, b);
        var hands = new Dictionary<RoomPeer, List<byte>> { [a] = [], [b] = [] };
        var standCount = new Dictionary<RoomPeer, int> { [a] = 0, [b] = 0 };
        for (int t = 1; t <= 6; t++)
        {
            // Odd turns are b's and even ones a's. Turns 1 to 4 deal two cards to each side, turn
            // 5 is b's stand and turn 6 is a's.
            var (me, other) = RoomRules.TurnOwner(t) == 2 ? (b, a) : (a, b);
            // Calls pile up over the whole game, so this turn's two are counted from here.
            int callsBefore = other.Calls.Count;
            if (t <= 4)
            {
                // Carries the hand as it was before the draw; the state sent further down carries
                // it with the new card.
                me.Rooms.Call(RoomRules.CHECK_UPDATE_TO_HAVE_CARD, [Cards(hands[me])]);
                me.Rooms.Call(RoomRules.HIT_TEXT_ANIMATION, []);
                var deck = me.Deck;
                hands[me].Add(deck[0]);
                me.Rooms.SendState(RoomRules.HAND_OBJECT, new JsonArray(1, Cards(hands[me]), standCount[me]));
                me.SetRoom(RoomRules.CARD_DECK, Cards(deck.Skip(1)));
                // One card leaves the deck per turn, so 10 remain after turn 1 and 7 after turn 4.
                // Both sides must have seen this before the turn is finished, or the next owner
                // could draw from an old deck.
                Pump.Until(() => a.Deck.Length == 11 - t && b.Deck.Length == 11 - t, a, b);
            }
            else
            {
                // The call carries the stand count before the increment, 0, and the state after it
                // carries 1.
                me.Rooms.Call(RoomRules.CHECK_UPDATE_TO_VALUE, [standCount[me]]);
                me.Rooms.Call(RoomRules.STAND_TEXT_ANIMATION, []);
                standCount[me]++;
                me.Rooms.SendState(RoomRules.HAND_OBJECT, new JsonArray(2, Cards(hands[me]), standCount[me]));
            }
            Pump.Until(() => other.Calls.Count == callsBefore + 2, a, b);
            Assert.All(other.Calls.Skip(callsBefore), c => Assert.Equal(me.Rooms.LocalActorNumber, c.Sender));
            // Both players report the turn finished, not only its owner; the master begins the
            // next one after both sides have seen it completed.
            me.Rooms.SendMove(0, finishedTurn: true);
            other.Rooms.SendMove(0, finishedTurn: true);
            Pump.Until(() => a.Completed.Contains(t) && b.Completed.Contains(t), a, b);
            // No seventh turn is begun, which the list of begun turns at the end depends on.
            if (t < 6)
            {
                a.Rooms.BeginTurn();
                Pump.Until(() => a.Rooms.Turn == t + 1 && b.Rooms.Turn == t + 1, a, b);
            }
        }
        Assert.Equal(a.Deck, b.Deck);
        // The four cards drawn came off the front in order, leaving 9, 1, 6, 10, 3, 8, 5.
        Assert.Equal(Shuffled.Skip(4), a.Deck);
        // Each side's picture of the other's hand is that hand.
        Assert.Equal(hands[b], RoomRules.Cards(a.States[^1].State[1])!);
        Assert.Equal(hands[a], RoomRules.Cards(b.States[^1].State[1])!);
        Assert.Equal([Shuffled[0], Shuffled[2]], hands[b]);
        Assert.Equal([Shuffled[1], Shuffled[3]], hands[a]);
        // The hands hold 2 + 4 and 7 + 11, the deck 42, which makes 66, the sum of 1 to 11.
        Assert.Equal(66, hands[a].Concat(hands[b]).Concat(a.Deck).Sum(c => c));
        Assert.Empty(a.Refusals.Concat(b.Refusals));
        Assert.Equal([1, 2, 3, 4, 5, 6], a.Began);
    }

    /// <summary>
    /// Pairs a forgery's name with the end of the refusal it must earn. Each name needs a case in
    /// the switch of the test below; without one nothing is sent, and the test waits for a refusal
    /// until the pump's limit.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        // Turn 1 belongs to B (actor 2); A is the master.
        { "deck change off turn", "only the player whose turn it is draws" },
        { "deck not minus its top card", "a draw takes the top card and nothing else" },
        { "deck reshuffled", "a draw takes the top card and nothing else" },
        { "second card in a turn", "one card a turn" },
        { "end flag from the non-master", "only the master ends the game" },
        { "unlisted call", "no call \"AddMedals\"" },
        { "call off turn", "calls come from the player whose turn it is" },
        { "call with a bad argument", "a hand is a list of cards 1 to 11" },
        { "turn begun by the non-master", "only the master begins a turn" },
        { "turn begun before it completed", "the turn is not completed" },
        { "turn finished twice", "this turn is already finished" },
        { "unknown room property", "no room property \"jackpot\"" },
        { "unknown object", "no object \"Wallet\"" },
        { "hand with a card twice", "haveCardNo is a list of different cards 1 to 11" },
        { "player count of the wrong kind", "winCount is a whole number" },
    };

    /// <summary>
    /// Sends one message that breaks a rule and checks three things: its sender gets the reason,
    /// the other player hears nothing, and deck, turn and end flag stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task ForgedMessagesAreRefusedAndReachNobody(string forgery, string reason)
    {
        var (a, b) = await PairAsync(fixture.Settings);
        await using var _a = a;
        await using var _b = b;
        AtTurnOne(a, b);
        var deck = b.Deck;
        // Turn 1 is b's, so b sends unless the rule concerns being off turn, or the message is one
        // that b's place in the game would get refused for another reason.
        RoomPeer forger = b;
        switch (forgery)
        {
            case "deck change off turn": forger = a; a.SetRoom(RoomRules.CARD_DECK, Cards(deck.Skip(1))); break;
            // Removes the second card instead of the top one: 7, 2, 11, 4 becomes 7, 11, 4. The
            // length is right for a draw, so only the content can give it away.
            case "deck not minus its top card": b.SetRoom(RoomRules.CARD_DECK, Cards(deck.Take(1).Concat(deck.Skip(2)))); break;
            case "deck reshuffled": b.SetRoom(RoomRules.CARD_DECK, Cards(deck.Skip(1).Reverse())); break;
            case "second card in a turn":
                // The first draw is a proper one and must have arrived before the next. The second
                // takes the top card of the remaining ten, so it is a correct draw too and can
                // fail only for being the second this turn.
                b.SetRoom(RoomRules.CARD_DECK, Cards(deck.Skip(1)));
                Pump.Until(() => a.Deck.Length == 10 && b.Deck.Length == 10, a, b);
                b.SetRoom(RoomRules.CARD_DECK, Cards(deck.Skip(2)));
                break;
            case "end flag from the non-master": b.SetRoom(RoomRules.IS_GAME_END, true); break;
            case "unlisted call": b.Rooms.Call("AddMedals", [1000]); break;
            case "call off turn": forger = a; a.Rooms.Call(RoomRules.HIT_TEXT_ANIMATION, []); break;
            case "call with a bad argument": b.Rooms.Call(RoomRules.CHECK_UPDATE_TO_HAVE_CARD, [new JsonArray(12)]); break;
            case "turn begun by the non-master": b.Rooms.BeginTurn(); break;
            case "turn begun before it completed": forger = a; a.Rooms.BeginTurn(); break;
            case "turn finished twice":
                // The first finish is valid; waiting until a has it makes sure that the refusal
                // belongs to the repeat.
                b.Rooms.SendMove(0, true);
                Pump.Until(() => a.Moves.Count == 1, a, b);
                b.Rooms.SendMove(0, true);
                break;
            case "unknown room property": forger = a; a.SetRoom("jackpot", 1); break;
            case "unknown object": b.Rooms.SendState("Wallet", new JsonArray(1)); break;
            case "hand with a card twice": b.Rooms.SendState(RoomRules.HAND_OBJECT, new JsonArray(1, new JsonArray(11, 11), 0)); break;
            case "player count of the wrong kind": b.Rooms.SetPlayerProperties(new Dictionary<string, JsonNode?> { [RoomRules.WIN_COUNT] = "many" }); break;
        }
        var other = forger == a ? b : a;
        Pump.Until(() => forger.Refusals.Count == 1, a, b);
        // Only the ending is compared, so the client may put text of its own before the service's
        // reason.
        Assert.EndsWith(reason, forger.Refusals[0]);
        // Taken before Settle, whose marker is sent after the forged message: once the marker has
        // arrived, anything passed on earlier would have been counted. The marker is a player
        // property, which is not among these counts.
        var heard = (other.Calls.Count, other.States.Count, other.RoomChanges.Count, other.Began.Count, other.Completed.Count);
        Pump.Settle(forger, other);
        Assert.Equal(heard, (other.Calls.Count, other.States.Count, other.RoomChanges.Count, other.Began.Count, other.Completed.Count));
        // In the two-draw case the first draw stands, so ten cards remain; otherwise the deck is
        // untouched.
        var expectedDeck = forgery == "second card in a turn" ? deck.Skip(1).ToArray() : deck;
        Assert.Equal(expectedDeck, a.Deck);
        Assert.Equal(expectedDeck, b.Deck);
        Assert.Equal(1, a.Rooms.Turn);
        Assert.Null(a.RoomProperty("jackpot"));
        Assert.False((bool)a.RoomProperty(RoomRules.IS_GAME_END)!);
    }

    // What the service refuses is dropped by the receiving client too, should a message ever get past it.
    [Theory]
    [InlineData("call from myself")]
    [InlineData("call from a stranger")]
    [InlineData("call off turn")]
    [InlineData("unlisted call")]
    [InlineData("deck from the player off turn")]
    [InlineData("deck not minus its top card")]
    [InlineData("end flag from the non-master")]
    [InlineData("state from myself")]
    [InlineData("stale state")]
    [InlineData("move for another turn")]
    [InlineData("departure from the room left before")]
    public async Task TheReceivingClientDropsWhatTheServiceWouldRefuse(string forgery)
    {
        var (a, b) = await PairAsync(fixture.Settings);
        await using var _a = a;
        await using var _b = b;
        AtTurnOne(a, b);
        // One genuine state comes first, so that the stale case has something to be older than. It
        // also explains why exactly one state is expected at the end.
        b.Rooms.SendState(RoomRules.HAND_OBJECT, new JsonArray(1, new JsonArray(), 0));
        Pump.Until(() => a.States.Count == 1, a, b);
        var deck = a.Deck;
        var r = a.Rooms;
        // The handlers are called directly, as if the service had delivered the message. Their
        // first argument is the sender: 1 is a, 2 is b, and 3 is nobody in the room.
        switch (forgery)
        {
            case "call from myself": r.OnCall(1, RoomRules.HIT_TEXT_ANIMATION, []); break;
            case "call from a stranger": r.OnCall(3, RoomRules.HIT_TEXT_ANIMATION, []); break;
            // Given to b's client, because a's would already drop a call from actor 1 as its own,
            // and the turn rule would not be reached.
            case "call off turn": b.Rooms.OnCall(1, RoomRules.HIT_TEXT_ANIMATION, []); break;
            case "unlisted call": r.OnCall(2, "AddMedals", [1000]); break;
            case "deck from the player off turn": r.OnRoomProperties(1, new JsonObject { [RoomRules.CARD_DECK] = Cards(deck.Skip(1)) }); break;
            // Comes from the player on turn but drops two cards, so only the rule about the top
            // card can reject it.
            case "deck not minus its top card": r.OnRoomProperties(2, new JsonObject { [RoomRules.CARD_DECK] = Cards(deck.Skip(2)) }); break;
            case "end flag from the non-master": r.OnRoomProperties(2, new JsonObject { [RoomRules.IS_GAME_END] = true }); break;
            case "state from myself": r.OnState(1, RoomRules.HAND_OBJECT, 99, new JsonArray(1, new JsonArray(5), 0)); break;
            case "stale state": r.OnState(2, RoomRules.HAND_OBJECT, 1, new JsonArray(1, new JsonArray(5), 0)); break;
            // The sender is right, but the move names turn 2 while turn 1 is running.
            case "move for another turn": r.OnMove(2, 2, 0, true); break;
            case "departure from the room left before":
                // Tagged with a fresh GUID, so it cannot match the current room. Receive only
                // queues the message, and the pump polls before it tests its condition, so a
                // condition that is true at once still gives a the one poll that handles it.
                r.Receive(Guid.NewGuid().ToString("D"), () => r.OnLeft(2, RoomEvents.LEFT, 1));
                Pump.Until(() => true, a);
                break;
        }
        Assert.Equal(2, a.Rooms.Players.Count);
        Assert.Empty(a.Left);
        Assert.Empty(a.Calls.Concat(b.Calls));
        Assert.Single(a.States);
        Assert.Empty(a.Moves);
        Assert.Single(a.RoomChanges);
        Assert.Equal(deck, a.Deck);
        Assert.False((bool)a.RoomProperty(RoomRules.IS_GAME_END)!);
    }

    /// <summary>
    /// The cause depends on how a player goes: leaving the room reaches the other as ClientRequest,
    /// while closing the whole connection reaches it as ConnectionLost, even when the one leaving
    /// asked for it.
    /// </summary>
    [Fact]
    public async Task DeparturesAndDisconnectsCarryTheirCause()
    {
        var (a, b) = await PairAsync(fixture.Settings);
        await using var _a = a;
        await using var _b = b;
        await b.Rooms.LeaveRoomAsync();
        Pump.Until(() => a.Left.Count == 1, a, b);
        Assert.Equal((2, DisconnectCause.ClientRequest), (a.Left[0].ActorNumber, a.Left[0].LeaveCause));
        Assert.False(b.Rooms.InRoom);
        // Leaving a room keeps the connection, so b hears of no disconnect.
        Assert.Empty(b.Disconnects);
        await a.Rooms.DisconnectAsync();

        // The master's connection ends: the other is told so and becomes master; the one who disconnected hears its own request.
        var (c, d) = await PairAsync(fixture.Settings);
        await using var _c = c;
        await using var _d = d;
        await c.Rooms.DisconnectAsync();
        Pump.Until(() => d.Left.Count == 1 && c.Disconnects.Count == 1, c, d);
        Assert.Equal(DisconnectCause.ConnectionLost, d.Left[0].LeaveCause);
        Assert.Equal(DisconnectCause.ClientRequest, c.Disconnects[0]);
        Assert.True(d.Rooms.IsMasterClient);
        Assert.False(c.Rooms.InRoom);
        Assert.False(c.Rooms.IsConnected);
    }

    [Fact]
    public async Task TheServiceGoingAwayIsAConnectionLossAndAnAbsentOneIsUnreachable()
    {
        // A server of its own, since stopping the shared one would fail the other tests of the
        // class.
        var own = await LocalServer.StartAsync(tune: RoomServerFixture.ManyPlayers);
        var (a, b) = await PairAsync(own.Settings);
        await using var _a = a;
        await using var _b = b;
        await own.DisposeAsync();
        Pump.Until(() => a.Disconnects.Count == 1 && b.Disconnects.Count == 1, a, b);
        Assert.Equal([DisconnectCause.ConnectionLost, DisconnectCause.ConnectionLost], a.Disconnects.Concat(b.Disconnects));
        Assert.False(a.Rooms.InRoom);

        // Nothing accepts connections at this address, and hosting is switched off so that no
        // local server takes its place.
        using var refusing = new RefusingPort();
        await using var lone = new RoomPeer(new OnlineSettings { ServerAddress = refusing.Address, HostServerWhenAbsent = false });
        var r = await lone.Rooms.ConnectAsync("あかり");
        Assert.False(r.Ok);
        // ConnectAsync reports the failure at once in its result, but the cause is raised as an
        // event and needs a poll.
        Pump.Until(() => lone.Disconnects.Count == 1, lone);
        Assert.Equal(DisconnectCause.ServerUnreachable, lone.Disconnects[0]);
    }

    // A token the service does not know: it closes the connection with an error, which the game hears as such.
    [Fact]
    public async Task AnUnknownPlayerIsTurnedAwayWithTheServicesError()
    {
        var rooms = new RoomClient(fixture.Settings.ServerUri, () => Task.FromResult<string?>("not-a-token"));
        var causes = new List<DisconnectCause>();
        rooms.Disconnected += causes.Add;
        // The result is left unchecked, because the service may turn the token away only after the
        // connection has opened; the cause raised later is what counts.
        await rooms.ConnectAsync("あかり");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Pump takes RoomPeers and this is a bare client, so the test polls it here, for at most
        // 30 seconds.
        while (causes.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            rooms.Poll();
            await Task.Delay(1);
        }
        Assert.Equal([DisconnectCause.Exception], causes);
        Assert.False(rooms.IsConnected);
        // Joining without a connection gives a failed answer rather than an exception.
        Assert.False((await rooms.JoinRandomOrCreateAsync(2, new Dictionary<string, JsonNode?>())).Ok);
        await rooms.DisposeAsync();
    }

    // The token goes in a header, which nothing logs, never in the address.
    [Fact]
    public async Task ARoomConnectionLogsNoToken()
    {
        var log = new LogCapture();
        await using var own = await LocalServer.StartAsync(tune: o => RoomServerFixture.ManyPlayers(o) with { ExtraLog = log });
        var (a, b) = await PairAsync(own.Settings);
        await using var _a = a;
        await using var _b = b;
        var token = ((CloudDatabaseClient)a.Online.Database).AccessToken!;
        // Shows that the capture does see room requests; without this, an empty log would pass the
        // next check.
        Assert.Contains(log.Lines, l => l.Contains("/rooms", StringComparison.Ordinal));
        // Searching for the first 16 characters also finds a token that was logged cut short.
        Assert.DoesNotContain(log.Lines, l => l.Contains(token[..16], StringComparison.Ordinal));
    }

    // The network goes silent with nothing closed: the silent side gives up on the service, and the service on it.
    [Fact]
    public async Task ASilentConnectionEndsOnBothSidesByItsTimeOut()
    {
        await using var own = await LocalServer.StartAsync(tune: o => RoomServerFixture.ManyPlayers(o) with
        {
            RoomKeepAlive = TimeSpan.FromMilliseconds(200), RoomClientTimeout = TimeSpan.FromSeconds(3),
        });
        await using var proxy = new FreezingProxy(own.Address);
        // Both ping well inside the service's time-out; only the silenced one misses it.
        Func<OnlineServices, RoomClient> quick(string address) => online => new RoomClient(new Uri(address + "/"),
            async () => (await online.Database.SignInAnonymouslyAsync()).Ok ? ((CloudDatabaseClient)online.Database).AccessToken : null)
        {
            // With a ping every 200 ms, about fifteen fit into the 3 seconds, so a slow moment
            // does not end a healthy connection.
            ServerTimeout = TimeSpan.FromSeconds(3), KeepAlive = TimeSpan.FromMilliseconds(200),
        };
        // Only b goes through the proxy, so freezing it silences b and leaves a's own connection
        // alone.
        var a = await RoomPeer.InRoomAsync(own.Settings, "あかり", rooms: quick(own.Address));
        await using var _a = a;
        var throughProxy = new OnlineSettings { ServerAddress = proxy.Address, HostServerWhenAbsent = false };
        var b = await RoomPeer.InRoomAsync(throughProxy, "ゆうと", rooms: quick(proxy.Address));
        await using var _b = b;
        Pump.Until(() => a.Rooms.Players.Count == 2, a, b);
        proxy.Freeze();
        Pump.Until(() => b.Disconnects.Count == 1 && a.Left.Count == 1, a, b);
        // Each side reaches its own verdict: b stops hearing the service and times out, while the
        // service stops hearing b and reports it to a as a lost connection.
        Assert.Equal(DisconnectCause.ClientTimeout, b.Disconnects[0]);
        Assert.Empty(a.Disconnects);
        Assert.Equal(DisconnectCause.ConnectionLost, a.Left[0].LeaveCause);
        Assert.True(a.Rooms.IsMasterClient);
    }

    [Fact]
    public async Task RoomMakingGivesUpAfterItsCappedTries()
    {
        await using var a = new RoomPeer(fixture.Settings);
        Assert.True((await a.Rooms.ConnectAsync("あかり")).Ok);
        // The service makes only two-player rooms, so every try is refused.
        var r = await a.Rooms.JoinRandomOrCreateAsync(3, new Dictionary<string, JsonNode?>());
        Assert.False(r.Ok);
        Assert.False(a.Rooms.InRoom);
        // A failed join costs only the join: the connection stays up and can be used for another.
        Assert.True(a.Rooms.IsConnected);
    }

    // A connection is its sender: without a known token there is none, and no message can name another.
    [Fact]
    public async Task ARawConnectionCanNeitherSkipSignInNorNameItsSender()
    {
        var address = new Uri(fixture.Settings.ServerUri, "rooms");
        // Builds a plain SignalR connection without the game's client, so the service's own checks
        // are what answers. Skipping negotiation is allowed only with WebSockets as the sole
        // transport.
        HubConnection Raw(string? token) => new HubConnectionBuilder().WithUrl(address, o =>
        {
            o.SkipNegotiation = true;
            o.Transports = HttpTransportType.WebSockets;
            o.AccessTokenProvider = () => Task.FromResult(token);
        }).Build();

        await using var stranger = Raw("not-a-token");
        var closed = new TaskCompletionSource<Exception?>();
        stranger.Closed += e => { closed.TrySetResult(e); return Task.CompletedTask; };
        try
        {
            await stranger.StartAsync();
            // The refusal can come during the start or just after it, and both are accepted. If
            // the connection is never closed, the time-out is swallowed below as well, and the
            // check of the state then fails the test.
            await closed.Task.WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (Exception)
        {
            // Refused during the start itself.
        }
        Assert.NotEqual(HubConnectionState.Connected, stranger.State);

        var (a, b) = await PairAsync(fixture.Settings);
        await using var _a = a;
        await using var _b = b;
        await a.Online.Database.SignInAnonymouslyAsync();
        // Uses a's own token, so sign-in succeeds; what this connection lacks is a seat, since the
        // seat belongs to a's first connection.
        await using var forger = Raw(((CloudDatabaseClient)a.Online.Database).AccessToken);
        await forger.StartAsync();
        // The hub takes no sender: a message naming one does not even bind.
        await Assert.ThrowsAnyAsync<Exception>(() => forger.InvokeAsync<RoomAnswer>("Call", RoomRules.HIT_TEXT_ANIMATION, new JsonArray(), 2));
        // Not seated: the same user's second connection speaks for nobody in the room.
        var answer = await forger.InvokeAsync<RoomAnswer>("Call", RoomRules.HIT_TEXT_ANIMATION, new JsonArray());
        Assert.False(answer.Ok);
        // The arguments bind here, so the refusal comes from the service's check of the room name
        // and returns as an answer, not as an exception.
        var bad = await forger.InvokeAsync<JoinAnswer>("JoinRandomOrCreate", "../../etc", 2, "x", null, null);
        Assert.Equal("a room's name is a GUID", bad.Error);
        // The marker follows the calls above, so anything passed on to b would have arrived by
        // now.
        Pump.Settle(a, b);
        Assert.Empty(b.Calls);
    }
}
