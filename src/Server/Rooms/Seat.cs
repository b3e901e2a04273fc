using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Rooms;

/// <summary>A player's seat in a room; the connection is the player's identity for everything it sends.</summary>
public sealed class Seat
{
    public int Actor { get; set; }
    public string ConnectionId { get; set; } = "";
    public string UserId { get; set; } = "";
    public string NickName { get; set; } = "";
    public JsonObject Properties { get; set; } = [];
}
