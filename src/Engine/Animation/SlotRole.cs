namespace Engine.Animation;

/// <summary>What a slot layer is, which decides how the poses move it.</summary>
public enum SlotRole
{
    Body,
    Head,
    /// <summary>Something held in the hand; it swings around its joint.</summary>
    Held,

    /// <summary>A pair of flaps on the back; they beat by narrowing across.</summary>
    Flap,

    /// <summary>What the figure rides; while it is dressed the other layers sit higher.</summary>
    Carrier,

    /// <summary>The layer of an effect skeleton; it moves as the whole.</summary>
    Effect,
}
