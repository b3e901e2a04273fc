using System.Collections;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>A behaviour that runs one timed sequence for a test.</summary>
public sealed class ProbeRunner : MonoBehaviour
{
    public static Coroutine Start(TestGame game, IEnumerator sequence)
    {
        game.Engine.MakeCurrent();
        var go = new GameObject("Probe");
        var runner = go.AddComponent<ProbeRunner>();
        return runner.StartCoroutine(sequence);
    }
}
