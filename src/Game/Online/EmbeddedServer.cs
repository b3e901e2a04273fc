using MedalCabinet.Server;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The online service hosted inside the game when the configured server is on this machine and
/// nothing answers there: a single player gets rankings with no set-up, and a second game on the
/// same machine finds this one. One per process; it stops when the process ends.
/// </summary>
public static class EmbeddedServer
{
    static readonly object gate = new();
    static Task<bool>? starting;
    static OnlineServer? server;

    public static bool IsRunning => server != null;

    /// <summary>Starts the service at <paramref name="address"/> once; false when it could not bind (another process may have just done so).</summary>
    public static Task<bool> EnsureAsync(string address, string dataDir, string appVersion)
    {
        lock (gate)
        {
            if (starting == null || (starting.IsCompleted && !IsRunning)) starting = StartAsync(address, dataDir, appVersion);
            return starting;
        }
    }

    static async Task<bool> StartAsync(string address, string dataDir, string appVersion)
    {
        var dir = Path.Combine(dataDir, "online");
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var uri = new Uri(address);
        var s = OnlineServer.Create(new ServerOptions
        {
            Urls = $"{uri.Scheme}://{uri.Authority}",
            DatabasePath = Path.Combine(dir, "server.db"),
            // A sheet file here is used when present; otherwise this build is the latest there is.
            SheetPath = Path.Combine(dir, "version-sheet.csv"),
            SheetFallback = $"\"version\",\"{appVersion}\"\n",
            Quiet = true,
        });
        try
        {
            await s.StartAsync();
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            await s.DisposeAsync();
            return false;
        }
        lock (gate) server = s;
        // Bounded as a whole: a shutdown that never finishes must not keep the ending process alive.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Task.Run(Stop).Wait(TimeSpan.FromSeconds(5));
        return true;
    }

    /// <summary>Stops the service (the process is ending, or a test is done with it).</summary>
    public static void Stop()
    {
        OnlineServer? s;
        lock (gate)
        {
            s = server;
            server = null;
            starting = null;
        }
        if (s == null) return;
        // Bounded: a stuck request must not hold the process open.
        using var cut = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        try
        {
            s.StopAsync(cut.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        s.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
