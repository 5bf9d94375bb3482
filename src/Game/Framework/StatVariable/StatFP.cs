using Game.Framework.Deterministic;
using Game.Rules.Framework.StatVariable;

namespace Game.Framework.StatVariable;

/// <summary>A stat over the fixed-point number, for simulations that must give the same result on every machine.</summary>
[Serializable]
public sealed class StatFP : Stat<FP>
{
    public StatFP()
    {
    }

    public StatFP(FP baseValue) : base(baseValue)
    {
    }

    public override FP Add(FP a, FP b) => a + b;

    public override FP Add(FP a, int b) => FP.FromInt(b) + a;

    public override FP Mul(FP a, FP b) => a * b;

    public static explicit operator StatFP(FP value) => new(value);

    public static explicit operator StatFP(int value) => new(FP.FromInt(value));

    public static explicit operator FP(StatFP stat) => stat.Value;

    public static explicit operator int(StatFP stat) => stat.Value.ToInt();

    public static explicit operator float(StatFP stat) => stat.Value.ToFloat();

    public static bool operator ==(StatFP? stat, int value) => stat is not null && stat.Value == FP.FromInt(value);

    public static bool operator !=(StatFP? stat, int value) => !(stat == value);

    // Equality between two stats stays identity; only the comparison with a whole number looks at the value.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>A fixed-point modifier; it never names a game source.</summary>
    public new sealed class Modifier : StatModifier<FP>
    {
        public Modifier(FP value, StatModType type) : base(value, type)
        {
        }

        public Modifier(FP value, StatModType type, int order) : base(value, type, order)
        {
        }

        public Modifier(FP value, StatModType type, object? source) : base(value, type, source)
        {
        }

        public Modifier(FP value, StatModType type, int order, object? source) : base(value, type, order, source, OverallStatSource.NONE)
        {
        }

        public override StatModifier<FP> Clone() => new Modifier(Value, Type, Source);
    }
}
