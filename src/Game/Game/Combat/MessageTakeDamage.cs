namespace Game.Game.Combat;

/// <summary>
/// A hit as the actor's hit streams carry it: the damage, who took it and whether a room reported it. Subscribers
/// read it while the hit is applied and keep nothing of it but numbers: the taker refills the same message for its
/// next hit.
/// </summary>
public sealed class MessageTakeDamage
{
    public DamageInfo damageInfo = null!;
    public float finalDamage;
    public Actor taker = null!;
    public bool takeFromRemote;
}
