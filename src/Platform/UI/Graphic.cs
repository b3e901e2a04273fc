using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Something the UI draws and the pointer can hit. Drawing order is the hierarchy order (later
/// siblings on top); the topmost <see cref="RaycastTarget"/> under the pointer takes a press.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (invisible ones too).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies the colour (an effect colour kept apart from <see cref="Color"/>, so fades and tints do not fight).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Darkens towards black: 0 none, 1 black (alpha kept).</summary>
    public float Dim { get; set; }

    /// <summary>Shine sweep: brightness of the band (0 none).</summary>
    public float ShineStrength { get; set; }

    /// <summary>Shine sweep: where the band is, 0 just off the left edge to 1 just off the right.</summary>
    public float ShinePosition { get; set; }

    /// <summary>Shine sweep: band width as a fraction of the graphic's width.</summary>
    public float ShineWidth { get; set; } = 0.25f;

    public UiBlend Blend { get; set; }

    /// <summary>
    /// Opaque over its whole rect, so the 3D scene under it need not be drawn. It counts only while drawn
    /// fully opaque (its colours and groups), unclipped and unrotated; see <see cref="UiDrawList.CoveredTop"/>.
    /// </summary>
    public bool HidesScene { get; set; }

    /// <summary>The colour of a control's visual state (buttons tint their target graphic through it).</summary>
    public Color StateColor { get; internal set; } = Color.White;

    protected override void OnAttached()
    {
        if (GameObject.RectTransform == null)
            throw new InvalidOperationException($"{GetType().Name} needs a UI object (GameObject.CreateUI): '{GameObject.Name}'.");
    }

    /// <summary>Writes this graphic's quads in local UI space.</summary>
    protected internal abstract void OnPopulate(UiMeshBuilder mb);

    /// <summary>Whether a canvas point hits this graphic (the rect, rotation included).</summary>
    public virtual bool IsRaycastHit(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>The frame the shine sweeps across, in local space.</summary>
    protected internal virtual Rect ShineFrame => RectTransform.Rect;
}

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

public enum OriginHorizontal { Left, Right }
public enum OriginVertical { Bottom, Top }
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>A sprite (or plain colour) in the rect: stretched, 9-sliced, tiled or partly filled.</summary>
public sealed class Image : Graphic
{
    const int MaxTiles = 4096;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }

    /// <summary>Keep the sprite's aspect inside the rect (simple and filled).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced: draw the middle piece.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sliced and tiled: canvas pixels per sprite pixel.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    float fillAmount = 1;
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    /// <summary>Sizes the rect to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        RectTransform.SetSize(Sprite.Region.Size);
    }

    Rect SpriteUv()
    {
        if (Sprite == null) return new Rect(0, 0, 1, 1);
        var t = Sprite.Texture;
        var r = Sprite.Region;
        return new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite == null || Sprite.Region.Height <= 0 || r.Height <= 0) return r;
        float aspect = Sprite.Region.Width / Sprite.Region.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
    }

    protected internal override void OnPopulate(UiMeshBuilder mb)
    {
        var tex = Sprite?.Texture;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && HasBorder():
                Sliced(mb, tex!);
                break;
            case ImageType.Tiled when Sprite != null:
                Tiled(mb, tex!);
                break;
            case ImageType.Filled:
                Filled(mb, tex);
                break;
            default:
                mb.AddRect(DrawRect(), SpriteUv(), Color, tex);
                break;
        }
    }

    bool HasBorder()
    {
        var b = Sprite!.Border;
        return b.L > 0 || b.B > 0 || b.R > 0 || b.T > 0;
    }

    void Sliced(UiMeshBuilder mb, Texture tex)
    {
        var r = RectTransform.Rect;
        var s = Sprite!;
        var b = s.Border;
        float k = PixelsPerUnitMultiplier;
        float l = b.L * k, rr = b.R * k, bo = b.B * k, t = b.T * k;
        // Borders wider than the rect shrink together so the corners never cross.
        if (l + rr > r.Width && l + rr > 0) { float f = r.Width / (l + rr); l *= f; rr *= f; }
        if (bo + t > r.Height && bo + t > 0) { float f = r.Height / (bo + t); bo *= f; t *= f; }

        Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        var uv = SpriteUv();
        float tw = tex.Width, th = tex.Height;
        Span<float> us = [uv.X, uv.X + b.L / tw, uv.XMax - b.R / tw, uv.XMax];
        // v runs down the texture while y runs up the rect.
        Span<float> vs = [uv.YMax, uv.YMax - b.B / th, uv.Y + b.T / th, uv.Y];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && (!FillCenter || s.HollowCenter)) continue;
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
                mb.AddRect(Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]),
                    Rect.MinMax(us[xi], vs[yi + 1], us[xi + 1], vs[yi]), Color, tex);
            }
    }

    void Tiled(UiMeshBuilder mb, Texture tex)
    {
        var r = RectTransform.Rect;
        var s = Sprite!;
        float tileW = s.Region.Width * PixelsPerUnitMultiplier, tileH = s.Region.Height * PixelsPerUnitMultiplier;
        var uv = SpriteUv();
        if (tileW <= 0.5f || tileH <= 0.5f || (r.Width / tileW) * (r.Height / tileH) > MaxTiles)
        {
            mb.AddRect(r, uv, Color, tex);
            return;
        }
        for (float y = r.Y; y < r.YMax - 0.01f; y += tileH)
        {
            float y1 = MathF.Min(y + tileH, r.YMax);
            float fv = (y1 - y) / tileH;
            for (float x = r.X; x < r.XMax - 0.01f; x += tileW)
            {
                float x1 = MathF.Min(x + tileW, r.XMax);
                float fu = (x1 - x) / tileW;
                // Tiles start at the bottom left; a cut tile keeps its bottom-left part of the sprite.
                var tuv = Rect.MinMax(uv.X, uv.YMax - uv.Height * fv, uv.X + uv.Width * fu, uv.YMax);
                mb.AddRect(Rect.MinMax(x, y, x1, y1), tuv, Color, tex);
            }
        }
    }

    void Filled(UiMeshBuilder mb, Texture? tex)
    {
        var r = DrawRect();
        var uv = SpriteUv();
        float f = fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f, uw = uv.Width * f;
                if (FillOrigin == (int)OriginHorizontal.Right)
                    mb.AddRect(new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(uv.XMax - uw, uv.Y, uw, uv.Height), Color, tex);
                else
                    mb.AddRect(new Rect(r.X, r.Y, w, r.Height), new Rect(uv.X, uv.Y, uw, uv.Height), Color, tex);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * f, vh = uv.Height * f;
                if (FillOrigin == (int)OriginVertical.Top)
                    mb.AddRect(new Rect(r.X, r.YMax - h, r.Width, h), new Rect(uv.X, uv.Y, uv.Width, vh), Color, tex);
                else
                    mb.AddRect(new Rect(r.X, r.Y, r.Width, h), new Rect(uv.X, uv.YMax - vh, uv.Width, vh), Color, tex);
                break;
            }
            default:
                if (f >= 1) mb.AddRect(r, uv, Color, tex);
                else Radial(mb, tex, r, uv, f);
                break;
        }
    }

    // The wedge is cut in the rect's normalised square, so an eighth of a turn always reaches a corner.
    void Radial(UiMeshBuilder mb, Texture? tex, Rect r, Rect uv, float f)
    {
        float start = (Origin360)Math.Clamp(FillOrigin, 0, 3) switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        float sweep = f * 360f;
        float a0 = FillClockwise ? start - sweep : start, a1 = FillClockwise ? start : start + sweep;
        var c = Color;
        for (int q = 0; q < 4; q++)
        {
            float q0 = q * 90f, q1 = q0 + 90f;
            for (int wrap = -1; wrap <= 1; wrap++)
            {
                float b0 = MathF.Max(a0 + wrap * 360f, q0), b1 = MathF.Min(a1 + wrap * 360f, q1);
                if (b1 - b0 <= 1e-3f) continue;
                var centre = new Vector2(0, 0);
                var p0 = OnSquare(b0);
                var p1 = OnSquare(b1);
                float corner = q0 + 45f;
                var mid = corner > b0 && corner < b1 ? OnSquare(corner) : p1;
                mb.AddQuad(Map(centre, r), Map(p0, r), Map(mid, r), Map(p1, r),
                    MapUv(centre, uv), MapUv(p0, uv), MapUv(mid, uv), MapUv(p1, uv), c, c, c, c, tex);
            }
        }
    }

    static Vector2 OnSquare(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    static Vector2 Map(Vector2 n, Rect r) => new(r.X + (n.X + 1) * 0.5f * r.Width, r.Y + (n.Y + 1) * 0.5f * r.Height);
    static Vector2 MapUv(Vector2 n, Rect uv) => new(uv.X + (n.X + 1) * 0.5f * uv.Width, uv.YMax - (n.Y + 1) * 0.5f * uv.Height);
}

