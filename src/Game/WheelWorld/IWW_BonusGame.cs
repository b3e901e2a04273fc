using System.Collections;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>
/// A bonus game of the wheel world, registered in the engine's services under its kind through
/// <see cref="WW_BonusGames"/>. It starts when its segment comes up with a bet on it and ends by calling
/// <see cref="WheelWorldController.GameEnd"/> with 4 s and an interstitial.
/// </summary>
public interface IWW_BonusGame
{
    IEnumerator StartBonusGame();
}
