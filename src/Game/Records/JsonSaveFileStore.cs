using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Records;

/// <summary>
/// Save files as JSON, one object `{"KEY": record}` per file under the data directory. A write goes to a
/// temporary file that is flushed to disk and renamed over the old one, so a crash at any moment leaves
/// the old or the new generation; the previous generation is kept as ".bak", refreshed only from a file
/// that held a whole record. A damaged file (unparsable, or not a whole record) is moved aside, never
/// overwritten, and the ".bak" is tried; a file that cannot be read right now is left alone.
/// </summary>
public sealed class JsonSaveFileStore : ISaveFileStore
{
    /// <summary>No record of the game comes near this; anything larger is not one of ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public string Directory { get; }

    /// <exception cref="DataDirectoryException">The folder cannot be created or written.</exception>
    public JsonSaveFileStore(string directory)
    {
        Directory = Path.GetFullPath(directory);
        CheckDirectory(Directory);
    }

    /// <summary>Creates the folder and proves it takes a file; throws <see cref="DataDirectoryException"/> saying why not.</summary>
    public static void CheckDirectory(string directory)
    {
        directory = Path.GetFullPath(directory);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
            using (var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                fs.WriteByte(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataDirectoryException(directory, Reason(e));
        }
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

    public bool Exists(string fileName)
    {
        var path = PathOf(fileName);
        return File.Exists(path) || File.Exists(path + ".bak") || System.IO.Directory.Exists(path);
    }

    /// <summary>The exception's own message without the full path (the file is named beside it).</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        SaveTooLargeException => e.Message,
        DirectoryNotFoundException => "the folder is gone",
        IOException io when IsDiskFull(io) => "the disk is full",
        _ => e.Message,
    };

    // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 122 or 0x70 or 0x27;

    // ---- writing ----

    public byte[] Encode<T>(string key, T value, JsonTypeInfo<T> typeInfo)
    {
        var buffer = new CappedBuffer(MaxFileBytes);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WritePropertyName(key);
            JsonSerializer.Serialize(w, value, typeInfo);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public void Save<T>(string fileName, string key, T value, JsonTypeInfo<T> typeInfo)
    {
        var bytes = Encode(key, value, typeInfo);
        var result = Write([new SaveFileWrite(fileName, key, typeInfo, () => bytes)])[0];
        if (result.Error != null) throw new IOException($"{fileName}: {result.Error}");
    }

    public IReadOnlyList<SaveWriteResult> Write(IReadOnlyList<SaveFileWrite> files)
    {
        var errors = new string?[files.Count];
        var backupErrors = new string?[files.Count];
        var paths = new string[files.Count];

        // 1. Every new generation to its temporary file, flushed to disk.
        for (int n = 0; n < files.Count; n++)
        {
            var tmp = (paths[n] = PathOf(files[n].FileName)) + ".tmp";
            try
            {
                WriteDurably(tmp, files[n].Encode());
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                errors[n] = Reason(e);
                TryDelete(tmp);
            }
        }

        // 2. The generation on disk becomes the backup, but only when it holds a whole record: a damaged
        // file must never push out a good backup.
        for (int n = 0; n < files.Count; n++)
        {
            if (errors[n] != null) continue;
            var path = paths[n];
            var bakTmp = path + ".bak.tmp";
            try
            {
                if (!File.Exists(path) || Check(File.ReadAllBytes(path), files[n].Key, files[n].TypeInfo) != null) continue;
                File.Copy(path, bakTmp, overwrite: true);
                FlushFile(bakTmp);
                File.Move(bakTmp, path + ".bak", overwrite: true);
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                backupErrors[n] = System.IO.Directory.Exists(path + ".bak") ? "a folder stands where the backup should be" : Reason(e);
                TryDelete(bakTmp);
            }
        }

        // 3. The renames, back to back.
        for (int n = 0; n < files.Count; n++)
        {
            if (errors[n] != null) continue;
            try
            {
                File.Move(paths[n] + ".tmp", paths[n], overwrite: true);
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                errors[n] = System.IO.Directory.Exists(paths[n]) ? "a folder stands where the file should be" : Reason(e);
                TryDelete(paths[n] + ".tmp");
            }
        }

        var results = new SaveWriteResult[files.Count];
        for (int n = 0; n < files.Count; n++) results[n] = new SaveWriteResult(files[n].FileName, errors[n], backupErrors[n]);
        return results;
    }

    static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException
        or JsonException or InvalidOperationException or OutOfMemoryException;

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write replaces it.
        }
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

    // ---- reading ----

    public T? Load<T>(string fileName, string key, JsonTypeInfo<T> typeInfo) => Read(fileName, key, typeInfo).Value;

    public SaveRead<T> Read<T>(string fileName, string key, JsonTypeInfo<T> typeInfo)
    {
        var path = PathOf(fileName);
        var bak = path + ".bak";
        if (System.IO.Directory.Exists(path)) return new(SaveReadStatus.Unreadable, default, "a folder stands where the file should be");

        string? mainProblem = null;
        if (File.Exists(path))
        {
            var (value, problem, unreadable) = TryRead(path, key, typeInfo);
            if (unreadable) return new(SaveReadStatus.Unreadable, default, problem);
            if (problem == null) return new(SaveReadStatus.Loaded, value, null);
            mainProblem = problem;
        }

        if (File.Exists(bak))
        {
            var (old, problem, unreadable) = TryRead(bak, key, typeInfo);
            // The backup cannot be judged now: keep both as they are rather than write over either.
            if (unreadable) return new(SaveReadStatus.Unreadable, default, $"{Path.GetFileName(bak)}: {problem}");
            if (problem == null)
            {
                var moved = mainProblem != null ? MoveAside(path) : null;
                var note = mainProblem == null ? "the file was missing" : $"{mainProblem}; kept as {moved}";
                return new(SaveReadStatus.LoadedFromBackup, old, note);
            }
            var bakAside = MoveAside(bak);
            var mainAside = mainProblem != null ? MoveAside(path) : null;
            return new(SaveReadStatus.Damaged, default,
                mainProblem == null ? $"backup: {problem}; kept as {bakAside}" : $"{mainProblem}; backup: {problem}; kept as {mainAside} and {bakAside}");
        }

        if (mainProblem == null) return new(SaveReadStatus.Missing, default, null);
        return new(SaveReadStatus.Damaged, default, $"{mainProblem}; kept as {MoveAside(path)}");
    }

    /// <summary>(value, problem, unreadable): a problem with unreadable false means the content is damaged.</summary>
    static (T? Value, string? Problem, bool Unreadable) TryRead<T>(string path, string key, JsonTypeInfo<T> typeInfo)
    {
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) return (default, "larger than any save file", false);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (default, Reason(e), true);
        }
        try
        {
            var problem = Check(bytes, key, typeInfo);
            if (problem != null) return (default, problem, false);
            using var doc = JsonDocument.Parse(bytes);
            var value = doc.RootElement.GetProperty(key).Deserialize(typeInfo);
            return value == null ? (default, "no record", false) : (value, null, false);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException
                                      or NotSupportedException or ArgumentException or IndexOutOfRangeException)
        {
            return (default, $"not a save record ({e.GetType().Name})", false);
        }
    }

    /// <summary>
    /// Why <paramref name="bytes"/> is not a whole record of the type, or null when it is: one object holding
    /// <paramref name="key"/> once, and under it every field of the record once, of its JSON kind, nothing
    /// else, and "isLoaded" true (the game writes nothing else).
    /// </summary>
    public static string? Check(ReadOnlySpan<byte> bytes, string key, JsonTypeInfo typeInfo)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            return $"not JSON ({e.Message.Split('.')[0]})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a save record";
            JsonElement record = default;
            int keys = 0;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != key) return $"unknown entry \"{Short(p.Name)}\"";
                record = p.Value;
                keys++;
            }
            if (keys == 0) return $"no \"{key}\"";
            if (keys > 1) return $"\"{key}\" twice";
            if (record.ValueKind != JsonValueKind.Object) return $"\"{key}\" is not a record";

            var expected = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
            // Members the serializer ignores come with neither getter nor setter.
            foreach (var p in typeInfo.Properties)
                if (p.Get != null || p.Set != null) expected[p.Name] = p;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in record.EnumerateObject())
            {
                if (!expected.TryGetValue(p.Name, out var info)) return $"unknown field \"{Short(p.Name)}\"";
                if (!seen.Add(p.Name)) return $"field \"{p.Name}\" twice";
                if (!KindFits(info.PropertyType, p.Value.ValueKind)) return $"field \"{p.Name}\" has the wrong type";
            }
            foreach (var name in expected.Keys)
                if (!seen.Contains(name)) return $"field \"{name}\" missing";
            if (expected.ContainsKey("isLoaded") && record.GetProperty("isLoaded").ValueKind != JsonValueKind.True) return "not written by the game (isLoaded is not true)";
            return null;
        }
    }

    static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";

    static bool KindFits(Type t, JsonValueKind kind)
    {
        if (t == typeof(SafeInt) || t == typeof(SafeFloat) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long))
            return kind == JsonValueKind.Number;
        if (t == typeof(SafeBool) || t == typeof(bool)) return kind is JsonValueKind.True or JsonValueKind.False;
        if (t == typeof(string)) return kind == JsonValueKind.String;
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return kind == JsonValueKind.Array;
        return kind != JsonValueKind.Null && kind != JsonValueKind.Undefined;
    }

    /// <summary>Moves a damaged file to the first free numbered name beside it and returns that name (or why it stayed).</summary>
    static string MoveAside(string path)
    {
        try
        {
            for (int n = 1; n < 10_000; n++)
            {
                var aside = $"{path}.unreadable-{n}";
                if (File.Exists(aside) || System.IO.Directory.Exists(aside)) continue;
                File.Move(path, aside);
                return Path.GetFileName(aside);
            }
            return "in place (no free name)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"in place ({Reason(e)})";
        }
    }

    /// <summary>A growing buffer that refuses to pass the size a save file may have.</summary>
    sealed class CappedBuffer(int cap) : IBufferWriter<byte>
    {
        byte[] data = new byte[4096];
        int length;

        public void Advance(int count) => length += count;

        public Memory<byte> GetMemory(int sizeHint = 0) => Ensure(sizeHint).AsMemory(length);

        public Span<byte> GetSpan(int sizeHint = 0) => Ensure(sizeHint).AsSpan(length);

        byte[] Ensure(int sizeHint)
        {
            long need = (long)length + Math.Max(sizeHint, 1);
            if (need > cap) throw new SaveTooLargeException($"the record is larger than {cap / (1024 * 1024)} MB");
            if (need > data.Length) Array.Resize(ref data, (int)Math.Min(cap, Math.Max(need, (long)data.Length * 2)));
            return data;
        }

        public byte[] ToArray() => data.AsSpan(0, length).ToArray();
    }
}
