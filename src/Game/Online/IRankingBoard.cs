using MedalCabinet.Platform;

namespace MedalCabinet.Game.Online;

/// <summary>The ranking board, registered in the engine's services once it exists; the menu opens it over itself.</summary>
public interface IRankingBoard
{
    void Show(Transform parent);

    /// <summary>The board is open (Esc closes it before the menu under it).</summary>
    bool IsShowing { get; }

    void Close();
}
