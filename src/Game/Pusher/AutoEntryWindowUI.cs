/*
 * Edits the switch and burst size held by AutoEntry and mirrors them on an AUTO button on the game
 * screen. ShowWindow freezes time, turns on a full-screen press filter and disables shooting;
 * CloseWindow starts the closing, and Closed undoes all three once the window reports completion.
 * SwitchButton and ArrowButton write straight to AutoEntry, so there is nothing to confirm or
 * cancel. Update repaints the screen button from AutoEntry's values, whoever changed them.
 */
using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Sound;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Pusher;

/// <summary>The auto-entry window: switch auto entry on or off and set the medals per burst (2 to 10).</summary>
public sealed class AutoEntryWindowUI : MonoBehaviour
{
    public Sprite[] switchSprites = [];
    public AutoEntry autoEntry = null!;
    public WindowUI windowUI = null!;
    public Image switchButton = null!;
    public Image filterImage = null!;
    public Text valueLabel = null!;
    public Text switchStateLabel = null!;
    public Image autoButtonImage = null!;
    public Text autoButtonLabel = null!;

    static readonly Color AutoOff = new(0.2f, 0.55f, 0.85f);
    static readonly Color AutoOn = new(1f, 0.62f, 0.1f);
    (bool, int) shown = (false, -1);

    // The screen button follows the switch however it changed (window, command line, a saved run).
    protected override void Update()
    {
        // Repaints only when the pair differs from the last one painted. The starting pair holds
        // -1, outside the 2 to 10 range, so the first Update paints. With auto entry on at 5 the
        // button reads AUTO 5.
        var now = (autoEntry.enabledAutoEntry, autoEntry.entryValue);
        if (now == shown) return;
        shown = now;
        autoButtonImage.Color = now.Item1 ? AutoOn : AutoOff;
        autoButtonLabel.Value = now.Item1 ? $"AUTO {now.Item2}" : "AUTO";
    }

