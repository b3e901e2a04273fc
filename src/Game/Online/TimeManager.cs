using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>
/// The current time as the server knows it, in Japan time: monthly rankings must not trust the
/// player's clock. The time is fetched once and reused until a caller clears <see cref="isGotTime"/>.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    public const string TIME_NODE = "_TIME_";
    public const string TIME_CHILD = "utcCreatedUnix";
    static readonly TimeSpan Japan = TimeSpan.FromHours(9);

    /// <summary>Server time plus nine hours; valid while <see cref="isGotTime"/>.</summary>
    public DateTime dateTime;
    public bool isGotTime;

    /// <summary>
    /// Writes the server-timestamp placeholder to the time node and reads it back. The last value it
    /// yields is true when <see cref="dateTime"/> holds the server time, false when a request failed
    /// (each request ends within its time-out). Read that value with <see cref="SequenceResult.Capture"/>.
    /// </summary>
    public IEnumerator GetTime()
    {
        if (isGotTime)
        {
            yield return true;
            yield break;
        }
        var db = OnlineServices.Current?.Database;
        if (db == null)
        {
            yield return false;
            yield break;
        }
        // Only a signed-in player may write the node; the ranking callers sign in first, anyone else is signed in here.
        if (db.CurrentUser == null)
        {
            var sign = db.SignInAnonymouslyAsync();
            yield return new WaitUntil(() => sign.IsCompleted);
            if (!sign.IsCompletedSuccessfully || !sign.Finished().Ok)
            {
                yield return false;
                yield break;
            }
        }
        var write = db.SetAsync(TIME_NODE, new JsonObject { [TIME_CHILD] = db.ServerTimestamp });
        yield return new WaitUntil(() => write.IsCompleted);
        if (!write.IsCompletedSuccessfully || !write.Finished().Ok)
        {
            yield return false;
            yield break;
        }
        var read = db.GetAsync(TIME_NODE);
        yield return new WaitUntil(() => read.IsCompleted);
        if (!read.IsCompletedSuccessfully || read.Finished() is not { Ok: true } r || !TryMillis(r.Value?[TIME_CHILD], out var ms))
        {
            yield return false;
            yield break;
        }
        dateTime = FromServerMillis(ms);
        isGotTime = true;
        yield return true;
    }

    /// <summary>Milliseconds since 1970 (UTC) as Japan time.</summary>
    public static DateTime FromServerMillis(long ms) => DateTime.UnixEpoch.AddMilliseconds(ms) + Japan;

    static bool TryMillis(JsonNode? node, out long ms)
    {
        ms = 0;
        // Outside the calendar's range is no time at all.
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out ms)
               && ms >= 0 && ms <= 253_402_300_799_000 - (long)Japan.TotalMilliseconds;
    }
}
