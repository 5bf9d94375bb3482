namespace Game.Rules.Framework.StatVariable;

/// <summary>How a stat modifier's amount applies to the running value.</summary>
public enum StatModType
{
    /// <summary>Added to the running value.</summary>
    Flat = 0,
    /// <summary>Percentages summed within a run of adjacent modifiers and applied as one factor (1 + sum).</summary>
    PAdd = 1,
    /// <summary>Applied on its own as a factor (1 + value).</summary>
    Mul = 2,
}
