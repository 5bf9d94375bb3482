using Engine.Core;
using Game.Rules.Framework.StatVariable;

namespace Game.Game.Combat;

/// <summary>
/// One hit on its way from the attacker to the target; listeners may still add modifiers to its value before it lands.
/// Listeners read a hit while it is being applied and keep nothing of it but numbers: an attack that hits often keeps
/// one and refills it for each hit, so a kept reference would show a later hit.
/// </summary>
public sealed class DamageInfo
{
    public readonly StatDouble value;

    public DamageInfo(double value, Component? owner, DamageType dmgType)
    {
        this.value = new StatDouble(value);
        this.owner = owner;
        this.dmgType = dmgType;
    }

    public Component? owner { get; private set; }

    public DamageType dmgType { get; private set; }

    /// <summary>Makes this the next hit: the given amount as the base with no modifier left from the last, its owner and type.</summary>
    public DamageInfo Refill(double amount, Component? owner, DamageType dmgType)
    {
        value.isOverrideVal = false;
        value.Reset(amount);
        this.owner = owner;
        this.dmgType = dmgType;
        return this;
    }
}
