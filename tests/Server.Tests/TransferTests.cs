/*
 * Drives the transfer endpoints over HTTP against a service started afresh in each test. A
 * signed-in player posts records to /transfer and gets a code; /transfer/check answers with the
 * summary, and /transfer/claim hands over the records. Transfer and Code build the bodies, and
 * Post sends them and returns the status with the parsed answer. Time passes only when a test
 * moves server.Clock, and what is still kept is counted through the ITransferStore in the
 * service's own container.
 */
using System.Net;
using System.Text.Json.Nodes;
using MedalCabinet.Server.Transfer;
using MedalCabinet.Tests.Shared;
using Microsoft.Extensions.DependencyInjection;

namespace MedalCabinet.Server.Tests;

/// <summary>Records moving between machines: one code, one use, one day, and no guessing.</summary>
public sealed class TransferTests
{
    /// <summary>
    /// Builds a new object on each call, so a test may remove or replace parts without touching
    /// another's body. The pad is ASCII, one byte a character, so fieldPad sets the body size
    /// almost directly.
    /// </summary>
    static JsonObject Transfer(string name = "メダル王", int fieldPad = 0) => new()
    {
        ["summary"] = new JsonObject { ["name"] = name, ["haveMedal"] = 1234, ["playerRank"] = 7 },
        ["records"] = new JsonObject
        {
            ["MY_DATA"] = new JsonObject { ["haveMedal"] = 1234 },
            ["PUSHER_DATA"] = new JsonObject(),
            ["FIELD_DATA"] = new JsonObject { ["pad"] = new string('x', fieldPad) },
            ["OPTION_DATA"] = new JsonObject(),
        },
    };

    /// <summary>
    /// The path is used as it stands, without the /db/ prefix that PutAsync adds. A null token
    /// sends no Authorization header, which is how the check and claim calls go out.
    /// </summary>
    static async Task<(HttpStatusCode Status, JsonNode? Body)> Post(TestServer s, string path, JsonNode body, string? token = null)
    {
        var r = await s.SendAsync(HttpMethod.Post, path, body.ToJsonString(), token);
        var text = await r.Content.ReadAsStringAsync();
        // An empty answer becomes null, because JsonNode.Parse throws on empty text.
        return (r.StatusCode, text.Length > 0 ? JsonNode.Parse(text) : null);
    }

    static JsonObject Code(string code) => new() { ["code"] = code };

    /// <summary>
    /// The clock stands still throughout, so the second claim is refused for use and not for age.
    /// </summary>
    [Fact]
    public async Task ACodeTakesTheRecordsOnceWithinADayAndThenNothingIsKept()
    {
        await using var server = await TestServer.StartAsync();
        var (_, token) = await server.SignUpAsync();
        var (status, issued) = await Post(server, "/transfer", Transfer(), token);
        Assert.Equal(HttpStatusCode.OK, status);
        var code = (string)issued!["code"]!;
        Assert.Matches("^[2-9A-HJ-NP-Z]{4}-[2-9A-HJ-NP-Z]{4}-[2-9A-HJ-NP-Z]{4}$", code);
        // Exact equality holds because the clock does not run: issued at noon on 15 July in Japan,
        // the code ends at noon on 16 July.
        Assert.Equal(server.Clock.Now.AddHours(24).ToUnixTimeMilliseconds(), (long)issued["expiresUnixMs"]!);

        // Checking shows whose records they are and leaves them; typed without dashes, in lower case, it is the same code.
        (status, var check) = await Post(server, "/transfer/check", Code(code.Replace("-", "").ToLowerInvariant()));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("メダル王", (string)check!["summary"]!["name"]!);
        Assert.Null(check["records"]);

        (status, var claim) = await Post(server, "/transfer/claim", Code(code));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1234, (int)claim!["records"]!["MY_DATA"]!["haveMedal"]!);
        // Counted in the store itself, since no answer tells what is still kept.
        Assert.Equal(0, await server.Server.Services.GetRequiredService<ITransferStore>().CountAsync());

