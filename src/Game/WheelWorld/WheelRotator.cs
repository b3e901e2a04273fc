using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// The main wheel's body and the swipe that spins it: a downward swipe that outruns a trailing follower gives
/// the wheel its speed; the wheel is watched until it rests with the flipper hanging free.
/// </summary>
public sealed class WheelRotator : MonoBehaviour
{
    public const float FOLLOW_SPEED = 500f;
    public const float SPIN_MIN = 5f;
    public const float STOP_SPEED = 0.1f;
    public const float STOP_SECONDS = 4f;
    public const float CLOSE_UP_SPEED = 2f;
    public const float NUDGE_SECONDS = 40f;

    public WheelWorldController wwController = null!;
    public GameObject arrowAnchorObject = null!;
    public Transform flipperTF = null!;
    public WW_Flipper flipper = null!;
    public Rigidbody wheelBody = null!;
    public Vector3 hub;
    public Image tapAreaImage1 = null!, tapAreaImage2 = null!;
    public Image arrowImage1 = null!, arrowImage2 = null!;
    public Vector3 velocity, rot;
    public Vector2 startTapPos, movingTapPos;
    public float arrowAnimTimer, rotateTime, stopTimer, flipper_Z;
    public bool isRotating, isTap;

    public bool TapAreaShown => tapAreaImage1.RaycastTarget;

    protected override void Start() => HideTapArea();

    public void ActivateTapArea()
    {
        arrowAnchorObject.SetActive(true);
        tapAreaImage1.RaycastTarget = tapAreaImage2.RaycastTarget = true;
    }

    public void HideTapArea()
    {
        arrowAnchorObject.SetActive(false);
        tapAreaImage1.RaycastTarget = tapAreaImage2.RaycastTarget = false;
        isTap = false;
    }

    /// <summary>A press on a swipe area.</summary>
    public void AreaTap(Vector2 pointer)
    {
        if (wwController.isGamePlaying) return;
        startTapPos = movingTapPos = pointer;
        isTap = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (arrowAnchorObject.ActiveSelf)
        {
            arrowAnimTimer += dt;
            arrowImage1.FillAmount = arrowImage2.FillAmount = MathF.Min(1, arrowImage1.FillAmount + dt);
            if (arrowAnimTimer > 2)
            {
                arrowAnimTimer = 0;
                arrowImage1.FillAmount = arrowImage2.FillAmount = 0;
            }
        }
        if (isTap)
        {
            var target = Input.PointerPosition;
            var d = target - movingTapPos;
            float len = d.Length(), step = FOLLOW_SPEED * dt;
            movingTapPos = len <= step ? target : movingTapPos + d / len * step;
            // A release counts only for a swipe that began on the area, and never while a game runs.
            if (Input.PointerUp || !Input.PointerHeld) Release(Input.PointerPosition);
        }
        if (isRotating) WatchStop(dt);
    }

    /// <summary>The finger leaves the screen at <paramref name="pointer"/> (canvas pixels, y down).</summary>
    public void Release(Vector2 pointer)
    {
        if (!isTap) return;
        isTap = false;
        if (wwController.isGamePlaying || pointer.Y <= movingTapPos.Y) return;
        float d = Vector2.Distance(movingTapPos, pointer);
        var w = wheelBody.AngularVelocity;
        float z = w.Z + (startTapPos.X > UiSystem.DesignWidth / 2 ? -d / 100 : d / 100);
        if (MathF.Abs(z) < SPIN_MIN)
        {
            wheelBody.AngularVelocity = new Vector3(0, 0, z);
            return;
        }
        z = z > 0 ? Rand.Range(5f, 7f) : -Rand.Range(5f, 7f);
        wheelBody.AngularVelocity = new Vector3(0, 0, z);
        isRotating = true;
        rotateTime = stopTimer = spinSeconds = 0;
        wwController.GameStart();
        HideTapArea();
    }

    /// <summary>A whole swipe at once, as a finger that is far quicker than the follower makes it.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        AreaTap(from);
        Release(to);
    }

    /// <summary>Seconds since the swipe, nudges included.</summary>
    public float spinSeconds;
    MedalCabinet.Game.Host.GameCounters? counters;

    protected override void Awake() => counters = Engine.Services.Get<MedalCabinet.Game.Host.GameCounters>();

    void WatchStop(float dt)
    {
        rotateTime += dt;
        spinSeconds += dt;
        float raw = flipper.LocalZ;
        flipper_Z = WW_WheelAxle.Fold(raw);
        float wz = wheelBody.AngularVelocity.Z;
        var cam = wwController.cameraMover;
        if (cam.currentPositionType != WW_CameraMover.PositionType.Wheel_CloseUp && MathF.Abs(wz) < CLOSE_UP_SPEED)
            cam.CameraMove(WW_CameraMover.PositionType.Wheel_CloseUp, 1f);
        if (MathF.Abs(wz) < STOP_SPEED && flipper_Z < 30)
        {
            stopTimer += dt;
            if (stopTimer > STOP_SECONDS)
            {
                isRotating = false;
                if (counters != null && spinSeconds > counters["wwSpinSecondsMax"]) counters.Values["wwSpinSecondsMax"] = (long)MathF.Ceiling(spinSeconds);
                // The stop's kind is what the triggers reported; a mismatch with the wheel's own turn would be a fault.
                if (wwController.wheelOddsPizzas[PizzaUnderFlipper(flipper.Tip)].odds != wwController.currentOdds) counters?.Add("wwResultMismatches");
                wwController.WheelStopped();
            }
        }
        else stopTimer = 0;
        if (rotateTime > NUDGE_SECONDS)
        {
            rotateTime = 0;
            wheelBody.AngularVelocity = new Vector3(0, 0, raw > 180 ? 0.1f : -0.1f);
        }
    }

    protected override void FixedUpdate() => WW_WheelAxle.Hold(wheelBody, hub);

    /// <summary>The segment whose span holds the flipper's tip, read from the wheel's turn (for checks).</summary>
    public int PizzaUnderFlipper(Vector3 tip)
    {
        float phi = WW_WheelAxle.ZDegrees(wheelBody.Rotation);
        var local = tip - hub;
        float tipAngle = MathF.Atan2(local.X, local.Y) * 180 / MathF.PI;
        return WW_WheelRules.SegmentAt(tipAngle + phi);
    }
}
