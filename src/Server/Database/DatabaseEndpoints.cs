/*
 * Turns HTTP requests into store reads and writes, and their outcomes into JSON or an error
 * status. Both write routes take the same way: the bearer token gives the user, AccessRules.Check
 * turns each value into a DocumentWrite or a denial, and Commit hands the accepted writes to the
 * store in one call. The store therefore gets the document the rules returned, not the body as
 * sent. Reads pass neither the token check nor the rules. The class keeps no state; its services
 * arrive as handler parameters.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using MedalCabinet.Server.Auth;
using MedalCabinet.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace MedalCabinet.Server.Database;

/// <summary>
/// The HTTP face of the database:
/// POST /auth/anonymous (new account), GET /auth/me (who a token is),
/// GET /db/{path} (read; with ?orderBy=child&amp;limitToLast=n a query), PUT /db/{path} (write one path),
/// PATCH /db (several paths in one atomic write). Reads are public; writes need the bearer token.
/// </summary>
public static class DatabaseEndpoints
{
    public const int MAX_READ_DOCUMENTS = 5_000;
    public const int MAX_QUERY_LIMIT = 1_000;
    public const int MAX_UPDATE_PATHS = 16;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/auth/anonymous", SignUp);
        app.MapGet("/auth/me", Me);
        // The catch-all lets the path hold slashes, so one route serves every depth.
        app.MapGet("/db/{**path}", Read);
        app.MapPut("/db/{**path}", Write);
        app.MapPatch("/db", Update);
    }

    static async Task<IResult> SignUp(HttpContext ctx, AnonymousAuth auth, Limits limits, ILoggerFactory logs)
    {
        // Requests without a remote address share the one "unknown" bucket.
        var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!limits.TrySignUp(address)) return Http.Error(429, "too many new accounts from this address; try again later");
        var (userId, token) = await auth.SignUpAsync(ctx.RequestAborted);
        logs.CreateLogger("MedalCabinet.Server.Auth").LogInformation("new account {UserId}", userId);
        return Results.Json(new JsonObject { ["userId"] = userId, ["token"] = token });
    }

    static async Task<IResult> Me(HttpContext ctx, AnonymousAuth auth)
    {
        var user = await auth.UserForAsync(Http.BearerToken(ctx), ctx.RequestAborted);
        return user == null ? Http.Error(401, "unknown token") : Results.Json(new JsonObject { ["userId"] = user });
    }

    static async Task<IResult> Read(HttpContext ctx, string? path, IOnlineStore store)
    {
        // An empty path parses as the root, so the depth test is what refuses a read of the whole
        // tree.
        if (!DbPath.TryParse(path, out var p) || p.Depth == 0) return Http.Error(400, "not a readable path");
        var q = ctx.Request.Query;
        // Either parameter alone selects the query, and the absent one then fails its check:
        // ?limitToLast=5 leaves child empty and ends in 400.
        if (q.ContainsKey("orderBy") || q.ContainsKey("limitToLast"))
        {
            var child = q["orderBy"].ToString();
            if (!DbPath.IsValidKey(child) || !child.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                return Http.Error(400, "orderBy names one child");
            // NumberStyles.None takes digits only, so "+5", "-1" and " 5" are refused.
            if (!int.TryParse(q["limitToLast"], NumberStyles.None, CultureInfo.InvariantCulture, out var limit) || limit is < 1 or > MAX_QUERY_LIMIT)
                return Http.Error(400, $"limitToLast is 1 to {MAX_QUERY_LIMIT}");
            var rows = await store.QueryAsync(p, child, limit, ctx.RequestAborted);
            var list = new JsonArray();
            foreach (var (key, value) in rows) list.Add(new JsonObject { ["key"] = key, ["value"] = value });
            return Results.Json(list);
        }
        try
        {
            var node = await store.ReadAsync(p, MAX_READ_DOCUMENTS, ctx.RequestAborted);
            // When the store returns null the answer is 200 with the JSON literal null, not a 404.
            return Results.Text(node?.ToJsonString() ?? "null", "application/json");
        }
        catch (ReadTooLargeException e)
        {
            return Http.Error(413, e.Message + "; ask with orderBy and limitToLast");
        }
    }

    static async Task<IResult> Write(HttpContext ctx, string? path, AnonymousAuth auth, AccessRules rules, IOnlineStore store, Limits limits, ServerOptions options)
    {
        var user = await auth.UserForAsync(Http.BearerToken(ctx), ctx.RequestAborted);
        if (user == null) return Http.Error(401, "sign in first");
        if (!DbPath.TryParse(path, out var p) || p.Depth == 0) return Http.Error(400, "not a path");
        // Taken before the body is read, so a throttled user's body is not parsed; a write refused
        // later has still used its token.
        if (!limits.TryWrite(user, 1)) return Http.Error(429, "too many writes; slow down");
        var (value, error) = await Http.ReadJsonAsync(ctx, options.MaxBodyBytes);
        if (error != null) return error;
        var write = rules.Check(p, value, user, out var denial);
        // Check sets a denial whenever it returns null, which is what the ! relies on.
        if (write == null) return Http.Error(denial!.Status, denial.Reason);
        return await Commit(store, [write], ctx.RequestAborted);
    }

    static async Task<IResult> Update(HttpContext ctx, AnonymousAuth auth, AccessRules rules, IOnlineStore store, Limits limits, ServerOptions options)
    {
        var user = await auth.UserForAsync(Http.BearerToken(ctx), ctx.RequestAborted);
        if (user == null) return Http.Error(401, "sign in first");
        var (body, error) = await Http.ReadJsonAsync(ctx, options.MaxBodyBytes);
        if (error != null) return error;
        if (body is not JsonObject map || map.Count is 0 or > MAX_UPDATE_PATHS)
            return Http.Error(400, $"an update is an object of 1 to {MAX_UPDATE_PATHS} paths and their values");
        // The price is one token per path, so the body must be read first here. TryWrite caps the
        // price at the burst: with a burst of 10, an update of 16 paths asks for 10 and can still
        // pass.
        if (!limits.TryWrite(user, map.Count)) return Http.Error(429, "too many writes; slow down");
        var writes = new List<DocumentWrite>();
        foreach (var (key, value) in map)
        {
            if (!DbPath.TryParse(key, out var p) || p.Depth == 0) return Http.Error(400, $"not a path: {Http.Shown(key)}");
            // Compares parsed paths, because different keys can name the same one: "a/b" and
            // "a//b" both give a, b.
            if (writes.Any(w => Overlaps(w.Path, p))) return Http.Error(400, "an update may not name a path twice or a path inside another");
            var write = rules.Check(p, value, user, out var denial);
            // The first refusal ends the request before the store is called, so the paths already
            // accepted are not written either.
            if (write == null) return Http.Error(denial!.Status, $"{Http.Shown(key)}: {denial.Reason}");
            writes.Add(write);
        }
        return await Commit(store, writes, ctx.RequestAborted);
    }

    /// <summary>
    /// The comparison of wins happens in the store, guided by OnlyIfHigher on the entry writes; any
    /// outcome but Written becomes 409 here.
    /// </summary>
    static async Task<IResult> Commit(IOnlineStore store, IReadOnlyList<DocumentWrite> writes, CancellationToken cancel)
    {
        var outcome = await store.WriteAsync(writes, cancel);
        return outcome == WriteOutcome.Written
            ? Results.Json(new JsonObject { ["ok"] = true })
            : Http.Error(409, "the stored entry has a win at least as high; nothing was written");
    }

    /// <summary>
    /// True when the shorter path is a prefix of the longer, or equal to it: a/b and a/b/c agree on
    /// two keys and overlap, a/b and a/c do not.
    /// </summary>
    static bool Overlaps(DbPath a, DbPath b)
    {
        int n = Math.Min(a.Depth, b.Depth);
        for (int i = 0; i < n; i++)
            if (a.Keys[i] != b.Keys[i]) return false;
        return true;
    }
}
