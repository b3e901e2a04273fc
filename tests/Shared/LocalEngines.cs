using System.Diagnostics;

namespace MedalCabinet.Tests.Shared;

/// <summary>
/// Redis and PostgreSQL started for a test from the machine's own binaries, listening on loopback only,
/// with their files in a temporary folder that goes with them. Where a binary is missing the test is
/// skipped with the reason, except on CI, which installs both and must run them.
/// </summary>
public abstract class LocalEngine : IAsyncDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "mc-engine-" + Guid.NewGuid().ToString("N"));
    protected Process? Server;
    public int Port { get; private set; }

    static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The binary's full path, or null (and a skip, off CI) when this machine has none.</summary>
    public static string? Find(string name, out string? skipReason)
    {
        skipReason = null;
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).ToList();
        // Debian keeps PostgreSQL's server programs off the PATH.
        if (Directory.Exists("/usr/lib/postgresql"))
            dirs.AddRange(Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin")));
        foreach (var d in dirs)
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        var why = $"{name} is not installed here (apt-get install {(name == "redis-server" ? "redis-server" : "postgresql")}); .ci/run installs it";
        if (OnCi) throw new InvalidOperationException(why);
        skipReason = why;
        return null;
    }

    /// <summary>
    /// Starts the engine on a port it binds itself: one is tried, and when the engine cannot bind it (taken
    /// meanwhile) another, so no port is held free in the hope of using it later.
    /// </summary>
    protected async Task StartOnSomePortAsync(Func<int, ProcessStartInfo> start, string ready)
    {
        for (int tries = 0; tries < 20; tries++)
        {
            int port = Random.Shared.Next(20000, 30000);
            if (InEphemeralRange(port)) continue;
            var p = new Process { StartInfo = start(port) };
            p.StartInfo.RedirectStandardOutput = true;
            p.StartInfo.RedirectStandardError = true;
            p.StartInfo.UseShellExecute = false;
            var up = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            void Line(object _, DataReceivedEventArgs e)
            {
                if (e.Data?.Contains(ready, StringComparison.Ordinal) == true) up.TrySetResult(true);
            }
            p.OutputDataReceived += Line;
            p.ErrorDataReceived += Line;
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => up.TrySetResult(false);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var started = await up.Task.WaitAsync(TimeSpan.FromSeconds(60));
            if (started && !p.HasExited)
            {
                Server = p;
                Port = port;
                return;
            }
            p.Dispose();
        }
        throw new InvalidOperationException($"{GetType().Name} did not start");
    }

    static bool InEphemeralRange(int port)
    {
        try
        {
            var parts = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            return port >= int.Parse(parts[0]) && port <= int.Parse(parts[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return port >= 32768;
        }
    }

    protected abstract Task StopAsync();

    public async ValueTask DisposeAsync()
    {
        if (Server != null)
        {
            await StopAsync();
            if (!Server.HasExited)
            {
                Server.Kill(entireProcessTree: true);
                await Server.WaitForExitAsync();
            }
            Server.Dispose();
        }
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }

    protected static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {err.Result}");
    }
}

/// <summary>A throwaway Redis: no persistence, loopback only.</summary>
public sealed class LocalRedis : LocalEngine
{
    public string ConnectionString => $"127.0.0.1:{Port}";

    /// <summary>A running Redis, or null with the reason to skip.</summary>
    public static async Task<(LocalRedis? Redis, string? Skip)> StartAsync()
    {
        if (Find("redis-server", out var skip) is not { } bin) return (null, skip);
        var r = new LocalRedis();
        Directory.CreateDirectory(r.Dir);
        await r.StartOnSomePortAsync(port =>
        {
            var psi = new ProcessStartInfo(bin) { WorkingDirectory = r.Dir };
            foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", r.Dir })
                psi.ArgumentList.Add(a);
            return psi;
        }, "Ready to accept connections");
        return (r, null);
    }

    protected override Task StopAsync() => Task.CompletedTask;
}

/// <summary>
/// A throwaway PostgreSQL cluster with trust sign-in on loopback and no Unix socket. PostgreSQL refuses to
/// run as root, so as root it runs as the "postgres" account the Debian package makes.
/// </summary>
public sealed class LocalPostgres : LocalEngine
{
    string bin = "";
    string[] asUser = [];

    public string ConnectionString(string database = "postgres") =>
        $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Pooling=true;Timeout=30;Command Timeout=60";

    public static async Task<(LocalPostgres? Postgres, string? Skip)> StartAsync()
    {
        if (Find("postgres", out var skip) is not { } server || Find("initdb", out skip) is not { } initdb) return (null, skip);
        var pg = new LocalPostgres { bin = Path.GetDirectoryName(server)! };
        Directory.CreateDirectory(pg.Dir);
        var data = Path.Combine(pg.Dir, "data");
        if (Environment.UserName == "root")
        {
            Run("chown", "postgres:postgres", pg.Dir);
            pg.asUser = ["--reuid=postgres", "--regid=postgres", "--init-groups", "--"];
        }
        pg.Start(initdb, "-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync");
        await pg.StartOnSomePortAsync(port => pg.Info(server, "-D", data, "-p", port.ToString(), "-c", "listen_addresses=127.0.0.1",
            "-c", "unix_socket_directories=", "-c", "fsync=off", "-c", "synchronous_commit=off", "-c", "full_page_writes=off"),
            "database system is ready to accept connections");
        return (pg, null);
    }

    ProcessStartInfo Info(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(asUser.Length > 0 ? "setpriv" : file);
        foreach (var a in asUser) psi.ArgumentList.Add(a);
        if (asUser.Length > 0) psi.ArgumentList.Add(file);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = Dir;
        return psi;
    }

    void Start(string file, params string[] args)
    {
        var psi = Info(file, args);
        Run(psi.FileName, [.. psi.ArgumentList]);
    }

    /// <summary>A new empty database in this cluster.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "mc_" + Guid.NewGuid().ToString("N");
        await using var c = new Npgsql.NpgsqlConnection(ConnectionString());
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c);
        await cmd.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    protected override Task StopAsync()
    {
        // A fast stop ends the server's own children too, which a kill of the postmaster would leave behind.
        try
        {
            Start(Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(Dir, "data"), "stop", "-m", "immediate", "-w");
        }
        catch (InvalidOperationException)
        {
        }
        return Task.CompletedTask;
    }
}
