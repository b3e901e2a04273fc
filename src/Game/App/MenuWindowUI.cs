/*
 * Builds the in-game menu and its option window in code, and runs their opening, paging and
 * closing. MenuWindowUI.Build returns an inactive anchor holding the menu, option and player-data
 * windows; enabling it shows the menu. Both windows close in two steps: a button starts the
 * closing, and the Closed handler does the clean-up once CloseWindowComplete is raised. While the
 * option window is up the menu's canvas takes no input. The frame-rate page works directly on the
 * shared SaveLoadManager.I.optionData, which CloseOptionWindow then saves.
 */
using System.Numerics;
using MedalCabinet.Game.Jackpot;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Game.Online;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>
/// The header's menu: options, player data, rankings and the way back to the title. The game stays
/// paused while it is open; closing it resumes the game and removes the menu.
/// </summary>
public sealed class MenuWindowUI : MonoBehaviour
{
    /// <summary>
    /// Cover laid over the ranking button by Build; OnEnable decides whether it is shown.
    /// </summary>
    public GameObject rankingBlockObj = null!;
    public WindowUI windowUI = null!;
    public OptionWindowUI optionWindowUI = null!;
    public MyDataWindowUI myDataWindowUI = null!;
    Text noticeLabel = null!;

    /// <summary>
    /// Build has filled windowUI and rankingBlockObj by the time the caller activates the anchor,
    /// so neither is checked for null here. The handler is attached before ShowWindow, so no
    /// completion can be missed. The update check is read only at this moment: a check that passes
    /// while the menu is open does not lift the cover.
    /// </summary>
    protected override void OnEnable()
    {
        windowUI.CloseWindowComplete += Closed;
        windowUI.ShowWindow();
        // The ranking opens once this run's version check has passed.
        rankingBlockObj.SetActive(!Online.ApplicationUpdate.IsUpdateChecked);
    }

    protected override void OnDisable() => windowUI.CloseWindowComplete -= Closed;

    /// <summary>
    /// Runs when the window reports that its closing is complete, not when the button is pressed,
    /// so the game stays stopped until then. Destroying the anchor also removes the option and
    /// player-data windows built beneath it, so opening the menu again needs a new Build.
    /// </summary>
    void Closed()
    {
        Time.TimeScale = 1;
        GameObject.Destroy(GameObject);
    }

