using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Sprite tables shared by the slot, the SUNBURST chance and the ranking board.</summary>
public sealed class SpriteManager : Singleton<SpriteManager>
{
    public List<Sprite> slotStockSprites = new();
    public List<Sprite> colorCrystalSprites = new();
    public List<Sprite> chipSprites = new();
}
