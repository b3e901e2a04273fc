/*
 * Drives many two-player duels through the room service and checks that finished moves arrive
 * exactly once. RunAsync connects the players, attaches the handlers with Wire and runs MainLoop
 * until time and grace are over. The loop polls, searches and shuffles; the turns advance in the
 * handlers: the owner acts, both sides call Finish, and the master begins the next turn or sets
 * the end flag. Sent and Received are static and filled by all players, so a second run in the
 * same process would add to the first run's figures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Online;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.LoadTest;

/// <summary>
/// Duels at once through the room service, each player on the game's own room client with its own main
/// loop: matchmaking, the master's shuffle, turns of hit or stand exactly as the duel sends them (calls,
/// the deck, the hand's state, finished moves), the end flag, and a new search, until the time is up.
/// Every finished move carries its send time; at the end each must have reached the other player once.
/// </summary>
static class RoomsLoad
{
    sealed class Player(RoomClient rooms, OnlineServices online)
    {
        public readonly RoomClient Rooms = rooms;
        public readonly OnlineServices Online = online;
        public readonly List<byte> Hand = [];
        public int Stands;
        public bool Shuffled, Reported, LastStood, OtherStood;
        /// <summary>
        /// Deck length just before this player's draw; -1 while no draw is waiting to come back.
        /// </summary>
        public int DeckWhenDrawn = -1;
        public int Duels;
        public double EchoFrom;
        public bool Done;
    }

    /// <summary>
    /// Both ends of a move read this one clock, so a send time can be subtracted on arrival without
    /// skew.
    /// </summary>
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static readonly ConcurrentBag<double> MoveMs = [], EchoMs = [];
    /// <summary>
    /// Keyed by room, turn and sender. Received holds a count, so a second arrival shows as a
    /// duplicate, and a sent key missing there is a lost move.
    /// </summary>
    static readonly ConcurrentDictionary<string, int> Sent = new(), Received = new();
    static long refusals, disconnects;

    public static async Task<int> RunAsync(string url, int clients, double seconds)
    {
        var settings = new OnlineSettings { ServerAddress = url, HostServerWhenAbsent = false };
        var dirs = new List<string>();
        var players = new List<Player>();
        for (int i = 0; i < clients; i++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "mc-load-peer-" + Guid.NewGuid().ToString("N"));
            dirs.Add(dir);
            var online = new OnlineServices(settings, dir, "1.0.0");
            players.Add(new Player((RoomClient)online.Rooms, online));
        }
        try
        {
            var connects = await Task.WhenAll(players.Select(p => p.Rooms.ConnectAsync("load")));
            if (connects.Count(c => c.Ok) != clients)
            {
                await Console.Error.WriteLineAsync($"only {connects.Count(c => c.Ok)} of {clients} players could connect");
                return 1;
            }
            foreach (var p in players) Wire(p);
            var until = Clock.Elapsed.TotalSeconds + seconds;
            // The loop blocks and sleeps for the whole run, so it asks for a long-running thread
            // and leaves the pool to the asynchronous network work.
            await Task.Factory.StartNew(() => MainLoop(players, until), TaskCreationOptions.LongRunning);
            var played = seconds;
            var lost = Sent.Keys.Count(k => !Received.ContainsKey(k));
            var duplicated = Received.Values.Count(n => n > 1);
            // Both players count a finished duel, hence the halving.
            var duels = players.Sum(p => p.Duels) / 2;
            Console.Out.WriteLine($"{clients} players, {played:F0} s: {duels} duels finished, {Sent.Count} moves sent, lost {lost}, duplicated {duplicated}, " +
                $"refusals {refusals}, disconnects {disconnects}, duels abandoned {abandoned}");
            Console.Out.WriteLine($"{"message",-22} {"count",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
            foreach (var (name, bag) in new[] { ("move to the other", MoveMs), ("own draw echoed", EchoMs) })
            {
                var sorted = bag.Order().ToArray();
                // Pct in this class and the maximum both need at least one sample.
                if (sorted.Length == 0) continue;
                Console.Out.WriteLine($"{name,-22} {sorted.Length,8} {Pct(sorted, 0.50),8:F2} {Pct(sorted, 0.99),8:F2} {sorted[^1],8:F2}");
            }
            return lost == 0 && duplicated == 0 && refusals == 0 && abandoned == 0 ? 0 : 1;
        }
        finally
        {
            // Runs after the early return as well. Clients disconnect first, then their services
            // are disposed, and the data folders go last.
            await Task.WhenAll(players.Select(p => p.Rooms.DisconnectAsync()));
            foreach (var p in players) p.Online.Dispose();
            foreach (var d in dirs)
                if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    static double Pct(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    static double Now => Clock.Elapsed.TotalMilliseconds;

    /// <summary>
    /// One main loop for every player, as each game has its own: poll, start a search when out of a room,
    /// shuffle as master. After the time is up no new duel starts; a duel still running gets a grace period.
    /// </summary>
    static void MainLoop(List<Player> players, double until)
    {
        var searches = new Dictionary<Player, Task<ServiceResult<bool>>>();
        while (true)
        {
            double now = Clock.Elapsed.TotalSeconds;
            bool over = now >= until, late = now >= until + GRACE_SECONDS;
            bool anyLeft = false;
            foreach (var p in players)
            {
                p.Rooms.Poll();
                // While a search runs the player is just polled. On completion a failure retires
                // the player, and Reset clears the last duel so that the shuffle test below can
                // pass again.
                if (searches.TryGetValue(p, out var search))
                {
                    if (!search.IsCompleted)
                    {
                        anyLeft = true;
                        continue;
                    }
                    searches.Remove(p);
                    if (!search.GetAwaiter().GetResult().Ok) p.Done = true;
                    Reset(p);
                }
                if (p.Done) continue;
                if (!p.Rooms.InRoom)
                {
                    if (over || !p.Rooms.IsConnected)
                    {
                        p.Done = true;
                        continue;
                    }
                    searches[p] = p.Rooms.JoinRandomOrCreateAsync(2, new Dictionary<string, JsonNode?>());
                    anyLeft = true;
                    continue;
                }
                anyLeft = true;
                // Nobody new comes once the time is up; a duel that cannot finish in the grace is abandoned.
                if ((over && p.Rooms.Players.Count < 2 && !p.Shuffled) || late)
                {
                    // Shuffled is set on the master alone, so a duel cut off after the grace is
                    // counted once rather than once per player.
                    if (late && p.Shuffled) Interlocked.Increment(ref abandoned);
                    _ = p.Rooms.LeaveRoomAsync();
                    p.Done = true;
                    continue;
                }
                // The master waits for the second player before dealing, and raises the flag at
                // once so that the next pass does not deal again.
                if (p.Rooms.IsMasterClient && !p.Shuffled && p.Rooms.Players.Count == 2)
                {
                    p.Shuffled = true;
                    var deck = Enumerable.Range(1, RoomRules.DECK_SIZE).OrderBy(_ => Random.Shared.Next()).Select(c => (JsonNode)c).ToArray();
                    Set(p, RoomRules.IS_GAME_END, false, RoomRules.CARD_DECK, new JsonArray(deck));
                }
            }
            if (!anyLeft) return;
            Thread.Sleep(1);
        }
    }

    const double GRACE_SECONDS = 15;
    static long abandoned;

    /// <summary>
    /// Clears what belongs to one duel. Duels and Done stay, as they cover the whole run.
    /// </summary>
    static void Reset(Player p)
    {
        p.Hand.Clear();
        p.Stands = 0;
        p.Shuffled = p.Reported = p.LastStood = p.OtherStood = false;
        p.DeckWhenDrawn = -1;
    }

    static void Set(Player p, string key, JsonNode value, string? key2 = null, JsonNode? value2 = null)
    {
        var d = new Dictionary<string, JsonNode?> { [key] = value };
        if (key2 != null) d[key2] = value2;
        p.EchoFrom = Now;
        p.Rooms.SetRoomProperties(d);
    }

    static byte[] Deck(Player p) => RoomRules.Cards(p.Rooms.RoomProperties.GetValueOrDefault(RoomRules.CARD_DECK)) ?? [];

    static void Wire(Player p)
    {
        var r = p.Rooms;
        r.Refused += why =>
        {
            Interlocked.Increment(ref refusals);
            Console.Error.WriteLine($"refused: {why} (actor {r.LocalActorNumber}, master {r.MasterActorNumber}, turn {r.Turn}, players {r.Players.Count}, in room {r.InRoom})");
        };
        r.Disconnected += _ => Interlocked.Increment(ref disconnects);
        r.RoomPropertiesChanged += changes =>
        {
            // The shuffle writes this flag as false, which must not end anything. On true the
            // player counts the duel and leaves; MainLoop then finds it outside a room and
            // searches again.
            if (changes.TryGetValue(RoomRules.IS_GAME_END, out var end) && end is JsonValue v && v.GetValue<bool>())
            {
                p.Duels++;
                _ = r.LeaveRoomAsync();
                return;
            }
            if (!changes.ContainsKey(RoomRules.CARD_DECK)) return;
            // A deck arriving at turn 0 is the master's cue to open the first turn.
            if (r.Turn == 0 && r.IsMasterClient) r.BeginTurn();
            // My draw has come back: the turn is done on my side.
            if (p.DeckWhenDrawn >= 0 && Deck(p).Length != p.DeckWhenDrawn)
            {
                // With 40 cards before the draw, a deck of 39 is the echo. Finishing here and not
                // when drawing means the shortened deck is back before the move goes out.
                EchoMs.Add(Now - p.EchoFrom);
                p.DeckWhenDrawn = -1;
                Finish(p);
            }
        };
        r.TurnBegan += t =>
        {
            // Cleared before the owner test, because the side that does not own the turn has to
            // finish it too.
            p.Reported = false;
            if (RoomRules.TurnOwner(t) != r.LocalActorNumber) return;
            var deck = Deck(p);
            // Draws while the hand has fewer than two cards, or totals under 17 before turn 24. A
            // hand of 9 and 7 draws on turn 10 but stands on turn 24; an empty deck forces a
            // stand.
            bool hit = deck.Length > 0 && (p.Hand.Count < 2 || p.Hand.Sum(c => c) < 17 && t < 24);
            if (hit)
            {
                r.Call(RoomRules.CHECK_UPDATE_TO_HAVE_CARD, [new JsonArray([.. p.Hand.Select(c => (JsonNode)(int)c)])]);
                r.Call(RoomRules.HIT_TEXT_ANIMATION, []);
                p.Hand.Add(deck[0]);
                p.LastStood = false;
                r.SendState(RoomRules.HAND_OBJECT, new JsonArray(1, new JsonArray([.. p.Hand.Select(c => (JsonNode)(int)c)]), p.Stands));
                // Must be set before the write below, or the returning deck would not be
                // recognised as this draw.
                p.DeckWhenDrawn = deck.Length;
                Set(p, RoomRules.CARD_DECK, new JsonArray([.. deck.Skip(1).Select(c => (JsonNode)(int)c)]));
            }
            else
            {
                r.Call(RoomRules.CHECK_UPDATE_TO_VALUE, [p.Stands]);
                r.Call(RoomRules.STAND_TEXT_ANIMATION, []);
                p.Stands = (p.Stands + 1) % 256;
                p.LastStood = true;
                r.SendState(RoomRules.HAND_OBJECT, new JsonArray(2, new JsonArray([.. p.Hand.Select(c => (JsonNode)(int)c)]), p.Stands));
                // A stand leaves the deck alone, so there is no echo to wait for.
                Finish(p);
            }
        };
        // The other's move: its effect is here (ordered before it), so this side is done too.
        r.MoveReceived += (from, move, finished) =>
        {
            // Must match the key the sender stored in Finish, so it uses the sender's number and
            // relies on both sides being at the same turn.
            var key = $"{r.RoomName}/{r.Turn}/{from.ActorNumber}";
            Received.AddOrUpdate(key, 1, (_, n) => n + 1);
            MoveMs.Add(Now - (double)move["t"]!);
            p.OtherStood = (bool)move["stood"]!;
            if (RoomRules.TurnOwner(r.Turn) != r.LocalActorNumber) Finish(p);
        };
        r.TurnCompleted += t =>
        {
            if (!r.IsMasterClient) return;
            // Both having stood on turn 4 plays on, on turn 5 it ends the duel. Turn 30 ends it in
            // any case, which bounds its length.
            bool bothStood = t > 4 && p.LastStood && p.OtherStood;
            if (bothStood || t >= 30) Set(p, RoomRules.IS_GAME_END, true);
            else r.BeginTurn();
        };
    }

    /// <summary>
    /// Reports this side's turn once. Without the guard a repeated call would send a second move
    /// under the same key, which the receiver would count as a duplicate.
    /// </summary>
    static void Finish(Player p)
    {
        if (p.Reported) return;
        p.Reported = true;
        Sent[$"{p.Rooms.RoomName}/{p.Rooms.Turn}/{p.Rooms.LocalActorNumber}"] = 1;
        p.Rooms.SendMove(new JsonObject { ["t"] = Now, ["stood"] = p.LastStood }, finishedTurn: true);
    }
}
