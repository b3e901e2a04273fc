using MedalCabinet.Platform;

namespace MedalCabinet.Game.Ads;

/// <summary>One ad of the provider as the manager holds it; a destroyed one does nothing.</summary>
public sealed class AdObject(IAdsProvider provider, AdKind kind, string unitId)
{
    public AdKind Kind { get; } = kind;
    public string UnitId { get; } = unitId;
    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => !IsDestroyed && provider.IsLoaded(Kind);

    public void Load()
    {
        if (!IsDestroyed) provider.Load(Kind, UnitId);
    }

    public void Show()
    {
        if (!IsDestroyed) provider.Show(Kind);
    }

    public void Hide()
    {
        if (!IsDestroyed) provider.Hide(Kind);
    }

    public void Destroy() => IsDestroyed = true;
}
