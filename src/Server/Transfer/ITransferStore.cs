namespace MedalCabinet.Server.Transfer;

/// <summary>
/// Records waiting to move to another machine. Only the code's hash is kept; a row lives until its code is
/// used or, once expired, the next issue or claim, and a user has at most one.
/// </summary>
public interface ITransferStore
{
    /// <summary>Stores a new transfer for the user, replacing any earlier one, and drops every expired row.</summary>
    Task PutAsync(string codeHash, TransferBlob blob, DateTimeOffset now, CancellationToken cancel);

    /// <summary>The transfer a code names, left in place; null when there is none or it has expired.</summary>
    Task<TransferBlob?> PeekAsync(string codeHash, DateTimeOffset now, CancellationToken cancel);

    /// <summary>Takes the transfer a code names and deletes it in the same statement, so a code works once; expired ones go too.</summary>
    Task<TransferBlob?> TakeAsync(string codeHash, DateTimeOffset now, CancellationToken cancel);

    /// <summary>How many transfers are stored (expired ones until the next issue sweeps them).</summary>
    Task<int> CountAsync(CancellationToken cancel = default);
}
