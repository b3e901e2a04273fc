/*
 * Runs the option window with its four pages, of which ShowItem shows one at a time. Build creates
 * the tabs and pages in the same order, and the page index ties together tabs, itemObjects and the
 * switch in ShowItem. ShowOptionWindow locks the menu, selects the first page and opens the
 * window; the tabs then go through ItemButton. CloseOptionWindow saves the options and starts the
 * closing, after which Closed hides the pages and unlocks the menu.
 */
using System.Numerics;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Records;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The option window: sound volumes, medal look, jackpot payout speed and frame rate, one page each.</summary>
public sealed class OptionWindowUI : MonoBehaviour
{
    /// <summary>
    /// The index must match tabs and the cases in ShowItem: sound, medal, payout speed, frame rate.
    /// </summary>
    public GameObject[] itemObjects = [];
    public MenuWindowUI menuWindowUI = null!;
    public WindowUI optionWindowUI = null!;
    public SoundVolumeUI soundVolumeUI = null!;
    public MedalSettingUI medalSettingUI = null!;
    public JPPayoutSpeedUI jpPayoutSpeedUI = null!;
    public FrameRateUI frameRateUI = null!;
    public TabController tabController = null!;
    public Button[] tabs = [];
    /// <summary>
    /// The index of the page on show, or -1 while the window is closed.
    /// </summary>
    public int currentItem = -1;

    protected override void OnEnable()
    {
        // The field is still null if the component is enabled during Build, between AddComponent
        // and the assignment.
        if (optionWindowUI is not null) optionWindowUI.CloseWindowComplete += Closed;
    }

    protected override void OnDisable()
    {
        if (optionWindowUI is not null) optionWindowUI.CloseWindowComplete -= Closed;
    }

    void Closed()
    {
        menuWindowUI.windowUI.CanvasInteractable = true;
        // Leaves no page active, so the next opening starts from the same state as a newly built
        // window.
        foreach (var item in itemObjects) item.SetActive(false);
        currentItem = -1;
    }

