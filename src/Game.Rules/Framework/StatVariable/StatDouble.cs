namespace Game.Rules.Framework.StatVariable;

/// <summary>A stat over double: damage, hit points, armour, strike chances and the reward multipliers.</summary>
[Serializable]
public sealed class StatDouble : Stat<double>
{
    public StatDouble()
    {
    }

    public StatDouble(double baseValue) : base(baseValue)
    {
    }

    /// <summary>A display stat: its value is forced to <paramref name="overrideVal"/>; the one modifier only tells where it comes from.</summary>
    public StatDouble(double baseValue, double overrideVal, double modifier, StatModType modType)
    {
        BaseValue = baseValue;
        this.overrideVal = overrideVal;
        isOverrideVal = true;
        AddModifier(new Modifier(modifier, modType));
    }

    /// <summary>
    /// A display stat whose value is forced to <paramref name="overrideVal"/> and whose modifiers sum the given stats'
    /// modifiers by game source and type, one modifier per pair in the order first met.
    /// </summary>
    public StatDouble(double baseValue, double overrideVal, List<StatDouble> lModifiers)
    {
        BaseValue = baseValue;
        this.overrideVal = overrideVal;
        isOverrideVal = true;
        // Keyed by type as well as source: one source can contribute both flat and percentage amounts, and summing
        // them into one entry would show a flat bonus as a percentage (or the reverse).
        var sums = new List<(OverallStatSource Source, StatModType Type, double Sum)>();
        foreach (var stat in lModifiers)
        {
            foreach (var mod in stat.statModifiers)
            {
                var index = sums.FindIndex(e => e.Source == mod.StatSource && e.Type == mod.Type);
                if (index < 0)
                {
                    sums.Add((mod.StatSource, mod.Type, mod.Value));
                }
                else
                {
                    sums[index] = (mod.StatSource, mod.Type, sums[index].Sum + mod.Value);
                }
            }
        }
        foreach (var (source, type, sum) in sums)
        {
            AddModifier(new Modifier(sum, type, null, source));
        }
    }

    public override double Add(double a, double b) => a + b;

    public override double Add(double a, int b) => b + a;

    public override double Mul(double a, double b) => a * b;

    /// <summary>A computed copy: base and cloned modifiers, without the override, old value or cache.</summary>
    public StatDouble Clone() => CopyInto(new StatDouble());

    public static explicit operator StatDouble(double value) => new(value);

    public static implicit operator double(StatDouble stat) => stat.Value;
}
