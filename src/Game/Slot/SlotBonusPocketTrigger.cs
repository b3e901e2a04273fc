using MedalCabinet.Game.Frame;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>The pocket at the front of the bonus board: only the first entry of the bonus ball counts.</summary>
public sealed class SlotBonusPocketTrigger : MonoBehaviour
{
    public SlotBonusController? slotBonusController;
    public SlotBonusPizzaMover? pizzaMover;
    public UiBurst? confirmEffect;
    public bool enabledTrigger;

    /// <summary>Raised with the slice in front when the ball is taken (for the board's tests and reports).</summary>
    public event Action<int>? BallTaken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Tags.SlotBonusBall) PocketIn();
    }

    /// <summary>Takes the ball if the pocket is open; true when it did.</summary>
    public bool PocketIn()
    {
        if (!enabledTrigger) return false;
        enabledTrigger = false;
        confirmEffect?.Play();
        int slice = pizzaMover?.currentPizzaNo ?? 0;
        BallTaken?.Invoke(slice);
        slotBonusController?.PocketIn();
        return true;
    }
}
