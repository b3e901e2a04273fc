namespace MedalCabinet.Game.Records;

/// <summary>The four records as they arrive from another machine, each checked whole.</summary>
public sealed record TransferredRecords(MyData MyData, PusherData PusherData, FieldData FieldData, OptionData OptionData);
