using System.Collections;
using MedalCabinet.Game.App;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>The lamp patterns the slot asks the field's lamps for (same values as the lamp controller's).</summary>
public enum SlotLampPattern { None = 0, Default = 1, Blinking = 2 }

/// <summary>Ultimate mode as the slot sees it: started by three 7s, powered up by three more.</summary>
public interface IUltimateMode
{
    void StartInitUltimateMode();
    IEnumerator ActivateUltimateModeAnimation();
    IEnumerator SlotOddsPowerUp();
    void ParameterTextUpdate();
}

/// <summary>The bonus steps a normal-mode medal win lights.</summary>
public interface ISlotBonusSteps
{
    void AddBonusStep(int lv);
}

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

/// <summary>
/// Records the bonus steps in the pusher record until the step display of the slot bonus takes over
/// (which lights its images on top of the same rule).
/// </summary>
public sealed class SlotBonusStepRecorder : ISlotBonusSteps
{
    public const int STEP_MAX = 8;

    public void AddBonusStep(int lv)
    {
        var list = SaveLoadManager.I.pusherData.slotBonusStepList;
        if (list.Count >= STEP_MAX) return;
        list.Add(Math.Clamp(lv, 1, 5));
    }
}
