using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// F6 tours the five camera views, one a press, while no event runs (for looking at the cabinet). The tour
/// counts as an event while it is away from the medal field: the field is frozen then, so no shooting and
/// no slot spin until it comes back. It does nothing while a chance or a jackpot payout runs: those own the camera.
/// </summary>
public sealed class CameraViewTour : MonoBehaviour
{
    public PusherGameController controller = null!;
    public CameraMover mover = null!;
    public MedalShooter medalShooter = null!;
    public bool touring;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F6) || Time.TimeScale == 0) return;
        var data = Records.SaveLoadManager.I.pusherData;
        if (!touring && (controller.eventFlg || data.isLottery || data.isJP_Payouting)) return;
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
