namespace Game.Game.Combat;

/// <summary>A hit after armour and rounding, for messages about applied damage.</summary>
public sealed class FinalDamageMessage
{
    public DamageInfo damageInfo = null!;
    public double finalDamage;
    public ActorStats taker = null!;
}
