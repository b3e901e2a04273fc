/*
 * Keeps ints, bools and floats masked in memory with a random key and a check word, so that a
 * stored word changed from outside is noticed at the next read. SafeInt does the masking and
 * checking; SafeBool and SafeFloat each wrap one and rely on it. A read that fails the check
 * yields 0 and reports to TamperDetector, which counts it and, once started, raises an event. The
 * converters write the plain value and build newly masked ones on reading, so keys and check words
 * never reach the JSON.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MedalCabinet.Platform;

/// <summary>
/// Raised when a protected value no longer matches its own check word: someone edited memory. Started
/// once; the game decides what to do about it.
/// </summary>
public static class TamperDetector
{
    /// <summary>
    /// Goes from 0 to 1 and is never reset here, so repeated or concurrent Start calls have the
    /// same effect as one.
    /// </summary>
    static int started;

    public static event Action? Detected;
    public static bool IsRunning => started != 0;
    /// <summary>
    /// Counts failed reads, not damaged values: reading does not repair the stored words, so the
    /// same value adds one each time it is read. Failures before Start count too.
    /// </summary>
    public static int Detections { get; private set; }

    public static void Start() => Interlocked.Exchange(ref started, 1);

    internal static void Report()
    {
        Detections++;
        // Handlers run synchronously inside the Value getter that failed, on whichever thread was
        // reading.
        if (IsRunning) Detected?.Invoke();
    }

    internal static ulong NewKey()
    {
        Span<byte> b = stackalloc byte[8];
        System.Security.Cryptography.RandomNumberGenerator.Fill(b);
        // Setting the lowest bit keeps the key from being 0, which SafeInt reserves for a value
        // that was never constructed.
        return BitConverter.ToUInt64(b) | 1;
    }
}

/// <summary>An int kept masked in memory with a check word; reads as a plain int.</summary>
[JsonConverter(typeof(SafeIntJsonConverter))]
public struct SafeInt : IEquatable<SafeInt>
{
    ulong key;
    ulong masked;
    ulong check;

    public SafeInt(int value)
    {
        key = TamperDetector.NewKey();
        // The int is widened through uint, so the upper 32 bits of masked equal those of the key
        // and cancel out on unmasking. -1 goes in as 4294967295, not as a sign-extended 64-bit
        // number.
        masked = (uint)value ^ key;
        check = Check((uint)value, key);
    }

    /// <summary>
    /// Mixes the key in as well as the value, so equal numbers under different keys have different
    /// check words. The constructor and the getter must both use this same formula, or every read
    /// would fail.
    /// </summary>
    static ulong Check(ulong v, ulong key) => (v * 0x9E3779B97F4A7C15UL) ^ (key >> 3) ^ 0x5bd1e995UL;

    public readonly int Value
    {
        get
        {
            // default(SafeInt), such as a fresh array element or an unset field, has no key or
            // check word; it reads as a plain 0 without a report.
            if (key == 0) return 0;
            ulong v = masked ^ key;
            // An intact value unmasks to at most 32 bits, so anything larger means masked or key
            // changed; the check word catches changes within the low 32 bits. After Corrupt, a
            // stored 5 unmasks to 21, its check word no longer fits, and 0 is returned.
            if (v > uint.MaxValue || Check(v, key) != check)
            {
                TamperDetector.Report();
                return 0;
            }
            return (int)(uint)v;
        }
    }

    public static implicit operator int(SafeInt s) => s.Value;
    public static implicit operator SafeInt(int v) => new(v);
    /// <summary>
    /// Equality goes through Value because two equal numbers normally hold different keys and
    /// masked words; comparing fields would call them different. Each comparison therefore also
    /// verifies both sides.
    /// </summary>
    public readonly bool Equals(SafeInt other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is SafeInt s && Equals(s);
    public override readonly int GetHashCode() => Value;
    public override readonly string ToString() => Value.ToString();
    /// <summary>
    /// Builds a new value, so each step also changes the key and the stored words even where the
    /// number is easy to predict.
    /// </summary>
    public static SafeInt operator ++(SafeInt s) => new(s.Value + 1);
    public static SafeInt operator --(SafeInt s) => new(s.Value - 1);
    public static bool operator ==(SafeInt a, SafeInt b) => a.Value == b.Value;
    public static bool operator !=(SafeInt a, SafeInt b) => a.Value != b.Value;

    /// <summary>Corrupts the stored word as a memory editor would; for tests of the tamper reaction.</summary>
    internal void Corrupt() => masked ^= 0x10;
}

/// <summary>A bool kept like <see cref="SafeInt"/>.</summary>
[JsonConverter(typeof(SafeBoolJsonConverter))]
public struct SafeBool : IEquatable<SafeBool>
{
    SafeInt inner;
    /// <summary>
    /// False only for default(SafeBool), which then reads as false without touching inner.
    /// </summary>
    bool set;

    public SafeBool(bool value)
    {
        inner = new SafeInt(value ? 1 : 0);
        set = true;
    }

    /// <summary>
    /// A damaged inner reads as 0, so a tampered flag turns false, never true.
    /// </summary>
    public readonly bool Value => set && inner.Value != 0;
    public static implicit operator bool(SafeBool s) => s.Value;
    public static implicit operator SafeBool(bool v) => new(v);
    public readonly bool Equals(SafeBool other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is SafeBool s && Equals(s);
    public override readonly int GetHashCode() => Value ? 1 : 0;
    public override readonly string ToString() => Value.ToString();
    internal void Corrupt() => inner.Corrupt();
}

/// <summary>A float kept like <see cref="SafeInt"/> (its bits are protected).</summary>
[JsonConverter(typeof(SafeFloatJsonConverter))]
public struct SafeFloat : IEquatable<SafeFloat>
{
    SafeInt bits;

    /// <summary>
    /// Masks the exact bit pattern, so fractions, negative zero and NaN survive unchanged: 1.0f is
    /// kept as the int 1065353216. A failed check gives bits 0, which is 0f.
    /// </summary>
    public SafeFloat(float value) => bits = new SafeInt(BitConverter.SingleToInt32Bits(value));
    public readonly float Value => BitConverter.Int32BitsToSingle(bits.Value);
    public static implicit operator float(SafeFloat s) => s.Value;
    public static implicit operator SafeFloat(float v) => new(v);
    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike the == operator, which keeps equality
    /// consistent with GetHashCode.
    /// </summary>
    public readonly bool Equals(SafeFloat other) => Value.Equals(other.Value);
    public override readonly bool Equals(object? obj) => obj is SafeFloat s && Equals(s);
    public override readonly int GetHashCode() => Value.GetHashCode();
    public override readonly string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Saves protected values as plain JSON numbers and booleans.</summary>
public sealed class SafeIntJsonConverter : JsonConverter<SafeInt>
{
    public override SafeInt Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        new(reader.GetInt32());

    public override void Write(Utf8JsonWriter writer, SafeInt value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.Value);
}

public sealed class SafeBoolJsonConverter : JsonConverter<SafeBool>
{
    public override SafeBool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        new(reader.GetBoolean());

    public override void Write(Utf8JsonWriter writer, SafeBool value, JsonSerializerOptions options) =>
        writer.WriteBooleanValue(value.Value);
}

public sealed class SafeFloatJsonConverter : JsonConverter<SafeFloat>
{
    public override SafeFloat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = reader.GetSingle();
        // A number beyond float range can parse as infinity; it becomes 0 here, so a loaded value
        // is always finite.
        return new(float.IsFinite(v) ? v : 0f);
    }

    /// <summary>
    /// JSON has no form for NaN or infinity, and the writer throws on them, so the value must be
    /// finite when saved.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, SafeFloat value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.Value);
}

/// <summary>A two-dimensional array as nested JSON arrays; rows of the wrong length are refused.</summary>
public sealed class SafeInt2DJsonConverter : JsonConverter<SafeInt[,]>
{
    /// <summary>
    /// Reads plain int rows first, then copies them into the rectangular array, which
    /// System.Text.Json does not handle by itself. The converter attribute on SafeInt covers single
    /// values, not this array type.
    /// </summary>
    public override SafeInt[,] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var rows = JsonSerializer.Deserialize(ref reader, SafeValuesJsonContext.Default.Int32ArrayArray)
                   ?? throw new JsonException("null array");
        // The first row sets the width for all. An empty outer array gives a 0 by 0 result.
        int cols = rows.Length == 0 ? 0 : rows[0].Length;
        var result = new SafeInt[rows.Length, cols];
        for (int r = 0; r < rows.Length; r++)
        {
            // [[1,2],[3]] has width 2 and fails at its second row, so a short row is rejected
            // rather than padded with zeros.
            if (rows[r] == null || rows[r].Length != cols) throw new JsonException("ragged array");
            // The implicit conversion masks each cell under its own key.
            for (int c = 0; c < cols; c++) result[r, c] = rows[r][c];
        }
        return result;
    }

    public override void Write(Utf8JsonWriter writer, SafeInt[,] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        for (int r = 0; r < value.GetLength(0); r++)
        {
            writer.WriteStartArray();
            // Reading through Value checks every cell; one that fails is written as 0 and
            // reported.
            for (int c = 0; c < value.GetLength(1); c++) writer.WriteNumberValue(value[r, c].Value);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}

public sealed class SafeBool2DJsonConverter : JsonConverter<SafeBool[,]>
{
    /// <summary>
    /// Follows the same steps as the int version, with the same rule that every row matches the
    /// first one's width.
    /// </summary>
    public override SafeBool[,] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var rows = JsonSerializer.Deserialize(ref reader, SafeValuesJsonContext.Default.BooleanArrayArray)
                   ?? throw new JsonException("null array");
        int cols = rows.Length == 0 ? 0 : rows[0].Length;
        var result = new SafeBool[rows.Length, cols];
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r] == null || rows[r].Length != cols) throw new JsonException("ragged array");
            for (int c = 0; c < cols; c++) result[r, c] = rows[r][c];
        }
        return result;
    }

    public override void Write(Utf8JsonWriter writer, SafeBool[,] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        for (int r = 0; r < value.GetLength(0); r++)
        {
            writer.WriteStartArray();
            // A cell never assigned, or one that fails its check, is written as false.
            for (int c = 0; c < value.GetLength(1); c++) writer.WriteBooleanValue(value[r, c].Value);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}

/// <summary>A vector as a three-number JSON array; non-finite numbers read as 0.</summary>
public sealed class Vector3JsonConverter : JsonConverter<System.Numerics.Vector3>
{
    public override System.Numerics.Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var a = JsonSerializer.Deserialize(ref reader, SafeValuesJsonContext.Default.SingleArray);
        // A wrong shape is an error, while a non-finite component in a right-sized array is only
        // replaced by 0.
        if (a == null || a.Length != 3) throw new JsonException("a vector has three numbers");
        static float F(float v) => float.IsFinite(v) ? v : 0f;
        return new(F(a[0]), F(a[1]), F(a[2]));
    }

    /// <summary>
    /// Writes X, Y, Z in the order Read expects; a non-finite component makes the writer throw.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, System.Numerics.Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

[JsonSerializable(typeof(int[][]))]
[JsonSerializable(typeof(bool[][]))]
[JsonSerializable(typeof(float[]))]
internal sealed partial class SafeValuesJsonContext : JsonSerializerContext { }
