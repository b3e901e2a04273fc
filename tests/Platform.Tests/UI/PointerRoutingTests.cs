/*
 * Checks which UI object receives a press, by building small canvases and playing scripted pointer
 * input against them. Apart from the headless-host test, each test builds a UiWorld, whose Down,
 * MoveTo and Up run engine frames, so a Click is a press frame followed by a release frame.
 * Results are read from logs and counters filled by callbacks, or from the state that the button
 * and the input expose. Positions are canvas pixels from the top left with y down. Later siblings
 * draw over earlier ones, so the order of creation is part of the set-up.
 */
using System.Numerics;

namespace MedalCabinet.Platform.Tests.UI;

public sealed class PointerRoutingTests
{
    [Fact]
    public void A_click_reaches_only_the_topmost_target_under_it()
    {
        using var w = new UiWorld();
        var log = new List<string>();
        var canvas = w.Canvas().Transform;
        UiWorld.ButtonAt("Under", canvas, 100, 100, 200, 100, () => log.Add("Under"));
        UiWorld.ButtonAt("Over", canvas, 150, 120, 200, 100, () => log.Add("Over")); // later sibling draws on top

        // Under covers x 100 to 300 and y 100 to 200, Over covers x 150 to 350 and y 120 to 220. A
        // press handed to both buttons would show up as an extra log entry.
        w.Click(new Vector2(200, 150)); // both overlap here
        w.Click(new Vector2(110, 110)); // only Under
        w.Click(new Vector2(340, 210)); // only Over
        w.Click(new Vector2(600, 900)); // nothing
        Assert.Equal(["Over", "Under", "Over"], log);
    }

