namespace Game.Rules.Framework.StatVariable;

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
    public StatFloat Clone() => CopyInto(new StatFloat());

    public static explicit operator StatFloat(float value) => new(value);

    public static implicit operator float(StatFloat stat) => stat.Value;
}