/// <summary>A whole texture (or part of it) in the rect. <see cref="UvRect"/> is in texture space, top-left origin.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void OnPopulate(UiMeshBuilder mb) => mb.AddRect(RectTransform.Rect, UvRect, Color, Texture);
}

/// <summary>
/// Swallows presses: an invisible graphic over the whole canvas (or just its rect) that blocks the
/// game and everything drawn below it while a window shows. Give it a colour to dim what is below.
/// </summary>
public sealed class TouchFilter : Graphic, IPointerDownHandler, IPointerClickHandler
{
    public TouchFilter() => Color = Color.Clear;

    /// <summary>Cover the whole canvas whatever the rect (default), or only the rect.</summary>
    public bool FullScreen { get; set; } = true;

    /// <summary>A press went down on the filter itself (not on what is drawn over it).</summary>
    public event Action? Touched;

    /// <summary>A press went down and came back up on the filter.</summary>
    public event Action? Clicked;

    public override bool IsRaycastHit(Vector2 canvasPoint) =>
        FullScreen ? canvasPoint.X >= 0 && canvasPoint.Y >= 0 && canvasPoint.X <= UiSystem.DesignWidth && canvasPoint.Y <= UiSystem.DesignHeight
            : base.IsRaycastHit(canvasPoint);

    protected internal override void OnPopulate(UiMeshBuilder mb)
    {
        if (Color.A <= 0) return;
        if (!FullScreen)
        {
            mb.AddRect(RectTransform.Rect, new Rect(0, 0, 1, 1), Color);
            return;
        }
        var saved = mb.Matrix;
        mb.Matrix = new Matrix3x2(1, 0, 0, -1, 0, UiSystem.DesignHeight);
        mb.AddRect(new Rect(0, 0, UiSystem.DesignWidth, UiSystem.DesignHeight), new Rect(0, 0, 1, 1), Color);
        mb.Matrix = saved;
    }

    public void OnPointerDown(PointerEventData e) => Touched?.Invoke();
    public void OnPointerClick(PointerEventData e) => Clicked?.Invoke();
}
