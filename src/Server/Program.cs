/*
 * Runs the online service as a console program and reports the result as an exit code. Main folds
 * the arguments into a ServerOptions, creates and starts an OnlineServer from it, then waits for
 * shutdown. It returns 0 after help or a normal end, 2 for a bad command line and 1 when the start
 * fails in one of the expected ways.
 */
using System.Globalization;

namespace MedalCabinet.Server;

public static class Program
{
    const string Usage = """
        usage: dotnet run --project src/Server -- [options]
          --urls URLS            where to listen (default http://127.0.0.1:7450; several separated by ';')
          --db FILE              the SQLite database (default medalcabinet-online.db; made on first use)
          --sheet FILE           the version sheet (CSV) served at /sheet; edit it to announce a new version
          --signup-burst N       new accounts one address may make at once (default 10)
          --signups-per-minute N how many of those it regains a minute (default 10)
          --write-burst N        writes one user may make at once (default 30)
          --writes-per-second N  how many of those they regain a second (default 2)
          --postgres CONN        keep accounts and the database in PostgreSQL (a connection string) instead of --db
          --redis CONN           keep rooms in Redis (a connection string): instances sharing it share rooms
        """;

    public static async Task<int> Main(string[] args)
    {
        var options = new ServerOptions();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves the loop's own index, so a value is not read as the next option: for "--db
                // x.db" at i = 0 it returns "x.db" and leaves i at 1. When nothing follows, i has
                // not moved and the message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                // Each option replaces the record with a changed copy, so a repeated option keeps
                // its last value.
                options = args[i] switch
                {
                    "--urls" => options with { Urls = Value() },
                    "--db" => options with { DatabasePath = Value() },
                    "--sheet" => options with { SheetPath = Value() },
                    "--signup-burst" => options with { SignUpBurst = Count(Value()) },
                    "--signups-per-minute" => options with { SignUpsPerMinute = Count(Value()) },
                    "--write-burst" => options with { WriteBurst = Count(Value()) },
                    "--writes-per-second" => options with { WritesPerSecond = Count(Value()) },
                    "--postgres" => options with { PostgresConnection = Value() },
                    "--redis" => options with { RedisConnection = Value() },
                    "--help" or "-h" => throw new OperationCanceledException(),
                    _ => throw new FormatException($"unknown option '{args[i]}'"),
                };
            }
        }
        catch (OperationCanceledException)
        {
            // Reached by the exception that --help throws to leave the loop: arguments after it go
            // unchecked, but a bad one before it has already ended in code 2.
            await Console.Out.WriteLineAsync(Usage);
            return 0;
        }
        catch (FormatException e)
        {
            await Console.Error.WriteLineAsync($"MedalCabinet.Server: {e.Message}\n{Usage}");
            return 2;
        }
        // OwnsConsole keeps Create from registering QuietLifetime, which would leave Ctrl+C
        // unhandled by the server.
        await using var server = OnlineServer.Create(options with { OwnsConsole = true });
        try
        {
            await server.StartAsync();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException or FormatException or ArgumentException)
        {
            await Console.Error.WriteLineAsync($"MedalCabinet.Server: cannot start: {e.Message}");
            return 1;
        }
        // Ctrl+C or SIGTERM ends it, after the requests in flight.
        await server.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// Takes digits only, so "-1" and "+5" fail, as do "0" and numbers beyond int; Main turns the
    /// FormatException into the usage text.
    /// </summary>
    static int Count(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : throw new FormatException($"'{s}' is not a whole number ≥ 1");
}
