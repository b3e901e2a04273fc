using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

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
