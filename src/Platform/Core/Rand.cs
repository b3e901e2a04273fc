using System.Numerics;

namespace MedalCabinet.Platform;

/// <summary>The injectable random source: seeded in tests and headless runs.</summary>
public interface IRandomSource
{
    /// <summary>Uniform in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>Uniform integer in [min, max).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>128 fresh random bits, the key shuffles sort by.</summary>
    UInt128 NextKey();
}

/// <summary>xoshiro256** generator: fast, seedable, the same sequence on every machine.</summary>
public sealed class SeededRandom : IRandomSource
{
    ulong s0, s1, s2, s3;

    public SeededRandom(ulong seed)
    {
        ulong x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A generator seeded from the operating system, for play without --seed.</summary>
    public static SeededRandom FromEntropy()
    {
        Span<byte> b = stackalloc byte[8];
        System.Security.Cryptography.RandomNumberGenerator.Fill(b);
        return new SeededRandom(BitConverter.ToUInt64(b));
    }

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    // 24 random bits over 2^24 - 1 gives every float step in [0, 1] with both ends reachable.
    public float Value() => (NextULong() >> 40) / 16777215f;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with rejection: unbiased.
        ulong x = NextULong();
        UInt128 m = (UInt128)x * span;
        ulong low = (ulong)m;
        if (low < span)
        {
            ulong threshold = (0UL - span) % span;
            while (low < threshold)
            {
                x = NextULong();
                m = (UInt128)x * span;
                low = (ulong)m;
            }
        }
        return (int)((long)minInclusive + (long)(ulong)(m >> 64));
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value();

    public UInt128 NextKey() => new(NextULong(), NextULong());
}

/// <summary>The current engine's random source.</summary>
public static class Rand
{
    static IRandomSource S => Engine.Current.Random;
    public static float Value => S.Value();
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);

    /// <summary>Orders the items by a fresh random 128-bit key each.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T> items)
    {
        var src = S;
        return items.Select(x => (key: src.NextKey(), x)).OrderBy(p => p.key).Select(p => p.x).ToList();
    }

    /// <summary>
    /// Walks the weights in order and returns the first index whose weight exceeds what is left of a
    /// draw in [0, total]; the last index when rounding leaves nothing.
    /// </summary>
    public static int WeightedIndex(IReadOnlyList<float> weights)
    {
        float total = 0;
        for (int i = 0; i < weights.Count; i++) total += weights[i];
        float r = Value * total;
        for (int i = 0; i < weights.Count; i++)
        {
            if (weights[i] > r) return i;
            r -= weights[i];
        }
        return weights.Count - 1;
    }
}
