/*
 * Holds a database path as a list of keys with value equality, where text is checked by TryParse,
 * while Child and the private constructor take keys unchecked.
 */
namespace MedalCabinet.Server.Database;

/// <summary>A '/'-separated database path, checked: 1 to 8 keys of at most 64 characters, none of . # $ [ ] or controls.</summary>
public sealed class DbPath : IEquatable<DbPath>
{
    public const int MAX_DEPTH = 8;
    public const int MAX_KEY_LENGTH = 64;

    public IReadOnlyList<string> Keys { get; }

    DbPath(string[] keys) => Keys = keys;

    public int Depth => Keys.Count;
    /// <summary>
    /// Throws on the root, which has no keys, whereas Parent of the root is again an empty path.
    /// </summary>
    public string Last => Keys[^1];
    public DbPath Parent => new(Keys.Take(Keys.Count - 1).ToArray());
    public DbPath Child(string key) => new([.. Keys, key]);

    /// <summary>The path as stored: keys joined by '/', empty for the root.</summary>
    public override string ToString() => string.Join('/', Keys);

    public static bool TryParse(string? text, out DbPath path)
    {
        path = Root;
        if (text == null) return false;
        // Empty pieces are dropped, so "/a//b/" gives a, b, and "" or "/" succeeds as the root;
        // callers that need a key test Depth.
        var keys = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length > MAX_DEPTH) return false;
        foreach (var k in keys)
            if (!IsValidKey(k)) return false;
        path = new DbPath(keys);
        return true;
    }

    public static DbPath Root { get; } = new([]);

    public static bool IsValidKey(string key)
    {
        // Length counts UTF-16 units.
        if (key.Length is 0 or > MAX_KEY_LENGTH) return false;
        foreach (var c in key)
            if (c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c) || char.IsSurrogate(c)) return false;
        return true;
    }

    public bool Equals(DbPath? other) => other != null && Keys.SequenceEqual(other.Keys);
    public override bool Equals(object? obj) => Equals(obj as DbPath);
    /// <summary>
    /// Equal key lists join to the same string, so the hash agrees with Equals.
    /// </summary>
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
