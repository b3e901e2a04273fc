using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The glowing ring round the second croon field: it breathes in the croon type's colour while the ball is on it.</summary>
public sealed class CroonBloomRing : MonoBehaviour
{
    public const float GLOW_PEAK = 3f;

    public Material bloomMaterial = null!;
    public Tween? bloomAnim;
    public float glowStrength = 1;

    public void GlowLoop(Color colour)
    {
        Tweens.Kill(this);
        bloomMaterial.EmissionColor = colour;
        bloomMaterial.Color = colour;
        bloomAnim = Tween.To(() => glowStrength, SetGlow, GLOW_PEAK, 1f).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    public void StopGlow()
    {
        Tweens.Kill(this);
        bloomAnim = null;
        SetGlow(1);
        bloomMaterial.EmissionColor = Color.White;
        bloomMaterial.Color = Color.White;
    }

    void SetGlow(float v)
    {
        glowStrength = v;
        bloomMaterial.Glow = v;
    }
}
