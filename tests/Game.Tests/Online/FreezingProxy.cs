/*
 * Relays bytes between clients and a loopback server until told to go silent. The constructor
 * starts listening and launches the accept loop, which opens one outbound connection for each
 * inbound one and starts two pumps, one per direction. The pumps run unawaited and share the
 * frozen flag and the stop token, which disposal cancels before closing the recorded connections.
 */
using System.Net;
using System.Net.Sockets;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>
/// A loopback relay to a server that can go silent: once frozen it forwards nothing either way but keeps
/// every connection open, as a network that drops everything does.
/// </summary>
sealed class FreezingProxy : IAsyncDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly int target;
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Never completed: a frozen pump waits on it until the stop token cancels the wait.
    /// </summary>
    readonly TaskCompletionSource never = new();
    readonly List<TcpClient> open = [];
    /// <summary>
    /// Volatile because the test sets it while pumps on other threads read it.
    /// </summary>
    volatile bool frozen;

    public FreezingProxy(string targetAddress)
    {
        target = new Uri(targetAddress).Port;
        listener.Start();
        _ = AcceptAsync();
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public void Freeze() => frozen = true;

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var inbound = await listener.AcceptTcpClientAsync(stop.Token);
                var outbound = new TcpClient();
                await outbound.ConnectAsync(IPAddress.Loopback, target, stop.Token);
                // Locked because DisposeAsync walks the same list.
                lock (open) open.AddRange([inbound, outbound]);
                _ = PumpAsync(inbound.GetStream(), outbound.GetStream());
                _ = PumpAsync(outbound.GetStream(), inbound.GetStream());
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    async Task PumpAsync(NetworkStream from, NetworkStream to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            int n;
            while ((n = await from.ReadAsync(buffer, stop.Token)) > 0)
            {
                // Tested after the read, so a chunk that arrives once frozen is held back, not
                // forwarded.
                if (frozen) await never.Task.WaitAsync(stop.Token);
                await to.WriteAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    public ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        lock (open)
            foreach (var c in open) c.Dispose();
        stop.Dispose();
        return ValueTask.CompletedTask;
    }
}
