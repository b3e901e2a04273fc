using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using MedalCabinet.Server.Auth;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace MedalCabinet.Server.Transfer;

/// <summary>
/// Moving a player's records to another machine:
/// POST /transfer (signed in; the records and a summary) gives a one-time code valid for a day;
/// POST /transfer/check shows the summary a code leads to; POST /transfer/claim takes the records
/// and ends the code. Checks and claims are limited per address, so codes cannot be guessed.
/// </summary>
public static class TransferEndpoints
{
    /// <summary>No 0/O or 1/I: a code is read off one screen and typed on another.</summary>
    public const string CODE_ALPHABET = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    /// <summary>Twelve of 32 letters: 60 bits, hopeless to guess at a few tries an hour.</summary>
    public const int CODE_LENGTH = 12;
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);
    public static readonly string[] RecordKeys = ["MY_DATA", "PUSHER_DATA", "FIELD_DATA", "OPTION_DATA"];
    const int MAX_SUMMARY_BYTES = 1024;

    public static void Services(IServiceCollection services, ServerOptions options)
    {
        // Beside the accounts: on PostgreSQL when the service is, so every instance sees every code.
        services.AddSingleton<ITransferStore>(_ => options.PostgresConnection is { } pg
            ? new PostgresTransferStore(pg)
            : new TransferStore(options.DatabasePath));
        services.AddSingleton(_ => new TransferLimits(options));
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/transfer", Issue);
        app.MapPost("/transfer/check", Check);
        app.MapPost("/transfer/claim", Claim);
    }

    static async Task<IResult> Issue(HttpContext ctx, AnonymousAuth auth, ITransferStore store, TransferLimits limits, ServerOptions options)
    {
        var user = await auth.UserForAsync(Http.BearerToken(ctx), ctx.RequestAborted);
        if (user == null) return Http.Error(401, "sign in first");
        if (!limits.TryIssue(user)) return Http.Error(429, "too many transfer codes; try again later");
        // The records are bigger than a ranking entry; this request alone may bring up to the transfer limit.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = (long)options.TransferMaxBytes * Http.DRAIN_FACTOR;
        var (body, error) = await Http.ReadJsonAsync(ctx, options.TransferMaxBytes);
        if (error != null) return error;
        if (body is not JsonObject o || o.Count != 2 || o["records"] is not JsonObject records || o["summary"] is not JsonObject summary)
            return Http.Error(400, "a transfer is {\"summary\": {…}, \"records\": {…}}");
        if (records.Count != RecordKeys.Length || RecordKeys.Any(k => records[k] is not JsonObject))
            return Http.Error(400, $"the records are the objects {string.Join(", ", RecordKeys)}");
        var summaryText = summary.ToJsonString();
        if (Encoding.UTF8.GetByteCount(summaryText) > MAX_SUMMARY_BYTES) return Http.Error(400, $"the summary is limited to {MAX_SUMMARY_BYTES} bytes");
        var code = RandomNumberGenerator.GetString(CODE_ALPHABET, CODE_LENGTH);
        var now = options.Clock.GetUtcNow();
        var expires = now + Lifetime;
        await store.PutAsync(Hash(code), new TransferBlob(user, summaryText, records.ToJsonString(), expires), now, ctx.RequestAborted);
        return Results.Json(new JsonObject { ["code"] = Shown(code), ["expiresUnixMs"] = expires.ToUnixTimeMilliseconds() });
    }

    static Task<IResult> Check(HttpContext ctx, ITransferStore store, TransferLimits limits, ServerOptions options) =>
        Redeem(ctx, limits, options, async (hash, now) => await store.PeekAsync(hash, now, ctx.RequestAborted) is { } b
            ? Results.Json(new JsonObject { ["summary"] = JsonNode.Parse(b.Summary), ["expiresUnixMs"] = b.ExpiresAt.ToUnixTimeMilliseconds() })
            : null);

    static Task<IResult> Claim(HttpContext ctx, ITransferStore store, TransferLimits limits, ServerOptions options) =>
        Redeem(ctx, limits, options, async (hash, now) => await store.TakeAsync(hash, now, ctx.RequestAborted) is { } b
            ? Results.Text(new JsonObject { ["summary"] = JsonNode.Parse(b.Summary), ["records"] = JsonNode.Parse(b.Records) }.ToJsonString(), "application/json")
            : null);

    static async Task<IResult> Redeem(HttpContext ctx, TransferLimits limits, ServerOptions options, Func<string, DateTimeOffset, Task<IResult?>> use)
    {
        // Counted before the code is looked at: every try is a guess, well-formed or not.
        var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!limits.TryGuess(address)) return Http.Error(429, "too many tries; wait a while before entering a code again");
        var (body, error) = await Http.ReadJsonAsync(ctx, options.MaxBodyBytes);
        if (error != null) return error;
        if (body is not JsonObject o || o["code"] is not JsonValue v || v.GetValueKind() != JsonValueKind.String || Normalize(v.GetValue<string>()) is not { } code)
            return Http.Error(400, $"a code is {CODE_LENGTH} letters and digits");
        return await use(Hash(code), options.Clock.GetUtcNow())
               ?? Http.Error(404, "no transfer has this code: it is mistyped, already used or expired");
    }

    /// <summary>The code as issued, from what a player typed (any case, dashes and spaces ignored), or null.</summary>
    public static string? Normalize(string typed)
    {
        if (typed.Length > 64) return null;
        var sb = new StringBuilder(CODE_LENGTH);
        foreach (var c in typed)
        {
            if (c is '-' or ' ') continue;
            var u = char.ToUpperInvariant(c);
            if (CODE_ALPHABET.IndexOf(u) < 0) return null;
            sb.Append(u);
        }
        return sb.Length == CODE_LENGTH ? sb.ToString() : null;
    }

    /// <summary>In groups of four, as the player reads it.</summary>
    static string Shown(string code) => string.Join('-', Enumerable.Range(0, CODE_LENGTH / 4).Select(i => code.Substring(i * 4, 4)));

    static string Hash(string code) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(code)));
}
