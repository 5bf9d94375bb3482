namespace Game.Rules.Configs;

/// <summary>An authoring list of the normal-mode stage map names; nothing in the game reads it.</summary>
public sealed class NormalModeMapData
{
    private readonly List<string> maps = [];

    public IReadOnlyList<string> Maps => maps;
}
