/*
 * Holds one stored pose per named view and either snaps the camera to the current one with
 * PositionInit or glides it to another with CameraMove. Callers can wait for a glide by polling
 * isCameraMoving or by passing a callback.
 */
using System.Numerics;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>Moves the scene's camera between its named views.</summary>
public sealed class WW_CameraMover : MonoBehaviour
{
    public enum PositionType
    {
        Wheel_Default = 0, Wheel_CloseUp = 1, _20Bingo = 2, SmashStrike_Main = 3, SmashStrike_Croon = 4, RisingRush = 5,
        WonderWheel_Default = 6, WonderWheel_CloseUp = 7,
    }

    public sealed class MovePosition
    {
        public Vector3 position;
        public Vector3 rotation;
    }

    /// <summary>
    /// PositionType values index this array, so its length must cover the highest one, 7.
    /// </summary>
    public MovePosition[] movePositions = Enumerable.Range(0, 8).Select(_ => new MovePosition()).ToArray();
    public PositionType currentPositionType;
    public bool isCameraMoving;
    public Transform cameraTF = null!;

    public void PositionInit()
    {
        var p = movePositions[(int)currentPositionType];
        cameraTF.Position = p.position;
        cameraTF.Rotation = MathUtil.Euler(p.rotation);
    }

    public void CameraMove(PositionType target, float seconds, Action? then = null)
    {
        currentPositionType = target;
        isCameraMoving = true;
        var p = movePositions[(int)target];
        Tweens.Kill(this);
        // Both tweens share this count: the first to finish takes it to 1 and returns, the second
        // to 0, so the callback runs once and still sees isCameraMoving true.
        int left = 2;
        void Done()
        {
            if (--left > 0) return;
            then?.Invoke();
            isCameraMoving = false;
        }
        cameraTF.DoMove(p.position, seconds).SetEase(Ease.OutQuad).SetId(this).OnComplete(Done);
        cameraTF.DoRotate(p.rotation, seconds, RotateMode.FastBeyond360).SetEase(Ease.OutQuad).SetId(this).OnComplete(Done);
    }
}
