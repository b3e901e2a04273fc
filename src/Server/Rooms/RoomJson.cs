using System.Text.Json;

namespace MedalCabinet.Server.Rooms;

/// <summary>A room as one JSON document (how Redis holds it, and how a change gets its own copy).</summary>
public static class RoomJson
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = false };

    public static string Write(Room room) => JsonSerializer.Serialize(room, Options);

    public static Room Read(string json) => JsonSerializer.Deserialize<Room>(json, Options) ?? throw new JsonException("not a room");
}
