using System.Text.Json.Serialization;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = [typeof(Vector3JsonConverter)])]
[JsonSerializable(typeof(MyData))]
[JsonSerializable(typeof(PusherData))]
[JsonSerializable(typeof(FieldData))]
[JsonSerializable(typeof(OptionData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext { }
