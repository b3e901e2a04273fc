/*
 * Lets the player set the payout speed with a slider, keeping the option data, the label and a
 * running payout in step. Build makes the page and wires the slider to ChangeSliderValue, but does
 * not read the option data; SetParameter does that and has to run for the stored speed to show.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Jackpot;

/// <summary>The jackpot payout speed page: 0 slowest to 5 fastest; a payout under way picks the change up at once.</summary>
public sealed class JPPayoutSpeedUI : MonoBehaviour
{
    public Slider speedSlider = null!;
    public Text valueLabel = null!;
    public IJackpotPayoutInterval? jackpotPayout;

    public void SetParameter()
    {
        // Set without notifying, so loading the stored speed does not run ChangeSliderValue and
        // write it back. The label therefore needs its own refresh.
        speedSlider.SetValueWithoutNotify(SaveLoadManager.I.optionData.jpPayoutSpeed);
        Show();
    }

    public void ChangeSliderValue()
    {
        // Looked up on a change in the pusher scene and kept once found; a failed search is
        // repeated at the next change. Without a payout the option is still stored, and
        // StartJackpotPayout reads it when it begins.
        if (jackpotPayout == null && Engine.Scenes.ActiveScene.Name == SceneNames.PusherGame)
            jackpotPayout = GameObject.Find("JackpotHopper")?.GetComponent<IJackpotPayoutInterval>();
        // Stored before the payout is told, because SetPayoutInterval reads the option data. The
        // cast drops fractions, so 3.7 is stored, and shown, as 3.
        SaveLoadManager.I.optionData.jpPayoutSpeed = (int)speedSlider.Value;
        jackpotPayout?.SetPayoutInterval();
        Show();
    }

    void Show() => valueLabel.Value = $"{(int)speedSlider.Value}";

    public static JPPayoutSpeedUI Build(Transform body, out GameObject page)
    {
        page = OptionWindowUI.Page("PayoutSpeedPage", body, "ジャックポット払い出し速度");
        var ui = page.AddComponent<JPPayoutSpeedUI>();
        ui.speedSlider = UiKit.Slider("SpeedSlider", page.Transform, new Vector2(0.5f, 1), new Vector2(480, 56), new Vector2(0, -250), 0, 5, new Color(1f, 0.75f, 0.2f));
        var value = UiKit.RectC("SpeedValue", page.Transform, new Vector2(0.5f, 1), new Vector2(300, 90), new Vector2(0, -150));
        ui.valueLabel = UiKit.Label("SpeedValueText", value.Transform, "", 56, Color.White, FontFaces.Coda);
        ui.valueLabel.FontPreset = FontMaterials.Gold;
        UiKit.Caption("SpeedSlow", page.Transform, new Vector2(0.5f, 1), new Vector2(120, 40), new Vector2(-200, -310), "ゆっくり", 22, new Color(0.8f, 0.8f, 0.9f), TextAlignment.MiddleCenter);
        UiKit.Caption("SpeedFast", page.Transform, new Vector2(0.5f, 1), new Vector2(120, 40), new Vector2(200, -310), "はやい", 22, new Color(0.8f, 0.8f, 0.9f), TextAlignment.MiddleCenter);
        // Wired after the label is assigned, since the handler writes to it.
        ui.speedSlider.OnValueChanged.AddListener(_ => ui.ChangeSliderValue());
        var hint = UiKit.RectC("SpeedHint", page.Transform, new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 90));
        var t = UiKit.Label("SpeedHintText", hint.Transform, "ジャックポット獲得時に、ホッパーから\nメダルが払い出される速さです。", 22, new Color(0.8f, 0.8f, 0.92f), FontFaces.NotoSansJP);
        t.WrapMode = TextWrap.Wrap;
        return ui;
    }
}
