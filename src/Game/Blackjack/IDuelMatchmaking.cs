namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The search for a human opponent, filled in by the online duel. It takes over from the lobby's search
/// button; on a failure or a cancel it hands back with <see cref="LobbyController.ErrorMessage"/>, on a
/// match it changes to the online game scene itself.
/// </summary>
public interface IDuelMatchmaking
{
    void ConnectServer(LobbyController lobby);
}
