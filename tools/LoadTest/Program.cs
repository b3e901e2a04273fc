/*
 * Measures how the online service holds up under many simultaneous players and checks that no
 * confirmed write goes missing. Main parses the options, starts a server in this process unless a
 * URL is given, and then either hands over to RoomsLoad or runs its own HTTP test. That test goes
 * in strict order: all sign-ups, timed rounds in one task per player, then a read of the whole
 * board compared with what the Client objects remember. Latencies and counters are shared by the
 * tasks through concurrent collections and Interlocked.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using MedalCabinet.Server;

namespace MedalCabinet.LoadTest;

/// <summary>
/// Many players at once against the online service on loopback: each signs in, then for a fixed time
/// fetches the server time, reads its ranking entry, writes a better one and reads the board, as the
/// game does. At the end every player's stored entry must be exactly its last acknowledged write.
/// Bounded in clients, time and per-request time-out; it stops by itself.
/// </summary>
public static class Program
{
    const string Usage = """
        usage: dotnet run --project tools/LoadTest -c Release -- [options]
          --clients N     concurrent players (default 200)
          --seconds N     how long they play (default 30, at most 300)
          --url URL       a running service on this machine (default: start one in-process on a free port)
          --rooms         play duels through the room service instead (clients/2 at once, a new search after each)
        """;

    /// <summary>
    /// The fields are changed by the player's own task and read after all tasks have been awaited,
    /// so they need no locking. Last is the whole entry that belongs to Acked and stays null until
    /// a write is confirmed.
    /// </summary>
    sealed record Client(string UserId, string Token)
    {
        public long Acked;          // the last win the server confirmed
        public long Unconfirmed;    // a write whose answer never came (it may or may not have landed)
        public JsonObject? Last;
    }

    public static async Task<int> Main(string[] args)
    {
        int clients = 200;
        double seconds = 30;
        string? url = null;
        bool rooms = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the option's value and moves i past it. With nothing left it returns an empty
            // string, which fails the number parsing, so a trailing "--clients" ends in the usage
            // text.
            string V() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                case "--clients" when int.TryParse(V(), out var c) && c is >= 1 and <= 2000: clients = c; break;
                case "--seconds" when double.TryParse(V(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 300: seconds = s; break;
                case "--url": url = V(); break;
                case "--rooms": rooms = true; break;
                default:
                    await Console.Error.WriteLineAsync(Usage);
                    return 2;
            }
        }
        if (url != null && !(Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.IsLoopback || u.Host == "127.0.0.1")))
        {
            await Console.Error.WriteLineAsync("the load test only targets this machine (a loopback address)");
            return 2;
        }

        var dir = Path.Combine(Path.GetTempPath(), "mc-load-" + Guid.NewGuid().ToString("N"));
        OnlineServer? server = null;
        if (url == null)
        {
            // Limits opened up: every player here shares one address and writes as fast as it can.
            server = OnlineServer.Create(new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DatabasePath = Path.Combine(dir, "load.db"),
                SignUpBurst = clients * 2,
                SignUpsPerMinute = clients * 2,
                WriteBurst = 10_000,
                WritesPerSecond = 10_000,
                Quiet = true,
            });
            await server.StartAsync();
            // Port 0 lets the system pick a free port, so the real address is known only after the
            // start.
            url = server.Addresses[0];
        }
        url = url.TrimEnd('/');
        if (rooms)
        {
            Console.Out.WriteLine($"{clients} players in {clients / 2} duels at once for {seconds} s against {url}");
            var result = await RoomsLoad.RunAsync(url, clients, seconds);
            if (server != null)
            {
                await server.StopAsync();
                await server.DisposeAsync();
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
            return result;
        }

        // A player waits for each answer before its next request, so one connection per player is
        // enough. The pooled lifetime exceeds the 300 second limit, so connections are not retired
        // during play.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients + 16, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();
        long failures = 0, limited = 0, conflicts = 0;

        // Sends one request and records its time under op. Null means no answer came (connection
        // error or time-out) and counts as a failure without a latency sample; any HTTP status,
        // errors included, goes back to the caller.
        async Task<HttpResponseMessage?> Send(string op, HttpMethod method, string path, string? body, string? token)
        {
            var req = new HttpRequestMessage(method, url + path);
            if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            var t = Stopwatch.GetTimestamp();
            try
            {
                var r = await http.SendAsync(req);
                await r.Content.LoadIntoBufferAsync();
                latencies.GetOrAdd(op, _ => new()).Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                if (r.StatusCode == HttpStatusCode.TooManyRequests) Interlocked.Increment(ref limited);
                return r;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Interlocked.Increment(ref failures);
                return null;
            }
        }

        // Japan has no summer time, so a fixed nine hours is exact. Nothing is zero-padded: the
        // fifth of March gives the date "3/5". The values are computed once, so a run across
        // midnight stays on one board.
        var japan = DateTimeOffset.UtcNow.ToOffset(TimeSpan.FromHours(9));
        string month = $"_{japan.Year}_{japan.Month}_";
        string date = $"{japan.Month}/{japan.Day}";
        string node = $"{month}/KINGJP";

        Console.Out.WriteLine($"{clients} players for {seconds} s against {url}");
        var signUp = await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
        {
            var r = await Send("signUp", HttpMethod.Post, "/auth/anonymous", null, null);
            if (r is not { IsSuccessStatusCode: true }) return null;
            var j = JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
            return new Client((string)j["userId"]!, (string)j["token"]!);
        }));
        var players = signUp.Where(c => c != null).Select(c => c!).ToList();
        if (players.Count != clients)
        {
            await Console.Error.WriteLineAsync($"only {players.Count} of {clients} players could sign up");
            return 1;
        }

        var wall = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        long rounds = 0;
        await Task.WhenAll(players.Select((p, index) => Task.Run(async () =>
        {
            int odds = 0;
            // Tested between rounds, so a round under way is finished; the rates are therefore
            // divided by the measured time, not the requested one.
            while (wall.Elapsed < deadline)
            {
                await Send("writeTime", HttpMethod.Put, "/db/_TIME_", "{\"utcCreatedUnix\":{\".sv\":\"timestamp\"}}", p.Token);
                await Send("readTime", HttpMethod.Get, "/db/_TIME_", null, null);
                await Send("readEntry", HttpMethod.Get, $"/db/{node}/{p.UserId}", null, null);
                // Rises even when the write fails, so each attempt has its own win and the stored
                // value tells which write it came from. Player 4 bets 5 and writes 5, 10, 15 and
                // so on.
                odds++;
                var entry = new JsonObject
                {
                    ["name"] = $"P{index:D4}", ["timeDate"] = date, ["playerRank"] = index % 1000,
                    ["bet"] = 1 + index % 20, ["odds"] = odds, ["win"] = (long)(1 + index % 20) * odds,
                };
                var r = await Send("writeEntry", HttpMethod.Patch, "/db", new JsonObject { [$"{node}/{p.UserId}"] = entry }.ToJsonString(), p.Token);
                // A success becomes the expected entry, no answer leaves the write in doubt, and a
                // conflict is counted. Other error statuses leave the earlier expectation in
                // place.
                if (r is { IsSuccessStatusCode: true })
                {
                    p.Acked = (long)entry["win"]!;
                    p.Last = entry;
                }
                else if (r == null) p.Unconfirmed = (long)entry["win"]!;
                else if (r.StatusCode == HttpStatusCode.Conflict) Interlocked.Increment(ref conflicts);
                await Send("readBoard", HttpMethod.Get, $"/db/{node}?orderBy=win&limitToLast=50", null, null);
                Interlocked.Increment(ref rounds);
            }
        })));
        double played = wall.Elapsed.TotalSeconds;

        // Every player's entry is exactly its last confirmed write (or the unconfirmed one after it).
        int lost = 0, corrupted = 0;
        // Read through http directly so that this request stays out of the latency table. An
        // answer that is not a JSON object becomes an empty board, and players with a confirmed
        // write then count as lost.
        var all = JsonNode.Parse(await (await http.GetAsync($"{url}/db/{node}")).Content.ReadAsStringAsync()) as JsonObject ?? new JsonObject();
        foreach (var p in players)
        {
            var stored = all[p.UserId] as JsonObject;
            if (p.Last == null) continue;
            if (stored == null)
            {
                lost++;
                continue;
            }
            // With 10 confirmed and 15 unanswered, a stored 10 must match in all fields, a stored
            // 15 is accepted as the write in doubt, and 5 is lost. An unanswered write below the
            // confirmed one is refused, because the entry would have gone backwards.
            long win = (long)stored["win"]!;
            if (win == p.Acked)
            {
                if (!JsonNode.DeepEquals(stored, p.Last)) corrupted++;
            }
            else if (win != p.Unconfirmed || win < p.Acked) lost++;
        }
        int entries = all.Count;

        long requests = latencies.Values.Sum(b => b.Count);
        Console.Out.WriteLine($"played {played:F1} s: {rounds} rounds, {requests} requests ({requests / played:F0}/s), " +
                              $"{failures} failed, {limited} rate-limited, {conflicts} conflicts");
        Console.Out.WriteLine($"{"operation",-12} {"count",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        // The last row is built from the samples themselves, since percentiles of separate
        // operations cannot be averaged.
        foreach (var (op, bag) in latencies.OrderBy(kv => kv.Key).Append(new("all", new ConcurrentBag<double>(latencies.Values.SelectMany(b => b)))))
        {
            var sorted = bag.OrderBy(x => x).ToArray();
            Console.Out.WriteLine($"{op,-12} {sorted.Length,8} {Pct(sorted, 0.50),8:F2} {Pct(sorted, 0.99),8:F2} {sorted[^1],8:F2}");
        }
        Console.Out.WriteLine($"entries stored: {entries} of {players.Count}; lost: {lost}; corrupted: {corrupted}");

        if (server != null)
        {
            await server.StopAsync();
            await server.DisposeAsync();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        // Rate limits and conflicts are reported but do not fail the run. entries counts the whole
        // node, so with --url the board must hold this run's players and nobody else.
        return lost == 0 && corrupted == 0 && entries == players.Count && failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending array: for 10 samples, 0.50 gives index 4 and 0.99
    /// gives ceil(9.9) - 1 = 9, the largest.
    /// </summary>
    static double Pct(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
