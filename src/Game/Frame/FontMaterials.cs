/*
 * Defines two text looks and hands them to FontPresets under string names; FontMaterialManager
 * runs Register as it awakes, and texts then pick a look by assigning one of these names to
 * FontPreset.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The named looks of the game's numeral and banner texts.</summary>
public static class FontMaterials
{
    /// <summary>
    /// Registry key and FontPreset value at once; Extra.GetMaterialPreset also compares it exactly
    /// through codaMaterials.
    /// </summary>
    public const string Gold = "Coda-Heavy SDF Gold";
    public const string Pink = "NotoSansJP Pink Glow";

    public static void Register()
    {
        FontPresets.Register(Gold, new FontPreset
        {
            Face = FontFaces.Coda,
            Color = Color.White,
            Gradient = new TextGradient(new Color(1f, 0.95f, 0.6f), new Color(0.95f, 0.55f, 0.1f)),
            Outline = new TextOutline(new Color(0.25f, 0.08f, 0.02f), 3f),
            Glow = new TextGlow(new Color(1f, 0.6f, 0.1f, 0.5f), 8f),
        });
        FontPresets.Register(Pink, new FontPreset
        {
            Face = FontFaces.NotoSansJPBold,
            Color = Color.White,
            Outline = new TextOutline(new Color(0.45f, 0.05f, 0.3f), 3f),
            Glow = new TextGlow(new Color(1f, 0.3f, 0.7f, 0.55f), 7f),
        });
    }
}
