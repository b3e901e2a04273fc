using MedalCabinet.Platform;

namespace MedalCabinet.Game.Slot;

/// <summary>One of the twelve slices of the bonus disc: its prize and the label painted on it.</summary>
public sealed class SlotBonusPizza : MonoBehaviour
{
    /// <summary>Values are the base prize; the treasure slice pays none directly.</summary>
    public enum BonusOdds { TreasureChance = 0, _Ballx5 = 5, _Chipx10 = 10, _50WIN = 50, _100WIN = 100, _200WIN = 200 }

    public WorldText oddsLabel = null!;
    public Transform pizzaTransform = null!;
    public BonusOdds bonusOdds;

    /// <summary>The slice's label with multiplier <paramref name="multiplier"/>.</summary>
    public static string OddsText(BonusOdds odds, int multiplier) => odds switch
    {
        BonusOdds.TreasureChance => "TREASURE\nCHANCE",
        BonusOdds._Ballx5 or BonusOdds._Chipx10 => string.Format("x {0}", (int)odds * multiplier),
        _ => string.Format("{0}\n<size=50%>WIN</size>", (int)odds * multiplier),
    };

    public void ChangeOddsText(int multiplier)
    {
        oddsLabel.Text = OddsText(bonusOdds, multiplier);
        oddsLabel.GameObject.SetActive(true);
    }

    public void HideOddsText() => oddsLabel.GameObject.SetActive(false);
}
