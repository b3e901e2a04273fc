using System.Numerics;
using MedalCabinet.Game.Host;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>Shoots a medal from the stock every 0.2 s while the finger is held, aimed at the finger's x.</summary>
public sealed class MedalShooter : MonoBehaviour, IFieldAim
{
    public const float SHOT_INTERVAL = 0.2f;
    public const float AIM_LIMIT = 1.75f;
    public const int QUEEN_UP_SHOTS = 150;

    public Graphic tapAreaImage = null!;
    public Transform createPosTF = null!;
    public Transform targetPosTF = null!;
    public Vector3 pow;
    public Vector3 tapPos;
    public Vector3 movePos;
    public bool shootFlg = true;
    public bool tapFlg;
    public float frame;

    /// <summary>Medals shot since the last QUEEN increase; restarts with the app, not with the scene.</summary>
    public static int inCount
    {
        get => Counter.Value;
        set => Counter.Value = value;
    }

    sealed class ShotCount { public int Value; }

    static ShotCount Counter
    {
        get
        {
            var services = Engine.Current.Services;
            var c = services.Get<ShotCount>();
            if (c == null) services.Register(c = new ShotCount());
            return c;
        }
    }

    protected override void Awake() => Engine.Services.Register<IFieldAim>(this);

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<IFieldAim>() == this) Engine.Services.Register<IFieldAim>(NoAim.Instance);
    }

    public void ScreenTapDown()
    {
        tapFlg = true;
        frame = 1;
    }

    public void ScreenTapUp() => tapFlg = false;

    public void ShootEnabledChange(bool enabled)
    {
        shootFlg = enabled;
        tapAreaImage.RaycastTarget = enabled;
        if (!enabled) tapFlg = false;
    }

    /// <summary>Where the keyboard aims (arrow keys), used while Space holds the finger.</summary>
    public float keyboardAimX;
    bool keyboardHold;

    /// <summary>Where the next medal leaves (offset along the rail): the keyboard's or the held finger's aim, else the last shot's.</summary>
    public float AimX { get; private set; }

    /// <summary>Seconds since the keyboard last aimed or shot; the launcher shows its marker meanwhile.</summary>
    public float KeyboardIdleSeconds { get; private set; } = float.MaxValue;

    protected override void Update()
    {
        HandleKeyboard();
        TrackAim();
        if (!tapFlg) return;
        frame += Time.DeltaTime;
        if (frame < SHOT_INTERVAL) return;
        frame = 0;
        if (keyboardHold) movePos.X = keyboardAimX;
        else
        {
            var cam = Camera.Main;
            if (cam == null) return;
            var world = PointerToWorld(cam, Input.PointerPosition);
            movePos.X = Math.Clamp(world.X, -AIM_LIMIT, AIM_LIMIT);
        }
        MedalShot(movePos.X, movePos.Y, movePos.Z);
    }

    void TrackAim()
    {
        if (keyboardHold || KeyboardIdleSeconds == 0) AimX = keyboardAimX;
        else if (tapFlg && Camera.Main is { } cam) AimX = Math.Clamp(PointerToWorld(cam, Input.PointerPosition).X, -AIM_LIMIT, AIM_LIMIT);
    }

    // Desktop comfort: arrows aim, Space holds the finger.
    void HandleKeyboard()
    {
        float dir = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
        keyboardAimX = Math.Clamp(keyboardAimX + dir * 2.5f * Time.DeltaTime, -AIM_LIMIT, AIM_LIMIT);
        if (dir != 0 || keyboardHold) KeyboardIdleSeconds = 0;
        else if (KeyboardIdleSeconds < float.MaxValue) KeyboardIdleSeconds += Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(Key.Space) && shootFlg)
        {
            keyboardHold = true;
            ScreenTapDown();
        }
        else if (keyboardHold && !Input.GetKey(Key.Space))
        {
            keyboardHold = false;
            ScreenTapUp();
        }
    }

    /// <summary>The pointer as a world point at the depth of the aiming target.</summary>
    Vector3 PointerToWorld(Camera cam, Vector2 canvasPoint)
    {
        var ray = cam.CanvasPointToRay(canvasPoint);
        var camTf = cam.Transform;
        float depth = Vector3.Dot(targetPosTF.Position - camTf.Position, camTf.Forward);
        float along = Vector3.Dot(ray.Direction, camTf.Forward);
        if (along <= 1e-4f) return targetPosTF.Position;
        return ray.Origin + ray.Direction * (depth / along);
    }

    public Vector2? CanvasPointForFieldX(float x)
    {
        var cam = Camera.Main;
        if (cam == null || !IsActiveAndEnabled) return null;
        var t = targetPosTF.Position;
        return cam.WorldToCanvasPoint(new Vector3(x, t.Y, t.Z));
    }

    public void MedalShot(float x, float y, float z)
    {
        var my = SaveLoadManager.I.myData;
        // Paused, the field is stopped: a medal shot now would hang at the launcher.
        if (!shootFlg || my.haveMedal <= 0 || Time.TimeScale == 0) return;
        var body = ObjectPooling.I.CreateMedal(createPosTF.Position + new Vector3(x, y, z), Quaternion.Identity);
        body.AddForce(pow, ForceMode.VelocityChange);
        AimX = x;
        inCount++;
        my.HaveMedal = my.haveMedal - 1;
        Engine.Services.Get<GameCounters>()?.Add("medalsShot");
        if (inCount >= QUEEN_UP_SHOTS)
        {
            inCount = 0;
            SaveLoadManager.I.pusherData.queenJP_UpValue++;
        }
        SoundManager.I.SE_Play(SeNames.MedalShot, 0.8f);
    }

    sealed class NoAim : IFieldAim
    {
        public static readonly NoAim Instance = new();
        public Vector2? CanvasPointForFieldX(float x) => null;
    }
}
