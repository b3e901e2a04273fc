/*
 * Checks that the two storage engines can stand in for each other. Script runs one fixed series of
 * operations on a store and records each answer as text; the first test runs it on SQLite and
 * PostgreSQL and compares the lists. The second test runs the HTTP server on PostgreSQL through
 * sign-up, ranking writes and a restart. Both are skipped when LocalPostgres cannot provide an
 * instance.
 */
using System.Net;
using System.Text.Json.Nodes;
using MedalCabinet.Server.Database;
using MedalCabinet.Server.Storage;
using MedalCabinet.Tests.Shared;

namespace MedalCabinet.Server.Tests;

/// <summary>SQLite and PostgreSQL give the same answers behind the storage interface.</summary>
public sealed class StorageEngineTests
{
    static DbPath P(string s) => DbPath.TryParse(s, out var p) ? p : throw new ArgumentException(s);

    /// <summary>
    /// A null win leaves the key out altogether instead of storing null, which gives Script a
    /// document without the child it sorts by.
    /// </summary>
    static JsonObject Win(int? win, string name = "x")
    {
        var o = new JsonObject { ["name"] = name };
        if (win is { } w) o["win"] = w;
        return o;
    }

    /// <summary>Writes, conditional writes, reads and queries on one store; the answers as text to compare.</summary>
    static async Task<List<string>> Script(IOnlineStore store)
    {
        // The caller picks answers by position from the end, so an entry added after the queries
        // shifts the ones it checks.
        var log = new List<string>();
        await store.CreateUserAsync("user1", "hash1", DateTimeOffset.FromUnixTimeMilliseconds(1));
        log.Add(await store.FindUserAsync("hash1") ?? "none");
        log.Add(await store.FindUserAsync("nohash") ?? "none");
        // Ties broken by key in byte order ("B" before "a"); a document without the child sorts lowest.
        foreach (var (key, win) in new (string, int?)[] { ("a", 300), ("B", 300), ("c", 100), ("d", 900), ("e", null), ("ü", 300) })
            log.Add((await store.WriteAsync([new DocumentWrite(P("_2025_7_/KINGJP/" + key), Win(win))])).ToString());
        // The third argument makes the write conditional on a higher value of that child. Here d
        // keeps 900 against 800, next c rises from 100 to 150, and then e, which has no win yet,
        // accepts 50.
        log.Add((await store.WriteAsync([new DocumentWrite(P("_2025_7_/KINGJP/d"), Win(800), "win")])).ToString());
        log.Add((await store.WriteAsync([new DocumentWrite(P("_2025_7_/KINGJP/c"), Win(150), "win")])).ToString());
        log.Add((await store.WriteAsync([new DocumentWrite(P("_2025_7_/KINGJP/e"), Win(50), "win")])).ToString());
        // A refused condition leaves the other writes of the same update undone.
        log.Add((await store.WriteAsync([new DocumentWrite(P("_2025_7_/QUEENJP/z"), Win(1)), new DocumentWrite(P("_2025_7_/KINGJP/d"), Win(1), "win")])).ToString());
        // A limit of 2 shows that the highest wins are kept yet listed in ascending order; 10 is
        // more than the six documents and returns them all.
        foreach (var limit in new[] { 2, 10 })
            log.Add(string.Join(",", (await store.QueryAsync(P("_2025_7_/KINGJP"), "win", limit)).Select(r => $"{r.Key}={r.Value!["win"]}")));
        // Reads one field inside a stored document, then a node above the documents, then a month
        // with nothing in it, which comes back as null.
        log.Add((await store.ReadAsync(P("_2025_7_/KINGJP/d/win"), 100))?.ToJsonString() ?? "null");
        log.Add((await store.ReadAsync(P("_2025_7_"), 100))?.ToJsonString() ?? "null");
        log.Add((await store.ReadAsync(P("_2025_8_"), 100))?.ToJsonString() ?? "null");
        // The month holds six documents, so a limit of 3 must throw and not return a shortened
        // answer.
        await Assert.ThrowsAsync<ReadTooLargeException>(() => store.ReadAsync(P("_2025_7_"), 3));
        return log;
    }

    [SkippableFact]
    public async Task PostgresAnswersAsSqliteDoes()
    {
        var (pg, skip) = await LocalPostgres.StartAsync();
        // Skip.If ends the test by throwing, so below this line pg is not null.
        Skip.If(pg == null, skip);
        await using var _pg = pg;
        var dir = Path.Combine(Path.GetTempPath(), "mc-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> sqlite, postgres;
            // Each store is disposed at the end of its statement, which closes the SQLite file
            // before the folder is deleted. PostgreSQL gets a new database, so both runs start
            // empty.
            using (var s = new SqliteOnlineStore(Path.Combine(dir, "online.db"))) sqlite = await Script(s);
            using (var p = new PostgresOnlineStore(await pg.CreateDatabaseAsync())) postgres = await Script(p);
            Assert.Equal(sqlite, postgres);
            // Equal lists could still be equally wrong, so the two query answers are also compared
            // with fixed text. Among the wins of 300, ü comes last because its UTF-8 bytes are
            // higher than those of B and a.
            Assert.Equal("ü=300,d=900", sqlite[^5]);
            Assert.Equal("e=50,c=150,B=300,a=300,ü=300,d=900", sqlite[^4]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public async Task SignInAndRankingsWorkOnPostgres()
    {
        var (pg, skip) = await LocalPostgres.StartAsync();
        Skip.If(pg == null, skip);
        await using var _pg = pg;
        var db = await pg.CreateDatabaseAsync();
        await using var server = await TestServer.StartAsync(tune: o => o with { PostgresConnection = db });
        var (me, token) = await server.SignUpAsync();
        Assert.Equal(HttpStatusCode.OK, (await server.PutAsync($"_2025_7_/KINGJP/{me}", Entries.Jackpot(7, 300), token)).StatusCode);
        // 7 x 200 = 1,400 is below the stored 2,100, so the conditional write must lose here as it
        // does on SQLite. After the restart 2,100 is still expected.
        Assert.Equal(HttpStatusCode.Conflict, (await server.PutAsync($"_2025_7_/KINGJP/{me}", Entries.Jackpot(7, 200), token)).StatusCode);
        await server.RestartAsync();
        var r = await server.SendAsync(HttpMethod.Get, "/auth/me", null, token);
        Assert.Equal(me, (string)JsonNode.Parse(await r.Content.ReadAsStringAsync())!["userId"]!);
        Assert.Equal(2_100, (int)(await server.GetAsync($"_2025_7_/KINGJP/{me}/win"))!);
    }
}
