/*
 * Runs single-line text editing on top of a Selectable. A press or ActivateInputField gives the
 * field focus, and from then on Update turns each frame's typed text and keys into edits of one
 * string and a caret index. Both typed and assigned text pass through the same content filter, and
 * Refresh then copies the result to the text component, the placeholder and a caret image. Every
 * way out of an edit goes through EndEdit, which acts only while the field is focused, so the end
 * event fires once per edit.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace MedalCabinet.Platform;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }

/// <summary>
/// A single-line text box. A press focuses it (placing the caret near the press); while focused it
/// takes typed characters and Backspace, Delete, Left, Right, Home and End (held keys repeat), Enter
/// ends the edit. Pressing anywhere else ends it too. <see cref="TextComponent"/> shows the text
/// (rich text off), <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    const float RepeatDelay = 0.4f, RepeatInterval = 0.05f;
    static readonly Key[] RepeatKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    string text = "";
    /// <summary>
    /// Index into text in UTF-16 units, from 0 to text.Length; text and caret must change together.
    /// </summary>
    int caret;
    /// <summary>
    /// Seconds since the caret last restarted its blink; setting it to 0 makes the caret visible at
    /// once.
    /// </summary>
    float blink;
    Key heldKey;
    /// <summary>
    /// Seconds the held key has been down, and the value of that count at which it next repeats.
    /// </summary>
    float heldFor, repeatAt;
    Image? caretImage;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>
    /// Checked only as text comes in: changing it leaves the text already held as it is.
    /// </summary>
    public InputContentType ContentType { get; set; }
    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);
    public float CaretWidth { get; set; } = 2f;
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Fires with the text when an edit ends (Enter, a press elsewhere, or deactivation).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Fires with the text when Enter ends the edit.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }
    public int CaretPosition
    {
        get => caret;
        // Clamps out-of-range values and steps back out of the middle of a surrogate pair; the
        // drawn caret follows at the next Refresh.
        set => caret = SnapCaret(Math.Clamp(value, 0, text.Length));
    }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null counts as empty. Text equal to the current one after filtering and cutting raises no
    /// event but still redraws, and the event comes last, so listeners see the new text, caret and
    /// display.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = Filter(value, int.MaxValue);
        if (CharacterLimit > 0 && filtered.Length > CharacterLimit) filtered = Cut(filtered, CharacterLimit);
        if (filtered == text)
        {
            Refresh();
            return;
        }
        text = filtered;
        caret = Math.Min(caret, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    static string Cut(string s, int length)
    {
        // Cutting "a" plus an emoji (3 units) to 2 would leave half the emoji, so the cut moves
        // back to 1 and gives "a".
        if (length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }

    int SnapCaret(int i) => i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;

    /// <summary>Focuses the field with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        Engine.Ui.Focus(this);
        IsFocused = true;
        caret = text.Length;
        blink = 0;
        Refresh();
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/> if it was focused).</summary>
    public void DeactivateInputField() => EndEdit(false);

    internal void EndEdit(bool submit)
    {
        if (!IsFocused) return;
        // Cleared before the calls below, so anything they trigger that comes back into EndEdit
        // returns at once.
        IsFocused = false;
        if (IsAttached && Engine.Ui.FocusedField == this) Engine.Ui.Focus(null);
        Refresh();
        if (submit) OnSubmit.Invoke(text);
        OnEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Activation puts the caret at the end, so it must come before the press position is
        // turned into an index; an empty text keeps the caret at 0.
        if (!IsFocused) ActivateInputField();
        if (TextComponent != null && text.Length > 0)
        {
            var rt = TextComponent.RectTransform;
            CaretPosition = TextComponent.Layout.SourceIndexAt(rt.CanvasToLocalPoint(e.Position), text.Length);
        }
        blink = 0;
    }

    protected override void OnDisable()
    {
        EndEdit(false);
        base.OnDisable();
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            EndEdit(false);
            return;
        }
        var input = Engine.Input;
        float dt = Engine.Time.UnscaledDeltaTime;
        blink += dt;
        bool changed = false;

        var typed = input.TypedText;
        if (!string.IsNullOrEmpty(typed))
        {
            // Enter can arrive as a typed character or as a key. Filter drops the line break
            // itself, and the rest of the typed text goes in before the submit.
            bool enter = typed.IndexOf('\n') >= 0 || typed.IndexOf('\r') >= 0;
            changed |= Insert(typed);
            if (enter)
            {
                Submit(changed);
                return;
            }
        }
        if (input.GetKeyDown(Key.Enter))
        {
            Submit(changed);
            return;
        }
        foreach (var k in RepeatKeys)
            if (input.GetKeyDown(k))
            {
                // If several of these keys go down in one frame, each is applied once and the last
                // in RepeatKeys order becomes the repeating one.
                heldKey = k;
                heldFor = 0;
                repeatAt = RepeatDelay;
                changed |= Apply(k);
            }
        if (heldKey != Key.None)
        {
            if (!input.GetKey(heldKey)) heldKey = Key.None;
            else
            {
                heldFor += dt;
                // A loop, so a slow frame catches up: if heldFor reaches 0.48 in one step, the
                // repeats due at 0.40 and 0.45 both run and the next waits for 0.50.
                while (heldFor >= repeatAt)
                {
                    repeatAt += RepeatInterval;
                    changed |= Apply(heldKey);
                }
            }
        }
        if (input.GetKeyDown(Key.Home)) { caret = 0; blink = 0; }
        if (input.GetKeyDown(Key.End)) { caret = text.Length; blink = 0; }
        // One event covers all the frame's edits, however many keys or characters made them.
        if (changed) OnValueChanged.Invoke(text);
        Refresh();
    }

    void Submit(bool changed)
    {
        // Listeners get the last change before the submit and end events.
        if (changed) OnValueChanged.Invoke(text);
        EndEdit(true);
    }

    /// <summary>
    /// Returns true only if the text changed; caret moves return false and so raise no event.
    /// Deleting and moving treat a surrogate pair as one step.
    /// </summary>
    bool Apply(Key k)
    {
        blink = 0;
        switch (k)
        {
            case Key.Backspace when caret > 0:
            {
                int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
                text = text.Remove(caret - n, n);
                caret -= n;
                return true;
            }
            case Key.Delete when caret < text.Length:
            {
                int n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
                text = text.Remove(caret, n);
                return true;
            }
            case Key.Left when caret > 0:
                caret = SnapCaret(caret - 1);
                return false;
            case Key.Right when caret < text.Length:
                caret = Math.Min(text.Length, caret + (char.IsHighSurrogate(text[caret]) && caret + 1 < text.Length ? 2 : 1));
                return false;
        }
        return false;
    }

    bool Insert(string typed)
    {
        // With a limit of 10 and 8 units held, room is 2, so typing "abc" adds "ab".
        int room = CharacterLimit > 0 ? CharacterLimit - text.Length : int.MaxValue;
        if (room <= 0) return false;
        var add = Filter(typed, room, text, caret);
        if (add.Length == 0) return false;
        text = text.Insert(caret, add);
        caret += add.Length;
        blink = 0;
        return true;
    }

    // Keeps what the content type allows; never splits a surrogate pair at the limit.
    string Filter(string s, int room, string? existing = null, int at = 0)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 64));
        for (int i = 0; i < s.Length && sb.Length < room; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                // A high surrogate without its partner is dropped.
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) continue;
                if (sb.Length + 2 > room) break;
                if (ContentType is InputContentType.Standard or InputContentType.Password) sb.Append(c).Append(s[i + 1]);
                // Skips the low half too, whether the pair was kept or refused by the content
                // type.
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c)) continue;
            if (!Allowed(c, existing, at, sb)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The sum at + soFar.Length is where the character would land, so a minus passes only at the
    /// very start. A decimal takes one point, counting existing and newly accepted text: assigning
    /// "1.2.3" gives "1.23".
    /// </summary>
    bool Allowed(char c, string? existing, int at, StringBuilder soFar) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at + soFar.Length == 0 && (existing == null || !existing.StartsWith('-'))),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at + soFar.Length == 0)
            || (c == '.' && !(existing ?? "").Contains('.') && !soFar.ToString().Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    void Refresh()
    {
        // Values set before the field is attached are kept and shown when Start refreshes.
        if (!IsAttached) return;
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            // One bullet per text element, so an emoji of two units shows as one bullet.
            TextComponent.Value = ContentType == InputContentType.Password ? new string('•', new StringInfo(text).LengthInTextElements) : text;
        }
        // Focus hides the placeholder even while the text is empty.
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        // Visible for the first half of each period, 0.425 s of 0.85; a rate of 0 or less keeps
        // the caret steady.
        bool show = IsFocused && TextComponent != null && (CaretBlinkRate <= 0 || blink % CaretBlinkRate < CaretBlinkRate * 0.5f);
        if (!show)
        {
            if (caretImage != null) caretImage.Enabled = false;
            return;
        }
        var tc = TextComponent!;
        if (caretImage == null || caretImage.IsDestroyed)
        {
            var go = GameObject.CreateUI("Caret", tc.Transform);
            caretImage = go.AddComponent<Image>();
            // Keeps the caret from taking presses meant for the field.
            caretImage.RaycastTarget = false;
        }
        caretImage.Enabled = true;
        caretImage.Color = CaretColor;
        int index = ContentType == InputContentType.Password ? PasswordIndex() : caret;
        var (top, height) = tc.Layout.CaretAt(index);
        if (height <= 0) height = tc.FontSize * 1.2f;
        var rt = caretImage.RectTransform;
        var parent = tc.RectTransform.Rect;
        // Anchored at the text rect's lower-left corner; placed in the text's local space.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(CaretWidth, height);
        // Layout positions start at the text's pivot, anchored ones at its lower-left corner. For
        // a 200 × 40 rect with a centred pivot, the corner is (-100, -20), so a caret top at (0,
        // 15) becomes (100, 35).
        rt.AnchoredPosition = new Vector2(top.X - parent.X, top.Y - parent.Y);
    }

    /// <summary>
    /// Turns the caret into a bullet index: after "a" and a two-unit emoji the caret is 3, but the
    /// index is 2.
    /// </summary>
    int PasswordIndex() => new StringInfo(text[..caret]).LengthInTextElements;
}
