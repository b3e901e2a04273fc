/*
 * Scales the graphic's alpha by a sine wave between min and 1, restarting the wave whenever the
 * object is enabled.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>Pulses a graphic's alpha while shown (reach lights, the fever halo).</summary>
public sealed class UiPulse : MonoBehaviour
{
    public float speed = 8;
    public float min = 0.25f;
    Graphic? graphic;
    float t;
    float baseAlpha = -1;

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        graphic ??= GetComponent<Graphic>();
        if (graphic == null) return;
        // The alpha is taken once, with -1 meaning not yet read. Reading it again each frame would
        // multiply the pulse into itself.
        if (baseAlpha < 0) baseAlpha = graphic.Color.A;
        t += Time.DeltaTime;
        float k = min + (1 - min) * (0.5f + 0.5f * MathF.Sin(t * speed));
        graphic.Color = graphic.Color with { A = baseAlpha * k };
    }
}
