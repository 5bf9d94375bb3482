using Engine.Core;

namespace Game.Extentions;

/// <summary>One line of a <see cref="PoolPopulator"/>: how many idle copies of a template to prepare.</summary>
public sealed class PopulatingObject
{
    public Template? prefab;
    public int amount;
}
