using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// What the slot reaches in pieces that are built elsewhere: the field lamps and the rewarded-ad
/// bonus. Each has a harmless default (no lamps, no bonus) until its owner fills it in. One set per
/// engine, kept in its services (<see cref="For"/>), so parallel games never share them.
/// </summary>
public sealed class SlotSeams
{
    /// <summary>Field lamp change (pattern, interval in seconds).</summary>
    public Action<SlotLampPattern, float>? LampChange { get; set; }

    /// <summary>Seconds of the pusher ad bonus left; above 0 while it runs.</summary>
    public Func<float> AdBonusTime { get; set; } = () => 0;

    public bool AdBonusRunning => AdBonusTime() > 0;

    /// <summary>The engine's seams, created on first use.</summary>
    public static SlotSeams For(Engine engine)
    {
        var s = engine.Services.Get<SlotSeams>();
        if (s == null)
        {
            s = new SlotSeams();
            engine.Services.Register(s);
        }
        return s;
    }

    public static SlotSeams Current => For(Engine.Current);
}
