using System.Diagnostics;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Holds the window to its target frame rate on a steady beat. Each frame is due one period after the
/// last was due, not after it ended: a frame that runs a little long is made up by a shorter wait on the
/// next, so frames whose cost wanders around the period still come at the full rate on average. A frame
/// late by more than a whole period starts a new beat instead of a burst of catching up.
/// </summary>
public sealed class FramePacer
{
    long due;
    bool started;

    /// <summary>
    /// When the frame ending at <paramref name="now"/> should hand over to the next, in
    /// <see cref="Stopwatch"/> ticks; <paramref name="now"/> itself when it is late.
    /// </summary>
    public long NextDue(long now, int fps)
    {
        long period = Stopwatch.Frequency / Math.Max(1, fps);
        long next = due + period;
        if (!started || now - next > period)
        {
            started = true;
            due = now;
            return now;
        }
        due = next;
        return Math.Max(next, now);
    }

    /// <summary>
    /// Waits until <paramref name="until"/>: sleeps while the wait is long, then yields, calling
    /// <paramref name="meanwhile"/> between sleeps (input is polled there).
    /// </summary>
    public static void WaitUntil(long until, Action? meanwhile)
    {
        long spinFrom = Stopwatch.Frequency * 3 / 2000; // the last 1.5 ms: a sleep can overshoot by a millisecond
        while (true)
        {
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > spinFrom)
            {
                Thread.Sleep(1);
                meanwhile?.Invoke();
            }
            else Thread.Yield();
        }
    }
}
