/*
 * Lets the player pick a frame rate with a slider whose positions are steps, not frames per
 * second. Build creates the page and wires the slider to ChangeSliderValue, which stores the step
 * and applies the rate. SetParameter goes the other way, from the saved option to the controls;
 * the label is empty until one of the two has run.
 */
using System.Numerics;
using MedalCabinet.Game.Records;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The frame-rate page: steps of 15 frames a second, applied at once.</summary>
public sealed class FrameRateUI : MonoBehaviour
{
    public const int STEP_FPS = 15;

    public Slider rateSlider = null!;
    public Text valueLabel = null!;

    public void SetParameter()
    {
        // The option holds the step: 4 stands for 60 FPS.
        int step = SaveLoadManager.I.optionData.frameRate;
        // Setting the value silently keeps ChangeSliderValue from running, so showing the saved
        // option doesn't write it back or reapply the rate.
        rateSlider.SetValueWithoutNotify(step);
        valueLabel.Value = $"{step * STEP_FPS}FPS";
    }

    public void ChangeSliderValue()
    {
        // The cast drops any fraction: 2.9 would count as step 2, giving 30 FPS.
        int step = (int)rateSlider.Value;
        SaveLoadManager.I.optionData.frameRate = step;
        valueLabel.Value = $"{step * STEP_FPS}FPS";
        Application.TargetFrameRate = step * STEP_FPS;
    }

    public static FrameRateUI Build(Transform body, out GameObject page)
    {
        page = OptionWindowUI.Page("FrameRatePage", body, "フレームレート");
        var ui = page.AddComponent<FrameRateUI>();
        ui.rateSlider = UiKit.Slider("RateSlider", page.Transform, new Vector2(0.5f, 1), new Vector2(480, 56), new Vector2(0, -250), 1, 4, new Color(0.4f, 0.9f, 0.55f));
        var value = UiKit.RectC("RateValue", page.Transform, new Vector2(0.5f, 1), new Vector2(400, 90), new Vector2(0, -150));
        ui.valueLabel = UiKit.Label("RateValueText", value.Transform, "", 56, Color.White, FontFaces.Coda);
        ui.valueLabel.FontPreset = FontMaterials.Gold;
        // The captions 15 and 60 are fixed text for the slider's ends, 1 × 15 and 4 × 15; they
        // must change along with its range or STEP_FPS.
        UiKit.Caption("RateMin", page.Transform, new Vector2(0.5f, 1), new Vector2(120, 40), new Vector2(-200, -310), "15", 22, new Color(0.8f, 0.8f, 0.9f), TextAlignment.MiddleCenter, FontFaces.Coda);
        UiKit.Caption("RateMax", page.Transform, new Vector2(0.5f, 1), new Vector2(120, 40), new Vector2(200, -310), "60", 22, new Color(0.8f, 0.8f, 0.9f), TextAlignment.MiddleCenter, FontFaces.Coda);
        ui.rateSlider.OnValueChanged.AddListener(_ => ui.ChangeSliderValue());
        var hint = UiKit.RectC("RateHint", page.Transform, new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 90));
        var t = UiKit.Label("RateHintText", hint.Transform, "画面の書き換え回数です。\n動きがなめらかでない時や、パソコンの負担を\n減らしたい時に変更してください。", 22, new Color(0.8f, 0.8f, 0.92f), FontFaces.NotoSansJP);
        t.WrapMode = TextWrap.Wrap;
        return ui;
    }
}
