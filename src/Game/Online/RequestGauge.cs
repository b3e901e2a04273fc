namespace MedalCabinet.Game.Online;

/// <summary>
/// Counts the network operations in flight, so a headless run can wait for the network as a window would.
/// An operation counts from the caller's own call until the task it was handed has completed: the clients
/// start their work on the thread pool, and a count taken only inside the HTTP pipeline would let a
/// headless run race ahead before the request was sent and after the answer was read.
/// </summary>
public sealed class RequestGauge
{
    int pending;

    public int Pending => Volatile.Read(ref pending);

    /// <summary>Starts an operation and counts it until its task has completed.</summary>
    public Task<T> Track<T>(Func<Task<T>> start)
    {
        Interlocked.Increment(ref pending);
        Task<T> task;
        try
        {
            task = start();
        }
        catch
        {
            Interlocked.Decrement(ref pending);
            throw;
        }
        // A continuation runs only once the task has completed, so a caller that sees the count at zero
        // also sees its task done.
        task.ContinueWith(static (_, g) => Interlocked.Decrement(ref ((RequestGauge)g!).pending), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    internal void Enter() => Interlocked.Increment(ref pending);

    internal void Leave() => Interlocked.Decrement(ref pending);
}
