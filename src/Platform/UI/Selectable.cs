/*
 * Turns pointer events into the state of on-screen controls and shows that state through colours,
 * scale and anchors. Handlers in the Selectable base just record hover and press; the state is
 * worked out afresh on each read, and a per-frame update eases the target graphic and the
 * control's scale towards it. Button, Toggle and Slider build on this and raise their own events.
 * Toggles and their group call each other: a toggle turned on tells the group, which turns the
 * others off through the same setter. A slider sends drags, code and range changes through one
 * clamping setter, which then moves the fill and handle.
 */
using System.Numerics;

namespace MedalCabinet.Platform;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// None still writes the graphic's StateColor, as white, which leaves the graphic's own tint
/// unchanged because the two are multiplied.
/// </summary>
public enum SelectableTransition { None, ColorTint }

/// <summary>Tints of a control's states; each multiplies the target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);
}

/// <summary>
/// A control the pointer works: tracks hover and press, and shows its state on a target graphic
/// (colour tint) and optionally on its own scale while pressed. It ignores the pointer while not
/// <see cref="Interactable"/> or under a canvas group that is not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? targetGraphic;
    /// <summary>
    /// Makes the component lookup happen at most once, and lets an explicitly assigned null stay
    /// null instead of being searched for again.
    /// </summary>
    bool targetSearched;
    float scaleFactor = 1;
    /// <summary>
    /// The control's own scale, captured when a press animation leaves factor 1; the animated scale
    /// is this times scaleFactor.
    /// </summary>
    Vector3 baseScale = Vector3.One;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (targetGraphic == null && !targetSearched && IsAttached)
            {
                targetSearched = true;
                targetGraphic = GetComponent<Graphic>();
            }
            return targetGraphic;
        }
        set
        {
            // The old graphic gets white back, or it would keep the tint of the last state shown
            // on it.
            if (targetGraphic != null && targetGraphic != value) targetGraphic.StateColor = Color.White;
            targetGraphic = value;
            targetSearched = true;
            ApplyState(true);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale of the control while pressed (1: none), eased in and out quickly.</summary>
    public float PressedScale { get; set; } = 1;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>
    /// The order decides: Disabled beats Pressed, and Pressed beats Highlighted, so a held control
    /// stays Pressed when the pointer slides off it.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Whether the control takes the pointer now (its flag, its state and the canvas groups above).</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
    }

    /// <summary>
    /// Unlike the press, release and hover are recorded even while the control is not interactable,
    /// so no stale press survives and the highlight is right once it is interactable again.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    protected override void OnEnable() => ApplyState(true);

    protected override void OnDisable()
    {
        // Both flags are cleared before ApplyState so that it cannot see Pressed and heads for
        // scale 1.
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyState(true);
        if (scaleFactor != 1)
        {
            scaleFactor = 1;
            Transform.LocalScale = baseScale;
        }
    }

    /// <summary>
    /// Interactable, Colors, Transition, PressedScale and the canvas groups above give no signal
    /// when they change, so polling each frame is what makes such changes visible.
    /// </summary>
    protected override void Update() => ApplyState(false);

    void ApplyState(bool instant)
    {
        if (!IsAttached) return;
        var g = TargetGraphic;
        var state = CurrentState;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (g != null)
        {
            var target = Transition == SelectableTransition.None ? Color.White : state switch
            {
                SelectionState.Highlighted => Colors.Highlighted,
                SelectionState.Pressed => Colors.Pressed,
                SelectionState.Disabled => Colors.Disabled,
                _ => Colors.Normal,
            };
            // The step is per channel: with a 0.1 s fade and a 0.02 s frame each channel moves at
            // most 0.2, so white to 0.78 takes two frames. A zero duration snaps, which also
            // avoids the division.
            if (instant || Colors.FadeDuration <= 0) g.StateColor = target;
            else if (g.StateColor != target) g.StateColor = MoveTowards(g.StateColor, target, dt / Colors.FadeDuration);
        }

        float wantScale = state == SelectionState.Pressed ? PressedScale : 1;
        if (wantScale != scaleFactor)
        {
            // Captured only at rest; during the animation LocalScale already contains the factor,
            // and reading it then would compound the scale.
            if (scaleFactor == 1) baseScale = Transform.LocalScale;
            // Reaches the pressed size in about 60 ms whatever the size.
            float step = instant ? float.MaxValue : MathF.Max(MathF.Abs(1 - PressedScale), 0.01f) * dt / 0.06f;
            scaleFactor = MathUtil.MoveTowards(scaleFactor, wantScale, step);
            Transform.LocalScale = baseScale * scaleFactor;
        }
    }

    static Color MoveTowards(Color a, Color b, float t)
    {
        static float M(float x, float y, float d) => MathUtil.MoveTowards(x, y, d);
        return new Color(M(a.R, b.R, t), M(a.G, b.G, t), M(a.B, b.B, t), M(a.A, b.A, t));
    }
}

