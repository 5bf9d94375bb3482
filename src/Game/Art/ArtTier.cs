namespace Game.Art;

/// <summary>The letter grades of gear, numbered as the game numbers its tiers, so one casts to the other.</summary>
public enum ArtTier
{
    Undefined = 0,
    D = 1,
    C = 2,
    B = 3,
    A = 4,
    S = 5,
    SS = 6,
    SSS = 7,
}
