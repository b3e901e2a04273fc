/*
 * Lets the player choose the medal face and tint, with the result previewed on the page.
 * SetParameter loads the stored choices into the controls; the toggle and slider listeners set up
 * in Build write changes back to the shared optionData, have MaterialManager apply them to the
 * medal material and refresh the preview. Nothing here saves the options to storage. RemoveTexture
 * drops the textures, so SetParameter has to run again before the page is next shown.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The medal-look page of the options: one toggle per medal face with its preview, and the tint in three steps.</summary>
public sealed class MedalSettingUI : MonoBehaviour
{
    public RawImage[] textureImages = [];
    /// <summary>
    /// Same order as textureImages: the index is the face number stored in medalTextureType and the
    /// suffix of the texture resources.
    /// </summary>
    public Toggle[] textureToggles = [];
    public Slider redSlider = null!;
    public Slider greenSlider = null!;
    public Slider blueSlider = null!;
    public RawImage tintPreview = null!;
    public Text[] valueLabels = [];

    static OptionData Option => SaveLoadManager.I.optionData;

    public void SetParameter()
    {
        // Loads only the slots that are empty, which is all of them after RemoveTexture.
        for (int i = 0; i < textureImages.Length; i++)
            textureImages[i].Texture ??= Resources.Load<Texture>($"MedalTextures/MedalBlack_{i}");
        // A stored face outside the list falls back to the nearest toggle: with four faces, 7
        // selects 3.
        int face = Math.Clamp((int)Option.medalTextureType, 0, textureToggles.Length - 1);
        // Set without notifying, here and for the sliders: a normal set would run ChangeToggle or
        // ChangeSliderValue, which play the button sound or write to the options while they are
        // only being displayed.
        for (int i = 0; i < textureToggles.Length; i++) textureToggles[i].SetIsOnWithoutNotify(i == face);
        redSlider.SetValueWithoutNotify(Option.medalColor_R);
        greenSlider.SetValueWithoutNotify(Option.medalColor_G);
        blueSlider.SetValueWithoutNotify(Option.medalColor_B);
        RefreshPreview();
    }

    /// <summary>Lets the previews go while the page is not shown.</summary>
    public void RemoveTexture()
    {
        foreach (var image in textureImages) image.Texture = null;
        if (tintPreview != null) tintPreview.Texture = null;
        // The references are cleared first, since a texture still referenced does not count as
        // unused.
        Application.UnloadUnusedAssets();
    }

    /// <summary>0 red, 1 green, 2 blue: stores the step and tints the medals at once.</summary>
    public void ChangeSliderValue(int channel)
    {
        switch (channel)
        {
            case 0: Option.medalColor_R = (int)redSlider.Value; break;
            case 1: Option.medalColor_G = (int)greenSlider.Value; break;
            case 2: Option.medalColor_B = (int)blueSlider.Value; break;
            default: return;
        }
        MaterialManager.I.ChangeMedalColor();
        RefreshPreview();
    }

    public void ChangeToggle()
    {
        // The position of the toggle that is on is the face number; -1 means none is on, and the
        // stored face is then kept.
        int on = Array.FindIndex(textureToggles, t => t.IsOn);
        if (on < 0) return;
        Option.medalTextureType = on;
        MaterialManager.I.ChangeMedalTexture();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        RefreshPreview();
    }

    void RefreshPreview()
    {
        var o = Option;
        if (valueLabels.Length == 3)
        {
            valueLabels[0].Value = $"{(int)o.medalColor_R}";
            valueLabels[1].Value = $"{(int)o.medalColor_G}";
            valueLabels[2].Value = $"{(int)o.medalColor_B}";
        }
        if (tintPreview == null) return;
        // The inner Max keeps the upper bound at 0 when there are no images, as Math.Clamp throws
        // if the maximum is below the minimum.
        int face = Math.Clamp((int)o.medalTextureType, 0, Math.Max(0, textureImages.Length - 1));
        tintPreview.Texture = Resources.Load<Texture>($"MedalTextures/MedalGold_{face}");
        // The field's gold is its texture times the tint brightened by the material's scale (clamped at 1), as here.
        float k = MaterialManager.I.medalMaterial.ColorScale;
        // At a scale of 2.3, step 4 gives 0.4 * 2.3 = 0.92, while step 5 gives 1.15 and is cut to
        // 1, so from step 5 up a channel's preview looks the same.
        tintPreview.Color = new Color(Math.Min(1, o.medalColor_R / 10f * k), Math.Min(1, o.medalColor_G / 10f * k), Math.Min(1, o.medalColor_B / 10f * k));
    }

    public static MedalSettingUI Build(Transform body, out GameObject page)
    {
        page = OptionWindowUI.Page("MedalPage", body, "メダルの見た目");
        var ui = page.AddComponent<MedalSettingUI>();
        int faces = FieldTextures.MedalFaceCount;
        var group = page.AddComponent<ToggleGroup>();
        ui.textureImages = new RawImage[faces];
        ui.textureToggles = new Toggle[faces];
        UiKit.Caption("FaceCaption", page.Transform, new Vector2(0.5f, 1), new Vector2(560, 40), new Vector2(0, -108), "絵柄", 24, Color.White);
        for (int i = 0; i < faces; i++)
        {
            // Centres the row on the page: three faces would sit at -136, 0 and 136, and cells 124
            // wide leave gaps of 12.
            float x = (i - (faces - 1) / 2f) * 136;
            var cell = UiKit.RectC("MedalToggle" + i, page.Transform, new Vector2(0.5f, 1), new Vector2(124, 124), new Vector2(x, -196));
            var bg = UiKit.PanelImage(cell, new Color(0.2f, 0.16f, 0.32f), framed: false);
            var check = UiKit.Rect("MedalToggleOn" + i, cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(124, 124), Vector2.Zero);
            var on = UiKit.PanelImage(check, new Color(1f, 0.7f, 0.2f), framed: false);
            on.RaycastTarget = false;
            var img = UiKit.Rect("MedalPreview" + i, cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(106, 106), Vector2.Zero);
            var raw = img.AddComponent<RawImage>();
            raw.RaycastTarget = false;
            var toggle = cell.AddComponent<Toggle>();
            toggle.TargetGraphic = bg;
            toggle.Graphic = on;
            toggle.Group = group;
            // A toggle going off is ignored; otherwise switching faces within the group would
            // handle one change twice.
            toggle.OnValueChanged.AddListener(isOn =>
            {
                if (isOn) ui.ChangeToggle();
            });
            ui.textureImages[i] = raw;
            ui.textureToggles[i] = toggle;
        }

        UiKit.Caption("TintCaption", page.Transform, new Vector2(0.5f, 1), new Vector2(560, 40), new Vector2(0, -290), "色合い", 24, Color.White);
        string[] names = ["赤", "緑", "青"];
        Color[] fills = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.85f, 0.4f), new(0.35f, 0.55f, 1f)];
        var sliders = new Slider[3];
        ui.valueLabels = new Text[3];
        for (int c = 0; c < 3; c++)
        {
            // A copy for each pass: the listeners would otherwise share c, which is 3 once the
            // loop ends, and ChangeSliderValue would ignore every move.
            int channel = c;
            float y = -350 - c * 70;
            UiKit.Caption("TintName" + c, page.Transform, new Vector2(0.5f, 1), new Vector2(60, 56), new Vector2(-250, y), names[c], 26, fills[c], TextAlignment.MiddleCenter);
            // The range 0 to 10 matches the division by 10 that turns a step into a colour
            // channel.
            sliders[c] = UiKit.Slider(c switch { 0 => "RedSlider", 1 => "GreenSlider", _ => "BlueSlider" }, page.Transform,
                new Vector2(0.5f, 1), new Vector2(300, 56), new Vector2(-60, y), 0, 10, fills[c]);
            sliders[c].OnValueChanged.AddListener(_ => ui.ChangeSliderValue(channel));
            ui.valueLabels[c] = UiKit.Caption("TintValue" + c, page.Transform, new Vector2(0.5f, 1), new Vector2(70, 56), new Vector2(125, y), "", 28,
                Color.White, TextAlignment.MiddleCenter, FontFaces.Coda);
        }
        (ui.redSlider, ui.greenSlider, ui.blueSlider) = (sliders[0], sliders[1], sliders[2]);
        var preview = UiKit.RectC("TintPreview", page.Transform, new Vector2(0.5f, 1), new Vector2(130, 130), new Vector2(228, -420));
        ui.tintPreview = preview.AddComponent<RawImage>();
        ui.tintPreview.RaycastTarget = false;
        var hint = UiKit.RectC("MedalHint", page.Transform, new Vector2(0.5f, 0), new Vector2(560, 50), new Vector2(0, 40));
        UiKit.Label("MedalHintText", hint.Transform, "変更はすぐにフィールドのメダルに反映されます", 21, new Color(0.8f, 0.8f, 0.92f), FontFaces.NotoSansJP);
        return ui;
    }
}
