namespace Garshdeh.Engine.Audio.Signal;

/// <summary>Cheap, repeatable white noise (xorshift32), for use inside sample loops.</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample, from -1 to 1.</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x / 2147483648f;
    }

    /// <summary>A value from 0 to 1.</summary>
    public float Unit() => Next() * 0.5f + 0.5f;
}
