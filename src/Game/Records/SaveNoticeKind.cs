
/*
 * Sorts save and load problems so a SaveNotice can say which happened.
 */
namespace MedalCabinet.Game.Records;

public enum SaveNoticeKind { Unreadable, Damaged, SaveFailed, BackupFailed }