    public void ShowOptionWindow()
    {
        menuWindowUI.windowUI.CanvasInteractable = false;
        GameObject.SetActive(true);
        // Calls ShowItem directly rather than ItemButton, so opening the window plays the button
        // sound once. The page is filled before the window appears.
        ShowItem(0);
        optionWindowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>The only place the options are written: what the player changed takes effect at once, and is kept from here on.</summary>
    public void CloseOptionWindow()
    {
        // A second press while the window is no longer active must not save or play the sound
        // again.
        if (!optionWindowUI.activeWindow) return;
        SaveLoadManager.I.SaveOptionData();
        medalSettingUI.RemoveTexture();
        optionWindowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void ItemButton(int n)
    {
        ShowItem(n);
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    void ShowItem(int n)
    {
        // Out-of-range numbers go to the nearest page: with four pages, 7 becomes 3 and -2 becomes
        // 0. The pages must exist by now, since Math.Clamp throws when the upper bound is -1.
        n = Math.Clamp(n, 0, itemObjects.Length - 1);
        for (int i = 0; i < itemObjects.Length; i++) itemObjects[i].SetActive(i == n);
        currentItem = n;
        // Runs after the page is activated, and on every visit, so its controls are set again each
        // time it is shown.
        switch (n)
        {
            case 0: soundVolumeUI.SetParameter(); break;
            case 1: medalSettingUI.SetParameter(); break;
            case 2: jpPayoutSpeedUI.SetParameter(); break;
            case 3: frameRateUI.SetParameter(); break;
        }
        UiKit.MarkTab(tabs, n);
        tabController.SetTabFront(tabs[n].GameObject);
    }

    public static OptionWindowUI Build(Transform anchor, MenuWindowUI menu)
    {
        var window = WindowUI.Create("OptionWindow", anchor, new Vector2(680, 940), "オプション");
        var ui = window.GameObject.AddComponent<OptionWindowUI>();
        ui.optionWindowUI = window;
        ui.menuWindowUI = menu;
        Transform panel = window.windowAnchorRectTF;

        // Tabs, then the page body drawn over the idle tabs; the open tab is brought in front of the body.
        var tabRow = UiKit.Rect("OptionTabs", panel, new Vector2(0.5f, 1), new Vector2(640, 660), new Vector2(0, -120));
        // The tabs call ItemButton with their index, so the order of these names must follow
        // itemObjects below.
        ui.tabs = UiKit.Tabs(tabRow.Transform, ["サウンド", "メダル", "払い出し", "フレームレート"], new Vector2(0.5f, 1), 636, 70, new Vector2(0, -35), ui.ItemButton, 22);
        ui.tabController = tabRow.AddComponent<TabController>();
        ui.tabController.tabCount = ui.tabs.Length;
        var body = UiKit.Rect("OptionBody", tabRow.Transform, new Vector2(0.5f, 1), new Vector2(640, 588), new Vector2(0, -72));
        UiKit.PanelImage(body, new Color(0.1f, 0.07f, 0.2f, 0.98f));

        ui.soundVolumeUI = BuildSoundPage(body.Transform, out var sound);
        ui.medalSettingUI = MedalSettingUI.Build(body.Transform, out var medal);
        ui.jpPayoutSpeedUI = JPPayoutSpeedUI.Build(body.Transform, out var speed);
        ui.frameRateUI = FrameRateUI.Build(body.Transform, out var rate);
        // This order fixes the page numbers; a new page also needs a tab name and a case in
        // ShowItem.
        ui.itemObjects = [sound, medal, speed, rate];
        foreach (var item in ui.itemObjects) item.SetActive(false);

        UiKit.Button("CloseOptionWindow", panel, new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 66), "閉じる", new Color(0.85f, 0.25f, 0.35f), ui.CloseOptionWindow);
        window.GameObject.SetActive(false);
        return ui;
    }

    public static GameObject Page(string name, Transform body, string heading)
    {
        var page = GameObject.CreateUI(name, body);
        page.RectTransform!.StretchToParent();
        UiKit.Caption(name + "Heading", page.Transform, new Vector2(0.5f, 1), new Vector2(580, 60), new Vector2(0, -50), heading, 30,
            new Color(1f, 0.88f, 0.45f), TextAlignment.MiddleCenter);
        return page;
    }

    /// <summary>A captioned slider row with its value shown at the right.</summary>
    public static (Slider Slider, Text Value) SliderRow(string name, Transform page, float y, string caption, int min, int max, Color fill)
    {
        // The caption sits at y and the slider 60 below it. The slider spans -260 to 160 across
        // and the value 165 to 285, so the two do not overlap.
        UiKit.Caption(name + "Caption", page, new Vector2(0.5f, 1), new Vector2(540, 44), new Vector2(0, y), caption, 26, Color.White);
        var slider = UiKit.Slider(name, page, new Vector2(0.5f, 1), new Vector2(420, 56), new Vector2(-50, y - 60), min, max, fill);
        var value = UiKit.Caption(name + "Value", page, new Vector2(0.5f, 1), new Vector2(120, 56), new Vector2(225, y - 60), "", 30, Color.White,
            TextAlignment.MiddleCenter, FontFaces.Coda);
        return (slider, value);
    }

    static SoundVolumeUI BuildSoundPage(Transform body, out GameObject page)
    {
        page = Page("SoundPage", body, "サウンド設定");
        var ui = page.AddComponent<SoundVolumeUI>();
        var (bgm, bgmValue) = SliderRow("BGMSlider", page.Transform, -140, "BGM音量", 0, 10, new Color(0.35f, 0.7f, 1f));
        var (se, seValue) = SliderRow("SESlider", page.Transform, -290, "効果音音量", 0, 10, new Color(1f, 0.6f, 0.25f));
        ui.bgmSlider = bgm;
        ui.seSlider = se;
        // The argument of ChangeSliderValue names the slider that moved: 0 for music, 1 for
        // effects.
        bgm.OnValueChanged.AddListener(v =>
        {
            bgmValue.Value = $"{(int)v}";
            ui.ChangeSliderValue(0);
        });
        se.OnValueChanged.AddListener(v =>
        {
            seValue.Value = $"{(int)v}";
            ui.ChangeSliderValue(1);
            // Played after the new value has been passed on, so the player hears the effect volume
            // just chosen, as the hint below promises.
            SoundManager.I.SE_Play(SeNames.Button, 1f);
        });
        // Writes both numbers straight from the sliders when the page is set up, so they are right
        // even if no slider has moved. No sound is played from here.
        ui.ParameterSet += () =>
        {
            bgmValue.Value = $"{(int)bgm.Value}";
            seValue.Value = $"{(int)se.Value}";
        };
        var hint = UiKit.RectC("SoundHint", page.Transform, new Vector2(0.5f, 0), new Vector2(560, 90), new Vector2(0, 80));
        var t = UiKit.Label("SoundHintText", hint.Transform, "0で消音、10で最大音量です。\n効果音はスライダーを動かすと確認できます。", 22, new Color(0.8f, 0.8f, 0.92f), FontFaces.NotoSansJP);
        t.WrapMode = TextWrap.Wrap;
        return ui;
    }
}
