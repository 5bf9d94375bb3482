namespace Game.Rules.Framework.StatVariable;

/// <summary>
/// One change to a stat: an amount, how it applies, where it sorts, and who added it. Immutable, so the same modifier
/// can sit on several stats; stats remove it by identity.
/// </summary>
public abstract class StatModifier<T>
{
    public readonly T Value;
    public readonly StatModType Type;
    /// <summary>Position in the calculation, lower first; defaults to the type's number so Flat, PAdd, Mul apply in that order.</summary>
    public readonly int Order;
    /// <summary>The owner that added the modifier, compared by identity.</summary>
    public readonly object? Source;
    public readonly OverallStatSource StatSource;

    protected StatModifier(T value, StatModType type, int order, object? source, OverallStatSource statSource)
    {
        Value = value;
        Type = type;
        Order = order;
        Source = source;
        StatSource = statSource;
    }

    protected StatModifier(T value, StatModType type) : this(value, type, (int)type, null, OverallStatSource.NONE)
    {
    }

    protected StatModifier(T value, StatModType type, int order) : this(value, type, order, null, OverallStatSource.NONE)
    {
    }

    protected StatModifier(T value, StatModType type, object? source) : this(value, type, (int)type, source, OverallStatSource.NONE)
    {
    }

    protected StatModifier(T value, StatModType type, object? source, OverallStatSource statSource)
        : this(value, type, (int)type, source, statSource)
    {
    }

    public abstract StatModifier<T> Clone();
}
