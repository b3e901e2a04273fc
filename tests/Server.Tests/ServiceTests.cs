/*
 * Checks what surrounds the write rules: parsing and size limits of requests, public reads, the
 * ranking query, restarts, rate limits, the version sheet, name cleaning and logging. Tests that
 * need HTTP start their own TestServer, some with options changed through the tune callback, sign
 * up for a token and then send requests; disposal ends the server with the test. PlayerNameTests
 * calls the cleaning functions directly and needs no server.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Tests;

public sealed class RequestTests
{
    /// <summary>
    /// These bodies must fail while being read, before any rule is applied: the answer is 400,
    /// where a well-formed write that breaks a rule gets 403. The last body would be a valid time
    /// write without the text after it.
    /// </summary>
    [Theory]
    [InlineData("{", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", HttpStatusCode.BadRequest)]
    [InlineData("{\"utcCreatedUnix\": {\".sv\": \"timestamp\"}} trailing", HttpStatusCode.BadRequest)]
    public async Task MalformedBodiesAreRefused(string body, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync();
        var (_, token) = await server.SignUpAsync();
        // Path and token are good, so the body alone can cause the refusal. The PATCH below
        // repeats the check because it reaches the server by another method and address.
        var r = await server.SendAsync(HttpMethod.Put, "/db/_TIME_", body, token);
        Assert.Equal(expected, r.StatusCode);
        r = await server.SendAsync(HttpMethod.Patch, "/db", body, token);
        Assert.Equal(expected, r.StatusCode);
    }

    // A key named twice is refused wherever it sits, even when spelt with an escape; nothing is written.
    [Theory]
    [InlineData("PATCH", "{\"_2025_7_/VIDEOSLOT/ME\": ENTRY, \"_2025_7_/VIDEOSLOT/ME\": ENTRY}", "_2025_7_/VIDEOSLOT/ME")]
    [InlineData("PATCH", "{\"_2025_7_/VIDEOSLOT/ME\": {\"win\": 60, \"name\": \"x\", \"timeDate\": \"7/15\", \"playerRank\": 1, \"win\": 9000}}", "win")]
    [InlineData("PUT", "{\"win\": 60, \"name\": \"x\", \"timeDate\": \"7/15\", \"playerRank\": 1, \"\\u0077in\": 9000}", "win")]
    [InlineData("PUT", "{\"win\": 60, \"name\": {\"a\": [{\"b\": 1, \"b\": 2}]}, \"timeDate\": \"7/15\", \"playerRank\": 1}", "b")]
    [InlineData("TIME", "{\"utcCreatedUnix\": {\".sv\": \"timestamp\", \".sv\": \"timestamp\"}}", ".sv")]
    public async Task AKeyNamedTwiceIsABadRequest(string method, string body, string key)
    {
        await using var server = await TestServer.StartAsync();
        var (me, token) = await server.SignUpAsync();
        // User ids exist only after sign-up, so the rows carry the words ENTRY and ME as
        // placeholders. Replace is case-sensitive, which keeps it from touching "name" or
        // "timeDate".
        body = body.Replace("ENTRY", Entries.Plain(60).ToJsonString()).Replace("ME", me);
        key = key.Replace("ME", me);
        // PATCH goes to the root with paths as keys, PUT goes to the user's entry, and the
        // remaining method name, TIME, sends a PUT to the time node.
        var r = method switch
        {
            "PATCH" => await server.SendAsync(HttpMethod.Patch, "/db", body, token),
            "PUT" => await server.SendAsync(HttpMethod.Put, $"/db/_2025_7_/VIDEOSLOT/{me}", body, token),
            _ => await server.SendAsync(HttpMethod.Put, "/db/_TIME_", body, token),
        };
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Equal($"the body names the key \"{key}\" twice in one object", (string)JsonNode.Parse(await r.Content.ReadAsStringAsync())!["error"]!);
        Assert.Null(await server.GetAsync("_2025_7_"));
        Assert.Null(await server.GetAsync("_TIME_"));
    }

    [Fact]
    public async Task OversizedBodiesAreRefusedAndTheServiceGoesOn()
    {
        // The limit is lowered to 4096 bytes so that a name of 10,000 characters exceeds it. The
        // size must be judged before the content, since the rules would answer 403 for such a
        // name.
        await using var server = await TestServer.StartAsync(tune: o => o with { MaxBodyBytes = 4096 });
        var (me, token) = await server.SignUpAsync();
        var big = Entries.Plain(100);
        big["name"] = new string('x', 10_000);
        var r = await server.PutAsync($"_2025_7_/VIDEOSLOT/{me}", big, token);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        // A body sent without a length (chunked) is cut off at the limit as well.
        var req = new HttpRequestMessage(HttpMethod.Put, server.BaseAddress + $"/db/_2025_7_/VIDEOSLOT/{me}")
        {
            Content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(big.ToJsonString()))),
        };
        // Without this flag the client could work out the length of the memory stream and send it,
        // and the test would only repeat the case above.
        req.Headers.TransferEncodingChunked = true;
        req.Headers.Authorization = new("Bearer", token);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Http.SendAsync(req)).StatusCode);
        // Far over the limit the connection may be cut instead; the service goes on either way.
        var huge = Entries.Plain(100);
        huge["name"] = new string('x', 200_000);
        // Only a broken connection is tolerated. If an answer does arrive it must be 413, because
        // a failed assertion is not an HttpRequestException and still fails the test.
        try
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PutAsync($"_2025_7_/VIDEOSLOT/{me}", huge, token)).StatusCode);
        }
        catch (HttpRequestException)
        {
        }
        // The same user and path now succeed, so the refused bodies neither stopped the server nor
        // left an entry behind that would block this win.
        Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"_2025_7_/VIDEOSLOT/{me}", Entries.Plain(100), token)).StatusCode);
    }

    /// <summary>
    /// No row sends a token. A path under /db that holds nothing still answers 200, while an
    /// address outside the known routes gives 404. The query limit is checked at both ends, 0 and
    /// 5000, and orderBy with a quote in it is refused.
    /// </summary>
    [Theory]
    [InlineData("/db/", HttpStatusCode.BadRequest)]
    [InlineData("/db/_2025_7_/KINGJP?orderBy=win&limitToLast=0", HttpStatusCode.BadRequest)]
    [InlineData("/db/_2025_7_/KINGJP?orderBy=win&limitToLast=5000", HttpStatusCode.BadRequest)]
    [InlineData("/db/_2025_7_/KINGJP?orderBy=win')--&limitToLast=5", HttpStatusCode.BadRequest)]
    [InlineData("/db/_2025_7_/KINGJP?orderBy=win&limitToLast=5", HttpStatusCode.OK)]
    [InlineData("/db/nothing/here", HttpStatusCode.OK)]
    [InlineData("/nowhere", HttpStatusCode.NotFound)]
    public async Task ReadsArePublicAndChecked(string url, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, (await server.Http.GetAsync(server.BaseAddress + url)).StatusCode);
    }
}

public sealed class RankingQueryTests
{
    [Fact]
    public async Task TheQueryGivesTheHighestWinsInAscendingOrderWithTiesByKey()
    {
        await using var server = await TestServer.StartAsync();
        var users = new List<(string Id, string Token, int Win)>();
        // In ascending order these are 100, 200, 300, 300, 500, 900, so the last four include both
        // 300s. That makes the order within a tie visible in the result.
        int[] wins = [300, 100, 500, 300, 200, 900];
        foreach (var w in wins)
        {
            var (id, token) = await server.SignUpAsync();
            users.Add((id, token, w));
            Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"_2025_7_/SMASHSTRIKE/{id}", Entries.Plain(w), token)).StatusCode);
        }
        var r = await server.Http.GetAsync(server.BaseAddress + "/db/_2025_7_/SMASHSTRIKE?orderBy=win&limitToLast=4");
        var rows = JsonNode.Parse(await r.Content.ReadAsStringAsync())!.AsArray();
        // Ids come from the server, so the expected order is worked out here. The ordinal comparer
        // matters: a culture-aware one could order the ids differently from the server.
        var expected = users.OrderBy(u => u.Win).ThenBy(u => u.Id, StringComparer.Ordinal).TakeLast(4).ToList();
        Assert.Equal(expected.Select(u => u.Id), rows.Select(x => (string)x!["key"]!));
        Assert.Equal(expected.Select(u => u.Win), rows.Select(x => (int)x!["value"]!["win"]!));
        // Another category of the same month is not mixed in.
        var whole = (await server.GetAsync("_2025_7_"))!.AsObject();
        Assert.Equal(["SMASHSTRIKE"], whole.Select(p => p.Key));
        // All six entries are there: the limit of 4 belonged to the query and does not affect a
        // plain read of the month.
        Assert.Equal(6, whole["SMASHSTRIKE"]!.AsObject().Count);
    }
}

public sealed class PersistenceTests
{
    [Fact]
    public async Task ARestartKeepsEntriesAndTokens()
    {
        // A folder of its own lets the test keep the data across the restart and delete it
        // afterwards without touching other runs.
        var dir = Path.Combine(Path.GetTempPath(), "mc-server-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends before the finally clause runs, so the server is disposed and has let
            // go of its files when the folder is deleted.
            await using (var server = await TestServer.StartAsync(dir: dir))
            {
                var (me, token) = await server.SignUpAsync();
                Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"_2025_7_/KINGJP/{me}", Entries.Jackpot(7, 300), token)).StatusCode);
                await server.RestartAsync();
                var r = await server.SendAsync(HttpMethod.Get, "/auth/me", null, token);
                Assert.Equal(HttpStatusCode.OK, r.StatusCode);
                Assert.Equal(me, (string)JsonNode.Parse(await r.Content.ReadAsStringAsync())!["userId"]!);
                // 7 x 300 = 2,100. The write after it sends 7 x 400 = 2,800, which has to be
                // higher to be accepted.
                Assert.Equal(2_100, (int)(await server.GetAsync($"_2025_7_/KINGJP/{me}/win"))!);
                // The token still writes as its user, and only the hash of it is on disk.
                Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"_2025_7_/KINGJP/{me}", Entries.Jackpot(7, 400), token)).StatusCode);
                // The server is stopped before its files are read, so they are no longer being
                // written. The pattern also catches files that SQLite keeps next to the database.
                // Latin1 turns every byte into one character, so a token would be found anywhere
                // in the binary content.
                await server.Server.StopAsync();
                foreach (var f in Directory.GetFiles(dir, "online.db*"))
                    Assert.DoesNotContain(token, System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(f)));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public sealed class LimitTests
{
    [Fact]
    public async Task SignUpsPerAddressAndWritesPerUserAreLimited()
    {
        // Small limits let a few requests reach them: the burst is what can be spent at once, the
        // rate is how fast it comes back.
        await using var server = await TestServer.StartAsync(tune: o => o with { SignUpBurst = 3, SignUpsPerMinute = 1, WriteBurst = 4, WritesPerSecond = 1 });
        var (me, token) = await server.SignUpAsync();
        await server.SignUpAsync();
        await server.SignUpAsync();
        // The three sign-ups above used up the burst, so the fourth is refused. It is posted
        // directly because the test needs the status code, not an id and token.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Http.PostAsync(server.BaseAddress + "/auth/anonymous", null)).StatusCode);

        var time = new JsonObject { ["utcCreatedUnix"] = new JsonObject { [".sv"] = "timestamp" } };
        var codes = new List<HttpStatusCode>();
        // Six writes against a burst of 4. Only the first and last codes are checked, since a slow
        // run may regain a write on the way and move the point where refusals begin.
        for (int i = 0; i < 6; i++) codes.Add((await server.PutAsync("_TIME_", time, token)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, codes[0]);
        Assert.Equal(HttpStatusCode.TooManyRequests, codes[^1]);
        // Reads are not counted.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync(server.BaseAddress + "/db/_TIME_")).StatusCode);
    }
}

public sealed class VersionSheetTests
{
    [Fact]
    public async Task TheSheetIsTheOperatorsFileReadAfreshEachTime()
    {
        await using var server = await TestServer.StartAsync();
        var url = server.BaseAddress + "/sheet?tqx=out:csv&sheet=Sheet1";
        // No sheet file exists yet and no fallback is set, so there is nothing to serve.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(url)).StatusCode);
        await File.WriteAllTextAsync(server.SheetPath, "\"name\",\"value\"\n\"version\",\"1.2.0\"\n");
        var r = await server.Http.GetAsync(url);
        Assert.Equal("text/csv", r.Content.Headers.ContentType!.MediaType);
        Assert.Contains("\"version\",\"1.2.0\"", await r.Content.ReadAsStringAsync());
        // The file is rewritten while the server runs, and the very next request must return the
        // new text exactly. A cached copy would fail here. The /store page must show the new
        // version as well.
        await File.WriteAllTextAsync(server.SheetPath, "version,1.3.0\n");
        Assert.Equal("version,1.3.0\n", await server.Http.GetStringAsync(url));
        Assert.Contains("1.3.0", await server.Http.GetStringAsync(server.BaseAddress + "/store"));
    }

    [Fact]
    public async Task WithoutAFileTheFallbackIsServed()
    {
        await using var server = await TestServer.StartAsync(tune: o => o with { SheetFallback = "version,1.0.0\n" });
        Assert.Equal("version,1.0.0\n", await server.Http.GetStringAsync(server.BaseAddress + "/sheet"));
    }
}

public sealed class PlayerNameTests
{
    /// <summary>
    /// Removing a tag can form another: "&lt;&lt;b&gt;color=red&gt;x" loses &lt;b&gt;, becomes
    /// "&lt;color=red&gt;x" and must then end as "x". At most one combining mark stays on a
    /// character and none at the start. The cut falls at 12 UTF-16 units, which three thumbs with
    /// skin tone fill exactly at 4 units each.
    /// </summary>
    [Theory]
    [InlineData("  たろう  ", "たろう")]
    [InlineData("<color=red>赤</color>", "赤")]
    [InlineData("<<b>color=red>x", "x")]
    [InlineData("a\u0000b\u202Ec\nd", "abcd")]
    [InlineData("1234567890ABCDEF", "1234567890AB")]
    [InlineData("<size=300%>", "")]
    [InlineData("a < b > c", "a  c")]
    [InlineData("👍🏽👍🏽👍🏽", "👍🏽👍🏽👍🏽")]
    [InlineData("Z\u0301\u0302\u0303a\u0300", "Z\u0301a\u0300")]
    [InlineData("\u0301\u0302x", "x")]
    [InlineData(" \u0301 x\u20DD", "x\u20DD")]
    [InlineData("か\u3099き\u3099\u3099", "か\u3099き\u3099")]
    [InlineData("❤\uFE0F\u0301", "❤\uFE0F")]
    [InlineData("a\U0001D167\U0001D168", "a\U0001D167")]
    public void NamesAreCleaned(string raw, string clean)
    {
        Assert.Equal(clean, PlayerNames.Clean(raw));
        // Cleaning a clean name must change nothing, otherwise a name cleaned once could still be
        // refused by IsClean. An empty result is stable too but does not count as clean, which the
        // next line checks.
        Assert.Equal(clean, PlayerNames.Clean(clean));
        Assert.Equal(clean.Length > 0, PlayerNames.IsClean(clean));
    }
}

public sealed class LogTests
{
    /// <summary>
    /// Acts as provider and logger in one: CreateLogger returns the same object for each category,
    /// so all messages meet in one queue. The queue is concurrent because the server may log from
    /// several threads.
    /// </summary>
    sealed class Capture : Microsoft.Extensions.Logging.ILoggerProvider, Microsoft.Extensions.Logging.ILogger
    {
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> Lines = new();
        public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
        /// <summary>
        /// The exception is added to the text because a formatter usually leaves it out, and a
        /// token could show up there too.
        /// </summary>
        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Enqueue(formatter(state, exception) + " " + exception);
        public void Dispose() { }
    }

    [Fact]
    public async Task NoTokenReachesTheLogAtAnyLevel()
    {
        var log = new Capture();
        await using var server = await TestServer.StartAsync(tune: o => o with { ExtraLog = log });
        var (me, token) = await server.SignUpAsync();
        await server.PutAsync("_TIME_", new JsonObject { ["utcCreatedUnix"] = new JsonObject { [".sv"] = "timestamp" } }, token);
        await server.PutAsync($"_2025_7_/KINGJP/{me}", Entries.Jackpot(2, 3), token);
        await server.SendAsync(HttpMethod.Get, "/auth/me", null, token);
        await server.SendAsync(HttpMethod.Put, "/db/_TIME_", "{", token);
        // A token that is wrong but begins like the real one, so a log line quoting a rejected
        // token would be caught by the same search.
        await server.SendAsync(HttpMethod.Get, "/auth/me", null, token + "x");
        // Without this check the next one would pass on an empty log and prove nothing.
        Assert.NotEmpty(log.Lines);
        // Looks for the first 16 characters only, so a token that was logged in shortened form is
        // found as well.
        Assert.DoesNotContain(log.Lines, l => l.Contains(token[..16], StringComparison.Ordinal));
    }
}
