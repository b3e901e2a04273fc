using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Turns the pocket ring as a kinematic body. The speed jitters around its nominal value every step,
/// and a ball left in play too long slows the ring to half speed so it settles in the end.
/// </summary>
public sealed class JPC_RingRotator : MonoBehaviour
{
    public const float MIN_SPEED = 0.5f;
    /// <summary>Seconds the slow-down takes from full to half speed is this times a half.</summary>
    public const float SLOW_DOWN_RATE = 60f;
    public const float GLOW_PEAK = 3f;

    public Rigidbody ringBody = null!;
    public Material? rainbowMaterial;
    public Material? bloomMaterial;
    /// <summary>Degrees a second about each axis; only Y is driven.</summary>
    public Vector3 direction;
    public float rainbowOffset;
    public Quaternion rot = Quaternion.Identity;
    public Tween? bloomAnim;
    public float rotateSpeed = 1;
    public float rotateTime;
    public float speedDownTime;
    public bool enabledRotate;
    public bool enabledRainbowScrollEnabled;
    public float defaultSpeed;
    public int turningDirection = 1;
    public float glowStrength = 1;

    bool turnDrawn;

    protected override void Start()
    {
        defaultSpeed = direction.Y;
        if (bloomMaterial == null) return;
        bloomMaterial.Glow = glowStrength;
        bloomMaterial.EmissionColor = Color.White;
    }

    public void SetParametar(float directionSp, float downTime)
    {
        // The ring's random starting turn. It is out of sight until it is first set going, so it is drawn
        // then: a draw at scene start would shift every seeded run of the field.
        if (!turnDrawn)
        {
            turnDrawn = true;
            ringBody.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * Rand.Value);
        }
        direction.Y = defaultSpeed = directionSp;
        speedDownTime = downTime;
        turningDirection = Rand.Range(0, 2) == 0 ? -1 : 1;
        enabledRotate = true;
    }

    public void ResetTimeAndSpeed()
    {
        rotateSpeed = 1;
        rotateTime = 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (enabledRotate)
        {
            rotateTime += dt;
            if (rotateTime > speedDownTime && rotateSpeed > MIN_SPEED)
                rotateSpeed = MathF.Max(MIN_SPEED, rotateSpeed - dt / SLOW_DOWN_RATE);
        }
        if (enabledRainbowScrollEnabled && rainbowMaterial != null)
        {
            rainbowOffset += dt * 0.5f;
            if (rainbowOffset >= 1) rainbowOffset -= 1;
            rainbowMaterial.TextureOffset = new Vector2(rainbowMaterial.TextureOffset.X, rainbowOffset);
        }
    }

    protected override void FixedUpdate()
    {
        if (!enabledRotate) return;
        direction.Y = defaultSpeed * Rand.Range(0.8f, 1.2f) * turningDirection;
        float k = Time.FixedDeltaTime * rotateSpeed;
        rot = MathUtil.Euler(direction.X * k, direction.Y * k, direction.Z * k);
        ringBody.MoveRotation(ringBody.Rotation * rot);
    }

    public void BloomAnimationPlay(Color colour)
    {
        Tweens.Kill(this);
        if (bloomMaterial != null) bloomMaterial.EmissionColor = colour;
        bloomAnim = Tween.To(() => glowStrength, v =>
        {
            glowStrength = v;
            if (bloomMaterial != null) bloomMaterial.Glow = v;
        }, GLOW_PEAK, 1f).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    public void BloomAnimationStop()
    {
        Tweens.Kill(this);
        bloomAnim = null;
        glowStrength = 1;
        if (bloomMaterial == null) return;
        bloomMaterial.Glow = 1;
        bloomMaterial.EmissionColor = Color.White;
    }
}
