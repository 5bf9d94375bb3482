namespace Game.Framework.StatVariable;

/// <summary>A stat over float: movement speed, attack speed and attack range.</summary>
[Serializable]
public sealed class StatFloat : Stat<float>
{
    public StatFloat()
    {
    }

    public StatFloat(float baseValue) : base(baseValue)
    {
    }

    public override float Add(float a, float b) => a + b;

    public override float Add(float a, int b) => b + a;

    public override float Mul(float a, float b) => a * b;

    /// <summary>A computed copy: base and cloned modifiers, without the override, old value or cache.</summary>
    public StatFloat Clone()
    {
        var clone = new StatFloat { BaseValue = BaseValue };
        foreach (var mod in statModifiers)
        {
            clone.AddModifier(mod.Clone());
        }
        return clone;
    }

    public static explicit operator StatFloat(float value) => new(value);

    public static implicit operator float(StatFloat stat) => stat.Value;

    public sealed class Modifier : StatModifier<float>
    {
        public Modifier(float value, StatModType type) : base(value, type)
        {
        }

        public Modifier(float value, StatModType type, int order) : base(value, type, order)
        {
        }

        public Modifier(float value, StatModType type, object? source) : base(value, type, source)
        {
        }

        public Modifier(float value, StatModType type, object? source, OverallStatSource statSource) : base(value, type, source, statSource)
        {
        }

        public Modifier(float value, StatModType type, int order, object? source) : base(value, type, order, source, OverallStatSource.NONE)
        {
        }

        /// <summary>Same value, type, source and game source; the order goes back to the type's default.</summary>
        public override StatModifier<float> Clone() => new Modifier(Value, Type, Source, StatSource);
    }
}
