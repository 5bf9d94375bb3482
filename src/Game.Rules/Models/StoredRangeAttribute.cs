namespace Game.Rules.Models;

/// <summary>
/// The range a stored number keeps under the model's own operations (a balance never below 0, a level never
/// below 1). A restored value outside it is put back to the nearest bound and reported; one that is not a finite
/// number becomes <see cref="Default"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class StoredRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>The member's value in a new model; 0, or the bound nearest to it, unless set.</summary>
    public double Default { get; set; } = double.NaN;

    public double SoundDefault => double.IsNaN(Default) ? Math.Clamp(0, Min, Max) : Default;

    /// <summary>
    /// Puts a value outside the range back to <see cref="Default"/> rather than to the nearest bound: for a choice
    /// (a frame rate, a language) whose bound is no better a guess than any other value. An enumeration member must
    /// also be one of its type's named values.
    /// </summary>
    public bool ResetToDefault { get; set; }
}
