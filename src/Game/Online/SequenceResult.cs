using System.Collections;

namespace MedalCabinet.Game.Online;

/// <summary>Runs a timed sequence inside another and hands over the last boolean it yielded.</summary>
public static class SequenceResult
{
    public static IEnumerator Capture(IEnumerator sequence, Action<bool> last)
    {
        while (sequence.MoveNext())
        {
            if (sequence.Current is bool b)
            {
                last(b);
                continue;
            }
            yield return sequence.Current;
        }
    }
}
