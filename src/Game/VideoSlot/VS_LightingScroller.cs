using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.VideoSlot;

/// <summary>
/// The coloured lights that scroll up both sides of the cabinet, all one hue that slowly turns; free
/// spins run them faster. A light's z is its place along the run (mapped onto the screen by its parent).
/// </summary>
public sealed class VS_LightingScroller : MonoBehaviour
{
    public const float WRAP_Z = 35;
    public const float LIGHT_SPACING = 12;

    public Image[] pointLights = [];
    public float[] lightTransforms = [];
    public float scrollSpeed = 3;
    public float hueSpeed = 0.05f;
    public float hue;
    /// <summary>Screen height of z = 0 and pixels per unit of z.</summary>
    public float baseY = -300;
    public float pixelsPerUnit = 14;

    public void DefaultLighting()
    {
        scrollSpeed = 3;
        hueSpeed = 0.05f;
    }

    public void FreeSpinLighting()
    {
        scrollSpeed = 6;
        hueSpeed = 0.1f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        int n = lightTransforms.Length;
        for (int i = 0; i < n; i++) lightTransforms[i] += scrollSpeed * dt;
        for (int i = 0; i < n; i++)
            if (lightTransforms[i] > WRAP_Z) lightTransforms[i] = lightTransforms[(i + n - 1) % n] - LIGHT_SPACING;
        hue += hueSpeed * dt;
        if (hue > 1) hue = 0;
        var c = VS_Art.Hsv(hue, 1, 1);
        for (int i = 0; i < pointLights.Length; i++)
        {
            var img = pointLights[i];
            var p = img.RectTransform.LocalPosition;
            img.RectTransform.LocalPosition = new Vector3(p.X, baseY + lightTransforms[i % n] * pixelsPerUnit, p.Z);
            img.Color = c with { A = img.Color.A };
        }
    }
}
