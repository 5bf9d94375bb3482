namespace Game.Rules.Configs;

/// <summary>
/// A stat bonus of gear: a base value and the formula row that grows it with the item's level. It reads the formula
/// table of the configuration manager its row was loaded by.
/// </summary>
public class EquipmentEffect
{
    private readonly ConfigManager? _configs;

    /// <param name="configs">The manager whose formula table grows the value; an effect made without one has only <see cref="CalculateValue(int, ExponentConfigTable)"/>.</param>
    public EquipmentEffect(ExponentType exponentType, double value, ConfigManager? configs = null)
    {
        this.exponentType = exponentType;
        this.value = value;
        _configs = configs;
    }

    public ExponentType exponentType { get; set; }

    public double value { get; set; }

    /// <summary>The manager the effect's row was loaded by, if any.</summary>
    public ConfigManager? configs => _configs;

    /// <summary>
    /// The value at an item level. Effects without a formula, and the slot counts of armors and helmets, do not grow.
    /// </summary>
    public virtual double CalculateValue(int lvl) =>
        CalculateValue(lvl, (_configs ?? throw new InvalidOperationException(
            $"The {exponentType} effect was made outside a configuration manager, so it has no formula table; pass one to CalculateValue.")).exponentConfigs);

    public virtual double CalculateValue(int lvl, ExponentConfigTable exponents)
    {
        if (exponentType is ExponentType.undefined or ExponentType.armor_ce2 or ExponentType.helmet_ce2)
        {
            return value;
        }
        var row = exponents.GetConfig(exponentType)
            ?? throw new KeyNotFoundException($"The formula table has no row '{exponentType}'.");
        return row.Calculate(value, lvl);
    }
}
