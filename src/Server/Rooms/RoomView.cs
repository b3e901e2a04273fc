using System.Text.Json.Nodes;

namespace MedalCabinet.Server.Rooms;

/// <summary>What the room holds at the moment a message is judged: the same view on the server and on a receiving client.</summary>
public sealed record RoomView(int Turn, int MasterActor, IReadOnlyList<int> Actors, JsonObject Properties, int LastDeckTurn);
