/*
 * Turns name=value words into settings on the engine's physics. Both PileCheck and PileProfile
 * call it once the scene is loaded and before the pile is built, so the pile already settles under
 * the settings being tried.
 */
using System.Globalization;
using MedalCabinet.Platform;

namespace MedalCabinet.Bench;

/// <summary>Physics settings to try on the pusher scene from the command line: ccd=SPEED, sub=N, iter=N and so on.</summary>
static class PhysicsKnobs
{
    public static void Apply(Engine engine, IEnumerable<string> args)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var a in args)
        {
            var kv = a.Split('=');
            // A word without exactly one '=' is passed over silently, while an unknown name with a
            // number throws.
            if (kv.Length != 2) continue;
            // Parsed before the name is looked at, so on/off settings need a number too (0 is
            // off); whole-number settings drop the fraction, sub=3.9 giving 3.
            float v = float.Parse(kv[1], inv);
            switch (kv[0])
            {
                case "ccd": engine.Physics.ContinuousCollisionMinSpeed = v; break;
                case "sub": engine.Physics.SubstepCount = (int)v; break;
                case "iter": engine.Physics.SolverIterations = (int)v; break;
                case "relax": engine.Physics.RelaxationIterations = (int)v; break;
                case "cool": engine.Physics.ContinuousCollisionCooldownSteps = (int)v; break;
                case "lin": engine.Physics.ContinuousCollisionLinearOnly = v != 0; break;
                case "pass": engine.Physics.ContinuousCollisionPasses = (int)v; break;
                case "travel": engine.Physics.ContinuousCollisionTravel = v; break;
                case "coherent": engine.Physics.CoherentPairs = v != 0; break;
                default: throw new ArgumentException("unknown setting " + kv[0]);
            }
        }
    }
}
