namespace Garshdeh.Scenes.People;

internal static class Scattered
{
    /// <summary>A repeatable number in [0, 1) for decoration that should look scattered but stay put.</summary>
    public static float Hash(int i, int salt)
    {
        var h = ((uint)i * 0x9E3779B9u) ^ ((uint)salt * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / (float)(1 << 24);
    }
}
