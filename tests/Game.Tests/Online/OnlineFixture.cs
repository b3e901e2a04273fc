using System.Net;
using System.Net.Sockets;
using MedalCabinet.Game.App;
using MedalCabinet.Game.Online;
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

    public static async Task<LocalServer> StartAsync(string? sheet = null)
    {
        var s = new LocalServer();
        Directory.CreateDirectory(s.Dir);
        if (sheet != null) await File.WriteAllTextAsync(s.SheetPath, sheet);
        s.Server = OnlineServer.Create(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(s.Dir, "online.db"),
            SheetPath = s.SheetPath,
            Clock = s.Clock,
            Quiet = true,
        });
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

    /// <summary>A loopback port nothing listens on.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

static class OnlineGame
{
    /// <summary>The game with online services pointed at <paramref name="settings"/>, at the start screen.</summary>
    public static TestGame AtStart(OnlineSettings settings, out OnlineServices online, out List<string> opened, string? userName = null)
    {
        var game = TestGame.Create();
        online = new OnlineServices(settings, game.DataDir, game.Engine.Host.Version);
        var urls = new List<string>();
        online.OpenUrl = urls.Add;
        opened = urls;
        game.Engine.Services.Register(online);
        if (userName != null) SaveLoadManager.I.myData.userName = userName;
        game.Engine.Scenes.LoadScene(SceneNames.Start);
        return game;
    }

    public static bool WaitReal(this TestGame game, Func<bool> done, double seconds = 10)
    {
        // Network answers come in real time; the simulated clock runs on meanwhile.
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (until.Elapsed.TotalSeconds > seconds) return false;
            game.Host.Frame();
            System.Threading.Thread.Yield();
        }
        return true;
    }

    public static void Tap(this TestGame game, string name) =>
        game.Engine.Ui.Tap(game.Engine.Ui.FindActiveByName(name) ?? throw new InvalidOperationException($"{name} is not active"));

    public static bool IsOpen(this TestGame game, string window) => WindowUI.OpenWindows(game.Engine).Contains(window);
}
