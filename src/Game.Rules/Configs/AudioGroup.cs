namespace Game.Rules.Configs;

/// <summary>The groups of the sound table.</summary>
public enum AudioGroup
{
    UI = 0,
    Battle = 1,
    Count = 2,
}