    public void TitleButton()
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // Input goes off before the fade starts, so a second press cannot ask for another scene
        // change.
        windowUI.CanvasInteractable = false;
        SceneLoadManager.I.SceneFadeChange(SceneNames.Title, 0, 0, 0, 1, 1);
    }

    public void CloseMenuWindow()
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // Only starts the closing; time resumes and the menu is destroyed later, in Closed.
        windowUI.CloseWindow();
    }

    public void RankingButton()
    {
        SoundManager.I.SE_Play(SeNames.Button, 1f);
        // The board is looked up at each press, so one registered after the menu was built is
        // still found. With none registered, the press only writes a notice at the foot of the
        // panel.
        if (Engine.Services.Get<IRankingBoard>() is { } board) board.Show(Transform);
        else noticeLabel.Value = "ランキングは準備中です";
    }

    /// <summary>The topmost open window of the menu, which Esc closes first.</summary>
    public void CloseTopmost()
    {
        // Child windows are tested before the menu because the menu's own window stays active
        // beneath them. The last branch also needs the menu's canvas group to be interactable, so
        // Esc cannot close the menu while its input is switched off. One call closes at most one
        // window.
        if (!windowUI.activeWindow) return;
        if (optionWindowUI.optionWindowUI.activeWindow) optionWindowUI.CloseOptionWindow();
        else if (myDataWindowUI.myDataWindowUI.activeWindow) myDataWindowUI.CloseMyDataWindow();
        else if (windowUI.canvasGroup.Interactable) CloseMenuWindow();
    }

    /// <summary>Builds the menu with its option and player-data windows under <paramref name="parent"/>.</summary>
    public static GameObject Build(Transform? parent)
    {
        var anchor = GameObject.CreateUI("MenuAnchor", parent);
        anchor.RectTransform!.StretchToParent();
        // Switched off before the component is added, so that OnEnable waits until the fields
        // below are assigned and the caller activates the returned anchor.
        anchor.SetActive(false);

        var window = WindowUI.Create("MenuWindow", anchor.Transform, new Vector2(560, 760), "メニュー");
        var menu = anchor.AddComponent<MenuWindowUI>();
        menu.windowUI = window;
        Transform panel = window.windowAnchorRectTF;
        var buttonColor = new Color(0.3f, 0.36f, 0.85f);
        var size = new Vector2(420, 88);
        // The lambdas here and on the next button read the menu's fields when clicked, not now.
        // That matters because optionWindowUI and myDataWindowUI are assigned only at the end of
        // this method.
        UiKit.Button("ShowOptionWindow", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, 220), "オプション", buttonColor, () => menu.optionWindowUI.ShowOptionWindow(), 32);
        UiKit.Button("ShowMyDataWindow", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, 110), "プレイヤーデータ", buttonColor, () => menu.myDataWindowUI.ShowMyDataWindow(), 32);
        var ranking = UiKit.Button("RankingButton", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, 0), "ランキング", new Color(0.75f, 0.5f, 0.12f), menu.RankingButton, 32);
        // A child of the ranking button with the same size and centre, so it hides the whole
        // button while active.
        var block = UiKit.Rect("RankingBlock", ranking.Transform, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        UiKit.PanelImage(block, new Color(0.08f, 0.06f, 0.12f, 0.82f), framed: false);
        UiKit.Label("RankingBlockText", block.Transform, "オンライン接続後に利用できます", 22, new Color(0.85f, 0.85f, 0.9f), FontFaces.NotoSansJP);
        menu.rankingBlockObj = block;
        UiKit.Button("TitleButton", panel, new Vector2(0.5f, 0.5f), size, new Vector2(0, -110), "タイトルへ", buttonColor, menu.TitleButton, 32);
        var notice = UiKit.Rect("MenuNotice", panel, new Vector2(0.5f, 0.5f), new Vector2(480, 44), new Vector2(0, -192));
        menu.noticeLabel = UiKit.Label("MenuNoticeText", notice.Transform, "", 22, new Color(1f, 0.85f, 0.5f), FontFaces.NotoSansJP);
        UiKit.Button("CloseMenuWindow", panel, new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 70), "閉じる", new Color(0.85f, 0.25f, 0.35f), menu.CloseMenuWindow);

        // Created after the menu window under the same anchor, so they come later in the sibling
        // order and share the anchor's lifetime. Each receives the menu so that it can reach the
        // menu's window.
        menu.optionWindowUI = OptionWindowUI.Build(anchor.Transform, menu);
        menu.myDataWindowUI = MyDataWindowUI.Build(anchor.Transform, menu);
        return anchor;
    }
}

/// <summary>The option window: sound volumes, medal look, jackpot payout speed and frame rate, one page each.</summary>
public sealed class OptionWindowUI : MonoBehaviour
{
    /// <summary>
    /// Pages indexed by tab number: 0 sound, 1 medal, 2 payout speed, 3 frame rate. The tab
    /// captions in Build and the switch in ShowItem must keep the same order.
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
    /// Index of the page on show, or -1 before the first opening and after each completed closing.
    /// </summary>
    public int currentItem = -1;

    protected override void OnEnable()
    {
        // Build adds this component before it assigns optionWindowUI, so the field may still be
        // null if enabling happens during that step. The subscription that counts is made when
        // ShowOptionWindow activates the object.
        if (optionWindowUI is not null) optionWindowUI.CloseWindowComplete += Closed;
    }

    protected override void OnDisable()
    {
        if (optionWindowUI is not null) optionWindowUI.CloseWindowComplete -= Closed;
    }

