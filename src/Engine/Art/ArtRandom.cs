namespace Engine.Art;

/// <summary>
/// A tiny deterministic number stream seeded from an id's hash, so that every detail a painter picks
/// (shape, hue, count) is the same for the same id on every run.
/// </summary>
public struct ArtRandom
{
    private uint _state;

    public ArtRandom(uint seed)
    {
        // Ids often differ in one character only; mixing first keeps their streams unrelated.
        var mixed = ArtHash.Mix(seed);
        _state = mixed == 0 ? 0x6D2B79F5u : mixed;
    }

    public ArtRandom(string id) : this(ArtHash.Fnv1a(id))
    {
    }

    public uint NextUInt()
    {
        // A Weyl step through a strong mixer: every output is well spread whatever the seed.
        _state += 0x9E3779B9u;
        return ArtHash.Mix(_state);
    }

    /// <summary>A value in [0, 1).</summary>
    public float Float() => (NextUInt() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Float();

    /// <summary>An integer in [0, <paramref name="count"/>).</summary>
    public int Int(int count) => count <= 1 ? 0 : (int)(NextUInt() % (uint)count);

    public bool Chance(float p) => Float() < p;
}
