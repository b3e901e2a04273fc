using MedalCabinet.Game.Records;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// The chance bet's gauge over the pusher record: chips pushed into the get field fill a gauge of
/// <see cref="GAUGE_MAX"/>; a full gauge raises the bet by one, up to <see cref="BET_MAX"/>, and keeps what is left over.
/// </summary>
public sealed class ChanceBetGauge(PusherData data)
{
    public const int GAUGE_MAX = 20;
    public const int BET_MAX = 20;
    public const int BET_MIN = JackpotRules.BET_MIN;

    public readonly record struct Result(bool Filled, bool BetRaised);

    /// <summary>Adds a chip of <paramref name="value"/> (its type, 1–3); nothing fills once the bet is at its maximum.</summary>
    public Result Add(int value)
    {
        if (data.jpcBetValue >= BET_MAX) return new Result(false, false);
        data.jpcBetGauge += value;
        if (data.jpcBetGauge < GAUGE_MAX) return new Result(true, false);
        data.jpcBetGauge -= GAUGE_MAX;
        data.jpcBetValue = Math.Min(data.jpcBetValue + 1, BET_MAX);
        if (data.jpcBetValue >= BET_MAX) data.jpcBetGauge = 0;
        return new Result(true, true);
    }

    /// <summary>A bet stored at or over the maximum shows the maximum with an empty gauge.</summary>
    public void Clamp()
    {
        if (data.jpcBetValue < BET_MAX) return;
        data.jpcBetValue = BET_MAX;
        data.jpcBetGauge = 0;
    }

    public float Fill => Math.Clamp((int)data.jpcBetGauge / (float)GAUGE_MAX, 0, 1);
}
