using System.Net;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The online side of one game: settings, the cloud database, HTTP, the result of this run's version
/// check and the way to open the store page. Registered as an engine service; a game without it
/// (the headless host) plays offline.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    readonly HttpClient http;
    readonly RequestGauge gauge = new();

    public OnlineSettings Settings { get; }
    public ICloudDatabase Database { get; }
    public IHttpService Http { get; }

    /// <summary>The room service for the online duel, signed in as the database's player.</summary>
    public IRoomService Rooms { get; }

    /// <summary>The last version check passed (true until one has run).</summary>
    public bool isUpdateChecked = true;

    /// <summary>Opens a web page in the system browser; tests swap it.</summary>
    public Action<string> OpenUrl { get; set; } = Application.OpenUrl;

    public OnlineServices(OnlineSettings settings, string dataDir, string appVersion, TimeSpan? timeout = null, ILog? log = null)
    {
        Settings = settings;
        var sockets = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
        };
        http = new HttpClient(new RequestCounter(gauge, new EmbeddedFallbackHandler(sockets, settings, dataDir, appVersion))) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd($"MedalCabinet/{appVersion}");
        Database = new CloudDatabaseClient(http, settings.ServerUri, new TokenStore(Path.Combine(dataDir, "online", "token.json")), timeout, gauge);
        Http = new HttpService(http, gauge);
        var db = (CloudDatabaseClient)Database;
        Rooms = new RoomClient(settings.ServerUri, async () => (await db.SignInAnonymouslyAsync()).Ok ? db.Token : null, log);
        Transfer = new RecordTransferClient(http, settings.ServerUri, db, gauge);
    }

    /// <summary>Moving the player's records to another machine.</summary>
    public RecordTransferClient Transfer { get; }

    /// <summary>Network operations started and not yet done (their answers read).</summary>
    public int PendingRequests => gauge.Pending;

    /// <summary>The current game's online services, or null when it plays offline.</summary>
    public static OnlineServices? Current => Engine.HasCurrent ? Engine.Current.Services.Get<OnlineServices>() : null;

    public void Dispose()
    {
        // Bounded: a service that no longer answers must not hold the ending game.
        if (Rooms is RoomClient rooms) Task.Run(rooms.DisconnectAsync).Wait(TimeSpan.FromSeconds(2));
        http.Dispose();
    }
}
