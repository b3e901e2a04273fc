using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Rooms;

/// <summary>
/// The duel's wire vocabulary and what each peer may say with it. The server refuses anything else;
/// a receiving client runs the same checks, so a message that slipped past one side is still dropped.
/// Turn t belongs to actor (t mod 2) + 1; turns are begun by the master.
/// </summary>
public static class RoomRules
{
    public const int MAX_PLAYERS = 2;
    public const int DECK_SIZE = 11;
    public const int COUNT_MAX = 99_999_999;

    public const string CARD_DECK = "cardDeck";
    public const string IS_GAME_END = "isGameEnd";
    public const string WIN_COUNT = "winCount";
    public const string LOSE_COUNT = "loseCount";
    public const string IS_READY = "isReady";

    public const string HAND_OBJECT = "PlayerHandParameter";

    public const string CHECK_UPDATE_TO_HAVE_CARD = "CheckUpdateToHaveCard";
    public const string HIT_TEXT_ANIMATION = "HitTextAnimation";
    public const string CHECK_UPDATE_TO_VALUE = "CheckUpdateToValue";
    public const string STAND_TEXT_ANIMATION = "StandTextAnimation";

    /// <summary>The remote calls and the number of arguments each takes.</summary>
    public static readonly IReadOnlyDictionary<string, int> Calls = new Dictionary<string, int>
    {
        [CHECK_UPDATE_TO_HAVE_CARD] = 1,
        [HIT_TEXT_ANIMATION] = 0,
        [CHECK_UPDATE_TO_VALUE] = 1,
        [STAND_TEXT_ANIMATION] = 0,
    };

    public static int TurnOwner(int turn) => turn % 2 + 1;

    /// <summary>Why <paramref name="sender"/> may not make this room-property change, or null when it may.</summary>
    public static string? CheckRoomProperties(RoomView room, int sender, JsonObject changes)
    {
        if (changes.Count == 0) return "nothing to change";
        foreach (var (key, value) in changes)
        {
            switch (key)
            {
                case IS_GAME_END:
                    if (!IsBool(value)) return "isGameEnd is true or false";
                    if (sender != room.MasterActor) return "only the master ends the game";
                    break;
                case CARD_DECK:
                    if (Cards(value) is not { } deck) return "cardDeck is a list of cards 1 to 11";
                    var old = Cards(room.Properties[CARD_DECK]);
                    if (old == null)
                    {
                        if (sender != room.MasterActor) return "only the master shuffles the deck";
                        if (room.Turn != 0) return "the deck is shuffled before the first turn";
                        if (deck.Length != DECK_SIZE || deck.Distinct().Count() != DECK_SIZE) return "a shuffled deck holds each card once";
                    }
                    else
                    {
                        if (room.Turn == 0 || sender != TurnOwner(room.Turn)) return "only the player whose turn it is draws";
                        if (room.LastDeckTurn == room.Turn) return "one card a turn";
                        if (old.Length == 0 || !deck.AsSpan().SequenceEqual(old.AsSpan(1))) return "a draw takes the top card and nothing else";
                    }
                    break;
                default:
                    return $"no room property \"{Http.Shown(key)}\"";
            }
        }
        return null;
    }

    /// <summary>
    /// Why this player-property change is refused, or null; <paramref name="changes"/> is rewritten with
    /// the counts clamped. A player only ever sets its own (the sender is the connection's).
    /// </summary>
    public static string? CheckPlayerProperties(JsonObject changes)
    {
        if (changes.Count == 0) return "nothing to change";
        foreach (var key in changes.Select(p => p.Key).ToList())
        {
            var value = changes[key];
            switch (key)
            {
                case WIN_COUNT or LOSE_COUNT:
                    if (WholeNumber(value) is not { } n)
                        return $"{key} is a whole number";
                    changes[key] = (int)Math.Clamp(n, 0, COUNT_MAX);
                    break;
                case IS_READY or IS_GAME_END:
                    if (!IsBool(value)) return $"{key} is true or false";
                    break;
                default:
                    return $"no player property \"{Http.Shown(key)}\"";
            }
        }
        return null;
    }

    /// <summary>Why this remote call is refused, or null: only the listed calls, by the player whose turn it is.</summary>
    public static string? CheckCall(RoomView room, int sender, string method, JsonArray args)
    {
        if (!Calls.TryGetValue(method, out var count)) return $"no call \"{Http.Shown(method)}\"";
        if (args.Count != count) return $"{method} takes {count} argument(s)";
        if (room.Turn == 0 || sender != TurnOwner(room.Turn)) return "calls come from the player whose turn it is";
        return method switch
        {
            CHECK_UPDATE_TO_HAVE_CARD when Cards(args[0]) is not { Length: <= DECK_SIZE } => "a hand is a list of cards 1 to 11",
            CHECK_UPDATE_TO_VALUE when Byte(args[0]) == null => "a stand count is 0 to 255",
            _ => null,
        };
    }

    /// <summary>Why this replicated state is refused, or null: a hand is [handState 0..2, cards, stand count].</summary>
    public static string? CheckState(string objectId, JsonNode? state)
    {
        if (objectId != HAND_OBJECT) return $"no object \"{Http.Shown(objectId)}\"";
        if (state is not JsonArray { Count: 3 } a) return "a hand's state is [handState, haveCardNo, updateValue]";
        if (Byte(a[0]) is not (>= 0 and <= 2)) return "handState is 0, 1 or 2";
        if (Cards(a[1]) is not { Length: <= DECK_SIZE } hand || hand.Distinct().Count() != hand.Length) return "haveCardNo is a list of different cards 1 to 11";
        if (Byte(a[2]) == null) return "updateValue is 0 to 255";
        return null;
    }

    /// <summary>A list of cards 1..11, or null when it is anything else.</summary>
    public static byte[]? Cards(JsonNode? node)
    {
        if (node is not JsonArray a || a.Count > 64) return null;
        var cards = new byte[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            if (Byte(a[i]) is not int c || c is < 1 or > DECK_SIZE) return null;
            cards[i] = (byte)c;
        }
        return cards;
    }

    public static int? Byte(JsonNode? node) => WholeNumber(node) is >= 0 and <= 255 and var n ? (int)n : null;

    /// <summary>A whole number written as one (whatever type the node was made from), or null.</summary>
    public static long? WholeNumber(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        && long.TryParse(v.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    static bool IsBool(JsonNode? node) => node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False;
}
