namespace MedalCabinet.Game.Blackjack;

/// <summary>One side's cards in a duel, in the order received, and what it did last.</summary>
public sealed class BlackjackHand
{
    public const int BUST_OVER = 21;

    readonly List<byte> cards = new(11);

    public HandState handState = HandState.None;

    public IReadOnlyList<byte> haveCardNo => cards;

    public int Count => cards.Count;

    public void AddCard(byte card) => cards.Add(card);

    /// <summary>Replaces the cards, for a hand whose owner is elsewhere (a replicated hand).</summary>
    public void SetCards(IEnumerable<byte> received)
    {
        cards.Clear();
        cards.AddRange(received);
    }

    public byte GetTotalScore()
    {
        int sum = 0;
        foreach (var c in cards) sum += c;
        return (byte)sum;
    }

    /// <summary>What the other side sees before the reveal: the first card only.</summary>
    public int ShownScore => cards.Count > 0 ? cards[0] : 0;

    public bool IsBust => IsBustScore(GetTotalScore());

    public static bool IsBustScore(int score) => score > BUST_OVER;
}
