/*
 * Meters how often transfer codes may be issued and tried, with one in-memory token bucket per
 * user and another per address. A call takes a token at once or is refused, since nothing queues.
 */
using System.Threading.RateLimiting;

namespace MedalCabinet.Server.Transfer;

/// <summary>Token buckets: codes issued per user, tries at a code per address.</summary>
public sealed class TransferLimits(ServerOptions o) : IDisposable
{
    readonly PartitionedRateLimiter<string> issues = Bucket(o.TransferIssueBurst, o.TransferIssuesPerHour);
    readonly PartitionedRateLimiter<string> guesses = Bucket(o.TransferGuessBurst, o.TransferGuessesPerHour);

    /// <summary>
    /// Math.Max keeps a zero or negative setting from giving an empty bucket or a division by zero.
    /// With burst 3 and perHour 6, a key has three tokens at first and regains one every ten
    /// minutes.
    /// </summary>
    static PartitionedRateLimiter<string> Bucket(int burst, int perHour) => PartitionedRateLimiter.Create<string, string>(key =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromHours(1) / Math.Max(1, perHour),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    public bool TryIssue(string user)
    {
        using var lease = issues.AttemptAcquire(user);
        return lease.IsAcquired;
    }

    public bool TryGuess(string address)
    {
        using var lease = guesses.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        issues.Dispose();
        guesses.Dispose();
    }
}
