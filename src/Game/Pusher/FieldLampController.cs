using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The lamps around a field and their patterns: all off, neighbours alternating every second, or all
/// blinking at a given interval. Lights tied to lamps follow them, so a pattern really lights the field.
/// </summary>
public sealed class FieldLampController : MonoBehaviour
{
    public enum LampPattern { None = 0, Default = 1, Blinking = 2 }

    public MeshRenderer[] lampObjRenderers = [];
    public Material[] lampMaterials = [];
    public Transform lampAnchorTF = null!;
    public LampPattern currentPattern = LampPattern.Default;
    public Coroutine? lampEnumerator;

    /// <summary>Lights that follow a lamp: the light's intensity is its base while the lamp is on, dimmed while off.</summary>
    public (Light Light, int Lamp, float Intensity)[] lampLights = [];
    public const float OFF_LIGHT = 0.3f;

    /// <summary>The pattern running now (for tests and reports).</summary>
    public LampPattern RunningPattern { get; private set; }

    protected override void Start() => LampChange(currentPattern, 0.1f);

    public void LampChange(LampPattern pattern, float interval)
    {
        if (lampEnumerator != null) StopCoroutine(lampEnumerator);
        RunningPattern = pattern;
        lampEnumerator = StartCoroutine(pattern switch
        {
            LampPattern.Default => DefaultPattern(),
            LampPattern.Blinking => Blinking(interval),
            _ => AllOff(),
        });
    }

    public bool IsOn(int lamp) => lampObjRenderers[lamp].Material == lampMaterials[1];

    IEnumerator AllOff()
    {
        SetAll(_ => 0);
        yield break;
    }

    IEnumerator DefaultPattern()
    {
        int phase = 0;
        while (true)
        {
            int p = phase;
            SetAll(i => (i + p) % 2);
            yield return WaitForSecondsCache.Get(1f);
            phase = 1 - phase;
        }
    }

    IEnumerator Blinking(float interval)
    {
        // A zero or negative interval would spin within one frame.
        var wait = WaitForSecondsCache.Get(MathF.Max(interval, 0.02f));
        while (true)
        {
            SetAll(_ => 1);
            yield return wait;
            SetAll(_ => 0);
            yield return wait;
        }
    }

    void SetAll(Func<int, int> materialFor)
    {
        for (int i = 0; i < lampObjRenderers.Length; i++) lampObjRenderers[i].Material = lampMaterials[materialFor(i)];
        foreach (var (light, lamp, intensity) in lampLights)
            light.Intensity = lamp < lampObjRenderers.Length && IsOn(lamp) ? intensity : intensity * OFF_LIGHT;
    }

    /// <summary>Bulbs in warm glass: clear glass with a faint filament glow when off, glowing when on.</summary>
    public static Material[] BulbMaterials(Color on) =>
    [
        new("LampOff", ShaderKind.Lit, new Color(0.36f + on.R * 0.24f, 0.36f + on.G * 0.24f, 0.36f + on.B * 0.24f))
        {
            Smoothness = 0.95f, EmissionColor = new Color(on.R * 0.1f, on.G * 0.1f, on.B * 0.1f), Glow = 1,
        },
        new("LampOn", ShaderKind.Lit, on) { Smoothness = 0.9f, EmissionColor = on, Glow = 1.6f },
    ];

    /// <summary>Builds the lamps at the given points under <paramref name="parent"/>.</summary>
    public static FieldLampController Build(Transform parent, IReadOnlyList<Vector3> points, Color on, float radius = 0.07f)
    {
        var anchor = new GameObject("FieldLamps", parent);
        var c = anchor.AddComponent<FieldLampController>();
        c.lampAnchorTF = anchor.Transform;
        c.lampMaterials = BulbMaterials(on);
        var mesh = Mesh.Sphere(radius, 6, 8, "Lamp");
        c.lampObjRenderers = new MeshRenderer[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var lamp = new GameObject("Lamp" + i, anchor.Transform);
            lamp.Transform.Position = points[i];
            var r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = c.lampMaterials[0];
            c.lampObjRenderers[i] = r;
        }
        return c;
    }
}
