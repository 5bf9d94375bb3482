namespace Game.Game.Combat;

/// <summary>
/// The basic melee attack of monsters and bosses: the hero's sector hit at the user's own attack clip and normal
/// speed, without slash overlay and with plain damage. The hit lands even if the user dies during its swing.
/// </summary>
public sealed class SK_M01_MeleeAttack : MeleeSkillBase
{
    private readonly DamageInfo _damage = new(0, null, DamageType.normal);

    // Room for every foe a monster can strike at once (a hero's team).
    public SK_M01_MeleeAttack()
        : base(8)
    {
    }

    protected override bool hitBoundToUser => false;

    protected override float PlaySwingOf(Actor agent) => PlaySwing(agent, agent.visual?.attack ?? "attack", 1f);

    /// <summary>
    /// The user's attack damage as it stands, without strike rolls. One instance serves every hit of this skill:
    /// the hit's listeners read it while it is being applied and keep none, so it is refilled for the next.
    /// </summary>
    protected override DamageInfo GenerateDamage(Actor agent, Actor target) => _damage.Refill(agent.stats.atk_dmg.Value, agent, DamageType.normal);
}
