using System.Text.Json.Serialization.Metadata;

namespace MedalCabinet.Platform;

/// <summary>Stores one record under a key in a named file, and tells whether a file exists.</summary>
public interface ISaveFileStore
{
    bool Exists(string fileName);

    /// <summary>Writes the record; a failure throws and leaves the previous file intact.</summary>
    void Save<T>(string fileName, string key, T value, JsonTypeInfo<T> typeInfo);

    /// <summary>The record under <paramref name="key"/>, or default when the file is missing or unreadable.</summary>
    T? Load<T>(string fileName, string key, JsonTypeInfo<T> typeInfo);

    /// <summary>The record with what became of its file: loaded, taken from the backup, missing, damaged or unreadable now.</summary>
    SaveRead<T> Read<T>(string fileName, string key, JsonTypeInfo<T> typeInfo);

    /// <summary>The bytes of a file holding <paramref name="value"/> under <paramref name="key"/>; throws <see cref="SaveTooLargeException"/> past the size a file may have.</summary>
    byte[] Encode<T>(string key, T value, JsonTypeInfo<T> typeInfo);

    /// <summary>
    /// Writes several files as one step: every new file goes to disk first, then the backups, then all
    /// are renamed into place one after the other, so a kill almost never splits the set. Never throws:
    /// each file's outcome is returned.
    /// </summary>
    IReadOnlyList<SaveWriteResult> Write(IReadOnlyList<SaveFileWrite> files);
}

public enum SaveReadStatus
{
    /// <summary>The file held a whole record.</summary>
    Loaded,
    /// <summary>The file was damaged (moved aside) and its backup held a whole record.</summary>
    LoadedFromBackup,
    /// <summary>Neither the file nor its backup exists.</summary>
    Missing,
    /// <summary>The file and its backup (where there was one) were damaged; both were moved aside.</summary>
    Damaged,
    /// <summary>The file exists but cannot be read now (permissions, a lock, an I/O error); nothing was touched.</summary>
    Unreadable,
}

/// <param name="Problem">What was wrong, for the log and the player; null when the file loaded whole.</param>
public sealed record SaveRead<T>(SaveReadStatus Status, T? Value, string? Problem);

/// <summary>One file of a write: <paramref name="Encode"/> runs on the writing thread and must only read a snapshot.</summary>
public sealed record SaveFileWrite(string FileName, string Key, JsonTypeInfo TypeInfo, Func<byte[]> Encode);

/// <param name="Error">Why the file was not written (the old one is intact); null when it was.</param>
/// <param name="BackupError">Why the backup was not refreshed although the file was written.</param>
public sealed record SaveWriteResult(string FileName, string? Error, string? BackupError)
{
    public bool Written => Error == null;
}

/// <summary>A record too large for a save file (a value no game would hold).</summary>
public sealed class SaveTooLargeException(string message) : IOException(message);

/// <summary>The data folder cannot be created or written: the game cannot keep the player's medals there.</summary>
public sealed class DataDirectoryException(string directory, string reason) : IOException($"cannot use the data folder {directory}: {reason}")
{
    public string DirectoryPath { get; } = directory;
    public string Reason { get; } = reason;
}
