using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using MedalCabinet.Server.Auth;
using MedalCabinet.Server.Database;
using MedalCabinet.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MedalCabinet.Server;

/// <summary>
/// The game's online service: anonymous accounts, the database with its access rules, and the
/// version sheet, and the room service for the online duel (Rooms/).
/// </summary>
public sealed class OnlineServer : IAsyncDisposable
{
    readonly WebApplication app;

    public ServerOptions Options { get; }

    OnlineServer(WebApplication app, ServerOptions options)
    {
        this.app = app;
        Options = options;
    }

    public static OnlineServer Create(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The hard cut; bodies between the limit and this are read and dropped so the 413 reaches the
            // client instead of a reset connection.
            k.Limits.MaxRequestBodySize = (long)options.MaxBodyBytes * Http.DRAIN_FACTOR;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
        });
        builder.Logging.ClearProviders();
        if (options.ExtraLog is { } capture)
        {
            builder.Logging.AddProvider(capture);
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
        }
        else if (!options.Quiet)
        {
            // Inside the game (and in tests) the service writes nothing: the game's console is the player's.
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            // Tokens travel only in a header, which nothing logs; the framework's chatter is noise.
            builder.Logging.SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }
        builder.Services.AddSingleton(options);
        if (!options.OwnsConsole) builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Services.AddSingleton<IOnlineStore>(_ => options.PostgresConnection is { } pg
            ? new PostgresOnlineStore(pg)
            : new SqliteOnlineStore(options.DatabasePath));
        builder.Services.AddSingleton(sp => new AnonymousAuth(sp.GetRequiredService<IOnlineStore>(), options.Clock));
        builder.Services.AddSingleton(new AccessRules(options.Clock, options.MonthGrace));
        builder.Services.AddSingleton(_ => new Limits(options));
        Rooms.RoomService.Add(builder.Services, options);
        var app = builder.Build();
        app.UseWebSockets();
        DatabaseEndpoints.Map(app);
        VersionSheet.Map(app, options);
        Rooms.RoomService.Map(app);
        app.MapGet("/health", () => Results.Json(new JsonObject { ["ok"] = true }));
        return new OnlineServer(app, options);
    }

    /// <summary>Starts listening; the database is opened (and made) first, so a bad path fails here.</summary>
    public async Task StartAsync(CancellationToken cancel = default)
    {
        app.Services.GetRequiredService<IOnlineStore>();
        await app.StartAsync(cancel);
        if (!Options.Quiet)
            app.Logger.LogInformation("online service on {Urls}, database {Db}, rooms {Rooms}", string.Join(", ", Addresses),
                Options.PostgresConnection != null ? "PostgreSQL" : Options.DatabasePath, Options.RedisConnection != null ? "in Redis" : "in memory");
    }

    /// <summary>The addresses actually bound (a port of 0 becomes the one the system chose).</summary>
    public IReadOnlyList<string> Addresses =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    public Task WaitForShutdownAsync(CancellationToken cancel = default) => app.WaitForShutdownAsync(cancel);

    public Task StopAsync(CancellationToken cancel = default) => app.StopAsync(cancel);

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}

/// <summary>Token buckets: sign-ups per address, writes per user.</summary>
public sealed class Limits(ServerOptions o) : IDisposable
{
    readonly PartitionedRateLimiter<string> signUps = PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, o.SignUpBurst),
            TokensPerPeriod = Math.Max(1, o.SignUpsPerMinute),
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    readonly PartitionedRateLimiter<string> writes = PartitionedRateLimiter.Create<string, string>(user =>
        RateLimitPartition.GetTokenBucketLimiter(user, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, o.WriteBurst),
            TokensPerPeriod = Math.Max(1, o.WritesPerSecond),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public bool TrySignUp(string address)
    {
        using var lease = signUps.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    public bool TryWrite(string user, int count)
    {
        using var lease = writes.AttemptAcquire(user, Math.Clamp(count, 1, Math.Max(1, o.WriteBurst)));
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        signUps.Dispose();
        writes.Dispose();
    }
}

static class Http
{
    public static IResult Error(int status, string reason) => Results.Json(new JsonObject { ["error"] = reason }, statusCode: status);

    public const int DRAIN_FACTOR = 4;

    /// <summary>The request body as JSON, or the 4xx answer: too large (413), not JSON (400).</summary>
    public static async Task<(JsonNode? Value, IResult? Error)> ReadJsonAsync(HttpContext ctx, int maxBytes)
    {
        var tooLarge = Error(413, $"the body is limited to {maxBytes} bytes");
        if (ctx.Request.ContentLength > (long)maxBytes * DRAIN_FACTOR) return (null, Unread(ctx, tooLarge));
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        bool over = false;
        try
        {
            int n;
            while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
            {
                if (buffer.Length + n > maxBytes) over = true;
                if (!over) buffer.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, Unread(ctx, tooLarge));
        }
        if (over) return (null, tooLarge);
        if (buffer.Length == 0) return (null, Error(400, "a JSON body is needed"));
        var body = buffer.ToArray();
        try
        {
            // A repeated key would otherwise parse and throw later, wherever the object is first looked into.
            var node = JsonNode.Parse(body, documentOptions: new JsonDocumentOptions { MaxDepth = MAX_DEPTH, AllowDuplicateProperties = false });
            return (node, null);
        }
        catch (JsonException)
        {
            return (null, Error(400, RepeatedKey(body) is { } key
                ? $"the body names the key \"{Shown(key)}\" twice in one object"
                : "the body is not valid JSON"));
        }
    }

    public const int MAX_DEPTH = 16;

    /// <summary>The first key that an object of a well-formed body names twice, or null.</summary>
    static string? RepeatedKey(byte[] body)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = MAX_DEPTH });
        var open = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        open.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.StartArray:
                        open.Push(null);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        open.Pop();
                        break;
                    case JsonTokenType.PropertyName:
                        var key = reader.GetString()!;
                        if (!open.Peek()!.Add(key)) return key;
                        break;
                }
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }

    /// <summary>Only a short, printable part of what the client sent, for echoing it back.</summary>
    public static string Shown(string s)
    {
        var clean = new string(s.Where(c => !char.IsControl(c)).Take(80).ToArray());
        return clean.Length < s.Length ? clean + "…" : clean;
    }

    // The rest of the body stays unread, so the connection cannot carry another request: say so.
    static IResult Unread(HttpContext ctx, IResult answer)
    {
        ctx.Response.Headers.Connection = "close";
        return answer;
    }

    public static string? BearerToken(HttpContext ctx)
    {
        var h = ctx.Request.Headers.Authorization.ToString();
        return h.StartsWith("Bearer ", StringComparison.Ordinal) ? h[7..].Trim() : null;
    }
}

/// <summary>A lifetime that leaves Ctrl+C to the host process.</summary>
sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
