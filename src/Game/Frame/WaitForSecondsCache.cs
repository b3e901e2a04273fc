using System.Collections;
using System.Collections.Concurrent;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>One reusable wait per duration, shared by every sequence that waits a fixed time.</summary>
public static class WaitForSecondsCache
{
    static readonly ConcurrentDictionary<float, WaitForSeconds> cache = new();

    public static WaitForSeconds Get(float seconds) => cache.GetOrAdd(seconds, s => new WaitForSeconds(s));

    public static IEnumerator Wait(float seconds)
    {
        yield return Get(seconds);
    }
}
