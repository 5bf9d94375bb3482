namespace Engine.Art;

/// <summary>Stable hashes of ids and positions, the same on every machine and every run.</summary>
public static class ArtHash
{
    private const uint FnvOffset = 2166136261;
    private const uint FnvPrime = 16777619;

    /// <summary>32-bit FNV-1a over the UTF-16 code units of <paramref name="text"/>.</summary>
    public static uint Fnv1a(string text)
    {
        var h = FnvOffset;
        foreach (var c in text)
        {
            h = (h ^ (byte)c) * FnvPrime;
            h = (h ^ (byte)(c >> 8)) * FnvPrime;
        }
        return h;
    }

    /// <summary>Mixes a few integers into one well-spread 32-bit value.</summary>
    public static uint Mix(uint a, uint b = 0, uint c = 0)
    {
        var h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u ^ (c + 0x165667B1u) * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A value in [0, 1) fixed by a pixel position and a seed: grain for textures.</summary>
    public static float Noise(int x, int y, uint seed) => (Mix((uint)x, (uint)y, seed) >> 8) / 16777216f;
}
