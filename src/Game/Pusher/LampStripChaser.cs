using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Steps a lamp strip's texture one lamp at a time, so its bright lamp chases along the strip.</summary>
public sealed class LampStripChaser : MonoBehaviour
{
    public Material material = null!;

    /// <summary>Seconds a lamp stays the bright one.</summary>
    public float step = 0.14f;
    float timer;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < step) return;
        timer %= step;
        // A quarter tile is one lamp; wrapping at a whole tile keeps the offset small.
        float x = (material.TextureOffset.X + 0.25f) % 1f;
        material.TextureOffset = new Vector2(x, material.TextureOffset.Y);
    }
}
