/*
 * Adds the green bingo numeral preset to the shared font presets, after the slot's own fonts are
 * registered. Both additions made here are guarded by a Contains check, so calling Register again
 * does not add them twice.
 */
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Slot;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.WheelWorld;

/// <summary>The wheel world's own numeral look beside the slot's.</summary>
public static class WW_Fonts
{
    public const string Bingo = "Coda-Heavy SDF Bingo";

    public static void Register()
    {
        SlotFonts.Register();
        if (!FontPresets.Contains(Bingo))
            FontPresets.Register(Bingo, new FontPreset
            {
                Face = FontFaces.Coda,
                Color = Color.White,
                Gradient = new TextGradient(new Color(0.8f, 1f, 0.7f), new Color(0.1f, 0.75f, 0.3f)),
                Outline = new TextOutline(new Color(0.02f, 0.25f, 0.1f), 4),
                Glow = new TextGlow(new Color(0.3f, 1f, 0.5f, 0.55f), 10),
                Shadow = new TextShadow(new Color(0, 0, 0, 0.45f), new System.Numerics.Vector2(3, -4)),
            });
        // Without a material manager the name is not listed here; a later call, once one exists,
        // adds it.
        if (FontMaterialManager.Exists && !FontMaterialManager.I.codaMaterials.Contains(Bingo)) FontMaterialManager.I.codaMaterials.Add(Bingo);
    }
}