    [Fact]
    public void A_higher_sorting_order_wins_over_creation_order_and_a_label_passes_its_press_to_its_button()
    {
        using var w = new UiWorld();
        var log = new List<string>();
        var top = w.Canvas("Top", sortingOrder: 5).Transform;
        var bottom = w.Canvas("Bottom", sortingOrder: 0).Transform;
        var front = UiWorld.ButtonAt("Front", top, 100, 100, 300, 200, () => log.Add("Front"));
        // Back is created last over the same area, so creation order alone would favour it. Front
        // can win only through its canvas order of 5 against 0.
        UiWorld.ButtonAt("Back", bottom, 100, 100, 300, 200, () => log.Add("Back"));
        // A child image fully inside the button takes the hit and bubbles it up to the button.
        var icon = UiWorld.Box("Icon", front.Transform, 10, 10, 50, 50);
        Assert.True(icon.GetComponent<Image>()!.RaycastTarget);

        // The icon spans 110 to 160 on both axes in canvas pixels, so this point hits the icon,
        // which has no click handler of its own.
        w.Click(new Vector2(120, 120));
        Assert.Equal(["Front"], log);

        bottom.GameObject.GetComponent<Canvas>()!.SortingOrder = 10; // re-sorted without any rebuild trigger
        w.Click(new Vector2(120, 120));
        Assert.Equal(["Front", "Back"], log);

        // A canvas nested in the lowest canvas but sorting on its own goes over everything.
        var popup = GameObject.CreateUI("Popup", top);
        // Stretched over the whole canvas, so the position given to PopupButton is also its canvas
        // position.
        popup.RectTransform!.StretchToParent();
        var nested = popup.AddComponent<Canvas>();
        UiWorld.ButtonAt("PopupButton", popup.Transform, 100, 100, 300, 200, () => log.Add("Popup"));
        // Until OverrideSorting is set, the nested canvas sorts with its parent, now at 5 against
        // 10, so Back still takes this press.
        w.Click(new Vector2(120, 120));
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        w.Click(new Vector2(120, 120));
        Assert.Equal(["Front", "Back", "Back", "Popup"], log);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_overlay_swallows_the_press_unless_its_group_stops_blocking_raycasts(bool blocks, bool buttonFires)
    {
        using var w = new UiWorld();
        int clicks = 0;
        var canvas = w.Canvas().Transform;
        UiWorld.ButtonAt("Button", canvas, 100, 100, 200, 100, () => clicks++);
        var overlay = UiWorld.Box("Overlay", canvas, 0, 0, 720, 1280);
        var panel = UiWorld.Box("Panel", overlay.Transform, 50, 50, 400, 400); // a child graphic the group also governs
        overlay.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;

        // The point lies in the button, the overlay and the panel. With blocking on, the panel is
        // hit because it is drawn last. With it off, the group takes both images out of the
        // raycast and the button behind them is reached.
        w.Click(new Vector2(150, 150));
        Assert.Equal(buttonFires ? 1 : 0, clicks);
        // The click count cannot tell whether the panel or the overlay stopped the press, so the
        // raycast result is compared as well.
        Assert.Equal(blocks ? panel : w.Engine.Ui.FindActiveByName("Button"), w.Engine.Ui.Raycast(new Vector2(150, 150))?.GameObject);
    }

    [Fact]
    public void A_touch_filter_blocks_the_whole_screen_and_reports_its_own_touches()
    {
        using var w = new UiWorld();
        int clicks = 0, touched = 0;
        var canvas = w.Canvas().Transform;
        UiWorld.ButtonAt("Button", canvas, 100, 100, 200, 100, () => clicks++);
        var window = GameObject.CreateUI("Window", canvas);
        window.RectTransform!.StretchToParent();
        // The window has no image, so it is the filter that stops presses in its empty area.
        var filter = window.AddComponent<TouchFilter>();
        filter.Touched += () => touched++;
        int closes = 0;
        UiWorld.ButtonAt("CloseWindow", window.Transform, 500, 1100, 100, 60, () => closes++);

        w.Click(new Vector2(150, 150));
        w.Click(new Vector2(550, 1130));
        // The first press counts for the filter alone. The second lands on CloseWindow, a child
        // drawn over the filter, so touched stays at 1.
        Assert.Equal((0, 1, 1), (clicks, touched, closes));

        window.SetActive(false);
        w.Click(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_do_not_fire_when_not_interactable_or_under_a_non_interactable_group_which_still_blocks()
    {
        using var w = new UiWorld();
        var log = new List<string>();
        var canvas = w.Canvas().Transform;
        UiWorld.ButtonAt("Below", canvas, 0, 0, 720, 1280, () => log.Add("Below"));
        var off = UiWorld.ButtonAt("Off", canvas, 100, 100, 200, 100, () => log.Add("Off"));
        off.Interactable = false;
        // The group has no image, so a press here can be stopped only by the InGroup button, which
        // covers x 110 to 310 and y 410 to 510.
        var group = UiWorld.Box("Group", canvas, 100, 400, 400, 400, image: false);
        group.AddComponent<CanvasGroup>().Interactable = false;
        UiWorld.ButtonAt("InGroup", group.Transform, 10, 10, 200, 100, () => log.Add("InGroup"));

        w.Click(new Vector2(150, 150));
        w.Click(new Vector2(150, 450));
        Assert.Empty(log); // neither fired, and neither let the press through to the button below
        // Ten frames are about 0.17 s, which gives the tint time to settle before the exact colour
        // is compared.
        w.Frames(10);
        Assert.Equal(SelectionState.Disabled, off.CurrentState);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), off.TargetGraphic!.StateColor);

        group.GetComponent<CanvasGroup>()!.Interactable = true;
        w.Click(new Vector2(150, 450));
        // Outside both Off and the group. It shows that Below can fire, so the empty log above was
        // not due to a dead button.
        w.Click(new Vector2(600, 1200));
        Assert.Equal(["InGroup", "Below"], log);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_game_input_is_told_the_press_is_on_the_ui()
    {
        using var w = new UiWorld();
        int clicks = 0;
        var canvas = w.Canvas().Transform;
        var button = UiWorld.ButtonAt("Button", canvas, 100, 100, 200, 100, () => clicks++);
        button.PressedScale = 0.9f;

        w.Down(new Vector2(150, 150));
        Assert.True(w.Engine.Input.PointerOverUi);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The scale is read after ten frames, here and after the release, so that a gradual change
        // has time to finish.
        w.Frames(10);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);
        // Leaves the button, which ends at (300, 200), with the pointer still held. PointerOverUi
        // follows where the press began, not where the pointer is now.
        w.MoveTo(new Vector2(500, 700), steps: 3);
        Assert.True(w.Engine.Input.PointerOverUi); // still the same press
        w.Up();
        Assert.Equal(0, clicks);
        w.Frames(10);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        w.Down(new Vector2(500, 700)); // empty canvas: the game's press
        Assert.False(w.Engine.Input.PointerOverUi);
        w.Up();
        w.Frames();
        Assert.False(w.Engine.Input.PointerOverUi);
    }

    /// <summary>
    /// Logs the pointer events its object receives in order of arrival, so a test can compare whole
    /// sequences and catch a missing, repeated or misplaced event.
    /// </summary>
    class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }

