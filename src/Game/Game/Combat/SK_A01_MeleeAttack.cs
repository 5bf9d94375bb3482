using Engine.Animation;

namespace Game.Game.Combat;

/// <summary>
/// The hero's basic melee swing: faces the target, plays the user's attack clip at its attack speed with a slash
/// overlay, and part-way through hits every enemy in a sector in front of it with the user's damage and strike rolls.
/// </summary>
public class SK_A01_MeleeAttack : MeleeSkillBase
{
    private readonly DamageInfo _damage = new(0, null, DamageType.normal);

    public SK_A01_MeleeAttack()
        : base(32)
    {
    }

    public string animName = "attack1";
    public SkeletonAnimation? slashAnim;
    public List<string> slashNames = ["attack1"];

    protected override bool hitBoundToUser => true;

    /// <summary>The user's attack clip at its attack speed, with a slash overlay facing the user's way.</summary>
    protected override float PlaySwingOf(Actor agent)
    {
        var s = MathF.Max(agent.stats.atk_spd.Value, 0.0001f);
        var d = PlaySwing(agent, animName, s);
        if (slashAnim is not null && slashNames.Count > 0)
        {
            var entry = slashAnim.SetAnimation(0, slashNames[Runtime.Random.Range(0, slashNames.Count)], false);
            entry.TimeScale = s;
            slashAnim.ScaleX = agent.visual is { } v && v.flipXRx.Value ? -1f : 1f;
        }
        return d;
    }

    /// <summary>
    /// The damage of one target: the user's attack damage with the strike rolls. One instance serves every hit of
    /// this skill: the hit's listeners read it while it is being applied and keep none, so it is refilled for the next.
    /// </summary>
    protected override DamageInfo GenerateDamage(Actor agent, Actor target) =>
        Actor.GenerateDamage(agent, target, agent.stats.atk_dmg.Value, DamageType.normal, _damage);

    /// <summary>Rides along with the user instead of counting frames.</summary>
    protected override void LateUpdate()
    {
        if (agent is not null && agent.IsAlive)
        {
            Transform.Position = agent.Transform.Position;
        }
    }
}
