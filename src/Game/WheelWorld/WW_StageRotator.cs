using System.Collections;
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Slot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Spins a kinematic body about its own up axis at its set speed, jittered ±20 % each step.</summary>
public abstract class WW_StageRotator : MonoBehaviour
{
    public Rigidbody body = null!;
    /// <summary>Degrees per second about the body's local axes; y is the spin.</summary>
    public Vector3 direction;
    public Quaternion rot = Quaternion.Identity;
    public float defaultSpeed;
    public float rotateSpeed = 1;
    public bool enabledRotate;
    Quaternion baseRotation;
    bool ready;

    void Ready()
    {
        if (ready) return;
        ready = true;
        baseRotation = body.Transform.Rotation;
        defaultSpeed = direction.Y;
    }

    public void StartRotate()
    {
        Ready();
        enabledRotate = true;
    }

    public void StopRotate() => enabledRotate = false;

    protected override void FixedUpdate()
    {
        if (!enabledRotate) return;
        float dt = Time.FixedDeltaTime * rotateSpeed;
        float speed = defaultSpeed * Rand.Range(0.8f, 1.2f);
        rot = Quaternion.Normalize(rot * MathUtil.Euler(direction.X * dt, speed * dt, direction.Z * dt));
        body.MoveRotation(baseRotation * rot);
    }

    /// <summary>Turns the body by an angle about its spin axis at once (a fresh look each game).</summary>
    public void TurnBy(float degrees)
    {
        Ready();
        rot = Quaternion.Normalize(rot * MathUtil.Euler(0, degrees, 0));
        body.Rotation = baseRotation * rot;
    }
}
