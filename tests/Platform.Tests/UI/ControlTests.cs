/*
 * Exercises sliders, toggle groups, input fields and scroll views through simulated pointer and
 * key input in a UiWorld. Each test lays its controls out at fixed canvas pixels, with y growing
 * downwards, so that a press position can be turned into an expected value by hand. Stretch, Field
 * and ScrollView build the shared hierarchies, and the tests then send input and read back values,
 * geometry and recorded events. Frames must run where a control does its work in an update, such
 * as a toggle group's start or a key repeat.
 */
using System.Numerics;

namespace MedalCabinet.Platform.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Makes a UI child whose rectangle follows its parent's, with an Image only on request.
    /// </summary>
    static GameObject Stretch(string name, Transform parent, bool image = false)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        if (image) go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void A_whole_number_slider_jumps_to_the_press_snaps_while_dragged_and_keeps_its_grip_on_the_handle()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        // The track runs from x 100 to 600, so with a maximum of 10 each whole step is 50 px.
        var slider = UiWorld.Box("Slider", canvas, 100, 600, 500, 40).AddComponent<Slider>();
        var fill = Stretch("Fill", Stretch("Fill Area", slider.Transform).Transform, image: true).RectTransform!;
        var area = Stretch("Handle Slide Area", slider.Transform).Transform;
        var handle = GameObject.CreateUI("Handle", area);
        handle.AddComponent<Image>();
        handle.RectTransform!.SizeDelta = new Vector2(20, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle.RectTransform;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        // The listener is added after the range is set, so the list holds only changes caused by
        // input.
        slider.OnValueChanged.AddListener(seen.Add);

        // 0.37 of the track is 3.7, which snaps to 4. Handle and fill must follow the snapped
        // value, not the finger: the handle centres on x 300 and the fill is 200 px wide.
        w.Down(new Vector2(100 + 0.37f * 500, 620));
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, handle.RectTransform.AnchorMin.X, 4);
        Assert.Equal(100 + 0.4f * 500, handle.RectTransform.CanvasRect.Center.X, 2);
        Assert.Equal(0.4f * 500, fill.CanvasRect.Width, 2);
        w.MoveTo(new Vector2(100 + 0.92f * 500, 640));
        Assert.Equal(9f, slider.Value);
        // Far beyond the right end of the track, so the value stops at the maximum of 10.
        w.MoveTo(new Vector2(900, 640));
        w.Up();
        Assert.Equal([4f, 9f, 10f], seen);

        // The 5 px offset is kept during the drag: the finger at 545 puts the handle's centre at
        // 550, which is 0.9 of the track.
        w.Down(new Vector2(595, 620)); // on the handle, 5 px left of its centre: no jump
        w.MoveTo(new Vector2(545, 620));
        w.Up();
        Assert.Equal(9f, slider.Value); // 50 px is one step of 0..10 over 500 px

        slider.Interactable = false;
        // On an enabled slider this press would give 0.1 of the track, a value of 1.
        w.Click(new Vector2(150, 620));
        Assert.Equal(9f, slider.Value);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_unless_it_may_switch_off()
    {
        using var w = new UiWorld();
        var canvas = w.Canvas().Transform;
        var group = GameObject.CreateUI("Group", canvas).AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var t = UiWorld.Box($"Toggle{i}", canvas, 100, 100 + i * 100, 200, 80).AddComponent<Toggle>();
            t.Graphic = UiWorld.Box("Check", t.Transform, 0, 0, 40, 40).GetComponent<Image>();
            t.Group = group;
            // A for loop has one variable for all its passes, so a listener capturing i would
            // report 3 whichever toggle changed. The copy gives each listener its own number.
            int n = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        w.Frames(); // the group's start turns the first on
        Assert.Equal([true, false, false], toggles.Select(t => t.IsOn));
        Assert.True(toggles[0].Graphic!.Enabled);

        // The toggles are 80 px high at y 100, 200 and 300, so y 320 falls on the third.
        w.Click(new Vector2(150, 320));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal([false, false, true], toggles.Select(t => t.Graphic!.Enabled));
        w.Click(new Vector2(150, 320)); // pressing the one that is on leaves it on
        toggles[2].IsOn = false; // and so does code
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The refused attempts to switch off, by click and by code, must not report a change
        // either.
        Assert.Equal(["0:True", "0:False", "2:True"], changes); // the others go off before the new one reports

        group.AllowSwitchOff = true;
        w.Click(new Vector2(150, 320));
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Builds a field covering x 100 to 500 and y 100 to 160, with separate texts for the content
    /// and the placeholder. The click points in the tests rely on this box.
    /// </summary>
    static InputField Field(UiWorld w, out Text text, out Text placeholder)
    {
        var canvas = w.Canvas().Transform;
        var field = UiWorld.Box("NameField", canvas, 100, 100, 400, 60).AddComponent<InputField>();
        text = Stretch("Text", field.Transform).AddComponent<Text>();
        placeholder = Stretch("Placeholder", field.Transform).AddComponent<Text>();
        placeholder.Value = "名前を入力";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    [Fact]
    public void An_input_field_takes_typing_and_editing_keys_within_its_limit_and_ends_on_enter_or_a_press_elsewhere()
    {
        using var w = new UiWorld();
        var field = Field(w, out var text, out var placeholder);
        field.CharacterLimit = 5;
        var ends = new List<string>();
        int changes = 0;
        field.OnEndEdit.AddListener(ends.Add);
        field.OnValueChanged.AddListener(_ => changes++);
        w.Frames();
        Assert.True(placeholder.Enabled);

        w.Type("ab"); // not focused yet
        Assert.Equal("", field.Text);
        w.Click(new Vector2(300, 130));
        Assert.True(field.IsFocused);
        Assert.False(placeholder.Enabled);
        w.Type("abc");
        w.Key(Key.Backspace);
        // "ab" leaves room for three of the five characters, so f and g are dropped. The whole
        // batch counts as one change.
        w.Type("cdefg");
        Assert.Equal("abcde", field.Text);
        Assert.Equal("abcde", text.Value);
        // Two steps left put the caret at 3, between c and d. Delete then removes the d after it,
        // and X goes in at the same place.
        w.Key(Key.Left);
        w.Key(Key.Left);
        w.Key(Key.Delete);
        w.Type("X");
        Assert.Equal("abcXe", field.Text);
        w.Key(Key.Home);
        // A full field refuses the character even with the caret at the front; it does not push
        // the last one out.
        w.Type("!");
        Assert.Equal("abcXe", field.Text); // full
        w.Key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(["abcXe"], ends);
        Assert.Equal(5, changes); // abc, ab, abcde, abce, abcXe

        w.Click(new Vector2(300, 130));
        // The click may leave the caret anywhere in the text, and Backspace only removes what
        // stands before it, so End comes first.
        w.Key(Key.End);
        for (int i = 0; i < 5; i++) w.Key(Key.Backspace);
        // This emoji takes two UTF-16 chars. Removing just one would leave half a surrogate pair,
        // which is not valid text.
        w.Type("😀");
        Assert.Equal("😀", field.Text);
        w.Key(Key.Backspace); // the pair goes at once
        Assert.Equal("", field.Text);
        // Well below the field. Losing focus this way must report the end of the edit too, here
        // with an empty text.
        w.Click(new Vector2(600, 900));
        Assert.False(field.IsFocused);
        Assert.Equal(["abcXe", ""], ends);
        Assert.True(placeholder.Enabled);
    }

    [Fact]
    public void A_held_backspace_repeats()
    {
        using var w = new UiWorld();
        var field = Field(w, out _, out _);
        field.Text = "1234567890";
        field.ActivateInputField();
        w.Finger.SetKey(Key.Backspace, true);
        // The deletions fall at 0, 0.4 and 0.45 s, and the next would come at 0.5 s. Three of the
        // ten digits go.
        w.Frames(28); // 0.47 s: one at once, then repeats from 0.4 s every 0.05 s
        w.Finger.SetKey(Key.Backspace, false);
        w.Frames();
        Assert.Equal("1234567", field.Text);
    }

    /// <summary>
    /// Builds a 400 px view over 1200 px of content, which leaves 800 px to scroll. The content
    /// hangs from the view's top edge, so AnchoredPosition.Y is the distance scrolled down. Twelve
    /// 90 px buttons stand 100 px apart and record their names when clicked.
    /// </summary>
    static (ScrollRect Scroll, RectTransform Content, List<string> Clicks) ScrollView(UiWorld w, ScrollMovement movement)
    {
        var canvas = w.Canvas().Transform;
        var view = UiWorld.Box("Viewport", canvas, 100, 100, 400, 400);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1200);
        scroll.Content = content;
        var clicks = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            string name = $"Item{i}";
            UiWorld.ButtonAt(name, content, 0, i * 100, 400, 90, () => clicks.Add(name));
        }
        w.Frames();
        return (scroll, content, clicks);
    }

    [Fact]
    public void A_clamped_scroll_view_follows_the_drag_stops_at_its_ends_scrolls_by_wheel_and_lets_taps_through()
    {
        using var w = new UiWorld();
        var (scroll, content, clicks) = ScrollView(w, ScrollMovement.Clamped);
        // Without inertia the content stays where the drag leaves it, so positions can be checked
        // right after the release.
        scroll.Inertia = false;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        w.Down(new Vector2(300, 450));
        w.MoveTo(new Vector2(300, 150), steps: 6);
        w.Up();
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1 - 300f / 800f, scroll.VerticalNormalizedPosition, 3);
        Assert.Empty(clicks); // the drag took the press from the item under it

        // This drag asks for another 950 px with only 500 left, so it stops at 800, where the
        // normalized position is 0.
        w.Down(new Vector2(300, 450));
        w.MoveTo(new Vector2(300, -500), steps: 10);
        w.Up();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The wheel acts on what lies under the pointer, so the pointer goes over the view first.
        // Two notches move the content 120 px.
        w.Finger.PointerPosition = new Vector2(300, 300);
        w.Finger.WheelDelta = 2; // up: back towards the top
        w.Frames();
        w.Finger.WheelDelta = 0;
        Assert.Equal(800f - 120f, content.AnchoredPosition.Y, 2);

        w.Click(new Vector2(300, 150)); // content top is 680 px above the view: y 150 is item 7's row
        Assert.Equal(["Item7"], clicks);
        // Y 550 is 1130 px into the content, where Item11 would be hit if the view, which ends at
        // y 500, did not clip it.
        Assert.DoesNotContain(w.Engine.Ui.RaycastAll(new Vector2(300, 550)), g => g.Name.StartsWith("Item")); // clipped below the view
    }

    [Fact]
    public void An_elastic_scroll_view_coasts_after_a_fling_and_springs_back_from_past_its_end()
    {
        using var w = new UiWorld();
        var (scroll, content, _) = ScrollView(w, ScrollMovement.Elastic);

        w.Down(new Vector2(300, 400));
        w.MoveTo(new Vector2(300, 300), steps: 4); // 25 px a frame upwards
        w.Up();
        float released = content.AnchoredPosition.Y;
        w.Frames(20);
        Assert.True(content.AnchoredPosition.Y > released + 20, $"coasted from {released} to {content.AnchoredPosition.Y}");
        // Four seconds are enough for the coasting to end, and the velocity must then be exactly
        // zero, not just small.
        w.Frames(240);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        scroll.VerticalNormalizedPosition = 1;
        w.Down(new Vector2(300, 150));
        w.MoveTo(new Vector2(300, 450), steps: 6); // pull down past the top
        float pulled = content.AnchoredPosition.Y;
        // The finger moved 300 px. The upper bound shows that the content gave way at all, the
        // lower one that it resisted.
        Assert.InRange(pulled, -299f, -1f); // follows, but less than the finger
        w.Up();
        w.Frames(90);
        // Compared to the nearest whole pixel, because the spring only has to come to rest close
        // to the end.
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
    }
}
