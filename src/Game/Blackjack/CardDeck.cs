using System.Text.Json.Nodes;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// The shared deck of the online duel: the room's "cardDeck" is the truth. The master publishes the shuffle;
/// the drawing client publishes what is left once its card has landed; every client takes each change.
/// </summary>
public sealed class CardDeck : DuelCardDeck
{
    public DBJ_GameController gameController = null!;

    /// <summary>Deck changes received, the shuffle included.</summary>
    public int deckUpdateCount;

    /// <summary>The local deck's size just before the local player's last draw.</summary>
    public int oldDeckCount;

    static JsonArray ToJson(IEnumerable<byte> cards) => [.. cards.Select(c => (JsonNode)JsonValue.Create((int)c))];

    /// <summary>The master shuffles and publishes; the other client waits for it.</summary>
    public void CardDeckShuffle()
    {
        var rooms = gameController.rooms;
        if (rooms == null || !rooms.IsMasterClient) return;
        rooms.SetRoomProperties(new Dictionary<string, JsonNode?>
        {
            [RoomRules.IS_GAME_END] = false,
            [RoomRules.CARD_DECK] = ToJson(BlackjackDeck.Shuffled(Engine.Random)),
        });
    }

    /// <summary>Before the local player's draw.</summary>
    public void MarkDraw() => oldDeckCount = deck.Count;

    protected override void OnCardLanded() => gameController.rooms?.SetRoomProperties(new Dictionary<string, JsonNode?>
    {
        [RoomRules.CARD_DECK] = ToJson(deck.cardDeckList),
    });

    public void OnRoomProperties(IReadOnlyDictionary<string, JsonNode?> changes)
    {
        if (!changes.TryGetValue(RoomRules.CARD_DECK, out var node) || RoomRules.Cards(node) is not { } cards) return;
        if (cards.Length != oldDeckCount) deckUpdateCount++;
        deck.cardDeckList.Clear();
        deck.cardDeckList.AddRange(cards);
        DeckUpdate();
    }
}
