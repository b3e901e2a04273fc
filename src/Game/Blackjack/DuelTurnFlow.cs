namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// Whose move it is in a duel and what follows an action: the opening deal alternates two cards each,
/// then each side hits or stands in turn until both sides' last action was a stand.
/// </summary>
public sealed class DuelTurnFlow
{
    public enum Turn
    {
        Player,
        Enemy,
    }

    public enum Step
    {
        /// <summary>Both last actions were stands: the showdown.</summary>
        GameEnd,
        /// <summary>The opening deal goes on: the side to move is dealt a card without a choice.</summary>
        Deal,
        /// <summary>The side to move chooses hit or stand.</summary>
        Choose,
    }

    public const int DEAL_CARDS = 2;

    public Turn currentTurn;

    public DuelTurnFlow(Turn first) => currentTurn = first;

    public static Turn Other(Turn t) => t == Turn.Player ? Turn.Enemy : Turn.Player;

    /// <summary>After every action: ends the duel, or passes the move and says how it is taken.</summary>
    public Step TurnChange(BlackjackHand mine, BlackjackHand opponent)
    {
        if (mine.handState == HandState.Stand && opponent.handState == HandState.Stand) return Step.GameEnd;
        currentTurn = Other(currentTurn);
        return mine.Count < DEAL_CARDS || opponent.Count < DEAL_CARDS ? Step.Deal : Step.Choose;
    }

    /// <summary>The player may hit only at 20 or less.</summary>
    public static bool CanHit(BlackjackHand hand) => hand.GetTotalScore() <= 20;
}
