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
}
