namespace Garshdeh.Engine.Randomness;

/// <summary>
/// A fixed scatter for the hand-made look of what is drawn, not for the story: the same number in
/// [0, 1] for the same pair every time, on every machine, so the village and its sky come out the
/// same every build. Nothing that plays draws from it; the world's seeded source is for that.
/// </summary>
public static class Scatter
{
    public static float At(int i, int j)
    {
        var h = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
