/*
 * Answers the store's calls from two tables in a local SQLite file, opening a pooled connection
 * for each call through Open. The constructor sets up the folder, journal mode and schema, which
 * the other methods rely on. Lookups and reads run without a lock, while CreateUserAsync and
 * WriteAsync hold the same semaphore for their whole database work. ReadAsync looks for one
 * document at or above the path and otherwise assembles the rows below it into a tree. Dispose
 * comes last, once no call is running.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Server.Database;
using Microsoft.Data.Sqlite;

namespace MedalCabinet.Server.Storage;

/// <summary>
/// Accounts and documents in one SQLite file in WAL mode. Writes go one at a time through a single
/// writer (SQLite takes one writer anyway; queueing here avoids busy retries); reads run alongside on
/// pooled connections and see every committed write.
/// </summary>
public sealed class SqliteOnlineStore : IOnlineStore
{
    /// <summary>
    /// Also identifies the connection pool: Dispose reaches the pooled connections by using this
    /// same string.
    /// </summary>
    readonly string connectionString;
    /// <summary>
    /// One permit, not re-entrant: a method holding it must not call another that waits for it, or
    /// both would hang. Each successful wait needs its Release in a finally block, or later writes
    /// would wait until cancelled.
    /// </summary>
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteOnlineStore(string path)
    {
        // Made absolute first, so a bare file name yields the current directory instead of an
        // empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        // SQLite creates a missing file but not a missing folder.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = Open();
        // WAL mode is stored in the file, so setting it once here serves later connections.
        // WITHOUT ROWID keeps the rows themselves in (parent, key) order, which suits both the
        // exact lookup and the range over parents.
        Exec(c, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS users (
                user_id TEXT PRIMARY KEY,
                token_hash TEXT NOT NULL UNIQUE,
                created_unix_ms INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS docs (
                parent TEXT NOT NULL,
                key TEXT NOT NULL,
                body TEXT NOT NULL,
                PRIMARY KEY (parent, key)) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS docs_by_win ON docs (parent, json_extract(body, '$.win'), key);
            """);
    }

    SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        // NORMAL is durable across a crash of the process in WAL mode; a power cut may lose the last commit.
        Exec(c, "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;");
        return c;
    }

    /// <summary>
    /// Runs all statements in the text and discards their results. It binds no parameters, so it
    /// suits fixed SQL only.
    /// </summary>
    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives null when no user has the hash; being a read, it does not wait for the writer.
    /// </summary>
    public async Task<string?> FindUserAsync(string tokenHash, CancellationToken cancel = default)
    {
        await using var c = Open();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT user_id FROM users WHERE token_hash = $h";
        cmd.Parameters.AddWithValue("$h", tokenHash);
        return await cmd.ExecuteScalarAsync(cancel) as string;
    }

    public async Task CreateUserAsync(string userId, string tokenHash, DateTimeOffset createdAt, CancellationToken cancel = default)
    {
        // Outside the try on purpose: a wait that is cancelled took no permit, and releasing one
        // then would let two writers in.
        await writer.WaitAsync(cancel);
        try
        {
            await using var c = Open();
            await using var cmd = c.CreateCommand();
            // A repeated user id or token hash violates a constraint and throws; the finally block
            // still frees the writer for the next call.
            cmd.CommandText = "INSERT INTO users (user_id, token_hash, created_unix_ms) VALUES ($u, $h, $t)";
            cmd.Parameters.AddWithValue("$u", userId);
            cmd.Parameters.AddWithValue("$h", tokenHash);
            cmd.Parameters.AddWithValue("$t", createdAt.ToUnixTimeMilliseconds());
            await cmd.ExecuteNonQueryAsync(cancel);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>
    /// Returns null when nothing is stored at, above or below the path, and also when an enclosing
    /// document lacks the requested part. Throws ReadTooLargeException when more than maxDocuments
    /// rows lie below it.
    /// </summary>
    public async Task<JsonNode?> ReadAsync(DbPath path, int maxDocuments, CancellationToken cancel = default)
    {
        await using var c = Open();
        // A document at the path itself or at one of its ancestors: the value is inside that document.
        for (int depth = 1; depth <= path.Depth; depth++)
        {
            var docPath = Prefix(path, depth);
            var body = await DocumentBody(c, docPath, cancel);
            // The body column is NOT NULL, so null here means that no such row exists and the next
            // deeper path is tried.
            if (body == null) continue;
            JsonNode? node = JsonNode.Parse(body);
            // Starts at the first key inside the document: one found at depth 1 for the path a/b/c
            // is searched for Keys[1] = b, then c. Any miss ends the walk with null.
            for (int i = depth; i < path.Depth && node != null; i++)
                node = node is JsonObject o && o.TryGetPropertyValue(path.Keys[i], out var child) ? child : null;
            // Detaches the value from the parsed document, since a node that still has a parent
            // cannot be added to another tree.
            return node?.DeepClone();
        }
        // Otherwise the documents below it, gathered into one object.
        var root = path.ToString();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = root.Length == 0
            ? "SELECT parent, key, body FROM docs LIMIT $n"
            : "SELECT parent, key, body FROM docs WHERE parent = $p OR (parent >= $lo AND parent < $hi) LIMIT $n";
        // The root query names only $n; the provider ignores bound names that the text does not
        // use, so the same binding serves both queries.
        cmd.Parameters.AddWithValue("$p", root);
        // Every stored parent below "a/b" starts with "a/b/"; '0' is the character after '/'.
        cmd.Parameters.AddWithValue("$lo", root + "/");
        // For the root a/b the range runs from a/b/ up to but not including a/b0: a/b/c falls
        // inside, while a/bc falls outside. Rows directly under a/b have that exact parent and
        // match the equality instead.
        cmd.Parameters.AddWithValue("$hi", root + "0");
        // The extra row shows that the limit was exceeded without counting the whole subtree.
        cmd.Parameters.AddWithValue("$n", maxDocuments + 1);
        JsonObject? result = null;
        int count = 0;
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
        {
            if (++count > maxDocuments) throw new ReadTooLargeException();
            var parent = r.GetString(0);
            // Steps from the requested path down to the row's parent: root a and parent a/x/y give
            // x, y. When the two are equal there are none, and the document lands directly in the
            // result.
            var rest = parent.Length > root.Length ? parent[(root.Length == 0 ? 0 : root.Length + 1)..].Split('/') : [];
            result ??= new JsonObject();
            var at = result;
            foreach (var k in rest)
            {
                // Reuses the object that earlier rows built for this step; a missing or non-object
                // value is replaced by a new object so the descent can go on.
                if (at[k] is not JsonObject next)
                {
                    next = new JsonObject();
                    at[k] = next;
                }
                at = next;
            }
            at[r.GetString(1)] = JsonNode.Parse(r.GetString(2));
        }
        return result;
    }

    /// <summary>
    /// Rebuilds the leading part of the path from the root, one key at a time; depth may run from 0
    /// to path.Depth.
    /// </summary>
    static DbPath Prefix(DbPath path, int depth)
    {
        var p = DbPath.Root;
        for (int i = 0; i < depth; i++) p = p.Child(path.Keys[i]);
        return p;
    }

    /// <summary>
    /// Looks up one row by its full primary key. It shares the caller's open connection, so
    /// ReadAsync can try several depths without opening more.
    /// </summary>
    static async Task<string?> DocumentBody(SqliteConnection c, DbPath docPath, CancellationToken cancel)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT body FROM docs WHERE parent = $p AND key = $k";
        cmd.Parameters.AddWithValue("$p", docPath.Parent.ToString());
        cmd.Parameters.AddWithValue("$k", docPath.Last);
        return await cmd.ExecuteScalarAsync(cancel) as string;
    }

    public async Task<IReadOnlyList<KeyValuePair<string, JsonNode?>>> QueryAsync(DbPath parent, string orderByChild, int limitToLast, CancellationToken cancel = default)
    {
        await using var c = Open();
        await using var cmd = c.CreateCommand();
        // "win" is spelled out so the index serves it; any other child is bound as a JSON path.
        var order = orderByChild == "win" ? "json_extract(body, '$.win')" : "json_extract(body, $child)";
        // Only one of two fixed expressions is inserted into the text; the child's name travels as
        // a bound value. A missing child extracts as NULL, which SQLite sorts lowest, so
        // descending order puts it last and the limit drops it first.
        cmd.CommandText = $"SELECT key, body FROM docs WHERE parent = $p ORDER BY {order} DESC, key DESC LIMIT $n";
        cmd.Parameters.AddWithValue("$p", parent.ToString());
        cmd.Parameters.AddWithValue("$child", "$." + orderByChild);
        cmd.Parameters.AddWithValue("$n", limitToLast);
        var rows = new List<KeyValuePair<string, JsonNode?>>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) rows.Add(new(r.GetString(0), JsonNode.Parse(r.GetString(1))));
        // The highest rows had to come first for the limit to keep them; turning them round gives
        // ascending values, with equal ones in ascending key order.
        rows.Reverse();
        return rows;
    }

    /// <summary>
    /// Writes all or nothing in list order while holding the writer. A later write to the same path
    /// sees the earlier one, because both run in the same transaction. An empty list returns
    /// Written.
    /// </summary>
    public async Task<WriteOutcome> WriteAsync(IReadOnlyList<DocumentWrite> writes, CancellationToken cancel = default)
    {
        await writer.WaitAsync(cancel);
        try
        {
            await using var c = Open();
            await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(cancel);
            foreach (var w in writes)
            {
                await using var cmd = c.CreateCommand();
                // The provider refuses a command without the transaction while one is active on
                // its connection.
                cmd.Transaction = tx;
                // The WHERE clause guards only the update of an existing row. Stored 7 against new
                // 7 changes nothing, and 8 replaces it. A stored document without a value for the
                // child gives way to any new one; a new document without one cannot replace a
                // stored value.
                cmd.CommandText = w.OnlyIfHigher == null
                    ? "INSERT INTO docs (parent, key, body) VALUES ($p, $k, $b) ON CONFLICT (parent, key) DO UPDATE SET body = excluded.body"
                    : """
                      INSERT INTO docs (parent, key, body) VALUES ($p, $k, $b)
                      ON CONFLICT (parent, key) DO UPDATE SET body = excluded.body
                      WHERE json_extract(docs.body, $child) IS NULL OR json_extract(docs.body, $child) < json_extract(excluded.body, $child)
                      """;
                cmd.Parameters.AddWithValue("$p", w.Path.Parent.ToString());
                cmd.Parameters.AddWithValue("$k", w.Path.Last);
                cmd.Parameters.AddWithValue("$b", w.Value.ToJsonString());
                if (w.OnlyIfHigher != null) cmd.Parameters.AddWithValue("$child", "$." + w.OnlyIfHigher);
                // Zero rows arises only from a refused condition, since a plain upsert always
                // inserts or updates one. Writes made earlier in the loop are undone with it.
                if (await cmd.ExecuteNonQueryAsync(cancel) == 0)
                {
                    // Uses no caller token, so the rollback runs even if the request has just been
                    // cancelled.
                    await tx.RollbackAsync(CancellationToken.None);
                    return WriteOutcome.NotHigher;
                }
            }
            await tx.CommitAsync(cancel);
            return WriteOutcome.Written;
        }
        finally
        {
            writer.Release();
        }
    }

    public void Dispose()
    {
        // A write that starts after this fails on the disposed semaphore.
        writer.Dispose();
        // Closes the pooled connections, which checkpoints the WAL into the main file.
        using var c = new SqliteConnection(connectionString);
        // The connection is never opened; it only tells the provider which pool to clear.
        SqliteConnection.ClearPool(c);
    }
}
