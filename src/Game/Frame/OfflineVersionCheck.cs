using System.Collections;

namespace MedalCabinet.Game.Frame;

/// <summary>A check that reports "not passed" at once, without a window: for hosts that play offline.</summary>
public sealed class OfflineVersionCheck : IVersionCheck
{
    public bool isUpdateChecked => false;

    public IEnumerator UpdateCheck()
    {
        yield break;
    }
}
