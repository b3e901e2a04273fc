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

    /// <summary>Takes the state the opponent's client sent (already checked by the room client).</summary>
    public void Receive(JsonNode state)
    {
        if (state is not JsonArray { Count: 3 } a || RoomRules.Cards(a[1]) is not { } cards) return;
        handState = (HandState)(RoomRules.Byte(a[0]) ?? 0);
        hand.SetCards(cards);
        updateValue = (byte)(RoomRules.Byte(a[2]) ?? 0);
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
