using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using MedalCabinet.Platform;
using MedalCabinet.Server;
using MedalCabinet.Server.Rooms;

namespace MedalCabinet.Game.Online;

/// <summary>What the game shows of another player: a name as plain text within the name limit, counts clamped.</summary>
public static class RoomPlayerText
{
    public static string Name(this RoomPlayer p) => PlayerNames.Clean(p.NickName);

    /// <summary>A count property ("winCount", "loseCount"): missing or not a number reads 0; kept within 0..99 999 999.</summary>
    public static int Count(this RoomPlayer p, string key) =>
        p.Properties.TryGetValue(key, out var v) && v is JsonValue n && n.GetValueKind() == JsonValueKind.Number
            && double.TryParse(n.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            ? (int)Math.Clamp(Math.Floor(d), 0, RoomRules.COUNT_MAX)
            : 0;

    public static bool Flag(this RoomPlayer p, string key) =>
        p.Properties.TryGetValue(key, out var v) && v is JsonValue b && b.GetValueKind() == JsonValueKind.True;
}
