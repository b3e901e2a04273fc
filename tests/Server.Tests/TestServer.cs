using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Tests;

/// <summary>A clock the test sets by hand.</summary>
public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>A moment given in Japan time.</summary>
    public static DateTimeOffset Japan(int y, int mo, int d, int h = 12, int mi = 0) => new(y, mo, d, h, mi, 0, TimeSpan.FromHours(9));
}

/// <summary>The real service on a free loopback port with its own database file.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public string Dir { get; }
    public ManualClock Clock { get; }
    public OnlineServer Server { get; private set; } = null!;
    public string BaseAddress { get; private set; } = "";
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };
    readonly Func<ServerOptions, ServerOptions> tune;
    readonly bool ownsDir;

    TestServer(string? dir, ManualClock clock, Func<ServerOptions, ServerOptions>? tune)
    {
        ownsDir = dir == null;
        Dir = dir ?? Path.Combine(Path.GetTempPath(), "mc-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Clock = clock;
        this.tune = tune ?? (o => o);
    }

    public static async Task<TestServer> StartAsync(DateTimeOffset? now = null, Func<ServerOptions, ServerOptions>? tune = null, string? dir = null)
    {
        var s = new TestServer(dir, new ManualClock(now ?? ManualClock.Japan(2025, 7, 15)), tune);
        if (PostgresRun.Enabled) s.postgres = await PostgresRun.NewDatabaseAsync();
        await s.BootAsync();
        return s;
    }

    // With MC_TEST_POSTGRES every test server keeps its data in a database of its own on PostgreSQL.
    string? postgres;

    public string SheetPath => Path.Combine(Dir, "sheet.csv");

    async Task BootAsync()
    {
        Server = OnlineServer.Create(tune(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(Dir, "online.db"),
            SheetPath = SheetPath,
            Clock = Clock,
            Quiet = true,
            PostgresConnection = postgres,
        }));
        await Server.StartAsync();
        BaseAddress = Server.Addresses[0];
    }

    /// <summary>Stops the service and starts a new one on the same files (a new port).</summary>
    public async Task RestartAsync()
    {
        await Server.StopAsync();
        await Server.DisposeAsync();
        await BootAsync();
    }

    public async Task<(string UserId, string Token)> SignUpAsync()
    {
        var r = await Http.PostAsync(BaseAddress + "/auth/anonymous", null);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var j = JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
        return ((string)j["userId"]!, (string)j["token"]!);
    }

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? body, string? token = null)
    {
        var req = new HttpRequestMessage(method, BaseAddress + path);
        if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(req);
    }

    public Task<HttpResponseMessage> PutAsync(string path, JsonNode? value, string? token) =>
        SendAsync(HttpMethod.Put, "/db/" + path, value?.ToJsonString() ?? "null", token);

    public Task<HttpResponseMessage> PatchAsync(JsonObject update, string? token) =>
        SendAsync(HttpMethod.Patch, "/db", update.ToJsonString(), token);

    public async Task<JsonNode?> GetAsync(string path)
    {
        var r = await Http.GetAsync(BaseAddress + "/db/" + path);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return JsonNode.Parse(await r.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Http.Dispose();
        if (ownsDir)
        {
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>Ranking entries as the game builds them.</summary>
public static class Entries
{
    public static JsonObject Jackpot(int bet, int odds, string date = "7/15", string name = "プレイヤー", int rank = 12) => new()
    {
        ["name"] = name, ["timeDate"] = date, ["playerRank"] = rank, ["bet"] = bet, ["odds"] = odds, ["win"] = bet * odds,
    };

    public static JsonObject Ultimate(int round, int win, string date = "7/15") => new()
    {
        ["name"] = "プレイヤー", ["timeDate"] = date, ["playerRank"] = 3, ["round"] = round, ["win"] = win,
    };

    public static JsonObject Plain(int win, string date = "7/15") => new()
    {
        ["name"] = "プレイヤー", ["timeDate"] = date, ["playerRank"] = 3, ["win"] = win,
    };
}

/// <summary>
/// With MC_TEST_POSTGRES set to a connection string (.ci/run starts a PostgreSQL and runs this project once
/// more that way), every test server keeps its data in a new database of its own there, so every service
/// test also passes on the second storage engine.
/// </summary>
static class PostgresRun
{
    static string? Server => Environment.GetEnvironmentVariable("MC_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static bool Enabled => Server != null;

    public static async Task<string> NewDatabaseAsync()
    {
        var name = "mc_" + Guid.NewGuid().ToString("N");
        await using (var c = new Npgsql.NpgsqlConnection(Server))
        {
            await c.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        return new Npgsql.NpgsqlConnectionStringBuilder(Server) { Database = name }.ConnectionString;
    }
}
