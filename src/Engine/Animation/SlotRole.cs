namespace Engine.Animation;

/// <summary>What a slot layer is, which decides how the poses move it.</summary>
public enum SlotRole
{
    Body,
    Head,
    Weapon,
    Wings,
    Mount,

    /// <summary>The layer of an effect skeleton; it moves as the whole.</summary>
    Effect,
}
