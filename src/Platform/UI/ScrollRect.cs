using System.Numerics;

namespace MedalCabinet.Platform;

public enum ScrollMovement
{
    /// <summary>Content moves freely.</summary>
    Unrestricted,
    /// <summary>Content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>Content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drag (or wheel) moves <see cref="Content"/> inside <see cref="Viewport"/>, with
/// inertia and elastic or clamped edges. Content should be a child of the viewport; the viewport clips
/// it (a <see cref="RectMask2D"/> is added at start when it has no mask). Give the viewport a
/// raycast target (an invisible image) so empty space can be dragged too. Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? viewport;
    Vector2 velocity;
    bool dragging;
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 prevPosition;
    bool hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window (this object's rect when not set).</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Spring time back from past an edge, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels a wheel notch scrolls.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    /// <summary>Fires with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform View => viewport ?? RectTransform;

    protected override void Start()
    {
        var v = View;
        if (v.GameObject.GetComponent<Mask>() == null && v.GameObject.GetComponent<RectMask2D>() == null)
            v.GameObject.AddComponent<RectMask2D>();
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---- bounds (in the viewport's local space) ----

    Rect ViewBounds => View.Rect;

    Rect ContentBounds()
    {
        var c = Content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetCanvasCorners(corners);
        var v = View;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in corners)
        {
            var l = v.CanvasToLocalPoint(p);
            x0 = MathF.Min(x0, l.X); x1 = MathF.Max(x1, l.X);
            y0 = MathF.Min(y0, l.Y); y1 = MathF.Max(y1, l.Y);
        }
        // Content smaller than the view behaves as if view-sized about its pivot, so it rests at its pivot side.
        var view = ViewBounds;
        var pivot = c.Pivot;
        float w = x1 - x0, h = y1 - y0;
        if (w < view.Width) { float d = view.Width - w; x0 -= d * pivot.X; x1 += d * (1 - pivot.X); }
        if (h < view.Height) { float d = view.Height - h; y0 -= d * pivot.Y; y1 += d * (1 - pivot.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> first) to sit inside its bounds.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null) return Vector2.Zero;
        var b = ContentBounds();
        var v = ViewBounds;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = b.X + delta.X, max = b.XMax + delta.X;
            if (min > v.X + 0.001f) offset.X = v.X - min;
            else if (max < v.XMax - 0.001f) offset.X = v.XMax - max;
        }
        if (Vertical)
        {
            float min = b.Y + delta.Y, max = b.YMax + delta.Y;
            if (max < v.YMax - 0.001f) offset.Y = v.YMax - max;
            else if (min > v.Y + 0.001f) offset.Y = v.Y - min;
        }
        return offset;
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    void SetContentPosition(Vector2 position)
    {
        var c = Content!;
        if (!Horizontal) position.X = c.AnchoredPosition.X;
        if (!Vertical) position.Y = c.AnchoredPosition.Y;
        if (position == c.AnchoredPosition) return;
        c.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // ---- normalised position: 0 left / bottom, 1 right / top ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var b = ContentBounds();
        var v = ViewBounds;
        float bMin = axis == 0 ? b.X : b.Y, bSize = axis == 0 ? b.Width : b.Height;
        float vMin = axis == 0 ? v.X : v.Y, vSize = axis == 0 ? v.Width : v.Height;
        if (bSize <= vSize + 0.001f) return vMin > bMin ? 1 : 0;
        return (vMin - bMin) / (bSize - vSize);
    }

    void SetNormalized(int axis, float n)
    {
        if (Content == null || float.IsNaN(n)) return;
        var b = ContentBounds();
        var v = ViewBounds;
        float bMin = axis == 0 ? b.X : b.Y, bSize = axis == 0 ? b.Width : b.Height;
        float vMin = axis == 0 ? v.X : v.Y, vSize = axis == 0 ? v.Width : v.Height;
        float hidden = bSize - vSize;
        float wantMin = vMin - n * hidden;
        float move = wantMin - bMin;
        if (MathF.Abs(move) < 0.001f) return;
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += move;
        else pos.Y += move;
        bool h = Horizontal, ve = Vertical;
        Horizontal = Vertical = true; // a script may position an axis the user cannot drag
        SetContentPosition(pos);
        Horizontal = h;
        Vertical = ve;
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        dragging = true;
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        pointerStart = View.CanvasToLocalPoint(e.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null || !IsActiveAndEnabled) return;
        var pointer = View.CanvasToLocalPoint(e.Position);
        var position = contentStart + (pointer - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewBounds;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        float d = e.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        // Wheel up shows what is above (or to the left when only horizontal).
        if (Vertical) position.Y -= d;
        else if (Horizontal) position.X += d;
        if (MovementType == ScrollMovement.Clamped || MovementType == ScrollMovement.Elastic)
            position += CalculateOffset(position - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        hasPrev = false;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float pos = axis == 0 ? position.X : position.Y;
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? velocity.X : velocity.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { position.X = pos; velocity.X = vel; }
                else { position.Y = pos; velocity.Y = vel; }
            }
            if (!Horizontal) velocity.X = 0;
            if (!Vertical) velocity.Y = 0;
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        var now = Content.AnchoredPosition;
        if (dragging && Inertia && hasPrev)
        {
            var newVelocity = (now - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        prevPosition = now;
        hasPrev = true;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
