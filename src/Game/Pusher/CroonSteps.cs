using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The croon step counter over the pusher record: every field ball pushed into the get field is a step;
/// <see cref="STEPS_PER_CHANCE"/> steps make a croon chance and steps beyond carry over to the next.
/// </summary>
public sealed class CroonSteps(PusherData data)
{
    public const int STEPS_PER_CHANCE = 5;

    /// <summary>Counts one step and returns the count now held.</summary>
    public int Add()
    {
        data.croonStep++;
        return data.croonStep;
    }

    /// <summary>Spends one chance's steps and returns what carries over (never below 0, for a damaged record).</summary>
    public int Remove()
    {
        data.croonStep = Math.Max(0, data.croonStep - STEPS_PER_CHANCE);
        return data.croonStep;
    }
}
