/*
 * Turns sign-in, reads and writes into HTTP requests under one server address, and their outcomes
 * into ServiceResult values. The public methods pass their work to Call, which counts it in the
 * gauge when there is one; Run then executes it on the thread pool under a single time-out and
 * maps the expected exceptions to failure texts. A write needs an earlier successful sign-in,
 * because Write reads the token that SignedIn stored, while GetAsync and QueryAsync send no token.
 * Values to be written pass through WholeNumbers first.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The cloud database over HTTP. Every call ends within the time-out (a hung request is a failure),
/// never throws, and completes off the main loop; the main loop polls the task.
/// </summary>
public sealed class CloudDatabaseClient : ICloudDatabase
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    readonly HttpClient http;
    readonly Uri server;
    readonly TokenStore tokens;
    readonly TimeSpan timeout;
    readonly RequestGauge? gauge;
    /// <summary>
    /// Set by SignedIn on a pool thread and read from others, such as the main loop, hence volatile
    /// here and on the token.
    /// </summary>
    volatile CloudUser? user;
    volatile string? token;

    public CloudDatabaseClient(HttpClient http, Uri server, TokenStore tokens, TimeSpan? timeout = null, RequestGauge? gauge = null)
    {
        this.gauge = gauge;
        this.http = http;
        this.server = server;
        this.tokens = tokens;
        this.timeout = timeout ?? DefaultTimeout;
    }

    public JsonNode ServerTimestamp => new JsonObject { [".sv"] = "timestamp" };

    public CloudUser? CurrentUser => user;

    /// <summary>The signed-in player's token, for the other calls of the same service (transfers, rooms).</summary>
    internal string? Token => token;

    string TokenKey => server.GetLeftPart(UriPartial.Authority);

    public Task<ServiceResult<CloudUser>> SignInAnonymouslyAsync() => Call(async cancel =>
    {
        // A repeated call costs no request once a user is set.
        if (user is { } signedIn) return ServiceResult<CloudUser>.Success(signedIn);
        // The saved token signs the same player in again; a server that no longer knows it gets a new account.
        if (tokens.Load(TokenKey) is { } saved)
        {
            using var me = await http.SendAsync(Request(HttpMethod.Get, "auth/me", null, saved), cancel);
            if (me.IsSuccessStatusCode && UserId(await me.Content.ReadAsStringAsync(cancel)) is { } id)
                return SignedIn(id, saved);
            // Only a 401 goes on to the new account below. Another status, such as 500, ends as a
            // failure and leaves the saved token in place, so a server in trouble doesn't cost the
            // player the account.
            if (me.StatusCode != HttpStatusCode.Unauthorized) return Failed<CloudUser>(me);
        }
        using var r = await http.SendAsync(Request(HttpMethod.Post, "auth/anonymous", null, null), cancel);
        if (!r.IsSuccessStatusCode) return Failed<CloudUser>(r);
        var body = JsonNode.Parse(await r.Content.ReadAsStringAsync(cancel));
        // Both strings are checked before anything is saved, so a malformed answer leaves the
        // token store and the signed-in state as they were.
        if (UserId(body) is not { } newId || body?["token"] is not JsonValue t || t.GetValueKind() != JsonValueKind.String)
            return ServiceResult<CloudUser>.Failure("bad answer");
        var newToken = t.GetValue<string>();
        tokens.Save(TokenKey, newToken);
        return SignedIn(newId, newToken);
    });

    ServiceResult<CloudUser> SignedIn(string id, string t)
    {
        // The token is set before the user: a thread that sees CurrentUser filled can then rely on
        // finding the token too.
        token = t;
        var u = new CloudUser(id);
        user = u;
        return ServiceResult<CloudUser>.Success(u);
    }

    static string? UserId(string body) => UserId(JsonNode.Parse(body));

    static string? UserId(JsonNode? body) =>
        body?["userId"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>
    /// A body of JSON null parses to a null node, so a successful result can still carry null.
    /// </summary>
    public Task<ServiceResult<JsonNode?>> GetAsync(string path) => Call(async cancel =>
    {
        using var r = await http.SendAsync(Request(HttpMethod.Get, "db/" + Escape(path), null, null), cancel);
        if (!r.IsSuccessStatusCode) return Failed<JsonNode?>(r);
        return ServiceResult<JsonNode?>.Success(JsonNode.Parse(await r.Content.ReadAsStringAsync(cancel)));
    });

    /// <summary>
    /// Null goes out as the JSON literal null. Other values are cloned first, since WholeNumbers
    /// edits in place and would otherwise alter the caller's node.
    /// </summary>
    public Task<ServiceResult<bool>> SetAsync(string path, JsonNode? value) =>
        Write(HttpMethod.Put, "db/" + Escape(path), value == null ? "null" : WholeNumbers(value.DeepClone())!.ToJsonString());

    public Task<ServiceResult<bool>> UpdateAsync(IReadOnlyDictionary<string, JsonNode?> values)
    {
        var body = new JsonObject();
        // The clone is needed twice over: a JsonNode can have only one parent, and WholeNumbers
        // must not touch the caller's values.
        foreach (var (k, v) in values) body[k] = WholeNumbers(v?.DeepClone());
        return Write(HttpMethod.Patch, "db", body.ToJsonString());
    }

    // The server takes a count only as a plain integer; a whole value held in a double would go out
    // as "-0" or "1E+15" and be refused, so it goes as the integer it is. Changes the node in place.
    static JsonNode? WholeNumbers(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                // The keys are copied to a list because the loop assigns to the object it would
                // otherwise be enumerating.
                foreach (var key in o.Select(p => p.Key).ToList())
                    if (AsInteger(o[key]) is { } n) o[key] = n;
                    else WholeNumbers(o[key]);
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                    if (AsInteger(a[i]) is { } n) a[i] = n;
                    else WholeNumbers(a[i]);
                break;
        }
        // A number at the root has no parent to be replaced in, so the caller must use the return
        // value. The recursive calls can ignore it, as child numbers were already replaced in the
        // loops.
        return AsInteger(node) ?? node;
    }

    // A number written with a fraction, an exponent or a minus zero that is in fact a whole number.
    static JsonValue? AsInteger(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        var raw = v.ToJsonString();
        // Plain digits are left alone, so a long above 2^53 never passes through a double and
        // keeps all its digits.
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && raw != "-0") return null;
        // 1E+15 becomes 1000000000000000 and -0 becomes 0, while 2.5 gives null and stays as
        // written. The limit also keeps the cast to long in range.
        return double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsInteger(d) && Math.Abs(d) <= MAX_EXACT
            ? JsonValue.Create((long)d)
            : null;
    }

    // Above 2^53 a double no longer holds every integer.
    const double MAX_EXACT = 9_007_199_254_740_992;

    Task<ServiceResult<bool>> Write(HttpMethod method, string relative, string json) => Call(async cancel =>
    {
        // Without a token the write fails here and no request is sent.
        if (token is not { } t) return ServiceResult<bool>.Failure("not signed in");
        using var r = await http.SendAsync(Request(method, relative, json, t), cancel);
        return r.IsSuccessStatusCode ? ServiceResult<bool>.Success(true) : Failed<bool>(r);
    });

    /// <summary>
    /// Rows keep the order of the server's array. A single row without a string key fails the whole
    /// query, so callers don't get a partial list.
    /// </summary>
    public Task<ServiceResult<IReadOnlyList<KeyValuePair<string, JsonNode?>>>> QueryAsync(string path, string orderByChild, int limitToLast) => Call(async cancel =>
    {
        var url = $"db/{Escape(path)}?orderBy={Uri.EscapeDataString(orderByChild)}&limitToLast={limitToLast}";
        using var r = await http.SendAsync(Request(HttpMethod.Get, url, null, null), cancel);
        if (!r.IsSuccessStatusCode) return Failed<IReadOnlyList<KeyValuePair<string, JsonNode?>>>(r);
        if (JsonNode.Parse(await r.Content.ReadAsStringAsync(cancel)) is not JsonArray rows)
            return ServiceResult<IReadOnlyList<KeyValuePair<string, JsonNode?>>>.Failure("bad answer");
        var list = new List<KeyValuePair<string, JsonNode?>>(rows.Count);
        foreach (var row in rows)
        {
            if (row?["key"] is not JsonValue k || k.GetValueKind() != JsonValueKind.String)
                return ServiceResult<IReadOnlyList<KeyValuePair<string, JsonNode?>>>.Failure("bad answer");
            // Cloning detaches the value from the parsed array, so the caller can place it in
            // another tree.
            list.Add(new(k.GetValue<string>(), row["value"]?.DeepClone()));
        }
        return ServiceResult<IReadOnlyList<KeyValuePair<string, JsonNode?>>>.Success(list);
    });

    /// <summary>
    /// The relative part is resolved against the server address, which must end in a slash: with a
    /// base path of /api/, db/x becomes /api/db/x, but with /api the last segment would be
    /// replaced.
    /// </summary>
    HttpRequestMessage Request(HttpMethod method, string relative, string? json, string? bearer)
    {
        var r = new HttpRequestMessage(method, new Uri(server, relative));
        if (json != null) r.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (bearer != null) r.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return r;
    }

    /// <summary>
    /// Segments are escaped one by one so the slashes between them survive, and empty ones are
    /// dropped: "a//b c/" becomes "a/b%20c".
    /// </summary>
    static string Escape(string path) =>
        string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString));

    static ServiceResult<T> Failed<T>(HttpResponseMessage r) => ServiceResult<T>.Failure($"HTTP {(int)r.StatusCode}");

    /// <summary>
    /// With no gauge the left side is null without Track being called, so the body runs once either
    /// way.
    /// </summary>
    Task<ServiceResult<T>> Call<T>(Func<CancellationToken, Task<ServiceResult<T>>> body) =>
        gauge?.Track(() => Run(body)) ?? Run(body);

    async Task<ServiceResult<T>> Run<T>(Func<CancellationToken, Task<ServiceResult<T>>> body)
    {
        // One time-out covers the whole body, so the two requests a sign-in may make share it.
        using var cut = new CancellationTokenSource(timeout);
        try
        {
            // Off the caller's thread from the first step: the main loop only polls.
            return await Task.Run(() => body(cut.Token), cut.Token);
        }
        catch (OperationCanceledException)
        {
            // The body is given no token but this one, so a cancellation here is reported as the
            // time-out.
            return ServiceResult<T>.Failure("timed out");
        }
        catch (HttpRequestException e)
        {
            return ServiceResult<T>.Failure("unreachable: " + e.HttpRequestError);
        }
        catch (JsonException)
        {
            return ServiceResult<T>.Failure("bad answer");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ServiceResult<T>.Failure("token file: " + e.GetType().Name);
        }
    }
}
