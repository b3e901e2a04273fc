using System.Collections;
using MedalCabinet.Platform;
using MedalCabinet.Platform.Raylib;

namespace MedalCabinet.Tools;

/// <summary>
/// Plays a picture script in the window, frame by frame: a step yields seconds to wait (double or int), a
/// condition to wait for, a name to save a screenshot under, or a nested script that runs before the one
/// that yielded it.
/// </summary>
public static class ShotScript
{
    public static void Run(RaylibHost host, Engine engine, IEnumerator script, string outDir, bool unscaledTime = false)
    {
        var waits = new Stack<IEnumerator>();
        waits.Push(script);
        double until = 0;
        Func<bool>? when = null;
        while (waits.Count > 0)
        {
            host.Frame(engine);
            double now = unscaledTime ? engine.Time.UnscaledTimeAsDouble : engine.Time.TimeAsDouble;
            if (now < until || (when != null && !when())) continue;
            when = null;
            var top = waits.Peek();
            if (!top.MoveNext()) { waits.Pop(); continue; }
            switch (top.Current)
            {
                case double s: until = now + s; break;
                case int s: until = now + s; break;
                case Func<bool> f: when = f; break;
                case string name:
                    host.SaveScreenshot(Path.Combine(outDir, name + ".png"));
                    Console.WriteLine(name);
                    break;
                case IEnumerator inner: waits.Push(inner); break;
                default: throw new InvalidOperationException($"unknown step {top.Current}");
            }
        }
    }
}
