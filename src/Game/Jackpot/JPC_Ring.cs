using System.Collections;
using System.Numerics;
using MedalCabinet.Game.App;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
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

/// <summary>
/// The chance ball. It falls from its start place onto the ring; one that leaves the ring is dropped
/// again from the start, still in play.
/// </summary>
public sealed class JPC_BallController : MonoBehaviour
{
    /// <summary>Below this height the ball has left the ring.</summary>
    public const float LOST_HEIGHT = 4f;

    public Rigidbody ballBody = null!;
    public Transform? novaEffect;
    public Vector3 startPos;

    /// <summary>Times the ball left the ring and was dropped again (for tests and reports).</summary>
    public int Redrops { get; private set; }

    protected override void Start() => ballBody.MaxAngularVelocity = 70;

    public void ShootBall(string tagName)
    {
        GameObject.Tag = tagName;
        GameObject.SetActive(true);
        ballBody.MaxAngularVelocity = 70;
        ballBody.WakeUp();
    }

    protected override void Update()
    {
        if (novaEffect != null) novaEffect.Position = Transform.Position;
        if (ballBody.Position.Y >= LOST_HEIGHT) return;
        Redrops++;
        PutBack();
    }

    void PutBack()
    {
        ballBody.Velocity = Vector3.Zero;
        ballBody.AngularVelocity = Vector3.Zero;
        ballBody.Position = startPos;
    }

    public void ResetBallPosition()
    {
        PutBack();
        GameObject.SetActive(false);
        if (novaEffect != null) novaEffect.GameObject.SetActive(false);
    }

    /// <summary>A burst of light around the ball that fades as it grows.</summary>
    public void NovaEfectPlay()
    {
        if (novaEffect == null) return;
        novaEffect.Position = Transform.Position;
        novaEffect.GameObject.SetActive(true);
        novaEffect.LocalScale = new Vector3(0.5f);
        Tweens.Kill(novaEffect);
        novaEffect.DoScale(new Vector3(3.5f), 1.2f).SetEase(Ease.OutQuad).SetLoops(3, LoopType.Restart).SetId(novaEffect)
            .OnComplete(() => novaEffect.GameObject.SetActive(false));
    }
}

/// <summary>The chance screen over the ring: the bet chip, round and chance titles, and the backdrop.</summary>
public sealed class JPC_UI : MonoBehaviour
{
    public Camera? backGroundCamera;
    public UiBurst? backGroundEffect;
    public Image chipImage = null!;
    public Text betText = null!;
    public LetterAnimation chanceText = null!;
    public LetterAnimation roundText = null!;
    /// <summary>The texts that play once the chance text has finished.</summary>
    public LetterAnimation[] chanceFollowTexts = [];
    public LotteryTextAnimation lotteryTextAnimation = null!;
    public FieldLampController lampController = null!;

    Color? idleBackground;
    bool wired;

    /// <summary>The background colour shown now (the camera's, while the effect plays).</summary>
    public bool BackGroundPlaying { get; private set; }

    public void JPC_BetValueChange()
    {
        int bet = SaveLoadManager.I.pusherData.jpcBetValue;
        int band = JPCBetUI.Band(bet);
        var chips = SpriteManager.Exists ? SpriteManager.I.chipSprites : null;
        chipImage.Sprite = chips is { Count: > 0 } ? chips[Math.Min(band, chips.Count - 1)] : JPCBetUI.BandChip(band);
        betText.Value = string.Format("{0}", bet);
    }

    public void BackGroundEffectPlay(Color colour)
    {
        if (backGroundCamera != null)
        {
            idleBackground ??= backGroundCamera.BackgroundColor;
            backGroundCamera.BackgroundColor = colour;
        }
        backGroundEffect?.Play();
        BackGroundPlaying = true;
    }

    public void BackGroundEffectStop()
    {
        if (backGroundCamera != null && idleBackground is { } c) backGroundCamera.BackgroundColor = c;
        backGroundEffect?.Stop();
        BackGroundPlaying = false;
    }

    public void RoundTextAnimation(int round)
    {
        var t = roundText.GetComponent<Text>()!;
        switch (round)
        {
            case 0: t.Value = "1st\nROUND"; break;
            case 1: t.Value = "2nd\nROUND"; break;
            case 2: t.Value = "FINAL\nROUND"; break;
        }
        roundText.GameObject.SetActive(true);
        roundText.Play();
    }

    public IEnumerator ChanceTextAnimation()
    {
        if (!wired)
        {
            wired = true;
            chanceText.Completed += () =>
            {
                foreach (var f in chanceFollowTexts)
                {
                    f.GameObject.SetActive(true);
                    f.Play();
                }
            };
        }
        chanceText.GameObject.SetActive(true);
        chanceText.Play();
        SoundManager.I.SE_Play(SeNames.Message, 1f);
        while (chanceText.GameObject.ActiveSelf) yield return null;
    }
}
