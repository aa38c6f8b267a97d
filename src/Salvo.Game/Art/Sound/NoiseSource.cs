namespace Salvo.Game.Art.Sound;

/// <summary>Seeded white noise (xorshift32), so the same seed always gives the same hiss.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public double Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / (double)uint.MaxValue * 2.0 - 1.0;
    }

    /// <summary>Stable 32-bit hash of a clip name (string.GetHashCode is randomised per process).</summary>
    public static uint SeedFor(string name)
    {
        uint hash = 2166136261u;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }
}
