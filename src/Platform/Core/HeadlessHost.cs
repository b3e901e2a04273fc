using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// The engine without a window: a fixed frame time, no drawing, the null audio device and a scripted
/// finger. Runs as fast as the machine allows and the same way every time for the same seed.
/// </summary>
public sealed class HeadlessHost
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; } = new();
    public float FrameTime { get; }

    public HeadlessHost(Engine engine, int fps = 60)
    {
        Engine = engine;
        FrameTime = 1f / fps;
        engine.Input.Source = Input;
    }

    public double SimulatedSeconds => Engine.Time.UnscaledTimeAsDouble;

    public void Frame()
    {
        Engine.Tick(FrameTime);
        Engine.Audio.Update();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of unscaled time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = SimulatedSeconds + seconds - FrameTime * 0.5;
        while (SimulatedSeconds < end) Frame();
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxSeconds"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = SimulatedSeconds + maxSeconds;
        while (!condition())
        {
            if (SimulatedSeconds >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Presses and releases the finger at a canvas point over two frames.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Input.PointerPosition = canvasPoint;
        Input.PointerHeld = true;
        Frame();
        Input.PointerHeld = false;
        Frame();
    }

    public void Hold(Vector2 canvasPoint)
    {
        Input.PointerPosition = canvasPoint;
        Input.PointerHeld = true;
    }

    public void Release() => Input.PointerHeld = false;
}
