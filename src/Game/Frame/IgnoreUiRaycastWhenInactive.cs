using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>An image that takes touches only while its object is active in the hierarchy.</summary>
public sealed class IgnoreUiRaycastWhenInactive : MonoBehaviour
{
    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    void Set(bool on)
    {
        if (GetComponent<Image>() is { } img) img.RaycastTarget = on && GameObject.ActiveInHierarchy;
    }
}
