using System.Text.Json.Serialization.Metadata;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

public enum SaveNoticeKind { Unreadable, Damaged, SaveFailed, BackupFailed }
