namespace Game.Rules.Configs;

/// <summary>The growth-support reward tracks.</summary>
public enum GrowthSupportType
{
    undefined = -1,
    monster = 0,
    stage = 1,
    power = 2,
}
