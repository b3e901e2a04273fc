/*
 * Holds one segment's odds and look, and turns a flipper's contact into a pick. The controller
 * sets the odds through OddsTextChange and refreshes the label with LabelChange after a double-up.
 * OnTriggerEnter copies the odds into the controller's currentOdds and then lets the flipper tick.
 */
using System.Collections;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>One Wonder Wheel segment: its odds, picture and label; a flipper entering it picks it.</summary>
public sealed class WW_WonderWheelOddsPizza : MonoBehaviour
{
    public WW_WonderWheelController wonderWheelController = null!;
    public MeshRenderer pizzaSR = null!;
    public WorldText label = null!;
    public WW_WonderWheelController.Odds odds;
    public int pizzaNo;

    public WW_WonderWheelController.Odds Odds => odds;
    public int PizzaNo => pizzaNo;

    /// <summary>
    /// Gives the place in the controller's pizzaSprites, which must be ordered DOUBLE, 5x, 10x,
    /// 15x, 20x, 50x.
    /// </summary>
    static int ImageIndex(WW_WonderWheelController.Odds o) => o switch
    {
        WW_WonderWheelController.Odds.Double => 0,
        WW_WonderWheelController.Odds.x5 => 1,
        WW_WonderWheelController.Odds.x10 => 2,
        WW_WonderWheelController.Odds.x15 => 3,
        WW_WonderWheelController.Odds.x20 => 4,
        _ => 5,
    };

    public void OddsTextChange(WW_WonderWheelController.Odds value, int multiplier)
    {
        odds = value;
        var images = wonderWheelController.pizzaSprites;
        // Without exactly six materials the segment keeps the one it has.
        if (images.Length == 6) pizzaSR.Material = images[ImageIndex(value)];
        label.Text = WW_WonderWheelRules.Label(value, multiplier);
        label.Color = Color.White;
    }

    /// <summary>Fades the label out, shows the doubled odds and fades it back.</summary>
    public IEnumerator LabelChange(int multiplier)
    {
        var c = label.Color;
        yield return Tween.To(() => label.Color.A, a => label.Color = new Color(c.R, c.G, c.B, a), 0f, 1f).SetLink(GameObject).WaitForCompletion();
        // Swapped while the label is invisible, so the jump from 15x to 30x is not seen.
        label.Text = WW_WonderWheelRules.Label(odds, multiplier);
        yield return MedalCabinet.Game.Frame.WaitForSecondsCache.Get(0.5f);
        yield return Tween.To(() => label.Color.A, a => label.Color = new Color(c.R, c.G, c.B, a), 1f, 1f).SetLink(GameObject).WaitForCompletion();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != WheelOddsPizza.FLIPPER_TAG) return;
        int k = other.GameObject.Name switch { "Flipper1" => 0, "Flipper2" => 1, "Flipper3" => 2, _ => -1 };
        // Copied on entry only: a later change of this segment's odds does not reach the slot
        // until the flipper enters a segment again.
        if (k >= 0) wonderWheelController.currentOdds[k] = odds;
        other.GameObject.GetComponent<WW_WonderWheelFlipper>()?.Entered(this);
    }
}
