namespace MedalCabinet.Game.Online;

/// <summary>
/// Counts each HTTP request until its answer's body is read whole (at most 4 MiB: a larger one fails the
/// request), so a request sent outside the clients' counted calls is waited for too.
/// </summary>
sealed class RequestCounter(RequestGauge gauge, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    const long MAX_BUFFER = 4 << 20;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        gauge.Enter();
        try
        {
            var r = await base.SendAsync(request, cancel);
            // The body is part of the wait: read it before the request counts as answered.
            await r.Content.LoadIntoBufferAsync(MAX_BUFFER, cancel);
            return r;
        }
        finally
        {
            gauge.Leave();
        }
    }
}
