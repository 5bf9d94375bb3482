
/*
 * Both lookups start from the monster item's registry row and its per-level steps.
 */
using Game.Rules.Configs;
using Game.Rules.Models;

namespace Game.Rules.Hero;

/// <summary>The registry table as the inventory reads it.</summary>
public sealed class ConfigRegistryStatSource(ConfigManager configs) : IRegistryStatSource
{
    /// <summary>
    /// Null also when the row exists but has no level 1 step.
    /// </summary>
    public CEType? GetStatType(string monsterItemId) =>
        configs.registryConfigs.GetConfig(monsterItemId) is { } row && row.registryStats.Any(s => s.lv == 1) ? row.ceType : null;

    /// <summary>
    /// Steps match by exact level, without interpolation: with steps 1 and 5 only, level 3 gives 0.
    /// </summary>
    public double GetAmount(string monsterItemId, int level) =>
        configs.registryConfigs.GetConfig(monsterItemId) is { } row && row.registryStats.FirstOrDefault(s => s.lv == level) is { } step
            ? step.amount
            : 0;
}
