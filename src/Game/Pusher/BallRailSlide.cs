using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>
/// The ball rail's chrome, which slides down out of the back board when the rail comes into use and
/// back up into it when the rail is put away. The rail's colliders switch at once; this is only its look.
/// </summary>
public sealed class BallRailSlide : MonoBehaviour
{
    public BallPayout payout = null!;

    /// <summary>The moving chrome; its local z is 0 in place and <see cref="retracted"/> when away.</summary>
    public Transform slideTF = null!;
    public float retracted = 3f;
    public float duration = 0.45f;
    bool shown;

    protected override void Start()
    {
        shown = payout.RailShown;
        slideTF.LocalPosition = slideTF.LocalPosition with { Z = shown ? 0 : retracted };
        slideTF.GameObject.SetActive(shown);
    }

    protected override void LateUpdate()
    {
        if (payout.RailShown == shown) return;
        shown = payout.RailShown;
        slideTF.DoKill();
        if (shown)
        {
            slideTF.GameObject.SetActive(true);
            slideTF.DoLocalMoveZ(0, duration).SetEase(Ease.OutCubic);
        }
        else
        {
            slideTF.DoLocalMoveZ(retracted, duration).SetEase(Ease.InCubic)
                .OnComplete(() => slideTF.GameObject.SetActive(false));
        }
    }
}
