namespace Engine.Art;

/// <summary>
/// A tiny deterministic number stream seeded from an id's hash, so that every detail a painter picks
/// (shape, hue, count) is the same for the same id on every run.
/// </summary>
public struct ArtRandom
{
    private uint _state;

    public ArtRandom(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    public ArtRandom(string id) : this(ArtHash.Fnv1a(id))
    {
    }

    public uint NextUInt()
    {
        // xorshift32 followed by a multiply so that close seeds give unrelated first values.
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x * 0x9E3779BBu;
    }

    /// <summary>A value in [0, 1).</summary>
    public float Float() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>An integer in [0, <paramref name="count"/>).</summary>
    public int Int(int count) => count <= 1 ? 0 : (int)(NextUInt() % (uint)count);

    public bool Chance(float p) => Float() < p;
}