        // Used: refused with the same clear answer as a code that never was.
        (status, var again) = await Post(server, "/transfer/claim", Code(code));
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("already used or expired", (string)again!["error"]!);
        (status, _) = await Post(server, "/transfer/check", Code("2345-6789-ABCD"));
        // This code fits the pattern above, so its shape gives no reason for the refusal; it was
        // just never issued.
        Assert.Equal(HttpStatusCode.NotFound, status);
    }

    [Fact]
    public async Task AnExpiredCodeIsRefusedAndItsRecordsAreDropped()
    {
        await using var server = await TestServer.StartAsync();
        var (_, token) = await server.SignUpAsync();
        var (_, old) = await Post(server, "/transfer", Transfer(), token);
        // Lands exactly on the expiry moment, so the last valid instant lies before the 24 hours
        // are full.
        server.Clock.Now += TimeSpan.FromHours(24);
        var (status, _) = await Post(server, "/transfer/claim", Code((string)old!["code"]!));
        Assert.Equal(HttpStatusCode.NotFound, status);
        // The refused claim is the last request before this count, so the expired entry must be
        // gone without any new transfer.
        Assert.Equal(0, await server.Server.Services.GetRequiredService<ITransferStore>().CountAsync());

        // A new code replaces the user's earlier one and sweeps the expired ones of everybody.
        var (_, other) = await server.SignUpAsync();
        await Post(server, "/transfer", Transfer(), other);
        var (_, first) = await Post(server, "/transfer", Transfer(), token);
        var (_, second) = await Post(server, "/transfer", Transfer(), token);
        // Three codes were issued but two remain: the other user's, and the second of this user,
        // which took the place of the first.
        Assert.Equal(2, await server.Server.Services.GetRequiredService<ITransferStore>().CountAsync());
        (status, _) = await Post(server, "/transfer/check", Code((string)first!["code"]!));
        Assert.Equal(HttpStatusCode.NotFound, status);
        (status, _) = await Post(server, "/transfer/check", Code((string)second!["code"]!));
        Assert.Equal(HttpStatusCode.OK, status);
    }

    /// <summary>
    /// Every request comes from the same loopback address, so all of them draw on one allowance.
    /// </summary>
    [Fact]
    public async Task GuessesAreLimitedPerAddressWhateverTheyAre()
    {
        await using var server = await TestServer.StartAsync(tune: o => o with { TransferGuessBurst = 4 });
        var (_, token) = await server.SignUpAsync();
        var (_, issued) = await Post(server, "/transfer", Transfer(), token);
        // Two guesses are well formed and one is not, and each spends a try. Only "not 429" is
        // asserted, as the exact refusal does not matter here.
        foreach (var guess in new[] { "2345-6789-ABCD", "not a code", "2345-6789-ABCE" })
            Assert.NotEqual(HttpStatusCode.TooManyRequests, (await Post(server, "/transfer/claim", Code(guess))).Status);
        // The fourth try: check shares the allowance with claim, and a right code spends it too.
        // Issuing the code did not count, or this would already be the fifth.
        Assert.Equal(HttpStatusCode.OK, (await Post(server, "/transfer/check", Code((string)issued!["code"]!))).Status);
        // The burst is spent: even the right code waits now.
        var (status, body) = await Post(server, "/transfer/claim", Code((string)issued["code"]!));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.Contains("too many tries", (string)body!["error"]!);
    }

    [Theory]
    [InlineData("unsigned", HttpStatusCode.Unauthorized)]
    [InlineData("too large", HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("a record missing", HttpStatusCode.BadRequest)]
    [InlineData("a record not an object", HttpStatusCode.BadRequest)]
    [InlineData("a large summary", HttpStatusCode.BadRequest)]
    [InlineData("large but allowed", HttpStatusCode.OK)]
    public async Task OnlyABoundedWholeTransferOfASignedInPlayerIsStored(string kind, HttpStatusCode expected)
    {
        // The limit is 262144 bytes: a pad of 307200 goes over it, one of 204800 stays under.
        await using var server = await TestServer.StartAsync(tune: o => o with { TransferMaxBytes = 256 * 1024 });
        var (_, token) = await server.SignUpAsync();
        // Kinds without an arm start from a valid transfer and are spoiled further down. The
        // 600-character name makes a few kilobytes at most, so that case fails on the summary and
        // not on the body limit.
        var body = kind switch
        {
            "too large" => Transfer(fieldPad: 300 * 1024),
            // Far past the ranking's body limit, within the transfer's.
            "large but allowed" => Transfer(fieldPad: 200 * 1024),
            "a large summary" => Transfer(name: new string('名', 600)),
            _ => Transfer(),
        };
        if (kind == "a record missing") body["records"]!.AsObject().Remove("OPTION_DATA");
        // The key stays present but holds a string, so a check for missing names alone would let
        // it through.
        if (kind == "a record not an object") body["records"]!["OPTION_DATA"] = "x";
        var (status, _) = await Post(server, "/transfer", body, kind == "unsigned" ? null : token);
        Assert.Equal(expected, status);
        // A refusal must also leave nothing behind, whatever its status.
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, await server.Server.Services.GetRequiredService<ITransferStore>().CountAsync());
    }

    [SkippableFact]
    public async Task OnPostgresACodeIssuedByOneInstanceIsClaimedOnAnotherOnce()
    {
        var (pg, skip) = await LocalPostgres.StartAsync();
        // Ends the test here when PostgreSQL is missing, so pg is not null below.
        Skip.If(pg == null, skip);
        // Declared before the two services so that it is disposed after them; the engine must
        // outlive their connections.
        await using var _pg = pg;
        var db = await pg.CreateDatabaseAsync();
        // tune runs on the finished options, so this connection replaces the one TestServer filled
        // in. Both instances share the database but have their own port, folder and clock, and
        // both clocks start at the same moment.
        await using var a = await TestServer.StartAsync(tune: o => o with { PostgresConnection = db });
        await using var b = await TestServer.StartAsync(tune: o => o with { PostgresConnection = db });
        var (_, token) = await a.SignUpAsync();
        var (status, issued) = await Post(a, "/transfer", Transfer(), token);
        Assert.Equal(HttpStatusCode.OK, status);
        var code = (string)issued!["code"]!;

        (status, var claim) = await Post(b, "/transfer/claim", Code(code));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(1234, (int)claim!["records"]!["MY_DATA"]!["haveMedal"]!);
        (status, _) = await Post(a, "/transfer/claim", Code(code));
        // The claim went through b, so a can know of it only from the shared database.
        Assert.Equal(HttpStatusCode.NotFound, status);
    }
}
