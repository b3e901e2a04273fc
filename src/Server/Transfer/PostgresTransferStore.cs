/*
 * Keeps pending transfers in one PostgreSQL table, looked up by the hash of their code. PutAsync
 * swaps a user's old row for a new one in a transaction, PeekAsync reads a row and TakeAsync
 * removes it while returning it. Expiry is judged by the time the caller passes in, not the
 * database clock: a row is live only while its expiry is later than that time.
 */
using Npgsql;

namespace MedalCabinet.Server.Transfer;

/// <summary>
/// Transfers on PostgreSQL, beside the accounts and documents, so a code issued by one instance can be
/// claimed on another. The take is one DELETE … RETURNING, so two instances claiming at once cannot both win.
/// </summary>
public sealed class PostgresTransferStore : ITransferStore, IDisposable
{
    readonly NpgsqlDataSource source;

    /// <summary>
    /// Opens a connection at once, so a failure surfaces at construction. The batch runs as one
    /// implicit transaction, which holds the lock until the table exists. Its lock number differs
    /// from the one in PostgresOnlineStore, so the two set-ups do not wait for each other.
    /// </summary>
    public PostgresTransferStore(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
        using var c = source.OpenConnection();
        using var cmd = c.CreateCommand();
        // Instances starting together: the lock makes the second wait and find the table.
        cmd.CommandText = """
            SELECT pg_advisory_xact_lock(7451);
            CREATE TABLE IF NOT EXISTS transfers (
                code_hash TEXT COLLATE "C" PRIMARY KEY,
                user_id TEXT COLLATE "C" NOT NULL UNIQUE,
                summary TEXT NOT NULL,
                records TEXT NOT NULL,
                expires_unix_ms BIGINT NOT NULL);
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Delete and insert commit together: if the insert fails, the user's earlier code still works.
    /// </summary>
    public async Task PutAsync(string codeHash, TransferBlob blob, DateTimeOffset now, CancellationToken cancel)
    {
        await using var c = await source.OpenConnectionAsync(cancel);
        await using var tx = await c.BeginTransactionAsync(cancel);
        // Must precede the insert, because user_id is UNIQUE and an old row would make it fail.
        // With now at 1000 ms, a row expiring at 1000 is swept and another user's expiring at 1001
        // stays.
        await using (var del = new NpgsqlCommand("DELETE FROM transfers WHERE user_id = $1 OR expires_unix_ms <= $2", c, tx))
        {
            del.Parameters.AddWithValue(blob.UserId);
            del.Parameters.AddWithValue(now.ToUnixTimeMilliseconds());
            await del.ExecuteNonQueryAsync(cancel);
        }
        await using (var ins = new NpgsqlCommand(
            "INSERT INTO transfers (code_hash, user_id, summary, records, expires_unix_ms) VALUES ($1, $2, $3, $4, $5)", c, tx))
        {
            ins.Parameters.AddWithValue(codeHash);
            ins.Parameters.AddWithValue(blob.UserId);
            ins.Parameters.AddWithValue(blob.Summary);
            ins.Parameters.AddWithValue(blob.Records);
            ins.Parameters.AddWithValue(blob.ExpiresAt.ToUnixTimeMilliseconds());
            await ins.ExecuteNonQueryAsync(cancel);
        }
        await tx.CommitAsync(cancel);
    }

    /// <summary>
    /// Tests the expiry in the query, since expired rows stay in the table until a put or take
    /// sweeps them. Reading changes nothing, so the code can still be claimed.
    /// </summary>
    public async Task<TransferBlob?> PeekAsync(string codeHash, DateTimeOffset now, CancellationToken cancel)
    {
        await using var cmd = source.CreateCommand(
            "SELECT user_id, summary, records, expires_unix_ms FROM transfers WHERE code_hash = $1 AND expires_unix_ms > $2");
        cmd.Parameters.AddWithValue(codeHash);
        cmd.Parameters.AddWithValue(now.ToUnixTimeMilliseconds());
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        return await r.ReadAsync(cancel) ? Row(r) : null;
    }

    public async Task<TransferBlob?> TakeAsync(string codeHash, DateTimeOffset now, CancellationToken cancel)
    {
        // Runs as its own statement outside a transaction, so the sweep stands even when the code
        // turns out to be unknown.
        await using (var sweep = source.CreateCommand("DELETE FROM transfers WHERE expires_unix_ms <= $1"))
        {
            sweep.Parameters.AddWithValue(now.ToUnixTimeMilliseconds());
            await sweep.ExecuteNonQueryAsync(cancel);
        }
        // Repeats the expiry test so the answer does not depend on the sweep. Of two claims for
        // one code, the second waits on the row, finds it deleted and returns null.
        await using var cmd = source.CreateCommand(
            "DELETE FROM transfers WHERE code_hash = $1 AND expires_unix_ms > $2 RETURNING user_id, summary, records, expires_unix_ms");
        cmd.Parameters.AddWithValue(codeHash);
        cmd.Parameters.AddWithValue(now.ToUnixTimeMilliseconds());
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        return await r.ReadAsync(cancel) ? Row(r) : null;
    }

    public async Task<int> CountAsync(CancellationToken cancel = default)
    {
        await using var cmd = source.CreateCommand("SELECT COUNT(*) FROM transfers");
        // COUNT(*) arrives as a boxed 64-bit integer, so it is converted and not cast; a count
        // beyond the int range would throw. Expired rows not yet swept are included.
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads columns by position, so the SELECT in PeekAsync and the RETURNING list in TakeAsync
    /// must both keep the order user_id, summary, records, expires_unix_ms. The expiry comes back
    /// in UTC, to the millisecond.
    /// </summary>
    static TransferBlob Row(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3)));

    public void Dispose() => source.Dispose();
}
