namespace Game.Game.Combat;

/// <summary>A hit as the actor's hit streams carry it: the damage, who took it and whether a room reported it.</summary>
public sealed class MessageTakeDamage
{
    public DamageInfo damageInfo = null!;
    public float finalDamage;
    public Actor taker = null!;
    public bool takeFromRemote;
}
