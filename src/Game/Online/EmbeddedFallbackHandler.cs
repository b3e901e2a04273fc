
/*
 * Passes requests through to the inner handler and steps in only for the configured server, and
 * only when the settings let the game host it. After a connection error it waits for
 * EmbeddedServer.EnsureAsync and sends a copy of the request; an error from that second attempt
 * goes to the caller.
 */
namespace MedalCabinet.Game.Online;

/// <summary>
/// Sends a request; when the local server refuses the connection, starts the embedded one and sends
/// the request again, once.
/// </summary>
sealed class EmbeddedFallbackHandler(HttpMessageHandler inner, OnlineSettings settings, string dataDir, string appVersion) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        if (!settings.HostsLocalServer || !SameServer(request.RequestUri)) return await base.SendAsync(request, cancel);
        // Buffered before the first send, which may consume the body; CopyAsync has to read it
        // again.
        if (request.Content != null) await request.Content.LoadIntoBufferAsync(cancel);
        try
        {
            return await base.SendAsync(request, cancel);
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConnectionError && !cancel.IsCancellationRequested)
        {
            // The result is ignored because false can mean another process took the port, and then
            // the retry reaches that one. Cancelling ends this wait, not the start itself.
            await EmbeddedServer.EnsureAsync(settings.ServerAddress, dataDir, appVersion).WaitAsync(cancel);
            return await base.SendAsync(await CopyAsync(request, cancel), cancel);
        }
    }

    bool SameServer(Uri? uri)
    {
        var server = settings.ServerUri;
        return uri != null && uri.Scheme == server.Scheme && string.Equals(uri.Authority, server.Authority, StringComparison.OrdinalIgnoreCase);
    }

    static async Task<HttpRequestMessage> CopyAsync(HttpRequestMessage r, CancellationToken cancel)
    {
        var copy = new HttpRequestMessage(r.Method, r.RequestUri) { Version = r.Version, VersionPolicy = r.VersionPolicy };
        foreach (var h in r.Headers) copy.Headers.TryAddWithoutValidation(h.Key, h.Value);
        if (r.Content != null)
        {
            copy.Content = new ByteArrayContent(await r.Content.ReadAsByteArrayAsync(cancel));
            // Content headers such as the JSON content type live apart from the request's own and
            // need copying too.
            foreach (var h in r.Content.Headers) copy.Content.Headers.TryAddWithoutValidation(h.Key, h.Value);
        }
        return copy;
    }
}
