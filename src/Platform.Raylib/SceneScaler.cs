namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// The 3D layer's size under a software rasteriser, kept to what the machine can draw at the target frame
/// rate: while frames run late waiting for the rasteriser, the layer steps down; once frames have room for
/// the larger layer again, it steps back up. A machine that holds its frame rate keeps the full size.
/// Frames late for the tick's sake (physics) do not lower it: a smaller layer would not help them.
/// </summary>
public sealed class SceneScaler
{
    /// <summary>Frames judged together (half a second at 60).</summary>
    public const int WindowFrames = 30;

    /// <summary>One step of scale.</summary>
    public const float Step = 0.08f;

    // Late: the median frame takes more than this share of the period...
    const double LateShare = 0.92;
    // ...and waits this share of it for the rasteriser.
    const double RasterShare = 0.15;
    // Up again when the frame, its drawing grown with the layer's area, would still take at most this share.
    const double RoomShare = 0.85;
    // Late windows in a row before a step down: a hitch (a scene loading) is not a load.
    const int LateWindows = 2;
    // Windows of room before a step up; doubled each time a step up had to be taken back soon after.
    const int FirstPatience = 4, MostPatience = 64, HeldWindows = 120;

    readonly float largest, smallest;
    readonly double[] busy = new double[WindowFrames];
    readonly double[] present = new double[WindowFrames];
    int count, lateWindows, roomWindows, windowsSinceUp = int.MaxValue, patience = FirstPatience;

    public SceneScaler(float largest, float smallest)
    {
        this.largest = largest;
        this.smallest = Math.Min(smallest, largest);
        Scale = largest;
    }

    /// <summary>The scale the coming frames draw at.</summary>
    public float Scale { get; private set; }

    /// <summary>Counts one finished frame; returns the scale for the coming frames.</summary>
    public float Record(double busyMs, double presentMs, int targetFps)
    {
        busy[count] = busyMs;
        present[count] = presentMs;
        if (++count < WindowFrames) return Scale;
        count = 0;
        if (windowsSinceUp < int.MaxValue) windowsSinceUp++;
        // A step up that held for a minute was right: the next one need not wait longer.
        if (windowsSinceUp == HeldWindows) patience = FirstPatience;
        double period = 1000.0 / Math.Max(1, targetFps);
        double b = Median(busy), p = Median(present);
        if (b > LateShare * period && p > RasterShare * period)
        {
            roomWindows = 0;
            if (++lateWindows >= LateWindows && Scale > smallest + 1e-4f)
            {
                // Taken back soon after going up: wait longer before trying again.
                if (windowsSinceUp <= 2 * FirstPatience) patience = Math.Min(MostPatience, patience * 2);
                Scale = Math.Max(smallest, Scale - Step);
                lateWindows = 0;
            }
            return Scale;
        }
        lateWindows = 0;
        float up = Math.Min(largest, Scale + Step);
        double grown = b * (up * up) / (Scale * Scale);
        if (up > Scale + 1e-4f && grown < RoomShare * period)
        {
            if (++roomWindows >= patience)
            {
                Scale = up;
                roomWindows = 0;
                windowsSinceUp = 0;
            }
        }
        else roomWindows = 0;
        return Scale;
    }

    static double Median(double[] values)
    {
        Span<double> sorted = stackalloc double[values.Length];
        values.CopyTo(sorted);
        sorted.Sort();
        return sorted[sorted.Length / 2];
    }
}
