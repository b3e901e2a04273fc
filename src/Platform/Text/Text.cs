namespace MedalCabinet.Platform;

/// <summary>
/// A UI text in its rect: rich text, a named <see cref="FontPreset"/>, wrapping, alignment and best
/// fit. Measured through <see cref="UiSystem.Glyphs"/>; the layout is cached until the text, a setting,
/// the rect size or the preset changes. Not a raycast target by default, so labels never take a press
/// from the control under them.
/// </summary>
public sealed class Text : Graphic, IAnimatedText
{
    readonly TextDrawer drawer = new();

    public Text() => RaycastTarget = false;

    TextDrawer IAnimatedText.Drawer => drawer;
    LetterAnimation? IAnimatedText.Animator { get => drawer.Animator; set => drawer.Animator = value; }

    /// <summary>The text, with tags when <see cref="RichText"/> is on.</summary>
    public string Value { get => drawer.Text; set => drawer.Text = value; }

    /// <summary>The face when no preset is set (a preset brings its own face).</summary>
    public string Face { get => drawer.Face; set => drawer.Face = value; }

    public float FontSize { get => drawer.FontSize; set => drawer.FontSize = value; }
    public TextAlignment Alignment { get => drawer.Alignment; set => drawer.Alignment = value; }
    public TextWrap WrapMode { get => drawer.Wrap; set => drawer.Wrap = value; }
    public bool RichText { get => drawer.RichText; set => drawer.RichText = value; }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => drawer.LineSpacing; set => drawer.LineSpacing = value; }

    /// <summary>Extra pixels after each character.</summary>
    public float CharacterSpacing { get => drawer.CharacterSpacing; set => drawer.CharacterSpacing = value; }

    /// <summary>Best fit: the largest whole size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> (0: the font size) that fits the rect.</summary>
    public bool AutoSize { get => drawer.AutoSize; set => drawer.AutoSize = value; }
    public float MinFontSize { get => drawer.MinFontSize; set => drawer.MinFontSize = value; }
    public float MaxFontSize { get => drawer.MaxFontSize; set => drawer.MaxFontSize = value; }

    /// <summary>Name of a registered preset (<see cref="FontPresets"/>); unknown names draw plain.</summary>
    public string? FontPreset { get => drawer.PresetName; set => drawer.PresetName = value; }

    /// <summary>A preset given directly instead of by name.</summary>
    public FontPreset? Preset { get => drawer.Preset; set => drawer.Preset = value; }

    /// <summary>The current layout (laid out now if stale).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return drawer.Layout;
        }
    }

    /// <summary>The size drawn: the font size, or what best fit chose.</summary>
    public float ResolvedFontSize => Layout.FontSize;
    public int LetterCount => Layout.LetterCount;

    /// <summary>Width of the text unwrapped.</summary>
    public float PreferredWidth => drawer.PreferredWidth(Engine.Ui.Glyphs);

    /// <summary>Height of the text wrapped at the rect's width.</summary>
    public float PreferredHeight => drawer.PreferredHeight(Engine.Ui.Glyphs, RectTransform.Rect.Width);

    public bool EnsureLayout() => drawer.Ensure(RectTransform.Rect, Engine.Ui.Glyphs);

    // Quads as last written, reused while nothing that shapes them changed (most texts sit still).
    List<UiQuad>? cache;
    UiMeshBuilder.StateKey cacheKey;
    int cacheLayout = -1;
    Color cacheColor;

    protected internal override void OnPopulate(UiMeshBuilder mb)
    {
        EnsureLayout();
        bool animated = drawer.IsAnimated;
        var key = mb.Key;
        if (!animated && cache != null && cacheLayout == drawer.LayoutVersion && cacheColor == Color && key == cacheKey)
        {
            mb.AddRange(cache);
            return;
        }
        int start = mb.Count;
        drawer.Emit(mb, Color);
        if (animated)
        {
            cacheLayout = -1;
            return;
        }
        mb.CopySince(start, cache ??= new List<UiQuad>());
        cacheKey = key;
        cacheLayout = drawer.LayoutVersion;
        cacheColor = Color;
    }
}
