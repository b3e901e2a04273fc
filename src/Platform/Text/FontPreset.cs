using System.Collections.Concurrent;
using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>An outline drawn under the face: <paramref name="Width"/> pixels all round.</summary>
public readonly record struct TextOutline(Color Color, float Width);

/// <summary>A vertical gradient across each letter; it multiplies the text colour.</summary>
public readonly record struct TextGradient(Color Top, Color Bottom);

/// <summary>A soft additive halo <paramref name="Size"/> pixels beyond the letters.</summary>
public readonly record struct TextGlow(Color Color, float Size);

/// <summary>A copy under everything, moved by <paramref name="Offset"/> pixels (x right, y up: (2, -2) drops it down-right).</summary>
public readonly record struct TextShadow(Color Color, Vector2 Offset);

/// <summary>
/// A named look for text (the font "materials" of the game's screens): face, face colour and the
/// effects drawn with it. <see cref="Color"/> and <see cref="Gradient"/> multiply the text's own
/// colour, so colour tags and fades still show; effect colours keep their own hue and take the text's alpha.
/// </summary>
public sealed record FontPreset
{
    public string Face { get; init; } = FontFaces.NotoSansJP;
    public Color Color { get; init; } = Color.White;
    public TextOutline? Outline { get; init; }
    public TextGradient? Gradient { get; init; }
    public TextGlow? Glow { get; init; }
    public TextShadow? Shadow { get; init; }

    public static FontPreset Plain(string face) => new() { Face = face };
}

/// <summary>The registry of named presets, shared by every engine in the process.</summary>
public static class FontPresets
{
    static readonly ConcurrentDictionary<string, FontPreset> presets = new(StringComparer.Ordinal);
    static int version;

    /// <summary>Bumped on every registration, so texts using a name pick up a late or changed preset.</summary>
    public static int Version => Volatile.Read(ref version);

    public static void Register(string name, FontPreset preset)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(preset);
        presets[name] = preset;
        Interlocked.Increment(ref version);
    }

    public static FontPreset? Get(string? name) => name != null && presets.TryGetValue(name, out var p) ? p : null;

    public static bool TryGet(string name, out FontPreset preset)
    {
        var p = Get(name);
        preset = p!;
        return p != null;
    }

    public static bool Contains(string name) => presets.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => presets.Keys.ToArray();
}
