/*
 * Fetches a page as text and reports the outcome as an HttpResult. GetAsync counts the call in the
 * gauge when there is one, and Get runs it on the thread pool under a token that joins the
 * caller's cancellation with the time-out. Status 0 means the fetch ended in an exception.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>HTTP GET with a time-out; never throws.</summary>
public sealed class HttpService(HttpClient http, RequestGauge? gauge = null) : IHttpService
{
    public const int MAX_BODY_CHARS = 1 << 20;

    public Task<HttpResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancel = default) =>
        gauge?.Track(() => Get(url, timeout, cancel)) ?? Get(url, timeout, cancel);

    async Task<HttpResult> Get(string url, TimeSpan timeout, CancellationToken cancel)
    {
        using var cut = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cut.CancelAfter(timeout);
        try
        {
            return await Task.Run(async () =>
            {
                // Returns once the headers are in, so a body declared too large is refused before
                // it is read.
                using var r = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cut.Token);
                if (r.Content.Headers.ContentLength > MAX_BODY_CHARS) return new HttpResult(false, (int)r.StatusCode, "", "too large");
                var body = await r.Content.ReadAsStringAsync(cut.Token);
                // Needed as well, because a missing Content-Length compares as false above.
                if (body.Length > MAX_BODY_CHARS) return new HttpResult(false, (int)r.StatusCode, "", "too large");
                return new HttpResult(r.IsSuccessStatusCode, (int)r.StatusCode, body, r.IsSuccessStatusCode ? null : $"HTTP {(int)r.StatusCode}");
            }, cut.Token);
        }
        catch (OperationCanceledException)
        {
            // Both causes cancel the same linked token; the caller's own token tells them apart.
            return new HttpResult(false, 0, "", cancel.IsCancellationRequested ? "cancelled" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException)
        {
            return new HttpResult(false, 0, "", e.GetType().Name);
        }
    }
}
