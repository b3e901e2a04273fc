namespace MedalCabinet.Platform;

/// <summary>
/// Pairs presses read straight from the display server with the press edges the window showed, one poll at
/// a time, to find the clicks the window lost. The two arrive on separate connections, so either may come
/// a poll later than the other: a press unmatched for one whole poll is lost; an edge unmatched for a whole
/// poll had no raw press (the server sent none) and is forgotten.
/// </summary>
public sealed class RawPressMatcher
{
    int rawWaiting, seenWaiting;

    /// <summary>Takes one poll's raw presses and whether the window showed a press edge; returns the clicks lost.</summary>
    public int Poll(int rawPresses, bool windowPressed)
    {
        int seen = seenWaiting + (windowPressed ? 1 : 0);
        int older = Math.Min(rawWaiting, seen);
        seen -= older;
        int lost = rawWaiting - older;
        int now = Math.Min(rawPresses, seen);
        seen -= now;
        rawWaiting = rawPresses - now;
        // Older edges are used up first, so what is left is this poll's edge at most.
        seenWaiting = Math.Min(seen, windowPressed ? 1 : 0);
        return lost;
    }
}
