using System.Collections;

namespace MedalCabinet.Game.Frame;

/// <summary>The version check as the start screen sees it; the online service fills it in.</summary>
public interface IVersionCheck
{
    /// <summary>Runs the check; yields until it is no longer checking.</summary>
    IEnumerator UpdateCheck();

    bool isUpdateChecked { get; }
}
