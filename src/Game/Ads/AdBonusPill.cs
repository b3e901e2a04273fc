/*
 * Each LateUpdate switches the label, the pill's other children and its optional backing image on
 * or off by whether the label has text; the pill's own object is left active.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>The bonus read-out's backing: shown only while it has something to say.</summary>
public sealed class AdBonusPill : MonoBehaviour
{
    public Text label = null!;
    Image? back;

    protected override void Awake() => back = GameObject.GetComponent<Image>();

    protected override void LateUpdate()
    {
        bool on = !string.IsNullOrEmpty(label.Value);
        if (back != null) back.Enabled = on;
        label.GameObject.SetActive(on);
        foreach (var child in Transform.Children)
            if (child.GameObject != label.GameObject) child.GameObject.SetActive(on);
    }
}
