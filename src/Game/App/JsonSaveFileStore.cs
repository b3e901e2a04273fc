using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.App;

/// <summary>
/// Save files as JSON, one object `{"KEY": record}` per file under the data directory. A write goes to a
/// temporary file that is flushed to disk and renamed over the old one, so a crash at any moment leaves
/// the old or the new generation; the previous generation is kept as ".bak". An unreadable file is moved
/// aside (never overwritten) and the ".bak" is tried before giving up.
/// </summary>
public sealed class JsonSaveFileStore : ISaveFileStore
{
    public string Directory { get; }

    public JsonSaveFileStore(string directory)
    {
        Directory = Path.GetFullPath(directory);
        System.IO.Directory.CreateDirectory(Directory);
    }

    /// <summary>The platform's per-user data folder for the game.</summary>
    public static string DefaultDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "MedalCabinet");
    }

    string PathOf(string fileName)
    {
        // File names are the game's own constants; refuse anything that would leave the folder.
        if (fileName.Length == 0 || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"Bad save file name '{fileName}'.", nameof(fileName));
        return Path.Combine(Directory, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName)) || File.Exists(PathOf(fileName) + ".bak");

    public void Save<T>(string fileName, string key, T value, JsonTypeInfo<T> typeInfo)
    {
        var path = PathOf(fileName);
        var record = JsonSerializer.SerializeToNode(value, typeInfo);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new JsonObject { [key] = record });
        var tmp = path + ".tmp";
        WriteDurably(tmp, bytes);
        if (File.Exists(path) && IsReadable(path, key))
        {
            var bakTmp = path + ".bak.tmp";
            File.Copy(path, bakTmp, overwrite: true);
            FlushFile(bakTmp);
            File.Move(bakTmp, path + ".bak", overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    static void FlushFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        fs.Flush(flushToDisk: true);
    }

    static bool IsReadable(string path, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(key, out _);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public T? Load<T>(string fileName, string key, JsonTypeInfo<T> typeInfo)
    {
        var path = PathOf(fileName);
        if (File.Exists(path))
        {
            if (TryRead(path, key, typeInfo, out var value)) return value;
            MoveAside(path);
        }
        var bak = path + ".bak";
        if (File.Exists(bak) && TryRead(bak, key, typeInfo, out var old)) return old;
        return default;
    }

    static bool TryRead<T>(string path, string key, JsonTypeInfo<T> typeInfo, out T? value)
    {
        value = default;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(key, out var el)) return false;
            if (el.ValueKind != JsonValueKind.Object) return false;
            value = el.Deserialize(typeInfo);
            return value != null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or FormatException or OverflowException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    static void MoveAside(string path)
    {
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                var aside = $"{path}.unreadable-{n}";
                if (File.Exists(aside)) continue;
                File.Move(path, aside);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place: the next save still replaces it through the temporary file.
        }
    }
}
