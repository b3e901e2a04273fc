using System.Collections.Concurrent;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>
/// Puts snapshots of the records on disk, now or on a background task. One write runs at a time, so
/// writes of a file never overlap; a snapshot waiting to be written is replaced by a newer one of the
/// same file, and a write now first takes whatever is waiting, so the newest snapshot always wins.
/// </summary>
public sealed class SaveWriter(ISaveFileStore store)
{
    readonly Lock writing = new();
    readonly Lock gate = new();
    readonly List<SaveFileWrite> pending = new();
    readonly ConcurrentQueue<IReadOnlyList<SaveWriteResult>> finished = new();
    Task? worker;

    /// <summary>Queues the snapshots for the background task.</summary>
    public void Queue(IReadOnlyList<SaveFileWrite> files)
    {
        lock (gate)
        {
            Merge(pending, files);
            worker ??= Task.Run(Drain);
        }
    }

    /// <summary>Writes the snapshots now (after any write in progress), together with whatever was waiting.</summary>
    public IReadOnlyList<SaveWriteResult> WriteNow(IReadOnlyList<SaveFileWrite> files)
    {
        lock (writing)
        {
            var batch = TakePending();
            Merge(batch, files);
            return batch.Count == 0 ? [] : store.Write(batch);
        }
    }

    /// <summary>Waits for the write in progress and writes whatever is waiting, on the calling thread.</summary>
    public IReadOnlyList<SaveWriteResult> Flush() => WriteNow([]);

    /// <summary>Outcomes of background writes not yet looked at.</summary>
    public bool TryTakeFinished(out IReadOnlyList<SaveWriteResult> results) => finished.TryDequeue(out results!);

    void Drain()
    {
        while (true)
        {
            lock (writing)
            {
                List<SaveFileWrite> batch;
                lock (gate)
                {
                    if (pending.Count == 0)
                    {
                        worker = null;
                        return;
                    }
                    batch = new List<SaveFileWrite>(pending);
                    pending.Clear();
                }
                finished.Enqueue(store.Write(batch));
            }
        }
    }

    List<SaveFileWrite> TakePending()
    {
        lock (gate)
        {
            var batch = new List<SaveFileWrite>(pending);
            pending.Clear();
            return batch;
        }
    }

    static void Merge(List<SaveFileWrite> into, IReadOnlyList<SaveFileWrite> newer)
    {
        foreach (var w in newer)
        {
            int at = into.FindIndex(x => x.FileName == w.FileName);
            if (at >= 0) into[at] = w;
            else into.Add(w);
        }
    }
}
