using Engine.Art;

namespace Game.Art;

/// <summary>
/// An asset address read as a picture request: which kind of picture, and the numbers and words of the
/// name that the painter varies it by. Fields a kind does not use keep their defaults.
/// </summary>
public sealed record ArtRequest(ArtKind Kind, string Address, string Name)
{
    /// <summary>The id part of the name as written (leading zeros kept), e.g. "0012" of wing_0012.</summary>
    public string Code { get; init; } = "";

    /// <summary>The id as a number (hero id, item number, pack id, skill transcendence), or −1.</summary>
    public int Number { get; init; } = -1;

    public int World { get; init; }

    /// <summary>A monster's or monster item's tier (1 … 4), a boss's model number, an evolution.</summary>
    public int Level { get; init; }

    public int Variant { get; init; }

    public ArtTier Tier { get; init; }

    /// <summary>A word that picks a sub-kind: a currency, a terrain, a prop, a skill, an equipment kind.</summary>
    public string Word { get; init; } = "";

    /// <summary>The stable hash of the name, from which every unnamed detail is chosen.</summary>
    public uint Seed => ArtHash.Mix(ArtHash.Fnv1a(Name));
}
