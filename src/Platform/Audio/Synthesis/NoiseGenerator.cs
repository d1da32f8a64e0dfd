namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>White noise from a seed, so every render of a clip is the same.</summary>
public struct NoiseGenerator
{
    uint state;

    /// <summary>A generator whose sequence is fixed by <paramref name="seed"/> (0 picks a fixed non-zero seed).</summary>
    public NoiseGenerator(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, evenly spread over -1..1.</summary>
    public float Next()
    {
        // xorshift32: fast and plenty random for sound.
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
