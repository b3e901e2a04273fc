namespace MedalCabinet.Game.Online;

/// <summary>Counts the requests in flight, so a headless run can wait for the network as a window would.</summary>
sealed class RequestCounter(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    const long MAX_BUFFER = 4 << 20;
    int pending;

    public int Pending => Volatile.Read(ref pending);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        Interlocked.Increment(ref pending);
        try
        {
            var r = await base.SendAsync(request, cancel);
            // The body is part of the wait: read it before the request counts as answered.
            await r.Content.LoadIntoBufferAsync(MAX_BUFFER, cancel);
            return r;
        }
        finally
        {
            Interlocked.Decrement(ref pending);
        }
    }
}
