namespace MedalCabinet.Platform;

public enum AdKind { Banner, Interstitial, Rewarded }

/// <summary>
/// Banner, interstitial and rewarded video, with the callbacks an ads SDK gives. Callbacks arrive on
/// the main loop.
/// </summary>
public interface IAdsProvider
{
    bool IsLoaded(AdKind kind);
    bool IsShowing(AdKind kind);

    void Load(AdKind kind, string unitId);

    /// <summary>Shows a loaded ad; a full-screen ad pauses nothing by itself, the caller does.</summary>
    void Show(AdKind kind);

    void Hide(AdKind kind);

    event Action<AdKind>? Loaded;
    event Action<AdKind, string>? LoadFailed;
    event Action<AdKind>? Opened;
    event Action<AdKind>? Closed;
    event Action<AdKind, string>? ShowFailed;

    /// <summary>A rewarded video was watched to its end.</summary>
    event Action<string, int>? Rewarded;
}
