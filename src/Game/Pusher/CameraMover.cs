using System.Numerics;
using MedalCabinet.Game.App;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>What the camera's return needs of the jackpot payout: to start paying a jackpot that is owed.</summary>
public interface IJackpotPayoutStart
{
    void StartPayout();
}

/// <summary>
/// The pusher camera's five views. Flying to a chance view fades the main screen and the touch layer out
/// and the chance's layer in, blocks the menu, and freezes and saves the field; the flight back thaws it
/// and resumes the field's music (or the owed jackpot payout). Other pieces test <see cref="currentPosition"/>
/// against MedalField to run only while the medal field is shown; it changes as a flight starts.
/// </summary>
public sealed class CameraMover : MonoBehaviour
{
    public enum PositionType { MedalField = 0, CroonChance_0 = 1, CroonChance_1 = 2, SlotBonus = 3, JackpotChance = 4 }

    public static readonly Vector3[] ViewPositions =
    [
        new(0, 5.7f, -4.45f), new(-9.5f, 6.35f, 1.1f), new(-6, 6.35f, -3), new(6, 5.6f, -0.2f), new(0, 9, 7.4f),
    ];

    public static readonly float[] ViewPitches = [30, 45, 45, 60, 30];

    public const float GRAVITY_Y = -14.715f;
    public const float FIXED_STEP = 0.03f;
    public const float FADE_TIME = 1f;
    public const float MOVE_TIME = 2f;

    public IJackpotPayoutStart? jackpotPayout;
    public JPCBetUI? jpcBetUI;
    public Transform cameraTF = null!;
    public CanvasGroup mainCanvasGroup = null!;
    public CanvasGroup croonCanvasGroup = null!;
    public CanvasGroup slotBonusCanvasGroup = null!;
    public CanvasGroup jpcCanvasGroup = null!;
    public CanvasGroup screenCanvasGroup = null!;
    public PositionType currentPosition = PositionType.MedalField;
    /// <summary>The pitch the camera shows now, in view degrees (the flight interpolates it directly).</summary>
    public float currentPitch = ViewPitches[0];

    /// <summary>Raised when a flight ends, with the view it reached.</summary>
    public event Action<PositionType>? MoveCompleted;

    public void MoveCamera(PositionType type)
    {
        currentPosition = type;
        switch (type)
        {
            case PositionType.MedalField:
                Physics.Gravity = new Vector3(0, GRAVITY_Y, 0);
                Time.FixedDeltaTime = FIXED_STEP;
                var pusher = SaveLoadManager.I.pusherData;
                if (pusher.isJP_Payouting && jackpotPayout != null) jackpotPayout.StartPayout();
                else
                {
                    Fade(mainCanvasGroup, 1);
                    SoundManager.I.BGM_Play(pusher.enabledUltimateMode ? BgmNames.UltimateMode1 : BgmNames.PusherGameMain, false);
                }
                Fade(slotBonusCanvasGroup, 0);
                Fade(croonCanvasGroup, 0);
                Fade(jpcCanvasGroup, 0);
                Fade(screenCanvasGroup, 1, () => SetTouchable(screenCanvasGroup, true));
                jpcBetUI?.UpdateParameter();
                if (HeaderUI.Exists) HeaderUI.I.EnabledMenuButton(true);
                if (ObjectPooling.Exists) ObjectPooling.I.DefrostObjects();
                break;
            case PositionType.CroonChance_0:
                LeaveField(croonCanvasGroup);
                break;
            case PositionType.CroonChance_1:
                break;
            case PositionType.SlotBonus:
                LeaveField(slotBonusCanvasGroup);
                break;
            case PositionType.JackpotChance:
                Fade(croonCanvasGroup, 0);
                LeaveField(jpcCanvasGroup);
                break;
        }
        Fly(type);
    }

    void LeaveField(CanvasGroup layer)
    {
        Fade(mainCanvasGroup, 0);
        Fade(layer, 1, () => SetTouchable(layer, true));
        SetTouchable(screenCanvasGroup, false);
        Fade(screenCanvasGroup, 0);
        if (HeaderUI.Exists) HeaderUI.I.EnabledMenuButton(false);
        if (ObjectPooling.Exists) ObjectPooling.I.FreezeObjects();
    }

    void Fly(PositionType type)
    {
        var target = CabinetView.ToScene(ViewPositions[(int)type], ViewPitches[(int)type]);
        Tweens.Kill(this);
        cameraTF.DoMove(target.Position, MOVE_TIME).SetEase(Ease.OutQuad).SetId(this).OnComplete(() => MoveCompleted?.Invoke(type));
        float to = ViewPitches[(int)type];
        Tween.To(() => currentPitch, p =>
        {
            currentPitch = p;
            cameraTF.Rotation = CabinetView.ToScene(Vector3.Zero, p).Rotation;
        }, to, MOVE_TIME).SetEase(Ease.OutQuad).SetId(this);
    }

    static void Fade(CanvasGroup? group, float alpha, Action? done = null)
    {
        if (group == null) return;
        Tweens.Kill(group);
        if (alpha <= 0) SetTouchable(group, false);
        var t = group.DoFade(alpha, FADE_TIME).SetId(group);
        if (done != null) t.OnComplete(() => done());
    }

    static void SetTouchable(CanvasGroup group, bool on)
    {
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}

/// <summary>
/// View values are written as a camera at -z looking toward +z with a downward pitch. The world is
/// right-handed, so the cabinet is laid out with z mirrored: the player stands at +z looking toward -z,
/// the pusher at the back (-z), and x keeps its sense on screen.
/// </summary>
public static class CabinetView
{
    /// <summary>+1 or -1: the sign that turns a layout value along z into the scene's z.</summary>
    public const float Z = -1f;

    public static (Vector3 Position, Quaternion Rotation) ToScene(Vector3 viewPosition, float pitchDegrees) =>
        (new Vector3(viewPosition.X, viewPosition.Y, Z * viewPosition.Z), MathUtil.Euler(-pitchDegrees, 0, 0));
}

/// <summary>
/// F6 tours the five camera views, one a press, while no event runs (for looking at the cabinet). The tour
/// counts as an event while it is away from the medal field: the field is frozen then, so no shooting and
/// no slot spin until it comes back.
/// </summary>
public sealed class CameraViewTour : MonoBehaviour
{
    public PusherGameController controller = null!;
    public CameraMover mover = null!;
    public MedalShooter medalShooter = null!;
    public bool touring;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F6) || Time.TimeScale == 0 || (!touring && controller.eventFlg)) return;
        var next = (CameraMover.PositionType)(((int)mover.currentPosition + 1) % 5);
        if (!touring)
        {
            touring = true;
            controller.eventFlg = true;
            medalShooter.ShootEnabledChange(false);
        }
        mover.MoveCamera(next);
        if (next != CameraMover.PositionType.MedalField) return;
        touring = false;
        controller.eventFlg = false;
        medalShooter.ShootEnabledChange(true);
    }
}
