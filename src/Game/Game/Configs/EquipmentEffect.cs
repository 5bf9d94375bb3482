namespace Game.Game.Configs;

/// <summary>A stat bonus of gear: a base value and the formula row that grows it with the item's level.</summary>
public class EquipmentEffect
{
    public EquipmentEffect(ExponentType exponentType, double value)
    {
        this.exponentType = exponentType;
        this.value = value;
    }

    public ExponentType exponentType { get; set; }

    public double value { get; set; }

    /// <summary>
    /// The value at an item level. Effects without a formula, and the slot counts of armors and helmets, do not grow.
    /// </summary>
    public virtual double CalculateValue(int lvl) => CalculateValue(lvl, ActiveConfigs.Current.exponentConfigs);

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
