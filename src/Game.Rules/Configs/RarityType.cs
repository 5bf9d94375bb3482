namespace Game.Rules.Configs;

/// <summary>The rarity of raid trophies.</summary>
public enum RarityType
{
    undefined = -1,
    common = 0,
    rare = 1,
    epic = 2,
    legend = 3,
    COUNT = 4,
}
