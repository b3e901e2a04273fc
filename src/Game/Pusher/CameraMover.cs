using System.Numerics;
using MedalCabinet.Game.App;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The pusher camera's views. Other pieces test <see cref="currentPosition"/> against MedalField to run
/// only while the medal field is shown; moving away freezes and saves the field, coming back thaws it.
/// </summary>
public sealed class CameraMover : MonoBehaviour
{
    public enum PositionType { MedalField = 0, CroonChance_0 = 1, CroonChance_1 = 2, SlotBonus = 3, JackpotChance = 4 }

    public static readonly Vector3[] ViewPositions =
    [
        new(0, 5.7f, -4.45f), new(-9.5f, 6.35f, 1.1f), new(-6, 6.35f, -3), new(6, 5.6f, -0.2f), new(0, 9, 7.4f),
    ];

    public static readonly float[] ViewPitches = [30, 45, 45, 60, 30];

    public Transform cameraTF = null!;
    public CanvasGroup mainCanvasGroup = null!;
    public CanvasGroup croonCanvasGroup = null!;
    public CanvasGroup slotBonusCanvasGroup = null!;
    public CanvasGroup jpcCanvasGroup = null!;
    public CanvasGroup screenCanvasGroup = null!;
    public PositionType currentPosition = PositionType.MedalField;

    public const float GRAVITY_Y = -14.715f;
    public const float FIXED_STEP = 0.03f;

    public void MoveCamera(PositionType type)
    {
        currentPosition = type;
        if (type == PositionType.MedalField)
        {
            Physics.Gravity = new Vector3(0, GRAVITY_Y, 0);
            Time.FixedDeltaTime = FIXED_STEP;
            if (ObjectPooling.Exists) ObjectPooling.I.DefrostObjects();
        }
        else if (type != PositionType.CroonChance_1 && ObjectPooling.Exists)
        {
            ObjectPooling.I.FreezeObjects();
        }
        var target = CabinetView.ToScene(ViewPositions[(int)type], ViewPitches[(int)type]);
        Tweens.Kill(this);
        cameraTF.DoMove(target.Position, 2f).SetEase(Ease.OutQuad).SetId(this);
        cameraTF.DoRotateQuaternion(target.Rotation, 2f).SetEase(Ease.OutQuad).SetId(this);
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
