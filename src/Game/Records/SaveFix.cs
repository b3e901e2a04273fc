/*
 * Brings lists and arrays from a loaded record to the size its owner expects, accepting null.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

static class SaveFix
{
    public static List<SafeInt> Bounded(List<SafeInt>? list, int max)
    {
        list ??= new();
        if (list.Count > max) list.RemoveRange(max, list.Count - max);
        return list;
    }

    public static SafeInt[] Sized(SafeInt[]? a, int n)
    {
        if (a != null && a.Length == n) return a;
        var r = new SafeInt[n];
        // Keeps the leading entries: five into three drops the last two.
        if (a != null) Array.Copy(a, r, Math.Min(n, a.Length));
        return r;
    }
}
