using Engine.Core;
using Game.Framework.StatVariable;

namespace Game.Game.Combat;

/// <summary>One hit on its way from the attacker to the target; listeners may still add modifiers to its value before it lands.</summary>
public sealed class DamageInfo
{
    public readonly StatDouble value;
    public readonly Component? owner;
    public readonly DamageType dmgType;

    public DamageInfo(double value, Component? owner, DamageType dmgType)
    {
        this.value = new StatDouble(value);
        this.owner = owner;
        this.dmgType = dmgType;
    }
}
