namespace MedalCabinet.Server;

/// <summary>Everything the service can be told at start; the command line fills it in.</summary>
public sealed record ServerOptions
{
    /// <summary>Addresses to listen on, e.g. "http://127.0.0.1:7450" (several separated by ';').</summary>
    public string Urls { get; init; } = "http://127.0.0.1:7450";

    /// <summary>The SQLite database file; created on first use.</summary>
    public string DatabasePath { get; init; } = "medalcabinet-online.db";

    /// <summary>The version sheet as the operator edits it (CSV). Read on every request.</summary>
    public string? SheetPath { get; init; }

    /// <summary>Served when the sheet file does not exist (the in-process service uses the app's own version).</summary>
    public string? SheetFallback { get; init; }

    /// <summary>The server's clock; tests move it to check the month rules.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; init; } = 16 * 1024;

    /// <summary>New accounts one address may create in a burst, and how many a minute it regains.</summary>
    public int SignUpBurst { get; init; } = 10;
    public int SignUpsPerMinute { get; init; } = 10;

    /// <summary>Writes one user may make in a burst, and how many a second they regain.</summary>
    public int WriteBurst { get; init; } = 30;
    public int WritesPerSecond { get; init; } = 2;

    /// <summary>After the change of month (Japan time) the month just ended still takes entries this long.</summary>
    public TimeSpan MonthGrace { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Ctrl+C and SIGTERM stop the service (standalone); inside the game the game owns them.</summary>
    public bool OwnsConsole { get; init; }

    /// <summary>No logging: the in-process service and tests.</summary>
    public bool Quiet { get; init; }

    /// <summary>Takes every log line at every level instead of the console (tests read what the service would write).</summary>
    public Microsoft.Extensions.Logging.ILoggerProvider? ExtraLog { get; init; }

    /// <summary>A PostgreSQL connection string: accounts and the database go there instead of the SQLite file.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>A Redis connection string: rooms live there and the instances sharing it deliver each other's room messages.</summary>
    public string? RedisConnection { get; init; }

    /// <summary>Put before every Redis key and channel, so deployments can share one Redis.</summary>
    public string RedisPrefix { get; init; } = "mc:";

    /// <summary>How often the room hub pings an idle connection, and how long a silent one lives.</summary>
    public TimeSpan RoomKeepAlive { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan RoomClientTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
