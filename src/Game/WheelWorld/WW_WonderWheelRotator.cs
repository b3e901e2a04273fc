/*
 * Spins the wheel up and decides when a spin is over. StartRotate adds speed for a random time and
 * only then sets isRotate, which lets Update look for rest. On rest Update clears the flag, so
 * that the controller's StopedWheel starts once per spin.
 */
using System.Collections;
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The Wonder Wheel's body: spun up by the start button, watched until it rests with its stop flipper free.</summary>
public sealed class WW_WonderWheelRotator : MonoBehaviour
{
    public const float CLOSE_UP_SPEED = 4f;

    public WW_WonderWheelController wonderWheelController = null!;
    public Transform flipperTF = null!;
    public WW_Flipper flipper = null!;
    public Rigidbody wheelBody = null!;
    public Vector3 hub;
    public Vector3 velocity, rot;
    public float rotateTime, stopedTime, flipper_Z;
    public bool isRotate;

    public IEnumerator StartRotate()
    {
        float t = Rand.Range(5f, 9f);
        while (t > 0)
        {
            float dt = Time.DeltaTime;
            t -= dt;
            var w = wheelBody.AngularVelocity;
            // Adds one unit of speed per second at any frame rate, so a spin-up of 5 to 9 seconds
            // adds roughly 5 to 9.
            wheelBody.AngularVelocity = new Vector3(0, 0, w.Z + dt);
            yield return null;
        }
        isRotate = true;
        rotateTime = stopedTime = 0;
    }

    protected override void FixedUpdate() => WW_WheelAxle.Hold(wheelBody, hub);

    protected override void Update()
    {
        if (!isRotate) return;
        float dt = Time.DeltaTime;
        rotateTime += dt;
        float raw = flipper.LocalZ;
        flipper_Z = WW_WheelAxle.Fold(raw);
        float wz = wheelBody.AngularVelocity.Z;
        var cam = wonderWheelController.wwController.cameraMover;
        // The position check keeps the camera move from restarting every frame.
        if (cam.currentPositionType != WW_CameraMover.PositionType.WonderWheel_CloseUp && wz < CLOSE_UP_SPEED)
            cam.CameraMove(WW_CameraMover.PositionType.WonderWheel_CloseUp, 2);
        // Low speed alone is not rest: the flipper's folded angle must also be under 30, and both
        // must hold unbroken for over 4 seconds, as any miss zeroes the timer.
        if (MathF.Abs(wz) < WheelRotator.STOP_SPEED && flipper_Z < 30)
        {
            stopedTime += dt;
            if (stopedTime > WheelRotator.STOP_SECONDS)
            {
                stopedTime = 0;
                isRotate = false;
                wonderWheelController.StartCoroutine(wonderWheelController.StopedWheel());
            }
        }
        else stopedTime = 0;
        // After 40 seconds without an accepted rest the wheel gets a slight turn, its direction
        // chosen by the flipper's angle, and the count starts over.
        if (rotateTime > WheelRotator.NUDGE_SECONDS)
        {
            rotateTime = 0;
            wheelBody.AngularVelocity = new Vector3(0, 0, raw > 180 ? 0.1f : -0.1f);
        }
    }
}
