/*
 * Sends the three transfer requests as JSON posts and turns each reply into a TransferAnswer. The
 * public calls build a body and pass it through Post, which counts the operation when there is a
 * gauge, to Send, which does the HTTP work. Only issuing a code needs the player's token; checking
 * and claiming go by the code alone. Calls share no changing state here, so they may overlap.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The service's transfer calls: issue a code for the signed-in player's records, check what a code
/// leads to, and claim it. Never throws; every call ends within the time-out and off the main loop.
/// </summary>
public sealed class RecordTransferClient(HttpClient http, Uri server, CloudDatabaseClient database, RequestGauge? gauge = null)
{
    /// <summary>
    /// One limit for the whole exchange: sending and reading the body share the same token.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Both objects become children of the body, and a JSON node can have only one parent, so pass
    /// nodes that are not attached elsewhere.
    /// </summary>
    public Task<TransferAnswer> IssueAsync(JsonObject summary, JsonObject records) =>
        Post("transfer", new JsonObject { ["summary"] = summary, ["records"] = records }, signed: true);

    public Task<TransferAnswer> CheckAsync(string code) => Post("transfer/check", new JsonObject { ["code"] = code }, signed: false);

    public Task<TransferAnswer> ClaimAsync(string code) => Post("transfer/claim", new JsonObject { ["code"] = code }, signed: false);

    /// <summary>
    /// Track gives back a task, so the right-hand side runs only when there is no gauge and the
    /// request goes out once.
    /// </summary>
    Task<TransferAnswer> Post(string relative, JsonObject body, bool signed) =>
        gauge?.Track(() => Send(relative, body, signed)) ?? Send(relative, body, signed);

    async Task<TransferAnswer> Send(string relative, JsonObject body, bool signed)
    {
        string? token = null;
        // The token is read before any work is queued, so a later sign-out does not change this
        // request.
        if (signed && (token = database.Token) == null) return new TransferAnswer(TransferOutcome.NotSignedIn);
        using var cut = new CancellationTokenSource(Timeout);
        try
        {
            return await Task.Run(async () =>
            {
                using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(server, relative))
                {
                    Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
                };
                if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var r = await http.SendAsync(req, cut.Token);
                var text = await r.Content.ReadAsStringAsync(cut.Token);
                // An empty body or JSON that is not an object, such as [1], gives null, which a
                // success status turns into "bad answer" below.
                var node = text.Length > 0 ? JsonNode.Parse(text) as JsonObject : null;
                if (r.IsSuccessStatusCode) return node != null ? new TransferAnswer(TransferOutcome.Ok, node) : new TransferAnswer(TransferOutcome.Refused, null, "bad answer");
                // Without a string under "error" the status is the reason, for example "HTTP 503".
                var reason = node?["error"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : $"HTTP {(int)r.StatusCode}";
                // 400 means a bad code only for the unsigned calls, which send one; for issuing it
                // falls through to Refused.
                return new TransferAnswer((int)r.StatusCode switch
                {
                    404 => TransferOutcome.UnknownCode,
                    429 => TransferOutcome.TooManyTries,
                    400 when !signed => TransferOutcome.BadCode,
                    401 => TransferOutcome.NotSignedIn,
                    _ => TransferOutcome.Refused,
                }, null, reason);
            }, cut.Token);
        }
        catch (OperationCanceledException)
        {
            return new TransferAnswer(TransferOutcome.Unreachable, null, "timed out");
        }
        catch (HttpRequestException e)
        {
            return new TransferAnswer(TransferOutcome.Unreachable, null, e.HttpRequestError.ToString());
        }
        catch (JsonException)
        {
            return new TransferAnswer(TransferOutcome.Refused, null, "bad answer");
        }
    }
}
