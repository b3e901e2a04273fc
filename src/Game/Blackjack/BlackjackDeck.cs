using MedalCabinet.Platform;

namespace MedalCabinet.Game.Blackjack;

/// <summary>The eleven-card duel deck shared by both hands; entry 0 is the top card.</summary>
public sealed class BlackjackDeck
{
    public const int CARD_COUNT = 11;

    public readonly List<byte> cardDeckList = new(CARD_COUNT);

    /// <summary>The cards 1..11, each given a fresh random 128-bit key and ordered by it.</summary>
    public static List<byte> Shuffled(IRandomSource random) =>
        Enumerable.Range(1, CARD_COUNT).Select(n => (key: random.NextKey(), card: (byte)n)).OrderBy(p => p.key).Select(p => p.card).ToList();

    public void CardDeckShuffle(IRandomSource random)
    {
        cardDeckList.Clear();
        cardDeckList.AddRange(Shuffled(random));
    }

    public int Count => cardDeckList.Count;

    /// <summary>Takes the top card off the deck.</summary>
    public byte RemoveTop()
    {
        if (cardDeckList.Count == 0) throw new InvalidOperationException("the duel deck is empty");
        var card = cardDeckList[0];
        cardDeckList.RemoveAt(0);
        return card;
    }

    /// <summary>Moves the top card into a hand.</summary>
    public byte DealTo(BlackjackHand hand)
    {
        var card = RemoveTop();
        hand.AddCard(card);
        return card;
    }
}
