using System.Numerics;

namespace MedalCabinet.Platform;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors in its parent's rectangle.
///
/// Local UI space is in design pixels with x right and y UP, origin at the object's pivot (as in the
/// common engines); the canvas is y DOWN from the top left. <see cref="AnchoredPosition"/> is the
/// pivot's offset from the anchor reference point and is the same value as
/// <c>LocalPosition.X/Y</c>, so position tweens on a UI object move it in pixels. Local scale (x, y)
/// and rotation about z apply about the pivot. A rect transform whose parent is not a rect transform
/// is placed in the whole canvas (720 × 1280).
/// Reparent UI objects with <c>SetParent(parent, false)</c>: keeping the world position means nothing here.
/// </summary>
public class RectTransform : Transform
{
    static readonly Matrix3x2 CanvasFlip = new(1, 0, 0, -1, 0, UiSystem.DesignHeight);

    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100);

    // Caches, cleared by OnChanged (which runs for this transform and every descendant on any change).
    bool cacheValid;
    Rect rect;
    Matrix3x2 localToCanvas;
    Matrix3x2 canvasToLocal;
    bool invertible;

    /// <summary>Bumped when the rect, anchors or any transform above change (text layout keys on it).</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; MarkDirty(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; MarkDirty(); } }
    }

    /// <summary>The point the rect scales and rotates about, as a fraction of its size (0, 0 bottom left).</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; MarkDirty(); } }
    }

    /// <summary>Size beyond the span between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; MarkDirty(); } }
    }

    /// <summary>The pivot's offset from the anchor reference point, in pixels, y up.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set
        {
            var p = LocalPosition;
            if (p.X != value.X || p.Y != value.Y) LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Offset of the rect's lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>Offset of the rect's upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            AnchoredPosition += change * pivot;
            MarkDirty();
        }
    }

    /// <summary>The rect in local space (pixels, y up, origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            Validate();
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Placed in the whole canvas: no rect transform above.</summary>
    public bool IsUiRoot => Parent is not RectTransform;

    /// <summary>Size of the parent's rect (the canvas for a root).</summary>
    public Vector2 ParentSize => Parent is RectTransform p ? p.Rect.Size : new Vector2(UiSystem.DesignWidth, UiSystem.DesignHeight);

    /// <summary>Maps local UI space (y up) to canvas pixels (y down), after every parent.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Validate();
            return localToCanvas;
        }
    }

    /// <summary>The axis-aligned bounds of the rect on the canvas (x, y the top-left corner, y down).</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>The rect's corners on the canvas in drawing order: top-left, top-right, bottom-right, bottom-left (as seen unrotated).</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = localToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.Y), m);
    }

    /// <summary>Whether a canvas point (y down) falls inside the rect, rotation and scale included.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Validate();
        if (!invertible) return false;
        return rect.Contains(Vector2.Transform(canvasPoint, canvasToLocal));
    }

    /// <summary>A canvas point (y down) in this rect's local space (y up, origin at the pivot).</summary>
    public Vector2 CanvasToLocalPoint(Vector2 canvasPoint)
    {
        Validate();
        return invertible ? Vector2.Transform(canvasPoint, canvasToLocal) : Vector2.Zero;
    }

    public Vector2 LocalToCanvasPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToCanvas);

    /// <summary>Sets the size along one axis, keeping the anchors (as the common engines do).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets the size on both axes, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSize;
        SizeDelta = size - parent * (anchorMax - anchorMin);
    }

    /// <summary>Fills the parent's rect, inset by <paramref name="inset"/> pixels on every side.</summary>
    public void StretchToParent(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2 * inset);
        // Offsets are (inset, inset) and (-inset, -inset): the pivot sits inset * (1 - 2 * pivot) from its reference point.
        var at = inset * (Vector2.One - 2 * pivot);
        LocalPosition = new Vector3(at.X, at.Y, LocalPosition.Z);
        MarkDirty();
    }

    /// <summary>Anchors and sizes in one call: a fixed-size rect at <paramref name="anchor"/> with its pivot there.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        var p = LocalPosition;
        LocalPosition = new Vector3(position.X, position.Y, p.Z);
        MarkDirty();
    }

    protected override void OnChanged()
    {
        cacheValid = false;
        RectVersion++;
    }

    void Validate()
    {
        if (cacheValid) return;
        Rect parentRect;
        Matrix3x2 parentToCanvas;
        if (Parent is RectTransform p)
        {
            parentRect = p.Rect;
            parentToCanvas = p.localToCanvas;
        }
        else
        {
            parentRect = new Rect(0, 0, UiSystem.DesignWidth, UiSystem.DesignHeight);
            parentToCanvas = CanvasFlip;
        }
        var ps = parentRect.Size;
        var size = (anchorMax - anchorMin) * ps + sizeDelta;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var min = new Vector2(parentRect.X, parentRect.Y);
        var reference = min + ps * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var pivotPos = reference + AnchoredPosition;

        var q = LocalRotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        var s = LocalScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0) local *= Matrix3x2.CreateRotation(angle);
        local *= Matrix3x2.CreateTranslation(pivotPos);
        localToCanvas = local * parentToCanvas;
        invertible = Matrix3x2.Invert(localToCanvas, out canvasToLocal);
        cacheValid = true;
    }
}
