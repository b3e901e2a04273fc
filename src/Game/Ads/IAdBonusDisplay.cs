namespace MedalCabinet.Game.Ads;

/// <summary>The rewarded-ad bonus read-out and its button, registered in the engine's services once they exist.</summary>
public interface IAdBonusDisplay
{
    /// <summary>Clears the read-out when the header hides.</summary>
    void Hide();
}
