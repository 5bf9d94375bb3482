namespace Game.Rules.Configs;

/// <summary>The letter class of gear, from D up to SSS.</summary>
public enum TierType
{
    undefined = 0,
    D = 1,
    C = 2,
    B = 3,
    A = 4,
    S = 5,
    SS = 6,
    SSS = 7,
}
