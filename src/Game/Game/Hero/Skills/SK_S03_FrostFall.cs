using Engine.Animation;
using Engine.Core;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.StateMachine;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Hero skill 3: strikes fall on randomly chosen enemies around the hero, each dealing spell damage. The cast repeats
/// with transcendence; at transcendence 2 struck enemies burn for a while, and at 3 each burn tick may set one more
/// enemy nearby alight.
/// </summary>
public class SK_S03_FrostFall : HeroSkillBase
{
    /// <summary>The enemies burning now, across every instance; pruned of the dead at every strike.</summary>
    public static readonly List<Actor> burningActors = [];

    public string animName = "skill3";
    public float cutOffDuration = 0.1f;
    public float impactTime = 0.3f;
    public float radius = 3f;
    public SkeletonAnimation? slashAnim;
    public string slashName = "skill3";
    public SkeletonAnimation? groundAnim;
    public string groundName = "skill3_ground";
    public Template? vfxImpactPrefab;
    public float secondCastDelay = 0.5f;
    public float burnInterval = 1f;
    public Template? vfxFireBurnPrefab;

    public double skill_3_dmg_mult;
    public double skill_3_cooldown_rate;
    public double skill_3_hit_count;
    public double skill_3_activate_count;
    public double skill_3_burn_duration;
    public double skill_3_burn_dmg_mult;
    public double skill_3_burn_another_chance;
    public double skill_3_burn_another_radius;

    private readonly List<Actor> _candidates = [];
    private readonly List<Actor> _near = [];
    private readonly List<Actor> _struck = [];
    private float channelingDuration;
    private float skillLifeTime;

    /// <summary>Casts started by the current run, for tests and tools.</summary>
    public int castCount { get; private set; }

    protected override string transcendKey => "skill_3_transcend";

    private double finalDmg => atk_dmg * skill_3_dmg_mult;

    protected override bool IsChannelingAt(float elapsed) => elapsed <= channelingDuration;

    protected override void ReadNumbers(Memory memory)
    {
        skill_3_dmg_mult = Number(memory, "skill_3_dmg_mult");
        skill_3_cooldown_rate = Number(memory, "skill_3_cooldown_rate");
        skill_3_hit_count = Number(memory, "skill_3_hit_count");
        skill_3_activate_count = Number(memory, "skill_3_activate_count");
        skill_3_burn_duration = Number(memory, "skill_3_burn_duration");
        skill_3_burn_dmg_mult = Number(memory, "skill_3_burn_dmg_mult");
        skill_3_burn_another_chance = Number(memory, "skill_3_burn_another_chance");
        skill_3_burn_another_radius = Number(memory, "skill_3_burn_another_radius");
    }

    /// <summary>The ticks of one burn: its duration over the interval, rounded to the nearest whole number, halves to even.</summary>
    public static int BurnTicks(double duration, double interval) =>
        interval > 0 && double.IsFinite(duration) ? (int)Math.Round(duration / interval, MidpointRounding.ToEven) : 0;

    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        this.agent = agent;
        RefreshParams(agent);
        castCount = 0;
        var animDuration = PlaySwing(agent, animName, 1f);
        channelingDuration = ChannelingDuration(animDuration, cutOffDuration);
        skillLifeTime = channelingDuration;
        var casts = double.IsFinite(skill_3_activate_count) && skill_3_activate_count >= 1 ? (int)skill_3_activate_count : 0;
        for (var i = 0; i < casts; i++)
        {
            PlayOverlay(slashAnim, slashName, 1f, agent, clear: true);
            PlayOverlay(groundAnim, groundName, 1f, agent, clear: true);
            castCount++;
            RunBound(RunImpact(agent, animDuration), null);
            yield return secondCastDelay;
        }
        if (trancend >= 1)
        {
            skillLifeTime += 1f;
        }
        if (trancend >= 3)
        {
            skillLifeTime += (float)skill_3_burn_duration;
        }
        while (elapseTime < skillLifeTime)
        {
            yield return 0f;
        }
        yield return 1f;
    }

    protected IEnumerator<float> RunImpact(Actor agent, float animDuration)
    {
        skillLifeTime = elapseTime + animDuration;
        yield return impactTime * animDuration;
        if (!TryGetEnemySide(agent, out var side))
        {
            yield break;
        }
        Actor.GetActorsWithin(side, agent.positionUnscaled, radius).CopyTo(_candidates);
        var random = agent.Runtime.Random;
        for (var i = _candidates.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (_candidates[i], _candidates[j]) = (_candidates[j], _candidates[i]);
        }
        var count = Math.Min(_candidates.Count, double.IsFinite(skill_3_hit_count) ? Math.Max(0, (int)skill_3_hit_count) : 0);
        var targets = _struck;
        targets.Clear();
        for (var i = 0; i < count; i++)
        {
            targets.Add(_candidates[i]);
        }
        _candidates.Clear();
        foreach (var target in targets)
        {
            target.TakeAttack(Actor.GenerateDamage(agent, target, finalDmg, DamageType.spell, damage), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
        }
        burningActors.RemoveAll(static a => !Actor.IsActiveAndAlive(a));
        if (trancend >= 2)
        {
            foreach (var target in targets)
            {
                Runtime.FloatRoutines.Run(Burn(target, 1));
            }
        }
        targets.Clear();
    }

    private IEnumerator<float> Burn(Actor enemy, int recursive)
    {
        burningActors.Add(enemy);
        var duration = (float)skill_3_burn_duration;
        var vfx = enemy.visual?.SpawnVFX(vfxFireBurnPrefab, false, true, duration, 1f);
        skillLifeTime = MathF.Max(skillLifeTime, elapseTime + duration + burnInterval);
        var ticks = BurnTicks(duration, burnInterval);
        var amount = finalDmg * skill_3_burn_dmg_mult;
        var user = agent;
        for (var i = 0; i < ticks; i++)
        {
            yield return burnInterval;
            if (!Actor.IsActiveAndAlive(enemy))
            {
                break;
            }
            enemy.TakeAttack(damage.Refill(amount, user, DamageType.dmg_over_time), false);
            if (trancend >= 3 && recursive > 0 && user is not null && RandomEx.Roll(user.Runtime.Random, skill_3_burn_another_chance))
            {
                var near = _near;
                Actor.GetActorsWithin(enemy.teamType, enemy.positionUnscaled, (float)skill_3_burn_another_radius).CopyTo(near);
                near.RemoveAll(static a => burningActors.Contains(a));
                if (near.Count > 0)
                {
                    var next = near[user.Runtime.Random.Range(0, near.Count)];
                    near.Clear();
                    RunBound(Burn(next, 0), user);
                }
            }
        }
        if (vfx is not null && vfx.IsAlive)
        {
            vfx.Stop();
        }
        burningActors.Remove(enemy);
    }
}
