namespace MedalCabinet.Game.Blackjack;

/// <summary>Whose hand a hand display shows.</summary>
public enum TargetParameter
{
    My = 0,
    Opponent = 1,
}
