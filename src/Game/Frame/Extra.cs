using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

public static class Extra
{
    /// <summary>Gives the text the first shared look whose name matches; with no match it keeps its own.</summary>
    public static void GetMaterialPreset(Text text, string materialName)
    {
        var name = FontMaterialManager.Exists ? FontMaterialManager.I.codaMaterials.FirstOrDefault(n => n == materialName) : null;
        if (name != null) text.FontPreset = name;
    }

    public static void GetMaterialPreset(WorldText text, string materialName)
    {
        var name = FontMaterialManager.Exists ? FontMaterialManager.I.codaMaterials.FirstOrDefault(n => n == materialName) : null;
        if (name != null) text.FontPreset = name;
    }
}