    public void ShowWindow()
    {
        // Does nothing while shooting is already disabled; otherwise closing this window would
        // enable shooting and restart time that something else had stopped.
        if (!autoEntry.medalShooter.shootFlg) return;
        Time.TimeScale = 0;
        filterImage.RaycastTarget = true;
        autoEntry.medalShooter.ShootEnabledChange(false);
        Refresh();
        windowUI.ShowWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    public void CloseWindow()
    {
        // Removing the handler before adding it leaves one subscription even when close is pressed
        // again before the closing ends, so Closed doesn't run twice.
        windowUI.CloseWindowComplete -= Closed;
        windowUI.CloseWindowComplete += Closed;
        windowUI.CloseWindow();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Runs from the window's completion event, so the game stays frozen until the closing is over.
    /// It unsubscribes first, as CloseWindow adds it anew each time.
    /// </summary>
    void Closed()
    {
        windowUI.CloseWindowComplete -= Closed;
        Time.TimeScale = 1;
        filterImage.RaycastTarget = false;
        autoEntry.medalShooter.ShootEnabledChange(true);
    }

    public void SwitchButton()
    {
        autoEntry.enabledAutoEntry = !autoEntry.enabledAutoEntry;
        Refresh();
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Wraps round at both ends of the range: 10 + 1 = 11 becomes 2, and 2 - 1 = 1 becomes 10.
    /// </summary>
    public void ArrowButton(int step)
    {
        int v = autoEntry.entryValue + step;
        if (v > AutoEntry.ENTRY_MAX) v = AutoEntry.ENTRY_MIN;
        else if (v <= 1) v = AutoEntry.ENTRY_MAX;
        autoEntry.entryValue = v;
        valueLabel.Value = $"{v}枚";
        SoundManager.I.SE_Play(SeNames.Button, 1f);
    }

    /// <summary>
    /// Sets the whole window from AutoEntry's current values, which may have changed while it was
    /// closed.
    /// </summary>
    void Refresh()
    {
        bool on = autoEntry.enabledAutoEntry;
        // The sprites are optional: unless there are exactly two, off then on, only the colour,
        // knob and word show the state.
        if (switchSprites.Length == 2) switchButton.Sprite = switchSprites[on ? 1 : 0];
        switchButton.Color = on ? new Color(0.3f, 0.85f, 0.4f) : new Color(0.45f, 0.45f, 0.5f);
        // The knob is looked up by the object name given in Build, so the two names must stay
        // equal.
        if (switchButton.Transform.Find("ToggleImage") is { } knob) knob.LocalPosition = new Vector3(on ? 48 : -48, 0, 0);
        switchStateLabel.Value = on ? "ON" : "OFF";
        // The word sits in the half of the track the knob leaves free.
        switchStateLabel.Transform.Parent!.LocalPosition = new Vector3(on ? -50 : 50, 0, 0);
        valueLabel.Value = $"{autoEntry.entryValue}枚";
    }

    /// <summary>Builds the window and the screen button that opens it.</summary>
    public static AutoEntryWindowUI Build(Transform canvas, Transform screenLayer, AutoEntry autoEntry)
    {
        var filterObj = GameObject.CreateUI("AutoEntryFilter", canvas);
        filterObj.RectTransform!.StretchToParent();
        var filter = filterObj.AddComponent<Image>();
        filter.Color = Color.Clear;
        // The clear filter covers the whole canvas, so it must ignore presses until ShowWindow
        // turns it on.
        filter.RaycastTarget = false;

        var window = WindowUI.Create("AutoEntryWindow", canvas, new Vector2(560, 540), "オートエントリー");
        var ui = window.GameObject.AddComponent<AutoEntryWindowUI>();
        ui.autoEntry = autoEntry;
        ui.windowUI = window;
        window.onEscape = ui.CloseWindow;
        ui.filterImage = filter;
        Transform panel = window.windowAnchorRectTF;

        var caption = UiKit.Rect("AutoEntryCaption", panel, new Vector2(0.5f, 1), new Vector2(500, 80), new Vector2(0, -126));
        UiKit.Label("AutoEntryCaptionText", caption.Transform, "プッシャーの往復に合わせて自動でメダルを投入します", 22, new Color(0.9f, 0.9f, 1f), FontFaces.NotoSansJP);

        var sw = UiKit.Rect("SwitchButton", panel, new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(0, 10));
        var swImg = UiKit.PanelImage(sw, new Color(0.45f, 0.45f, 0.5f), framed: true);
        var swBtn = sw.AddComponent<Button>();
        swBtn.TargetGraphic = swImg;
        swBtn.OnClick.AddListener(ui.SwitchButton);
        // The knob at x -48 and the word at x 50 are the off layout that Refresh also uses.
        var knob = UiKit.Rect("ToggleImage", sw.Transform, new Vector2(0.5f, 0.5f), new Vector2(84, 64), new Vector2(-48, 0));
        UiKit.PanelImage(knob, new Color(0.97f, 0.97f, 1f), framed: false).RaycastTarget = false;
        ui.switchButton = swImg;
        var state = UiKit.RectC("SwitchState", sw.Transform, new Vector2(0.5f, 0.5f), new Vector2(96, 64), new Vector2(50, 0));
        ui.switchStateLabel = UiKit.Label("SwitchStateText", state.Transform, "OFF", 30, Color.White, FontFaces.Coda);

        var valueObj = UiKit.Rect("EntryValue", panel, new Vector2(0.5f, 0.5f), new Vector2(200, 80), new Vector2(0, -90));
        ui.valueLabel = UiKit.Label("EntryValueText", valueObj.Transform, "2枚", 40, Color.White);
        UiKit.Button("ArrowButton-1", panel, new Vector2(0.5f, 0.5f), new Vector2(90, 80), new Vector2(-160, -90), "◀", new Color(0.3f, 0.4f, 0.9f), () => ui.ArrowButton(-1));
        UiKit.Button("ArrowButton+1", panel, new Vector2(0.5f, 0.5f), new Vector2(90, 80), new Vector2(160, -90), "▶", new Color(0.3f, 0.4f, 0.9f), () => ui.ArrowButton(+1));
        UiKit.Button("CloseWindow", panel, new Vector2(0.5f, 0f), new Vector2(240, 76), new Vector2(0, 40), "閉じる", new Color(0.85f, 0.25f, 0.35f), ui.CloseWindow);

        var auto = UiKit.Button("ShowWindow", screenLayer, new Vector2(1f, 0f), new Vector2(170, 70), new Vector2(-85, 76), "AUTO", AutoOff, ui.ShowWindow, 28);
        ui.autoButtonImage = (Image)auto.TargetGraphic!;
        // The label is found by the button's name plus Label, so renaming the button breaks this
        // lookup, and the null-forgiving marks would turn that into an exception.
        ui.autoButtonLabel = auto.Transform.Find("ShowWindowLabel")!.GameObject.GetComponent<Text>()!;
        return ui;
    }
}
