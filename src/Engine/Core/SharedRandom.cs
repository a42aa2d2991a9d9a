using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// The game's one random generator. Our own xoshiro128** so a seed gives the same sequence on every .NET version.
/// </summary>
public sealed class SharedRandom
{
    uint m_S0, m_S1, m_S2, m_S3;
    readonly IClock m_Clock;

    public SharedRandom(int seed, IClock? clock = null)
    {
        m_Clock = clock ?? SystemClock.Instance;
        Seed(seed);
    }

    public SharedRandom(IClock? clock = null)
    {
        m_Clock = clock ?? SystemClock.Instance;
        Reseed();
    }

    public int CurrentSeed { get; private set; }

    /// <summary>The generator's whole state, for digests that prove two runs drew alike.</summary>
    public (uint S0, uint S1, uint S2, uint S3) State => (m_S0, m_S1, m_S2, m_S3);

    public void Seed(int seed)
    {
        CurrentSeed = seed;
        // splitmix64 spreads the seed so nearby seeds give unrelated streams
        var x = (ulong)(uint)seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            var z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        var a = Next();
        var b = Next();
        m_S0 = (uint)a; m_S1 = (uint)(a >> 32); m_S2 = (uint)b; m_S3 = (uint)(b >> 32);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1;
    }

    /// <summary>Seeds from the injected clock.</summary>
    public void Reseed() => Seed(unchecked((int)m_Clock.Now.Ticks));

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(m_S1 * 5, 7) * 9;
        var t = m_S1 << 9;
        m_S2 ^= m_S0;
        m_S3 ^= m_S1;
        m_S1 ^= m_S2;
        m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOperations.RotateLeft(m_S3, 11);
        return result;
    }

    /// <summary>Int in [minInclusive, maxExclusive); minInclusive when max &lt;= min.</summary>
    public int NextInt(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var range = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with rejection: unbiased
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>Int in [0, maxExclusive).</summary>
    public int NextInt(int maxExclusive) => NextInt(0, maxExclusive);

    /// <summary>Value in [0, 1], both ends included.</summary>
    public float Value01() => (NextUInt() >> 8) / 16777215f;

    /// <summary>Float in [min, max], both ends included.</summary>
    public float NextFloat(float min, float max) => min + (max - min) * Value01();

    /// <summary>Double in [0, 1), for weighted draws that need the resolution.</summary>
    public double NextDouble() => (NextUInt() >> 5) * (1.0 / 134217728.0);

    public bool NextBool() => (NextUInt() & 0x8000_0000u) != 0;

    /// <summary>Uniform point inside the unit sphere (rejection sampling).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(NextFloat(-1f, 1f), NextFloat(-1f, 1f), NextFloat(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Uniform point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(NextFloat(-1f, 1f), NextFloat(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
