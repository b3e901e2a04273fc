using System.Text.Json.Nodes;
using MedalCabinet.Platform;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Blackjack;

/// <summary>
/// One player's hand in the online duel: the local player's own is sent to the other client whenever it
/// changes (state, cards, then the stand counter, in one ordered message); the opponent's is what last arrived.
/// </summary>
public sealed class PlayerHandParameter : MonoBehaviour
{
    public DBJ_GameController gameController = null!;
    public readonly BlackjackHand hand = new();
    public bool isMine;

    /// <summary>Counts the owner's stands, wrapping at 256, so the other client can tell a new stand from an old one.</summary>
    public byte updateValue;

    string sent = "";

    public HandState handState
    {
        get => hand.handState;
        set => hand.handState = value;
    }

    public IReadOnlyList<byte> haveCardNo => hand.haveCardNo;

    public byte GetTotalScore() => hand.GetTotalScore();

    public JsonArray State() => new((int)handState, new JsonArray([.. hand.haveCardNo.Select(c => (JsonNode)JsonValue.Create((int)c))]), (int)updateValue);

    /// <summary>
    /// Why a hand the other client sent cannot be its hand, or null: the service checks only its form, so a
    /// hand changes only on its owner's turn, and only by the card on top of the shared deck.
    /// </summary>
    public static string? CheckReceived(IReadOnlyList<byte> known, IReadOnlyList<byte> received, IReadOnlyList<byte> deck, bool ownersTurn)
    {
        if (received.SequenceEqual(known)) return null;
        if (!ownersTurn) return "a hand changed off its owner's turn";
        if (received.Count != known.Count + 1 || !received.Take(known.Count).SequenceEqual(known)) return "a hand grows by one card at a time";
        if (deck.Count == 0 || received[^1] != deck[0]) return "a new card is the deck's top card";
        return null;
    }

    /// <summary>Takes the state the opponent's client sent, when it can be that hand; false when it is dropped.</summary>
    public bool Receive(JsonNode state, IReadOnlyList<byte> deck, bool ownersTurn)
    {
        if (state is not JsonArray { Count: 3 } a || RoomRules.Cards(a[1]) is not { } cards) return false;
        if (CheckReceived(hand.haveCardNo, cards, deck, ownersTurn) != null) return false;
        handState = (HandState)(RoomRules.Byte(a[0]) ?? 0);
        hand.SetCards(cards);
        updateValue = (byte)(RoomRules.Byte(a[2]) ?? 0);
        return true;
    }

    // Sent once a frame at most, and only when something changed.
    protected override void LateUpdate()
    {
        if (!isMine) return;
        var now = State();
        var text = now.ToJsonString();
        if (text == sent) return;
        sent = text;
        gameController.rooms?.SendState(RoomRules.HAND_OBJECT, now);
    }
}
