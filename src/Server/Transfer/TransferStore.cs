/*
 * Keeps pending transfers in an SQLite table, one row per user, found by the hash of their code.
 * Each operation opens its own pooled connection through Open, and the constructor creates the
 * table before any of them can run. PutAsync and TakeAsync hold the one-slot semaphore, so writes
 * through one instance run in turn, while PeekAsync and CountAsync read without it. Callers pass
 * in the current time, and a row is live only while its expiry is later than that.
 */
using Microsoft.Data.Sqlite;

namespace MedalCabinet.Server.Transfer;

/// <summary>Transfers in their own table of the service's SQLite database file.</summary>
public sealed class TransferStore : ITransferStore, IDisposable
{
    readonly string connectionString;
    /// <summary>
    /// Lets writers of this instance wait asynchronously instead of meeting SQLite's single-writer
    /// lock. It does not cover other instances or processes; the busy timeout set in Open handles
    /// those.
    /// </summary>
    readonly SemaphoreSlim writer = new(1, 1);

    public TransferStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        // UNIQUE on user_id makes a second row for a user fail, so PutAsync has to delete the old
        // one before it inserts. A table left by an earlier run is kept with its rows.
        cmd.CommandText = """
            CREATE TABLE IF NOT EXISTS transfers (
                code_hash TEXT PRIMARY KEY,
                user_id TEXT NOT NULL UNIQUE,
                summary TEXT NOT NULL,
                records TEXT NOT NULL,
                expires_unix_ms INTEGER NOT NULL);
            """;
        cmd.ExecuteNonQuery();
    }

    SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        // The setting belongs to the connection, not the file, so it is applied on every open. A
        // locked database is then waited on for up to five seconds before the statement reports
        // busy.
        cmd.CommandText = "PRAGMA busy_timeout = 5000;";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>Stores a new transfer for the user, replacing any earlier one, and drops every expired row.</summary>
    public async Task PutAsync(string codeHash, TransferBlob blob, DateTimeOffset now, CancellationToken cancel)
    {
        // Stands outside the try because a cancelled wait has not taken the slot, and releasing it
        // then would let two writers in.
        await writer.WaitAsync(cancel);
        try
        {
            await using var c = Open();
            await using var tx = (SqliteTransaction)await c.BeginTransactionAsync(cancel);
            await using (var del = c.CreateCommand())
            {
                del.Transaction = tx;
                // Delete and insert share the transaction: if either fails or is cancelled before
                // the commit, disposal rolls back and the user's earlier transfer survives. A row
                // expiring at 1000 goes when now is 1000 but stays at 999.
                del.CommandText = "DELETE FROM transfers WHERE user_id = $u OR expires_unix_ms <= $now";
                del.Parameters.AddWithValue("$u", blob.UserId);
                del.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
                await del.ExecuteNonQueryAsync(cancel);
            }
            await using (var ins = c.CreateCommand())
            {
                ins.Transaction = tx;
                ins.CommandText = "INSERT INTO transfers (code_hash, user_id, summary, records, expires_unix_ms) VALUES ($h, $u, $s, $r, $e)";
                ins.Parameters.AddWithValue("$h", codeHash);
                ins.Parameters.AddWithValue("$u", blob.UserId);
                ins.Parameters.AddWithValue("$s", blob.Summary);
                ins.Parameters.AddWithValue("$r", blob.Records);
                ins.Parameters.AddWithValue("$e", blob.ExpiresAt.ToUnixTimeMilliseconds());
                await ins.ExecuteNonQueryAsync(cancel);
            }
            await tx.CommitAsync(cancel);
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>The transfer a code names, left in place; null when there is none or it has expired.</summary>
    public async Task<TransferBlob?> PeekAsync(string codeHash, DateTimeOffset now, CancellationToken cancel)
    {
        await using var c = Open();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT user_id, summary, records, expires_unix_ms FROM transfers WHERE code_hash = $h AND expires_unix_ms > $now";
        cmd.Parameters.AddWithValue("$h", codeHash);
        cmd.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        return await r.ReadAsync(cancel) ? Row(r) : null;
    }

    /// <summary>Takes the transfer a code names and deletes it in the same statement, so a code works once; expired ones go too.</summary>
    public async Task<TransferBlob?> TakeAsync(string codeHash, DateTimeOffset now, CancellationToken cancel)
    {
        await writer.WaitAsync(cancel);
        try
        {
            await using var c = Open();
            await using (var sweep = c.CreateCommand())
            {
                // Runs outside any transaction, so expired rows stay deleted even when the code
                // below matches nothing.
                sweep.CommandText = "DELETE FROM transfers WHERE expires_unix_ms <= $now";
                sweep.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
                await sweep.ExecuteNonQueryAsync(cancel);
            }
            await using var cmd = c.CreateCommand();
            // Of two callers with the same code, only the one whose delete hits the row gets it
            // back; the other reads no row and returns null.
            cmd.CommandText = "DELETE FROM transfers WHERE code_hash = $h AND expires_unix_ms > $now RETURNING user_id, summary, records, expires_unix_ms";
            cmd.Parameters.AddWithValue("$h", codeHash);
            cmd.Parameters.AddWithValue("$now", now.ToUnixTimeMilliseconds());
            await using var r = await cmd.ExecuteReaderAsync(cancel);
            return await r.ReadAsync(cancel) ? Row(r) : null;
        }
        finally
        {
            writer.Release();
        }
    }

    /// <summary>How many transfers are stored (expired ones until the next issue sweeps them).</summary>
    public async Task<int> CountAsync(CancellationToken cancel = default)
    {
        await using var c = Open();
        await using var cmd = c.CreateCommand();
        // Has no expiry test, so the figure can include rows PeekAsync already refuses. TakeAsync
        // clears those as well as PutAsync.
        cmd.CommandText = "SELECT COUNT(*) FROM transfers";
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads by position, so the SELECT in PeekAsync and the RETURNING list in TakeAsync must both
    /// keep the order user_id, summary, records, expiry.
    /// </summary>
    static TransferBlob Row(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3)));

    public void Dispose()
    {
        // Call this only once no write is running, as releasing a disposed semaphore throws. The
        // connection below is never opened: it only names the pool whose idle connections are to
        // be closed, which lets go of the database file.
        writer.Dispose();
        using var c = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(c);
    }
}
