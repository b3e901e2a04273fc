using System.Collections;

namespace MedalCabinet.Platform;

/// <summary>Something a sequence can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits <see cref="Seconds"/> of scaled time. Instances hold no state and may be shared.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits <see cref="Seconds"/> of unscaled time: runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait defined by a condition checked once a frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}

/// <summary>A running timed sequence owned by a behaviour. Yield it from another sequence to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    readonly Stack<IEnumerator> stack = new();
    double resumeAt;
    bool realtimeWait;
    bool timedWait;
    long fixedStepWait = -1;
    CustomYieldInstruction? custom;
    Coroutine? waitFor;
    int lastFrame = -1;

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
    }

    bool Waiting(TimeState time)
    {
        if (timedWait)
        {
            var now = realtimeWait ? time.UnscaledTimeAsDouble : time.TimeAsDouble;
            if (now + 1e-7 < resumeAt) return true;
            timedWait = false;
        }
        if (fixedStepWait >= 0)
        {
            if (time.FixedStepCount <= fixedStepWait) return true;
            fixedStepWait = -1;
        }
        if (custom != null)
        {
            if (custom.KeepWaiting) return true;
            custom = null;
        }
        if (waitFor != null)
        {
            if (!waitFor.IsDone) return true;
            waitFor = null;
        }
        return false;
    }

    /// <summary>Advances the sequence to its next wait, unless it is still waiting.</summary>
    internal void Tick()
    {
        if (IsDone) return;
        var time = Owner.Engine.Time;
        if (lastFrame == time.FrameCount) return; // started or resumed this frame already
        if (Waiting(time)) return;
        Step();
    }

    internal void Step()
    {
        var time = Owner.Engine.Time;
        lastFrame = time.FrameCount;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Finish();
                throw;
            }
            if (IsDone) return; // stopped from inside
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    timedWait = true;
                    realtimeWait = false;
                    resumeAt = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    timedWait = true;
                    realtimeWait = true;
                    resumeAt = time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    fixedStepWait = time.FixedStepCount;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    waitFor = other;
                    return;
                case CustomYieldInstruction c:
                    if (!c.KeepWaiting) continue;
                    custom = c;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
        Finish();
        Owner.coroutines.Remove(this);
    }
}
