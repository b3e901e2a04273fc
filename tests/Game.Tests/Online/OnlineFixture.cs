using System.Net.Sockets;
using System.Net;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;
using MedalCabinet.Server;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>A clock the test sets by hand, for the server.</summary>
sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The real online service on a free loopback port, with its own files.</summary>
sealed class LocalServer : IAsyncDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "mc-online-" + Guid.NewGuid().ToString("N"));
    public ManualClock Clock { get; } = new(new DateTimeOffset(2025, 7, 15, 3, 0, 0, TimeSpan.Zero));
    public OnlineServer Server { get; private set; } = null!;
    public string Address { get; private set; } = "";
    public string SheetPath => Path.Combine(Dir, "sheet.csv");

    public static async Task<LocalServer> StartAsync(string? sheet = null, Func<ServerOptions, ServerOptions>? tune = null)
    {
        var s = new LocalServer();
        Directory.CreateDirectory(s.Dir);
        if (sheet != null) await File.WriteAllTextAsync(s.SheetPath, sheet);
        s.Server = OnlineServer.Create((tune ?? (o => o))(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(s.Dir, "online.db"),
            SheetPath = s.SheetPath,
            Clock = s.Clock,
            Quiet = true,
        }));
        await s.Server.StartAsync();
        s.Address = s.Server.Addresses[0];
        return s;
    }

    /// <summary>Settings of a game pointed at this server; never falls back to an in-process one.</summary>
    public OnlineSettings Settings => new()
    {
        ServerAddress = Address,
        SheetAddress = Address + "/sheet",
        StorePage = Address + "/store",
        HostServerWhenAbsent = false,
    };

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A loopback port for the game itself to host the service on. Picked outside the range the system hands
    /// out for port 0 and outgoing connections, so no other test's server or client can take it meanwhile.
    /// </summary>
    public static int PortForTheGameToHost()
    {
        var (low, high) = EphemeralRange();
        for (int tries = 0; ; tries++)
        {
            int port = Random.Shared.Next(10000, 30000);
            if (port >= low && port <= high) continue;
            try
            {
                var l = new TcpListener(IPAddress.Loopback, port);
                l.Start();
                l.Stop();
                return port;
            }
            catch (SocketException) when (tries < 50)
            {
            }
        }
    }

    static (int Low, int High) EphemeralRange()
    {
        try
        {
            var parts = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            return (int.Parse(parts[0]), int.Parse(parts[1]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            // Elsewhere the common defaults start at 32768 or 49152.
            return (32768, 65535);
        }
    }
}

/// <summary>A loopback port held bound and not listening: connections to it are refused, and nobody else can take it.</summary>
sealed class RefusingPort : IDisposable
{
    readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort() => socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public string Address => $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}";

    public void Dispose() => socket.Dispose();
}

static class OnlineGame
{
    /// <summary>The game with online services pointed at <paramref name="settings"/>, at the start screen.</summary>
    public static TestGame AtStart(OnlineSettings settings, out OnlineServices online, out List<string> opened, string? userName = null, string? dataDir = null)
    {
        var game = TestGame.Create(dataDir);
        online = new OnlineServices(settings, game.DataDir, game.Engine.Host.Version);
        var urls = new List<string>();
        online.OpenUrl = urls.Add;
        opened = urls;
        game.Engine.Services.Register(online);
        if (userName != null) SaveLoadManager.I.myData.userName = userName;
        game.Engine.Scenes.LoadScene(SceneNames.Start);
        return game;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>: network answers come in real time while the simulated clock
    /// runs on. The limit only ends a wait that would never finish; a loaded machine stays well inside it.
    /// </summary>
    public static bool WaitReal(this TestGame game, Func<bool> done, double seconds = 120)
    {
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (until.Elapsed.TotalSeconds > seconds) return false;
            game.Host.Frame();
            // Frames of a waiting screen cost next to nothing: leave the cores to the tests running alongside.
            System.Threading.Thread.Sleep(1);
        }
        return true;
    }

    public static void Tap(this TestGame game, string name) =>
        game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName(name) ?? throw new InvalidOperationException($"{name} is not active"));

    public static bool IsOpen(this TestGame game, string window) => WindowUI.OpenWindows(game.Engine).Contains(window);
}
