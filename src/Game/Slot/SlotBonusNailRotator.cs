using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>
/// Turns the bonus board's nail plate as a kinematic body, its speed jittering every step; after half a
/// minute it eases down to a third, so a ball caught circling between the nails gets out in the end.
/// </summary>
public sealed class SlotBonusNailRotator : MonoBehaviour
{
    public const float SLOW_FROM = 30;
    public const float SLOW_SPEED = 0.3f;

    public Rigidbody anchorBody = null!;
    public Vector3 direction;
    public Quaternion rot = Quaternion.Identity;
    public float rotateSpeed = 1;
    public float defaultSpeed;
    public float lotteryTime;
    public bool enabledRotate;

    bool turnDrawn;

    protected override void Start() => defaultSpeed = direction.Y;

    public void StartRotate()
    {
        // The plate's random starting turn, drawn when it is first set going: a draw at scene start
        // would shift every seeded run of the field.
        if (!turnDrawn)
        {
            turnDrawn = true;
            anchorBody.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * Rand.Value);
        }
        lotteryTime = 0;
        rotateSpeed = 1;
        enabledRotate = true;
    }

    public void StopRotate() => enabledRotate = false;

    protected override void Update()
    {
        if (!enabledRotate) return;
        float dt = Time.DeltaTime;
        lotteryTime += dt;
        if (lotteryTime >= SLOW_FROM) rotateSpeed = MathUtil.MoveTowards(rotateSpeed, SLOW_SPEED, dt / 20);
    }

    protected override void FixedUpdate()
    {
        if (!enabledRotate) return;
        direction.Y = defaultSpeed * Rand.Range(0.8f, 1.2f);
        float k = Time.FixedDeltaTime * rotateSpeed;
        rot = MathUtil.Euler(direction.X * k, direction.Y * k, direction.Z * k);
        anchorBody.MoveRotation(anchorBody.Rotation * rot);
    }
}
