/*
 * Exercises the server's write rules over HTTP: a test builds an entry with the Entries helpers,
 * changes one thing about it, sends it by PUT or PATCH, and checks the status code and often what
 * can be read back. AccessRuleTests starts a server and signs up two users before each case, and
 * its tests share these through fields. Refusals supplies labels and expected codes, which
 * RefusedWrites turns into real paths and bodies once the user ids exist. MonthRuleTests instead
 * starts a server per row with the clock set to that row's moment, because there the time itself
 * is under test.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Tests;

/// <summary>Every write the rules must refuse, and the ones they must take, on one server at 15 July 2025 noon (Japan).</summary>
public sealed class AccessRuleTests : IAsyncLifetime
{
    /// <summary>
    /// The month key that the server's starting clock makes current. Writes elsewhere in this class
    /// rely on it, so a different starting date would turn the accepted ones into refusals.
    /// </summary>
    const string Month = "_2025_7_";
    TestServer server = null!;
    string me = "", token = "", other = "";

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row and awaits this
    /// first, so cases never see each other's entries. The second user's token is dropped because
    /// only the id is needed, as the owner of a path that the first user must not write.
    /// </summary>
    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        (me, token) = await server.SignUpAsync();
        (other, _) = await server.SignUpAsync();
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Changes the object passed in and returns that same object, so it can wrap a freshly built
    /// entry inside an expression. A key not yet present is added, which is how the unknown-key
    /// cases are made.
    /// </summary>
    static JsonObject With(JsonObject e, string key, JsonNode? value)
    {
        e[key] = value;
        return e;
    }

    /// <summary>
    /// Needed beside With because setting a key to null would keep the key in the JSON with a null
    /// value, whereas this takes it out. Removing a key that is absent does nothing, so a misspelt
    /// key would leave the entry whole.
    /// </summary>
    static JsonObject Without(JsonObject e, string key)
    {
        e.Remove(key);
        return e;
    }

    /// <summary>
    /// Rows carry a label in place of a path and body, since this static data is read before any
    /// user has signed up. Each label must match an arm of the switch in RefusedWrites letter for
    /// letter, or that row fails with ArgumentException.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { "another user's entry", HttpStatusCode.Forbidden },
        { "an unknown key", HttpStatusCode.Forbidden },
        { "a missing key", HttpStatusCode.Forbidden },
        { "win as a string", HttpStatusCode.Forbidden },
        { "win with a fraction", HttpStatusCode.Forbidden },
        { "win that is not bet times odds", HttpStatusCode.Forbidden },
        { "a jackpot bet of 0", HttpStatusCode.Forbidden },
        { "ultimate mode with a bet", HttpStatusCode.Forbidden },
        { "a wheel bonus under 50", HttpStatusCode.Forbidden },
        { "a name with a tag", HttpStatusCode.Forbidden },
        { "a name with stacked marks", HttpStatusCode.Forbidden },
        { "an empty name", HttpStatusCode.Forbidden },
        { "a date of another day", HttpStatusCode.Forbidden },
        { "a past month", HttpStatusCode.Forbidden },
        { "a future month", HttpStatusCode.Forbidden },
        { "an unknown category", HttpStatusCode.Forbidden },
        { "a field inside an entry", HttpStatusCode.Forbidden },
        { "a whole month node", HttpStatusCode.Forbidden },
        { "deleting an entry", HttpStatusCode.Forbidden },
        { "the time node with a number", HttpStatusCode.Forbidden },
        { "the time node with an extra key", HttpStatusCode.Forbidden },
        { "the time node's child", HttpStatusCode.Forbidden },
        { "an unknown path", HttpStatusCode.Forbidden },
        { "no token", HttpStatusCode.Unauthorized },
        { "a made-up token", HttpStatusCode.Unauthorized },
        { "a key with a dot", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task RefusedWrites(string what, HttpStatusCode expected)
    {
        // Only the matching arm is evaluated. Arms keep the rest of the write valid so that the
        // named flaw decides the answer: a bet of 0 comes with the consistent win 0 x 100 = 0, and
        // the entry for the past month carries the June date 6/30. "a whole month node" writes one
        // level above an entry, at the category, with the user's own id inside. A new arm needs a
        // row in Refusals, otherwise it never runs.
        var (path, value, tok) = what switch
        {
            "another user's entry" => ($"{Month}/KINGJP/{other}", Entries.Jackpot(5, 100), token),
            "an unknown key" => ($"{Month}/KINGJP/{me}", With(Entries.Jackpot(5, 100), "admin", true), token),
            "a missing key" => ($"{Month}/KINGJP/{me}", Without(Entries.Jackpot(5, 100), "odds"), token),
            "win as a string" => ($"{Month}/SMASHSTRIKE/{me}", With(Entries.Plain(60), "win", "60"), token),
            "win with a fraction" => ($"{Month}/SMASHSTRIKE/{me}", With(Entries.Plain(60), "win", 60.5), token),
            "win that is not bet times odds" => ($"{Month}/QUEENJP/{me}", With(Entries.Jackpot(5, 100), "win", 999_999), token),
            "a jackpot bet of 0" => ($"{Month}/QUEENJP/{me}", Entries.Jackpot(0, 100), token),
            "ultimate mode with a bet" => ($"{Month}/ULTIMATEMODE/{me}", With(Entries.Ultimate(3, 900), "bet", 5), token),
            "a wheel bonus under 50" => ($"{Month}/RISINGRUSH/{me}", Entries.Plain(49), token),
            "a name with a tag" => ($"{Month}/VIDEOSLOT/{me}", With(Entries.Plain(80), "name", "<color=red>x</color>"), token),
            "a name with stacked marks" => ($"{Month}/VIDEOSLOT/{me}", With(Entries.Plain(80), "name", "Z\u0301\u0302\u0303"), token),
            "an empty name" => ($"{Month}/VIDEOSLOT/{me}", With(Entries.Plain(80), "name", ""), token),
            "a date of another day" => ($"{Month}/VIDEOSLOT/{me}", Entries.Plain(80, "7/3"), token),
            "a past month" => ($"_2025_6_/KINGJP/{me}", Entries.Jackpot(5, 100, "6/30"), token),
            "a future month" => ($"_2025_8_/KINGJP/{me}", Entries.Jackpot(5, 100, "8/1"), token),
            "an unknown category" => ($"{Month}/MEGAJP/{me}", Entries.Jackpot(5, 100), token),
            "a field inside an entry" => ($"{Month}/KINGJP/{me}/win", (JsonNode)999, token),
            "a whole month node" => ($"{Month}/KINGJP", new JsonObject { [me] = Entries.Jackpot(5, 100) }, token),
            "deleting an entry" => ($"{Month}/KINGJP/{me}", null, token),
            "the time node with a number" => ("_TIME_", new JsonObject { ["utcCreatedUnix"] = 1 }, token),
            "the time node with an extra key" => ("_TIME_", new JsonObject { ["utcCreatedUnix"] = new JsonObject { [".sv"] = "timestamp" }, ["x"] = 1 }, token),
            "the time node's child" => ("_TIME_/utcCreatedUnix", new JsonObject { [".sv"] = "timestamp" }, token),
            "an unknown path" => ("users/" + me, new JsonObject { ["medals"] = 1 }, token),
            "no token" => ($"{Month}/KINGJP/{me}", Entries.Jackpot(5, 100), null),
            "a made-up token" => ($"{Month}/KINGJP/{me}", Entries.Jackpot(5, 100), "AAAA"),
            "a key with a dot" => ($"{Month}/KINGJP/{me}.x", Entries.Jackpot(5, 100), token),
            _ => throw new ArgumentException(what),
        };
        var r = await server.PutAsync(path, value, tok);
        Assert.Equal(expected, r.StatusCode);
        // Whatever the status, 400, 401 or 403, a refusal must answer with a body that has an
        // error property.
        Assert.Contains("\"error\"", await r.Content.ReadAsStringAsync());
        // A refused write leaves the month as it was: nothing of this user's anywhere.
        Assert.Null(await server.GetAsync(Month));
    }

    // Each category up to the most the game can pay, and one past it; counts only as plain integers.
    [Theory]
    [InlineData("KINGJP", "20,2000", HttpStatusCode.OK)]
    [InlineData("KINGJP", "20,2001", HttpStatusCode.Forbidden)]
    [InlineData("QUEENJP", "21,100", HttpStatusCode.Forbidden)]
    [InlineData("QUEENJP", "20,2001", HttpStatusCode.Forbidden)]
    [InlineData("SUNBURSTJP", "20,10000", HttpStatusCode.OK)]
    [InlineData("SUNBURSTJP", "20,10001", HttpStatusCode.Forbidden)]
    [InlineData("INFINITEJP", "20,2000", HttpStatusCode.OK)]
    [InlineData("INFINITEJP", "10,2001", HttpStatusCode.Forbidden)]
    [InlineData("ULTIMATEMODE", "999999999", HttpStatusCode.OK)]
    [InlineData("ULTIMATEMODE", "1000000000", HttpStatusCode.Forbidden)]
    [InlineData("ULTIMATEMODE", "-0", HttpStatusCode.Forbidden)]
    [InlineData("ULTIMATEMODE", "0", HttpStatusCode.OK)]
    [InlineData("SMASHSTRIKE", "2000", HttpStatusCode.OK)]
    [InlineData("SMASHSTRIKE", "2001", HttpStatusCode.Forbidden)]
    [InlineData("RISINGRUSH", "2001", HttpStatusCode.Forbidden)]
    [InlineData("WONDERWHEEL", "2400", HttpStatusCode.OK)]
    [InlineData("WONDERWHEEL", "2401", HttpStatusCode.Forbidden)]
    [InlineData("VIDEOSLOT", "4999999", HttpStatusCode.OK)]
    [InlineData("VIDEOSLOT", "5000000", HttpStatusCode.Forbidden)]
    [InlineData("VIDEOSLOT", "60.0", HttpStatusCode.Forbidden)]
    [InlineData("VIDEOSLOT", "6e1", HttpStatusCode.Forbidden)]
    [InlineData("VIDEOSLOT", "1E2", HttpStatusCode.Forbidden)]
    public async Task EachCategoryTakesUpToWhatTheGameCanPay(string category, string numbers, HttpStatusCode expected)
    {
        // The numbers text is either "bet,odds" for the jackpot categories or a lone win for the
        // others. It is pasted into the JSON unchanged, because spellings such as 60.0, 6e1 and -0
        // are what some rows test, and they have to reach the server exactly so.
        var n = numbers.Split(',');
        // For a pair the win is computed as the true product, so the rule that win equals bet
        // times odds holds and just the limit is tested: "20,2001" sends win 40020 and fails on
        // odds alone. ULTIMATEMODE entries need a round as well, while the remaining categories
        // take the win by itself.
        string body = n.Length == 2
            ? $"{{\"name\":\"x\",\"timeDate\":\"7/15\",\"playerRank\":1,\"bet\":{n[0]},\"odds\":{n[1]},\"win\":{long.Parse(n[0]) * long.Parse(n[1])}}}"
            : category == "ULTIMATEMODE"
                ? $"{{\"name\":\"x\",\"timeDate\":\"7/15\",\"playerRank\":1,\"round\":2,\"win\":{n[0]}}}"
                : $"{{\"name\":\"x\",\"timeDate\":\"7/15\",\"playerRank\":1,\"win\":{n[0]}}}";
        // SendAsync takes the body as text and the full URL path with /db, unlike PutAsync, which
        // takes a JSON node and a path below /db.
        var r = await server.SendAsync(HttpMethod.Put, $"/db/{Month}/{category}/{me}", body, token);
        Assert.Equal(expected, r.StatusCode);
        // The message must start with the name of a number field. This proves that the limit
        // caused the refusal, and not, say, a wrong date or a missing key, which would give the
        // same 403.
        if (expected != HttpStatusCode.OK) Assert.Matches("^(bet|odds|win): ", (string)JsonNode.Parse(await r.Content.ReadAsStringAsync())!["error"]!);
    }

    [Theory]
    [InlineData("playerRank", "0e0")]
    [InlineData("playerRank", "-0")]
    [InlineData("playerRank", "1.0")]
    public async Task OtherCountsAreTakenOnlyAsPlainIntegers(string key, string raw)
    {
        var entry = Entries.Jackpot(5, 300);
        // A parsed number keeps its source spelling when it is written out again, so 1.0 is sent
        // as 1.0. Assigning a C# number here would lose the spelling under test.
        entry[key] = JsonNode.Parse(raw);
        var r = await server.PutAsync($"{Month}/KINGJP/{me}", entry, token);
        Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
        Assert.Contains(key, await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task AnEntryIsReplacedOnlyByAHigherWinAndOnlyInItsShape()
    {
        // The stored win moves through this test as 12,000 (10 x 1,200), stays there through two
        // refused writes, then becomes 14,000 (20 x 700). The steps build on each other, so their
        // order matters.
        var path = $"{Month}/KINGJP/{me}";
        Assert.Equal(HttpStatusCode.OK, (await server.PatchAsync(new JsonObject { [path] = Entries.Jackpot(10, 1_200) }, token)).StatusCode);
        // Lower and equal wins change nothing.
        Assert.Equal(HttpStatusCode.Conflict, (await server.PatchAsync(new JsonObject { [path] = Entries.Jackpot(10, 1_000) }, token)).StatusCode);
        // 12 x 1,000 equals the stored 12,000 although bet and odds differ. Only the win is
        // compared, and a tie keeps the older entry.
        Assert.Equal(HttpStatusCode.Conflict, (await server.PutAsync(path, Entries.Jackpot(12, 1_000), token)).StatusCode);
        Assert.Equal(12_000, (int)(await server.GetAsync(path + "/win"))!);
        Assert.Equal(HttpStatusCode.OK, (await server.PutAsync(path, Entries.Jackpot(20, 700, name: "新しい名前"), token)).StatusCode);
        var stored = (await server.GetAsync(path))!.AsObject();
        // Bet, odds and name are checked along with the win because an accepted write must replace
        // the whole entry, not raise the win alone.
        Assert.Equal((14_000, 20, 700, "新しい名前"), ((int)stored["win"]!, (int)stored["bet"]!, (int)stored["odds"]!, (string)stored["name"]!));

        // Each category takes its own shape.
        Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"{Month}/ULTIMATEMODE/{me}", Entries.Ultimate(4, 0), token)).StatusCode);
        // 50 is the lowest bonus taken; RefusedWrites sends 49 to a category of the same shape and
        // expects 403.
        Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"{Month}/WONDERWHEEL/{me}", Entries.Plain(50), token)).StatusCode);
    }

    [Fact]
    public async Task AMultiPathUpdateIsAllOrNothing()
    {
        var good = $"{Month}/SMASHSTRIKE/{me}";
        var r = await server.PatchAsync(new JsonObject
        {
            [good] = Entries.Plain(300),
            [$"{Month}/RISINGRUSH/{other}"] = Entries.Plain(300),
        }, token);
        // The first path is valid by itself, so the refusal comes from the second, which belongs
        // to the other user. One forbidden path refuses the whole update.
        Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
        Assert.Null(await server.GetAsync(good));

        // A conditional write that loses rolls back the other paths of its update.
        Assert.Equal(HttpStatusCode.OK, (await server.PutAsync(good, Entries.Plain(300), token)).StatusCode);
        // The entry at good holds 300, so 100 loses. The VIDEOSLOT write is valid and has no
        // rival, which makes it the one that would remain if the update were not rolled back.
        r = await server.PatchAsync(new JsonObject { [$"{Month}/VIDEOSLOT/{me}"] = Entries.Plain(90), [good] = Entries.Plain(100) }, token);
        Assert.Equal(HttpStatusCode.Conflict, r.StatusCode);
        Assert.Null(await server.GetAsync($"{Month}/VIDEOSLOT/{me}"));
        // Naming a path twice or a path inside another is malformed.
        r = await server.SendAsync(HttpMethod.Patch, "/db", $"{{\"{good}\": {Entries.Plain(900).ToJsonString()}, \"{Month}/SMASHSTRIKE\": {{}}}}", token);
        // A win of 900 would beat the stored 300, so it is the overlap of the two paths that is
        // refused, not the win, which would give 409.
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    [Fact]
    public async Task TheTimeNodeTakesThePlaceholderAndStoresTheServerClock()
    {
        // Setting the clock to a known moment lets the test compare the stored time exactly. The
        // value comes back unchanged, which fixes the unit as milliseconds; it is too big for an
        // int, hence the cast to long below.
        server.Clock.Now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000);
        var r = await server.PutAsync("_TIME_", new JsonObject { ["utcCreatedUnix"] = new JsonObject { [".sv"] = "timestamp" } }, token);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // Read back at once by the writer: the value just written.
        Assert.Equal(1_700_000_000_000, (long)(await server.GetAsync("_TIME_/utcCreatedUnix"))!);
    }
}

/// <summary>The change of month in Japan time, with its grace.</summary>
public sealed class MonthRuleTests
{
    /// <summary>
    /// Each row gives a wall-clock time in Japan, then the month key and date to write. The rows
    /// place the end of the grace after 00:05 and no later than 00:30 on the first of the month.
    /// During it both the old and the new month are open, also across a change of year.
    /// </summary>
    [Theory]
    // 1 August 00:05 in Japan is still 31 July 15:05 UTC: July is over in Japan, within the grace.
    [InlineData(2025, 8, 1, 0, 5, "_2025_7_", "7/31", HttpStatusCode.OK)]
    [InlineData(2025, 8, 1, 0, 5, "_2025_8_", "8/1", HttpStatusCode.OK)]
    [InlineData(2025, 8, 1, 0, 30, "_2025_7_", "7/31", HttpStatusCode.Forbidden)]
    // 31 July 23:00 in Japan: August has not begun, however the UTC date reads.
    [InlineData(2025, 7, 31, 23, 0, "_2025_8_", "8/1", HttpStatusCode.Forbidden)]
    [InlineData(2026, 1, 1, 0, 1, "_2025_12_", "12/31", HttpStatusCode.OK)]
    [InlineData(2026, 1, 1, 0, 1, "_2026_1_", "1/1", HttpStatusCode.OK)]
    // Month numbers carry no leading zero.
    [InlineData(2026, 1, 10, 12, 0, "_2026_01_", "1/10", HttpStatusCode.Forbidden)]
    public async Task EntriesGoOnlyToTheCurrentMonth(int y, int mo, int d, int h, int mi, string month, string date, HttpStatusCode expected)
    {
        // The clock is passed at the start, so sign-up and write both happen at the row's moment.
        // The entry's date always belongs to the month in the path, leaving the month as the thing
        // judged.
        await using var server = await TestServer.StartAsync(ManualClock.Japan(y, mo, d, h, mi));
        var (me, token) = await server.SignUpAsync();
        var r = await server.PutAsync($"{month}/INFINITEJP/{me}", Entries.Jackpot(3, 50, date), token);
        Assert.Equal(expected, r.StatusCode);
    }
}
