/*
 * Serves users and JSON documents from two PostgreSQL tables, a document's row being named by its
 * parent path and its last key. The constructor creates the tables, so they exist before a method
 * can run. Calls share one data source and keep no other state in the process, leaving concurrent
 * writes to the database. A read tries the path and its ancestors for a single document before it
 * gathers the rows below, and a write list runs in one transaction on one connection.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Server.Database;
using Npgsql;

namespace MedalCabinet.Server.Storage;

/// <summary>
/// Accounts and documents on PostgreSQL, for deployments with several instances: the same tables and
/// answers as <see cref="SqliteOnlineStore"/>. A document is kept as the text it was written as (jsonb
/// would reorder its keys) and read as jsonb where it is compared. Keys compare bytewise ("C"), as they do
/// in SQLite, so reads and the order of ties are the same on both.
/// </summary>
public sealed class PostgresOnlineStore : IOnlineStore
{
    /// <summary>
    /// Pool shared by the calls and owned by this object: a command made straight from it borrows a
    /// connection for its own duration, while reads and writes of several statements open one and
    /// keep it.
    /// </summary>
    readonly NpgsqlDataSource source;

    /// <summary>
    /// Connects and runs the schema synchronously, so an unreachable database makes construction
    /// throw instead of the first request.
    /// </summary>
    public PostgresOnlineStore(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
        using var c = source.OpenConnection();
        using var cmd = c.CreateCommand();
        // Two instances starting together may both create: the lock makes the second wait and find the tables.
        cmd.CommandText = """
            SELECT pg_advisory_xact_lock(7450);
            CREATE TABLE IF NOT EXISTS users (
                user_id TEXT COLLATE "C" PRIMARY KEY,
                token_hash TEXT COLLATE "C" NOT NULL UNIQUE,
                created_unix_ms BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS docs (
                parent TEXT COLLATE "C" NOT NULL,
                key TEXT COLLATE "C" NOT NULL,
                body TEXT NOT NULL,
                PRIMARY KEY (parent, key));
            CREATE INDEX IF NOT EXISTS docs_by_win ON docs (parent, ((body::jsonb) -> 'win'), key);
            """;
        // One implicit transaction: the advisory lock holds until the tables exist.
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Yields null when no row matches: the scalar is then null and the cast passes it on. The
    /// UNIQUE constraint on token_hash means there is at most one match.
    /// </summary>
    public async Task<string?> FindUserAsync(string tokenHash, CancellationToken cancel = default)
    {
        await using var cmd = source.CreateCommand("SELECT user_id FROM users WHERE token_hash = $1");
        cmd.Parameters.AddWithValue(tokenHash);
        return await cmd.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>
    /// A plain insert with no conflict clause, so a user id or token hash already present breaks a
    /// constraint and throws; the existing account stays unchanged.
    /// </summary>
    public async Task CreateUserAsync(string userId, string tokenHash, DateTimeOffset createdAt, CancellationToken cancel = default)
    {
        await using var cmd = source.CreateCommand("INSERT INTO users (user_id, token_hash, created_unix_ms) VALUES ($1, $2, $3)");
        cmd.Parameters.AddWithValue(userId);
        cmd.Parameters.AddWithValue(tokenHash);
        cmd.Parameters.AddWithValue(createdAt.ToUnixTimeMilliseconds());
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public async Task<JsonNode?> ReadAsync(DbPath path, int maxDocuments, CancellationToken cancel = default)
    {
        await using var c = await source.OpenConnectionAsync(cancel);
        // Shallowest first: for a/b/c it tries a, then a/b, then a/b/c, and the first stored
        // document decides the answer. A path of depth 0 skips the loop and goes straight to
        // gathering.
        for (int depth = 1; depth <= path.Depth; depth++)
        {
            var docPath = Prefix(path, depth);
            await using var one = new NpgsqlCommand("SELECT body FROM docs WHERE parent = $1 AND key = $2", c);
            one.Parameters.AddWithValue(docPath.Parent.ToString());
            one.Parameters.AddWithValue(docPath.Last);
            if (await one.ExecuteScalarAsync(cancel) is not string body) continue;
            JsonNode? node = JsonNode.Parse(body);
            // Walks the keys left after the document's own path. With the document at a/b and
            // a/b/c/d asked for, depth is 2, so it steps through Keys[2] = c and Keys[3] = d. A
            // missing key or a non-object on the way gives null, and rows below are then not
            // consulted.
            for (int i = depth; i < path.Depth && node != null; i++)
                node = node is JsonObject o && o.TryGetPropertyValue(path.Keys[i], out var child) ? child : null;
            // A JsonNode can have only one parent, so the clone lets the caller attach the value
            // to another tree.
            return node?.DeepClone();
        }
        var root = path.ToString();
        // In key order, as SQLite's table keeps them. Every parent below "a/b" starts with "a/b/"; '0' follows '/'.
        await using var cmd = new NpgsqlCommand(root.Length == 0
            ? "SELECT parent, key, body FROM docs ORDER BY parent, key LIMIT $1"
            : "SELECT parent, key, body FROM docs WHERE parent = $2 OR (parent >= $3 AND parent < $4) ORDER BY parent, key LIMIT $1", c);
        // One row beyond the limit is requested, so that too many can be told from exactly enough.
        cmd.Parameters.AddWithValue(maxDocuments + 1);
        // The parameters are positional: these three must be added after the limit and in this
        // order to become $2, $3 and $4. The root query uses $1 alone.
        if (root.Length > 0)
        {
            cmd.Parameters.AddWithValue(root);
            cmd.Parameters.AddWithValue(root + "/");
            cmd.Parameters.AddWithValue(root + "0");
        }
        // Created on the first row only, so a path with nothing below it returns null and not an
        // empty object.
        JsonObject? result = null;
        int count = 0;
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
        {
            // With maxDocuments = 2 the query returns up to three rows: two pass, and the third
            // throws before a partial result can be returned.
            if (++count > maxDocuments) throw new ReadTooLargeException();
            var parent = r.GetString(0);
            // The part of the parent below the requested path: root a/b with parent a/b/c/d skips
            // 4 characters and leaves c and d. A parent equal to the root leaves no steps, and an
            // empty root has no slash to skip.
            var rest = parent.Length > root.Length ? parent[(root.Length == 0 ? 0 : root.Length + 1)..].Split('/') : [];
            result ??= new JsonObject();
            var at = result;
            foreach (var k in rest)
            {
                if (at[k] is not JsonObject next)
                {
                    next = new JsonObject();
                    at[k] = next;
                }
                at = next;
            }
            // A parent sorts before its own extensions, so a shallower document is placed before
            // deeper rows descend through it.
            at[r.GetString(1)] = JsonNode.Parse(r.GetString(2));
        }
        return result;
    }

    /// <summary>
    /// Builds the path of the first depth keys; depth must not exceed path.Depth, and 0 gives the
    /// root.
    /// </summary>
    static DbPath Prefix(DbPath path, int depth)
    {
        var p = DbPath.Root;
        for (int i = 0; i < depth; i++) p = p.Child(path.Keys[i]);
        return p;
    }

    /// <summary>
    /// Compares the child as jsonb, so the number 9 ranks below 10, which text order would reverse.
    /// The limit must cut from the top, hence the descending SQL and the reversal afterwards.
    /// </summary>
    public async Task<IReadOnlyList<KeyValuePair<string, JsonNode?>>> QueryAsync(DbPath parent, string orderByChild, int limitToLast, CancellationToken cancel = default)
    {
        // As SQLite orders them: a document without the child sorts lowest.
        await using var cmd = source.CreateCommand("SELECT key, body FROM docs WHERE parent = $1 ORDER BY (body::jsonb) -> $2 DESC NULLS LAST, key DESC LIMIT $3");
        cmd.Parameters.AddWithValue(parent.ToString());
        cmd.Parameters.AddWithValue(orderByChild);
        cmd.Parameters.AddWithValue(limitToLast);
        var rows = new List<KeyValuePair<string, JsonNode?>>();
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel)) rows.Add(new(r.GetString(0), JsonNode.Parse(r.GetString(1))));
        // For a=5, b=9, c=9 and a limit of 2 the query gives c, b; reversed, the caller gets b, c,
        // with ties in ascending key order.
        rows.Reverse();
        return rows;
    }

    /// <summary>
    /// Applies the writes in list order, and an exception leaves the transaction uncommitted, so
    /// disposal undoes it. An empty list commits nothing and returns Written.
    /// </summary>
    public async Task<WriteOutcome> WriteAsync(IReadOnlyList<DocumentWrite> writes, CancellationToken cancel = default)
    {
        await using var c = await source.OpenConnectionAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        foreach (var w in writes)
        {
            // The condition applies only when a row exists; a first write always inserts. Against
            // a stored 10, a new 11 replaces it and a new 10 does not. A stored document without
            // the child is replaced, but a new one without it compares as NULL and is refused if
            // the stored one has it.
            await using var cmd = new NpgsqlCommand(w.OnlyIfHigher == null
                ? "INSERT INTO docs (parent, key, body) VALUES ($1, $2, $3) ON CONFLICT (parent, key) DO UPDATE SET body = excluded.body"
                : """
                  INSERT INTO docs (parent, key, body) VALUES ($1, $2, $3)
                  ON CONFLICT (parent, key) DO UPDATE SET body = excluded.body
                  WHERE (docs.body::jsonb) -> $4 IS NULL OR (docs.body::jsonb) -> $4 < (excluded.body::jsonb) -> $4
                  """, c, tx);
            cmd.Parameters.AddWithValue(w.Path.Parent.ToString());
            cmd.Parameters.AddWithValue(w.Path.Last);
            cmd.Parameters.AddWithValue(w.Value.ToJsonString());
            if (w.OnlyIfHigher != null) cmd.Parameters.AddWithValue(w.OnlyIfHigher);
            // An unconditional upsert touches one row, so zero can only mean that the condition
            // refused the update.
            if (await cmd.ExecuteNonQueryAsync(cancel) == 0)
            {
                // Not tied to the caller's token, so a cancelled request does not interrupt the
                // rollback.
                await tx.RollbackAsync(CancellationToken.None);
                return WriteOutcome.NotHigher;
            }
        }
        await tx.CommitAsync(cancel);
        return WriteOutcome.Written;
    }

    public void Dispose() => source.Dispose();
}
