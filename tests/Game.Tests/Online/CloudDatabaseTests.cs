/*
 * Exercises the game's online client against loopback services: sign-in, database reads and
 * writes, pending-request counting, time-outs, the server-time query and the service a game hosts
 * in its own process. The database tests build OnlineServices from a server's settings and a data
 * folder, make their calls, and close the client before its folder is deleted. The time tests
 * register the client with a TestGame and step frames through Run, because the query is a
 * coroutine. The hosting tests share one named collection, since the service they start belongs to
 * the whole process, and they stop it before the folder holding its files goes.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using MedalCabinet.Game.Online;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Online;

public sealed class CloudDatabaseTests
{
    /// <summary>
    /// Only composes a path and creates nothing. The GUID gives each call its own folder, so tests
    /// running side by side, or two players in one test, don't share a saved token.
    /// </summary>
    static string NewDir() => Path.Combine(Path.GetTempPath(), "mc-client-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Also used by EmbeddedServerTests. Call it once the clients or the hosted service using the
    /// folders have been closed.
    /// </summary>
    internal static void Remove(params string[] dirs)
    {
        foreach (var d in dirs) TempDir.Remove(d);
    }

    [Fact]
    public async Task TheSavedTokenSignsTheSamePlayerInAndStaysPrivate()
    {
        await using var server = await LocalServer.StartAsync();
        var dir = NewDir();
        var otherDir = NewDir();
        try
        {
            string first;
            // The first client is disposed at the end of this block, so the later sign-in over the
            // same folder starts from a new OnlineServices and has to find the player again by
            // what was saved.
            using (var online = new OnlineServices(server.Settings, dir, "1.0.0"))
            {
                var r = await online.Database.SignInAnonymouslyAsync();
                Assert.True(r.Ok, r.Error);
                first = r.Value!.UserId;
                Assert.Equal(first, online.Database.CurrentUser!.UserId);
            }
            var tokenFile = Path.Combine(dir, "online", "token.json");
            // Unix file modes are not supported on Windows, where reading one throws. Elsewhere
            // the match is exact: read and write for the owner, nothing for the group or others.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
            using (var again = new OnlineServices(server.Settings, dir, "1.0.0"))
                Assert.Equal(first, (await again.Database.SignInAnonymouslyAsync()).Value!.UserId);
            // Another player's folder is another account.
            using (var other = new OnlineServices(server.Settings, otherDir, "1.0.0"))
                Assert.NotEqual(first, (await other.Database.SignInAnonymouslyAsync()).Value!.UserId);
        }
        finally
        {
            Remove(dir, otherDir);
        }
    }

    /// <summary>
    /// Each name is one run of the theory below. "transfer" is handled by the default arm of the
    /// switch there, so a name added here without its own arm would silently run the transfer check
    /// again.
    /// </summary>
    public static TheoryData<string> Operations => ["sheet", "read", "transfer"];

    // A headless run paces its clock by this count; an operation the count missed between the call and
    // the thread pool's start, or between the answer and the caller's task, let a scripted run race past
    // the screen the answer opens.
    [Theory, MemberData(nameof(Operations))]
    public async Task AnOperationCountsAsPendingFromTheCallUntilItsTaskIsDone(string operation)
    {
        await using var server = await LocalServer.StartAsync();
        var dir = NewDir();
        try
        {
            using var online = new OnlineServices(server.Settings, dir, "1.0.0");
            // The call is started but not awaited, so that the pending count can be looked at
            // while the operation is still under way.
            Task call = operation switch
            {
                "sheet" => online.Http.GetAsync(online.Settings.SheetCsvUrl, TimeSpan.FromSeconds(15)),
                "read" => online.Database.GetAsync("ranking"),
                _ => online.Transfer.CheckAsync("ABCD1234"),
            };
            // At least the call itself (the request, once sent, counts as well).
            Assert.True(online.PendingRequests >= 1);
            while (online.PendingRequests > 0) await Task.Yield();
            // Read straight after the count reaches zero, with no await between: a count that
            // dropped before the task was done would show up here.
            Assert.True(call.IsCompleted);
            // IsCompleted is true for a faulted task as well, so the await is what brings an
            // exception out. The answer itself is not examined; only the counting matters here.
            await call;
        }
        finally
        {
            Remove(dir);
        }
    }

    [Fact]
    public async Task ReadsWritesUpdatesAndQueriesGoThrough()
    {
        await using var server = await LocalServer.StartAsync();
        var dir = NewDir();
        try
        {
            using var online = new OnlineServices(server.Settings, dir, "1.0.0");
            await ReadWriteUpdateAndQuery(online.Database);
        }
        finally
        {
            Remove(dir);
        }
    }

    /// <summary>
    /// Needs a client that has not signed in yet, because the first check expects a write to be
    /// refused for that reason.
    /// </summary>
    static async Task ReadWriteUpdateAndQuery(ICloudDatabase db)
    {
        // Writing needs a signed-in player.
        Assert.False((await db.SetAsync("_TIME_", new JsonObject { ["utcCreatedUnix"] = db.ServerTimestamp })).Ok);
        // The id becomes the last segment of the paths below: the player's own entry is accepted,
        // while the same entry under another id is refused.
        var me = (await db.SignInAnonymouslyAsync()).Value!.UserId;
        var entry = new JsonObject { ["name"] = "テスト", ["timeDate"] = "7/15", ["playerRank"] = 1, ["round"] = 3, ["win"] = 420 };
        // An update takes a map from full path to new value, so one call can carry several paths;
        // here it carries one.
        var up = await db.UpdateAsync(new Dictionary<string, JsonNode?> { [$"_2025_7_/ULTIMATEMODE/{me}"] = entry });
        Assert.True(up.Ok, up.Error);
        // The path goes one level below the entry, so a single field comes back as a bare value,
        // not as an object.
        Assert.Equal(420, (int)(await db.GetAsync($"_2025_7_/ULTIMATEMODE/{me}/win")).Value!);
        var q = await db.QueryAsync("_2025_7_/ULTIMATEMODE", "win", 50);
        Assert.Equal([me], q.Value!.Select(kv => kv.Key));
        // A refused write is a failure, not an exception.
        var refused = await db.SetAsync($"_2025_7_/ULTIMATEMODE/someone-else", entry);
        Assert.False(refused.Ok);
        Assert.Contains("403", refused.Error);
        // Nothing was written at this path: a missing node reads as a null value.
        Assert.Null((await db.GetAsync("_2025_7_/KINGJP")).Value);
    }

    [Fact]
    public async Task WholeCountsHeldInDoublesGoOutAsIntegersTheServerTakes()
    {
        await using var server = await LocalServer.StartAsync();
        using var dir = new TempDir("mc-client");
        using var online = new OnlineServices(server.Settings, dir, "1.0.0");
        var db = online.Database;
        var me = (await db.SignInAnonymouslyAsync()).Value!.UserId;
        // Written as they are, -0.0 goes out as -0 and 300.0m as 300.0, which the server refuses.
        var entry = new JsonObject { ["name"] = "テスト", ["timeDate"] = "7/15", ["playerRank"] = -0.0, ["bet"] = 5.0, ["odds"] = 300.0m, ["win"] = 1500.0 };
        var set = await db.SetAsync($"_2025_7_/KINGJP/{me}", entry);
        Assert.True(set.Ok, set.Error);
        Assert.Equal("""{"name":"テスト","timeDate":"7/15","playerRank":0,"bet":5,"odds":300,"win":1500}""",
            (await db.GetAsync($"_2025_7_/KINGJP/{me}")).Value!.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        // The caller's node is left as it was.
        Assert.Equal("-0", entry["playerRank"]!.ToJsonString());
        // A true fraction is not rounded away: the server refuses it.
        entry["win"] = 1500.5;
        // Sent through UpdateAsync where the whole numbers above went through SetAsync, so both
        // ways of writing are exercised.
        var up = await db.UpdateAsync(new Dictionary<string, JsonNode?> { [$"_2025_7_/KINGJP/{me}"] = entry });
        Assert.False(up.Ok);
        Assert.Contains("403", up.Error);
    }

    [Fact]
    public async Task AHungServerEndsAtTheTimeOutAsAFailure()
    {
        // Accepts connections and never answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port. The real number can be read from
        // LocalEndpoint only once the listener has started.
        listener.Start();
        // Keeps accepted connections referenced and open. If one were closed, the client would see
        // a broken connection instead of a time-out.
        var held = new List<TcpClient>();
        var dir = NewDir();
        // Accepts until the listener is stopped in the finally block. The pending accept then
        // throws one of the caught exceptions, so the task ends normally and can be awaited.
        var accepting = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        try
        {
            var address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            var settings = new OnlineSettings { ServerAddress = address, SheetAddress = address + "/sheet", HostServerWhenAbsent = false };
            // This time-out governs the database calls. The plain HTTP call further down is given
            // its own half second as an argument.
            using var online = new OnlineServices(settings, dir, "1.0.0", timeout: TimeSpan.FromSeconds(0.5));
            // Spans both calls: 0.5 s for the sign-in plus 0.5 s for the GET is about 1 s, and the
            // lower bound of 0.9 leaves a little room for timer slack.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var sign = await online.Database.SignInAnonymouslyAsync();
            Assert.False(sign.Ok);
            Assert.Equal("timed out", sign.Error);
            var get = await online.Http.GetAsync(settings.SheetCsvUrl, TimeSpan.FromSeconds(0.5));
            Assert.False(get.Ok);
            Assert.Equal("timed out", get.Error);
            // Both waited their half second; a call that fell back to the default time-out alone would pass the top.
            Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, CloudDatabaseClient.DefaultTimeout.TotalSeconds - 1);
        }
        finally
        {
            // Stopping the listener ends the accept loop, and awaiting the loop guarantees that
            // nothing is added to the list while it is being walked and disposed.
            listener.Stop();
            await accepting;
            held.ForEach(c => c.Dispose());
            Remove(dir);
        }
    }
}

public sealed class TimeManagerTests
{
    /// <summary>
    /// Steps frames until the sequence ends. The return value says whether it ended in time and
    /// reported a result; the result itself comes out separately, so a query that ran and failed
    /// gives true with result false.
    /// </summary>
    static bool Run(TestGame game, IEnumerator sequence, out bool result)
    {
        // Null means that no result was reported, which a plain bool could not tell apart from a
        // reported false.
        bool? last = null;
        var c = ProbeRunner.Start(game, SequenceResult.Capture(sequence, b => last = b));
        bool done = game.WaitReal(() => c.IsDone);
        result = last ?? false;
        return done && last.HasValue;
    }

    [Fact]
    public async Task TheServerTimeIsReadBackInJapanTimeAndKeptUntilCleared()
    {
        await using var server = await LocalServer.StartAsync();
        // This instant is 2023-11-14 22:13:20 UTC. Japan is nine hours ahead, which gives the
        // 07:13:20 on 15 November expected below.
        server.Clock.Now = DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000);
        using var game = TestGame.Create();
        var online = new OnlineServices(server.Settings, game.DataDir, "1.0.0");
        game.Engine.Services.Register(online);

        var tm = TimeManager.I;
        Assert.True(Run(game, tm.GetTime(), out var ok) && ok);
        Assert.Equal(new DateTime(2023, 11, 15, 7, 13, 20), tm.dateTime);
        Assert.True(tm.isGotTime);

        // Kept: a second query asks nothing, even with the server's clock moved on.
        server.Clock.Now = server.Clock.Now.AddDays(40);
        Assert.True(Run(game, tm.GetTime(), out ok) && ok);
        Assert.Equal(new DateTime(2023, 11, 15, 7, 13, 20), tm.dateTime);

        // Clearing the flag makes the next query ask the server again. Its clock now stands 40
        // days on, so 15 November becomes 25 December at the same time of day.
        tm.isGotTime = false;
        Assert.True(Run(game, tm.GetTime(), out ok) && ok);
        Assert.Equal(new DateTime(2023, 12, 25, 7, 13, 20), tm.dateTime);
    }

    [Fact]
    public void WithNothingAnsweringTheQueryFailsAndNothingIsKept()
    {
        using var game = TestGame.Create();
        // The port stays bound without listening, so connections are refused and no other test can
        // start a server on it.
        using var port = new RefusingPort();
        game.Engine.Services.Register(new OnlineServices(new OnlineSettings { ServerAddress = port.Address, HostServerWhenAbsent = false }, game.DataDir, "1.0.0"));
        var tm = TimeManager.I;
        // Checks only that the sequence ended and reported something; the failure it reported is
        // checked on the next line.
        Assert.True(Run(game, tm.GetTime(), out var ok));
        Assert.False(ok);
        Assert.False(tm.isGotTime);
        Assert.Equal(default, tm.dateTime);
    }
}

// The in-process service is one per process: tests that start it or check it is absent take turns.
[Collection("EmbeddedServer")]
public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task WithNothingOnTheLocalAddressTheGameHostsTheServiceAndASecondGameUsesIt()
    {
        var address = $"http://127.0.0.1:{LocalServer.PortForTheGameToHost()}";
        // Unlike LocalServer.Settings, this leaves HostServerWhenAbsent at its default, and the
        // game is expected to start the service itself.
        var settings = new OnlineSettings { ServerAddress = address, SheetAddress = address + "/sheet", StorePage = address + "/store" };
        // The hosted service keeps its database in the first game's folder: removed only once it has stopped.
        var firstDir = Path.Combine(Path.GetTempPath(), "mc-game-" + Guid.NewGuid().ToString("N"));
        var secondDir = Path.Combine(Path.GetTempPath(), "mc-second-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = OnlineGame.AtStart(settings, out _, out _, dataDir: firstDir))
            {
                // No user name was given, so start-up is expected to arrive at the window asking
                // for one. Waiting for it steps frames while the network answers come in.
                Assert.True(first.WaitReal(() => first.IsOpen("UserNameWindow")));
                Assert.True(EmbeddedServer.IsRunning);
                // This build counts as the latest: the check passed.
                Assert.True(ApplicationUpdate.IsUpdateChecked);
            }
            // The first game has been disposed by now. That this client still gets answers shows
            // the service outlives the game that started it.
            using var second = new OnlineServices(settings, secondDir, "1.0.0");
            var r = await second.Database.SignInAnonymouslyAsync();
            Assert.True(r.Ok, r.Error);
            var time = await second.Database.SetAsync("_TIME_", new JsonObject { ["utcCreatedUnix"] = second.Database.ServerTimestamp });
            Assert.True(time.Ok, time.Error);
        }
        finally
        {
            EmbeddedServer.Stop();
            CloudDatabaseTests.Remove(firstDir, secondDir);
        }
    }

    // Nothing set up: the first game hosts the service and the second finds it there, rooms included.
    [Fact]
    public async Task TwoGamesOnOneMachineMeetInTheRoomsOfTheServiceTheFirstHosts()
    {
        var address = $"http://127.0.0.1:{LocalServer.PortForTheGameToHost()}";
        var settings = new OnlineSettings { ServerAddress = address, SheetAddress = address + "/sheet", StorePage = address + "/store" };
        // Nullable so that the finally block can dispose whichever peers were created, even if
        // entering the room throws for the first or second one.
        RoomPeer? a = null, b = null;
        try
        {
            // The first peer must be in its room before the second starts: it brings up the
            // service that the second is meant to find.
            a = await RoomPeer.InRoomAsync(settings, "あかり");
            Assert.True(EmbeddedServer.IsRunning);
            b = await RoomPeer.InRoomAsync(settings, "ゆうと");
            // Both lists are checked, because one side can learn of the other player before the
            // other side does.
            Pump.Until(() => a.Rooms.Players.Count == 2 && b.Rooms.Players.Count == 2, a, b);
            Assert.Equal(a.Rooms.RoomName, b.Rooms.RoomName);
        }
        finally
        {
            // The hosted service keeps its files in the first game's folder: it stops before that goes.
            EmbeddedServer.Stop();
            if (b != null) await b.DisposeAsync();
            if (a != null) await a.DisposeAsync();
        }
    }
}
