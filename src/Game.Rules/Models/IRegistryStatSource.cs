using Game.Rules.Configs;

namespace Game.Rules.Models;

/// <summary>The registry table as the inventory reads it: which stat a monster item raises and by how much at a level.</summary>
public interface IRegistryStatSource
{
    /// <summary>The stat named by the item's registry row at level 1, or none.</summary>
    CEType? GetStatType(string monsterItemId);

    /// <summary>The stat amount of the item's registry step at <paramref name="level"/>.</summary>
    double GetAmount(string monsterItemId, int level);
}
