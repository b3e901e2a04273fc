namespace MedalCabinet.Platform;

/// <summary>
/// Step times of a whole run in fixed memory: buckets 1 % wide from 1 µs to about 20 s, so a median or
/// p99 over hours of play costs no more than over a minute and is off by at most a bucket.
/// </summary>
internal sealed class StepTimeHistogram
{
    const float MinMs = 0.001f;
    const float Growth = 1.01f;
    const int Buckets = 1700;
    static readonly float LogGrowth = MathF.Log(Growth);

    readonly int[] counts = new int[Buckets];

    public long Count { get; private set; }

    public void Add(float ms)
    {
        int b = ms <= MinMs ? 0 : Math.Min(Buckets - 1, (int)(MathF.Log(ms / MinMs) / LogGrowth) + 1);
        counts[b]++;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(counts);
        Count = 0;
    }

    /// <summary>The upper edge of the bucket holding the q-th sample (0 with no samples).</summary>
    public float Percentile(float q)
    {
        if (Count == 0) return 0f;
        long rank = Math.Clamp((long)MathF.Ceiling(q * Count), 1, Count);
        long seen = 0;
        for (int b = 0; b < Buckets; b++)
        {
            seen += counts[b];
            if (seen >= rank) return MinMs * MathF.Pow(Growth, b);
        }
        return MinMs * MathF.Pow(Growth, Buckets - 1);
    }
}
