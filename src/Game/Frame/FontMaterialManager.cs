using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>The named text looks the game's texts switch between.</summary>
public sealed class FontMaterialManager : Singleton<FontMaterialManager>
{
    public List<string> codaMaterials = new();

    protected override void OnSingletonAwake()
    {
        FontMaterials.Register();
        codaMaterials = [FontMaterials.Gold, FontMaterials.Pink];
    }
}