/// <summary>A press-and-release control; <see cref="OnClick"/> fires on a click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Clicks from code, as a tap would (nothing when not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;
    Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (its Enabled follows the value).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group == null) return;
            // Registration comes before the notification: the others may only go off if the group
            // finds this toggle on in its list.
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, true);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        // The only toggle on in a group that may not be all off stays on.
        if (!value && isOn && group != null && !group.AllowSwitchOff && !group.AnyOtherOn(this)) return;
        if (isOn == value) return;
        // Stored before the group is told, because each toggle being switched off asks AnyOtherOn
        // and must find this one on. With A on and B set on, A is let go because B already counts,
        // and A's event fires before B's.
        isOn = value;
        ShowGraphic();
        if (value) group?.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (graphic != null) graphic.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Clicking the one lit toggle of a group without AllowSwitchOff changes nothing, since Set
        // refuses it.
        if (IsInteractable()) IsOn = !isOn;
    }

    protected override void OnDestroy() => group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on, and exactly one unless <see cref="AllowSwitchOff"/>.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>
    /// Kept in registration order, which decides what Start and FirstActiveToggle pick.
    /// </summary>
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Loops over a copy, as value handlers run inside Set and may register or unregister
        // toggles, which would break enumeration of the live list.
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.Set(false, notify);
    }

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var o in toggles)
            if (o != t && o.IsOn) return true;
        return false;
    }

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    /// <summary>
    /// Evaluated lazily: each enumeration reads the current values, and registering or
    /// unregistering a toggle midway makes it throw.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public Toggle? FirstActiveToggle => toggles.Find(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        // Lifted for the loop, or the last toggle still on would refuse to go off.
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.Set(false, notify);
        AllowSwitchOff = allow;
    }

    protected override void Start()
    {
        // Goes through IsOn, so handlers hear of this default choice.
        if (!AllowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].IsOn = true;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging: a press jumps
/// to the pointer (a press on the handle keeps its grip). The fill and handle rects follow the value
/// through their anchors; the handle's parent rect is the track the pointer maps onto.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float minValue, maxValue = 1, value;
    bool wholeNumbers;
    /// <summary>
    /// Pointer offset from the handle's centre in track space; zero when the press lands off the
    /// handle.
    /// </summary>
    Vector2 grip;
    RectTransform? fillRect, handleRect;
    SliderDirection direction;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Changing a bound re-clamps the value and notifies if it moved: 5 in 0..10 becomes 3 when
    /// MaxValue is set to 3.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.Lerp(minValue, maxValue, MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        // NaN would pass through the clamp, and as it never equals itself, each later Set would
        // count as a change.
        if (float.IsNaN(v)) v = minValue;
        // Ordered because Math.Clamp throws when min exceeds max, which can happen while the two
        // bounds are set one after the other.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 4.5 gives 4, 5.5 gives 6.
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == value)
        {
            // An unchanged value can still need a new place: 5 sits at 0.5 in 0..10 but at 0.25 in
            // 0..20.
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    RectTransform Track => handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;

    protected override void Start() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.25 the fill spans anchors 0 to 0.25, or 0.75 to 1 when reversed; the other axis
            // stays stretched from 0 to 1.
            if (Reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at one point along the axis, so the handle moves without being
            // stretched by the track.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        grip = Vector2.Zero;
        var track = Track;
        if (handleRect != null && handleRect.ContainsCanvasPoint(e.Position))
        {
            // Goes through canvas space because handle and track have different local origins.
            // Pressed at 46 with its centre at 40, the grip is 6, so the value holds until the
            // pointer moves.
            var centre = handleRect.LocalToCanvasPoint(handleRect.Rect.Center);
            grip = track.CanvasToLocalPoint(e.Position) - track.CanvasToLocalPoint(centre);
        }
        else DragTo(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) DragTo(e.Position);
    }

    void DragTo(Vector2 canvasPoint)
    {
        var track = Track;
        var r = track.Rect;
        var local = track.CanvasToLocalPoint(canvasPoint) - grip;
        // Measured from the track's low edge, as local coordinates start at the pivot: with X -100
        // and width 200, local 50 gives 0.75. An empty track gives 0 instead of dividing by zero.
        float t = Axis == 0 ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        t = MathUtil.Clamp01(t);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
