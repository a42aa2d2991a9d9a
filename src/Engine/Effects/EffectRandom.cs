namespace Talvoro.Engine;

/// <summary>
/// Small private generator for visual randomness, so that effects (whose count depends on the quality level)
/// never shift the shared game generator and a seeded run stays repeatable.
/// </summary>
public struct EffectRandom
{
    private uint _state;

    public EffectRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}
