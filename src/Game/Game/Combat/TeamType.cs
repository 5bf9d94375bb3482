namespace Game.Game.Combat;

/// <summary>The side an actor fights on; <see cref="Undefined"/> belongs to neither, so team queries never return it.</summary>
public enum TeamType
{
    Undefined = -1,
    A = 0,
    B = 1,
}
