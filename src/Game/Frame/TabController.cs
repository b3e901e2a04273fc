using MedalCabinet.Platform;

namespace MedalCabinet.Game.Frame;

/// <summary>Brings the chosen tab in front of the page body (the body sits just after the tabs).</summary>
public sealed class TabController : MonoBehaviour
{
    public int tabCount;

    public void SetTabFront(GameObject tab) => tab.Transform.SetSiblingIndex(tabCount);
}
