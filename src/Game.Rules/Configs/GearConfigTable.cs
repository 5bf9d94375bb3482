using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>A table of gear rows: each row is made knowing the manager that loads it, so its effects can grow.</summary>
public abstract class GearConfigTable<T> : ConfigTable<T>, IUsesConfigManager
    where T : EquipmentConfigBase, new()
{
    public ConfigManager? configs { get; set; }

    protected override T CreateRow() => new() { configs = configs };
}
