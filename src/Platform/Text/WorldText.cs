using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>
/// Text placed in the 3D scene at its object's transform. It lays out like UI text (same tags,
/// presets and letter animations); <see cref="Alignment"/> says which point of the block sits at the
/// object's origin. The 3D backend draws <see cref="BuildQuads"/> in the object's local xy plane,
/// facing the camera when <see cref="Billboard"/> is set.
/// </summary>
public sealed class WorldText : Behaviour, IAnimatedText
{
    readonly TextDrawer drawer = new();
    readonly UiMeshBuilder builder = new();
    float worldSize = 0.01f;
    float maxWidth;
    Color color = Color.White;
    bool billboard;
    int version;

    public WorldText() => drawer.Alignment = TextAlignment.MiddleCenter;

    TextDrawer IAnimatedText.Drawer => drawer;
    LetterAnimation? IAnimatedText.Animator { get => drawer.Animator; set => drawer.Animator = value; }
    string IAnimatedText.Value { get => Text; set => Text = value; }

    public string Text { get => drawer.Text; set => drawer.Text = value; }
    public string Face { get => drawer.Face; set => drawer.Face = value; }

    /// <summary>Layout size in pixels (glyphs are measured at it); <see cref="WorldSize"/> turns pixels into world units.</summary>
    public float FontSize { get => drawer.FontSize; set => drawer.FontSize = value; }

    /// <summary>World units per layout pixel.</summary>
    public float WorldSize { get => worldSize; set { if (worldSize != value) { worldSize = value; version++; } } }

    public bool Billboard { get => billboard; set { if (billboard != value) { billboard = value; version++; } } }
    public Color Color { get => color; set { if (color != value) { color = value; version++; } } }
    public TextAlignment Alignment { get => drawer.Alignment; set => drawer.Alignment = value; }
    public bool RichText { get => drawer.RichText; set => drawer.RichText = value; }
    public float LineSpacing { get => drawer.LineSpacing; set => drawer.LineSpacing = value; }
    public float CharacterSpacing { get => drawer.CharacterSpacing; set => drawer.CharacterSpacing = value; }

    /// <summary>Wrap width in pixels; 0 keeps lines as written.</summary>
    public float MaxWidth { get => maxWidth; set { if (maxWidth != value) { maxWidth = value; version++; } } }

    public string? FontPreset { get => drawer.PresetName; set => drawer.PresetName = value; }
    public FontPreset? Preset { get => drawer.Preset; set => drawer.Preset = value; }

    /// <summary>Changes whenever the text or a setting changes (both counters only grow); while <see cref="IsAnimating"/> the quads differ every frame anyway.</summary>
    public int Version => version + drawer.SettingsVersion;

    public bool IsAnimating => drawer.Animator is { IsActiveAndEnabled: true, AffectsLetters: true };

    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return drawer.Layout;
        }
    }

    public int LetterCount => Layout.LetterCount;

    /// <summary>Size of the laid-out block in world units.</summary>
    public Vector2 Size => new Vector2(Layout.Width, Layout.Height) * worldSize;

    Rect Box => maxWidth > 0 ? new Rect(-maxWidth * 0.5f, 0, maxWidth, 0) : new Rect(0, 0, 0, 0);

    void EnsureLayout()
    {
        drawer.Wrap = maxWidth > 0 ? TextWrap.Wrap : TextWrap.Overflow;
        drawer.Ensure(Box, Engine.Ui.Glyphs);
    }

    /// <summary>
    /// Appends the glyph quads in the text's local plane: x right, y up, world units (corners in the
    /// order top-left, top-right, bottom-right, bottom-left; colours with the text's alpha; glow quads additive).
    /// </summary>
    public void BuildQuads(List<UiQuad> into)
    {
        EnsureLayout();
        builder.SetPlain(into, Matrix3x2.CreateScale(worldSize));
        drawer.Emit(builder, color);
    }
}