    sealed class DragRecorder : Recorder, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 DragTotal;
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Summed instead of logged, so the result does not depend on how many frames the drag
        /// took.
        /// </summary>
        public void OnDrag(PointerEventData e) => DragTotal += e.Delta;
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_on_the_nearest_drag_handler_and_cancels_a_click_on_another_object()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        var list = UiWorld.Box("List", canvas, 0, 0, 720, 1280);
        var dragger = list.AddComponent<DragRecorder>();
        var item = UiWorld.Box("Item", list.Transform, 100, 100, 200, 100);
        var clicker = item.AddComponent<Recorder>();

        w.Down(new Vector2(150, 150));
        w.MoveTo(new Vector2(150, 155)); // under the threshold: no drag yet
        Assert.Equal(["enter", "down"], clicker.Log);
        // Four steps of 23.75 px take y from 155 to 250. The first ends 28.75 px from the press
        // and begins the drag with its whole delta counted, hence 250 - 155 = 95 in total.
        w.MoveTo(new Vector2(150, 250), steps: 4);
        w.Up();
        Assert.Equal(["enter", "down", "up", "exit"], clicker.Log); // no click: the list took the drag
        // The list logs no down because the item under the pointer handled it, and no exit because
        // the pointer stays inside the list.
        Assert.Equal(["enter", "begin", "end"], dragger.Log);
        Assert.Equal(95f, dragger.DragTotal.Y, 3); // the first 5 px came before the drag began

        // Pressing again checks that a finished drag leaves nothing behind that would suppress the
        // next click.
        clicker.Log.Clear();
        w.Click(new Vector2(150, 150));
        Assert.Equal(["enter", "down", "up", "click"], clicker.Log);
    }

    [Fact]
    public void Tap_and_find_by_name_drive_the_ui_without_the_finger()
    {
        using var w = new UiWorld();
        int clicks = 0;
        var canvas = w.Canvas().Transform;
        var b = UiWorld.ButtonAt("ArrowButton+1", canvas, 300, 600, onClick: () => clicks++);
        var found = w.Engine.Ui.FindActiveByName("ArrowButton+1");
        Assert.Same(b.GameObject, found);
        // Tap returns the object that took the click and fires it at once: the count is checked
        // with no frame run in between.
        Assert.Same(b.GameObject, w.Engine.Ui.Tap(found!));
        Assert.Equal(1, clicks);

        b.GameObject.SetActive(false);
        Assert.Null(w.Engine.Ui.FindActiveByName("ArrowButton+1"));
        // This is the centre of the button, 100 by 60 by default, so the null comes from its being
        // inactive and not from a miss.
        Assert.Null(w.Engine.Ui.Tap(new Vector2(350, 630)));
    }

    /// <summary>A slow frame can see a whole click at once: the press and the release before it samples input.</summary>
    [Fact]
    public void A_click_and_a_key_press_shorter_than_a_frame_still_count_on_the_headless_host()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var host = new HeadlessHost(engine);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        int clicks = 0;
        var button = UiWorld.ButtonAt("Quick", canvas.Transform, 100, 100, 200, 100, () => clicks++);
        var keys = new List<string>();
        var watcher = new GameObject("Keys").AddComponent<KeyWatcher>();
        watcher.Seen = keys;
        host.Frame();

        // Press and release both arrive before a single frame. They are spread over two: the next
        // frame shows the press, and the one after it the release and the click.
        host.Input.QuickClick(new Vector2(200, 150));
        host.Input.QuickKeyPress(Key.Space);
        host.Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(0, clicks);
        host.Frame();
        Assert.Equal(1, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        // Further frames must not replay the click or the key.
        host.Frames(3);
        Assert.Equal(1, clicks);
        Assert.Equal(["down", "up"], keys);

        // Two quick clicks in a row are two clicks; a quick click beside the button is none.
        host.Input.QuickClick(new Vector2(200, 150));
        // One frame for the press and one for the release, so each quick click is finished before
        // the next is sent.
        host.Frames(2);
        host.Input.QuickClick(new Vector2(200, 150));
        host.Frames(2);
        host.Input.QuickClick(new Vector2(600, 900));
        host.Frames(2);
        Assert.Equal(3, clicks);
    }

    sealed class KeyWatcher : MonoBehaviour
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            // Down is tested before up, so a frame reporting both would log them in that order.
            if (Input.GetKeyDown(Key.Space)) Seen.Add("down");
            if (Input.GetKeyUp(Key.Space)) Seen.Add("up");
        }
    }
}
