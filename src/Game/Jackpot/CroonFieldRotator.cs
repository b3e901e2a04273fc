using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>
/// Turns one croon field as a kinematic body, its speed jittering round the set value every step and its
/// direction reversing every <see cref="REVERSE_AFTER"/> seconds of turning.
/// </summary>
public sealed class CroonFieldRotator : MonoBehaviour
{
    public const float REVERSE_AFTER = 90f;

    public Rigidbody fieldBody = null!;
    /// <summary>Degrees a second about each axis; only Y is driven.</summary>
    public Vector3 direction;
    public Quaternion rot = Quaternion.Identity;
    public int rotateSpeedMag = 1;
    public float defaultSpeed;
    public float rotatingTime;
    public bool enabledRotate;

    bool turnDrawn;

    protected override void Start() => defaultSpeed = direction.Y;

    public void StartRotate()
    {
        // The field's random starting turn, drawn when it first turns: a draw at scene start would shift every seeded run of the pusher.
        if (!turnDrawn)
        {
            turnDrawn = true;
            fieldBody.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * Rand.Value);
        }
        rotatingTime = 0;
        rotateSpeedMag = 1;
        enabledRotate = true;
    }

    public void StopRotate()
    {
        rotatingTime = 0;
        rotateSpeedMag = 1;
        enabledRotate = false;
    }

    protected override void Update()
    {
        if (!enabledRotate) return;
        rotatingTime += Time.DeltaTime;
        if (rotatingTime < REVERSE_AFTER) return;
        rotatingTime = 0;
        rotateSpeedMag = -rotateSpeedMag;
    }

    protected override void FixedUpdate()
    {
        if (!enabledRotate) return;
        direction.Y = defaultSpeed * Rand.Range(0.8f, 1.2f);
        float k = rotateSpeedMag * Time.FixedDeltaTime;
        rot = MathUtil.Euler(direction.X * k, direction.Y * k, direction.Z * k);
        fieldBody.MoveRotation(fieldBody.Rotation * rot);
    }
}
