using System.Text.Json.Nodes;
using MedalCabinet.Server.Database;

namespace MedalCabinet.Server.Storage;

/// <summary>
/// One whole JSON document stored at a path (a ranking entry, the time node). A conditional write
/// replaces a stored document only when its <see cref="OnlyIfHigher"/> child is strictly higher.
/// </summary>
public sealed record DocumentWrite(DbPath Path, JsonObject Value, string? OnlyIfHigher = null);

public enum WriteOutcome { Written, NotHigher }

/// <summary>
/// Where accounts and the database live. SQLite here; a bigger deployment puts another engine
/// behind the same calls (the room service will keep its live state in memory, not here).
/// </summary>
public interface IOnlineStore : IDisposable
{
    Task<string?> FindUserAsync(string tokenHash, CancellationToken cancel = default);

    Task CreateUserAsync(string userId, string tokenHash, DateTimeOffset createdAt, CancellationToken cancel = default);

    /// <summary>The value at <paramref name="path"/>: a document, a part of one, or the documents under it as one object (null when none).</summary>
    Task<JsonNode?> ReadAsync(DbPath path, int maxDocuments, CancellationToken cancel = default);

    /// <summary>The documents directly under <paramref name="parent"/> with the highest <paramref name="orderByChild"/>, ascending (ties by key).</summary>
    Task<IReadOnlyList<KeyValuePair<string, JsonNode?>>> QueryAsync(DbPath parent, string orderByChild, int limitToLast, CancellationToken cancel = default);

    /// <summary>All writes in one transaction: any refused condition leaves everything as it was.</summary>
    Task<WriteOutcome> WriteAsync(IReadOnlyList<DocumentWrite> writes, CancellationToken cancel = default);
}

/// <summary>A read that would return more documents than allowed; ask with a query instead.</summary>
public sealed class ReadTooLargeException() : Exception("too many documents under this path");