    /// <summary>
    /// Gives the menu its input back, undoing the first step of ShowOptionWindow. Waiting for the
    /// completed closing keeps the menu from being pressed while this window is still on its way
    /// out.
    /// </summary>
    void Closed()
    {
        menuWindowUI.windowUI.CanvasInteractable = true;
        foreach (var item in itemObjects) item.SetActive(false);
        currentItem = -1;
    }

    /// <summary>
    /// The menu loses its input first. The object must be active before ShowWindow so that OnEnable
    /// has attached Closed, and page 0 is filled beforehand so that the window appears with current
    /// values.
    /// </summary>
    public void ShowOptionWindow()
    {
        menuWindowUI.windowUI.CanvasInteractable = false;
        GameObject.SetActive(true);
        ShowItem(0);
        optionWindowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>The only place the options are written: what the player changed takes effect at once, and is kept from here on.</summary>
    public void CloseOptionWindow()
    {
        // Ignores a press when the window is no longer active, so the options are not saved and
        // the sound not played a second time.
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

    /// <summary>
    /// Shows one page and hides the others, then has that page reload its controls, so values are
    /// refreshed at every visit. Out-of-range numbers are pulled in: with four pages, 7 becomes 3
    /// and -2 becomes 0. It needs the filled itemObjects from Build, since Math.Clamp throws on an
    /// empty array's upper bound of -1.
    /// </summary>
    void ShowItem(int n)
    {
        n = Math.Clamp(n, 0, itemObjects.Length - 1);
        for (int i = 0; i < itemObjects.Length; i++) itemObjects[i].SetActive(i == n);
        currentItem = n;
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

    /// <summary>
    /// Builds the whole window once and leaves it inactive; ShowOptionWindow reuses it. The tab row
    /// is made before the body because the body is its child and has to be drawn over the tabs.
    /// </summary>
    public static OptionWindowUI Build(Transform anchor, MenuWindowUI menu)
    {
        var window = WindowUI.Create("OptionWindow", anchor, new Vector2(680, 940), "オプション");
        var ui = window.GameObject.AddComponent<OptionWindowUI>();
        ui.optionWindowUI = window;
        ui.menuWindowUI = menu;
        Transform panel = window.windowAnchorRectTF;

        // Tabs, then the page body drawn over the idle tabs; the open tab is brought in front of the body.
        var tabRow = UiKit.Rect("OptionTabs", panel, new Vector2(0.5f, 1), new Vector2(640, 660), new Vector2(0, -120));
        ui.tabs = UiKit.Tabs(tabRow.Transform, ["サウンド", "メダル", "払い出し", "フレームレート"], new Vector2(0.5f, 1), 636, 70, new Vector2(0, -35), ui.ItemButton, 22);
        ui.tabController = tabRow.AddComponent<TabController>();
        ui.tabController.tabCount = ui.tabs.Length;
        var body = UiKit.Rect("OptionBody", tabRow.Transform, new Vector2(0.5f, 1), new Vector2(640, 596), new Vector2(0, -64));
        UiKit.PanelImage(body, new Color(0.1f, 0.07f, 0.2f, 0.98f));

        ui.soundVolumeUI = BuildSoundPage(body.Transform, out var sound);
        ui.medalSettingUI = MedalSettingUI.Build(body.Transform, out var medal);
        ui.jpPayoutSpeedUI = JPPayoutSpeedUI.Build(body.Transform, out var speed);
        ui.frameRateUI = FrameRateUI.Build(body.Transform, out var rate);
        ui.itemObjects = [sound, medal, speed, rate];
        foreach (var item in ui.itemObjects) item.SetActive(false);

        UiKit.Button("CloseOptionWindow", panel, new Vector2(0.5f, 0), new Vector2(260, 80), new Vector2(0, 66), "閉じる", new Color(0.85f, 0.25f, 0.35f), ui.CloseOptionWindow);
        window.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Common frame for an option page: fills the body and puts a heading at the top. The name also
    /// serves as prefix for the heading object.
    /// </summary>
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
        // y places the caption, measured from the page's top edge, and the slider and value sit 60
        // lower: y = -140 puts them at -200. The value text starts empty, so the caller has to
        // fill it.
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
        // Slider values arrive as numbers with a fraction type, so they are cut to whole steps for
        // the label. ChangeSliderValue receives 0 for music and 1 for effects.
        bgm.OnValueChanged.AddListener(v =>
        {
            bgmValue.Value = $"{(int)v}";
            ui.ChangeSliderValue(0);
        });
        se.OnValueChanged.AddListener(v =>
        {
            seValue.Value = $"{(int)v}";
            ui.ChangeSliderValue(1);
            // Played after the new value has been passed on, so the player hears the change.
            SoundManager.I.SE_Play(SeNames.Button, 1f);
        });
        // Writes both labels straight from the sliders when the page is loaded. Going round the
        // listeners above means no change is reported and no test sound is played.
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

/// <summary>The frame-rate page: steps of 15 frames a second, applied at once.</summary>
public sealed class FrameRateUI : MonoBehaviour
{
    /// <summary>
    /// Frames per slider step: steps 1 to 4 give 15, 30, 45 and 60.
    /// </summary>
    public const int STEP_FPS = 15;

    public Slider rateSlider = null!;
    public Text valueLabel = null!;

    public void SetParameter()
    {
        int step = SaveLoadManager.I.optionData.frameRate;
        // Set without notifying, so showing the page does not run ChangeSliderValue; the label
        // therefore has to be written here as well.
        rateSlider.SetValueWithoutNotify(step);
        valueLabel.Value = $"{step * STEP_FPS}FPS";
    }

    /// <summary>
    /// Stores the step, not the frame rate, so step 3 is kept as 3 and applied as 45. The stored
    /// value changes only in memory here; it reaches the file when the option window is closed.
    /// </summary>
    public void ChangeSliderValue()
    {
        int step = (int)rateSlider.Value;
        SaveLoadManager.I.optionData.frameRate = step;
        valueLabel.Value = $"{step * STEP_FPS}FPS";
        Application.TargetFrameRate = step * STEP_FPS;
    }

    public static FrameRateUI Build(Transform body, out GameObject page)
    {
        page = OptionWindowUI.Page("FrameRatePage", body, "フレームレート");
        var ui = page.AddComponent<FrameRateUI>();
        // The range 1 to 4 matches the clamp in OptionData.Normalize, and the fixed captions "15"
        // and "60" below are its two ends. All of them must change together.
        ui.rateSlider = UiKit.Slider("RateSlider", page.Transform, new Vector2(0.5f, 1), new Vector2(480, 56), new Vector2(0, -250), 1, 4, new Color(0.4f, 0.9f, 0.55f));
        var value = UiKit.RectC("RateValue", page.Transform, new Vector2(0.5f, 1), new Vector2(400, 90), new Vector2(0, -150));
        ui.valueLabel = UiKit.Label("RateValueText", value.Transform, "", 56, Color.White, FontFaces.Coda);
        ui.valueLabel.FontPreset = FontMaterials.Gold;
        UiKit.Caption("RateMin", page.Transform, new Vector2(0.5f, 1), new Vector2(120, 40), new Vector2(-200, -310), "15", 22, new Color(0.8f, 0.8f, 0.9f), TextAlignment.MiddleCenter, FontFaces.Coda);
        UiKit.Caption("RateMax", page.Transform, new Vector2(0.5f, 1), new Vector2(120, 40), new Vector2(200, -310), "60", 22, new Color(0.8f, 0.8f, 0.9f), TextAlignment.MiddleCenter, FontFaces.Coda);
        ui.rateSlider.OnValueChanged.AddListener(_ => ui.ChangeSliderValue());
        var hint = UiKit.RectC("RateHint", page.Transform, new Vector2(0.5f, 0), new Vector2(560, 120), new Vector2(0, 90));
        var t = UiKit.Label("RateHintText", hint.Transform, "画面の書き換え回数です。\n動きがなめらかでない時や、パソコンの負担を\n減らしたい時に変更してください。", 22, new Color(0.8f, 0.8f, 0.92f), FontFaces.NotoSansJP);
        t.WrapMode = TextWrap.Wrap;
        return ui;
    }
}
