using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>One segment of the main wheel: the flipper entering it makes its kind the current one.</summary>
public sealed class WheelOddsPizza : MonoBehaviour
{
    public const string FLIPPER_TAG = "Flipper";

    public WheelWorldController wwController = null!;
    public WheelWorldController.Odds odds;
    public int pizzaNo;
    public WorldText? label;

    protected override void Start()
    {
        if (label != null) label.Text = WW_WheelRules.Label(odds);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != FLIPPER_TAG || odds == wwController.currentOdds) return;
        wwController.currentOdds = odds;
        SoundManager.I.SE_Play(SeNames.Flipper, 1f);
    }
}
