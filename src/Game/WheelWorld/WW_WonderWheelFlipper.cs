using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The tick of a Wonder Wheel flipper passing into another segment.</summary>
public sealed class WW_WonderWheelFlipper : MonoBehaviour
{
    public WW_WonderWheelController wonderWheelController = null!;
    public int currentPizzaNo = -1;

    public void Entered(WW_WonderWheelOddsPizza pizza)
    {
        if (!wonderWheelController.isGamePlaying || pizza.pizzaNo == currentPizzaNo) return;
        currentPizzaNo = pizza.pizzaNo;
        SoundManager.I.SE_Play(SeNames.Flipper, 0.7f);
    }
}
