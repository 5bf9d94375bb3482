using System.Numerics;

namespace Game.Game.Hero;

/// <summary>The on-screen stick: a direction (unit length or shorter) and whether it is held.</summary>
public interface IJoystick
{
    Vector2 Direction { get; }

    bool IsHeld { get; }
}

/// <summary>A control that requests something while it is held down.</summary>
public interface IHoldControl
{
    bool IsHeld { get; }

    bool Interactable { get; }
}

/// <summary>A skill button: it reports clicks, may be switched off, and locks the controls while a tutorial runs.</summary>
public interface ISkillControl
{
    event Action? Clicked;

    bool Interactable { get; }

    bool IsLocked { get; }
}

/// <summary>A skill button that a match can lock from outside, whatever its cooldown says (a raid before its start).</summary>
public interface ILockableSkillControl : ISkillControl
{
    void SetLocked(bool locked);
}

/// <summary>The automatic-play switch.</summary>
public interface IAutoPlayControl
{
    bool IsOn { get; }
}
