namespace MedalCabinet.Game.Blackjack;

/// <summary>The showdown of a duel from the two full scores, and what it pays back of the stake.</summary>
public static class DuelJudge
{
    public enum Result
    {
        Win,
        Lose,
        Draw,
    }

    public static Result Decide(int myScore, int opponentScore)
    {
        bool myBust = BlackjackHand.IsBustScore(myScore), opponentBust = BlackjackHand.IsBustScore(opponentScore);
        if (opponentBust && !myBust) return Result.Win;
        if (myBust && !opponentBust) return Result.Lose;
        if (myScore == opponentScore || (myBust && opponentBust)) return Result.Draw;
        return myScore > opponentScore ? Result.Win : Result.Lose;
    }

    /// <summary>Medals returned at the result screen; the stake was already taken when the duel began.</summary>
    public static int Payout(Result result, int bet) => result switch
    {
        Result.Win => 2 * bet,
        Result.Draw => bet,
        _ => 0,
    };
}
