namespace MedalCabinet.Platform;

/// <summary>
/// Raised when a protected value no longer matches its own check word: someone edited memory. Started
/// once; the game decides what to do about it.
/// </summary>
public static class TamperDetector
{
    static int started;

    public static event Action? Detected;
    public static bool IsRunning => started != 0;
    public static int Detections { get; private set; }

    public static void Start() => Interlocked.Exchange(ref started, 1);

    internal static void Report()
    {
        Detections++;
        if (IsRunning) Detected?.Invoke();
    }

    internal static ulong NewKey()
    {
        Span<byte> b = stackalloc byte[8];
        System.Security.Cryptography.RandomNumberGenerator.Fill(b);
        return BitConverter.ToUInt64(b) | 1;
    }
}

/// <summary>An int kept masked in memory with a check word; reads as a plain int.</summary>
public struct SafeInt : IEquatable<SafeInt>
{
    ulong key;
    ulong masked;
    ulong check;

    public SafeInt(int value)
    {
        key = TamperDetector.NewKey();
        masked = (uint)value ^ key;
        check = Check((uint)value, key);
    }

    static ulong Check(ulong v, ulong key) => (v * 0x9E3779B97F4A7C15UL) ^ (key >> 3) ^ 0x5bd1e995UL;

    public readonly int Value
    {
        get
        {
            if (key == 0) return 0;
            ulong v = masked ^ key;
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
    public readonly bool Equals(SafeInt other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is SafeInt s && Equals(s);
    public override readonly int GetHashCode() => Value;
    public override readonly string ToString() => Value.ToString();
    public static bool operator ==(SafeInt a, SafeInt b) => a.Value == b.Value;
    public static bool operator !=(SafeInt a, SafeInt b) => a.Value != b.Value;

    /// <summary>Corrupts the stored word as a memory editor would; for tests of the tamper reaction.</summary>
    internal void Corrupt() => masked ^= 0x10;
}

/// <summary>A bool kept like <see cref="SafeInt"/>.</summary>
public struct SafeBool : IEquatable<SafeBool>
{
    SafeInt inner;
    bool set;

    public SafeBool(bool value)
    {
        inner = new SafeInt(value ? 1 : 0);
        set = true;
    }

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
public struct SafeFloat : IEquatable<SafeFloat>
{
    SafeInt bits;

    public SafeFloat(float value) => bits = new SafeInt(BitConverter.SingleToInt32Bits(value));
    public readonly float Value => BitConverter.Int32BitsToSingle(bits.Value);
    public static implicit operator float(SafeFloat s) => s.Value;
    public static implicit operator SafeFloat(float v) => new(v);
    public readonly bool Equals(SafeFloat other) => Value.Equals(other.Value);
    public override readonly bool Equals(object? obj) => obj is SafeFloat s && Equals(s);
    public override readonly int GetHashCode() => Value.GetHashCode();
    public override readonly string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
