using Engine.Core;
using Engine.Routines;
using Game.Extentions;
using Game.Game.Combat;
using Game.Game.Combat.Timing;
using Game.Game.StateMachine;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Hero skill 3: strikes fall on randomly chosen enemies around the hero, each dealing spell damage. The cast repeats
/// with transcendence; at transcendence 2 struck enemies burn for a while, and at 3 each burn tick may set one more
/// enemy nearby alight.
/// </summary>
public class SK_S03_FrostFall : AreaCastSkill
{
    /// <summary>The enemies burning now in the calling code's game, across every instance; pruned of the dead at every strike.</summary>
    public static List<Actor> burningActors => CombatWorld.Current.burningActors;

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

    private static readonly Func<SK_S03_FrostFall, WaitThenActWithValue<SK_S03_FrostFall, StrikeSteps>> MakeImpact = static skill => new(skill);
    private static readonly Func<SK_S03_FrostFall, BurnRun> MakeBurn = static skill => new BurnRun(skill);
    private static readonly Predicate<Actor> IsGone = static a => !Actor.IsActiveAndAlive(a);
    private static readonly Predicate<Actor> IsBurning = static a => burningActors.Contains(a);

    private readonly List<Actor> _candidates = new(32);
    private readonly List<Actor> _near = new(32);
    private readonly List<Actor> _struck = new(32);
    private readonly List<WaitThenActWithValue<SK_S03_FrostFall, StrikeSteps>> _impacts = [];
    private readonly List<BurnRun> _burns = [];
    private int _casts;

    /// <summary>Casts started by the current run, for tests and tools.</summary>
    public int castCount { get; private set; }

    protected override string transcendKey => "skill_3_transcend";

    private double finalDmg => atk_dmg * skill_3_dmg_mult;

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

    // A copy makes its cast and a first few of its strikes and burns with itself, so its first cast makes nothing;
    // a cast that overlaps more of them makes the rest.
    public SK_S03_FrostFall()
    {
        animName = "skill3";
        slashName = "skill3";
        groundName = "skill3_ground";
        RoutineFreeList.Keep(_impacts, this, MakeImpact, 2);
        RoutineFreeList.Keep(_burns, this, MakeBurn, 8);
    }


    protected override float StartCasting(Actor agent)
    {
        this.agent = agent;
        RefreshParams(agent);
        castCount = 0;
        var animDuration = PlaySwing(agent, animName, 1f);
        channelingDuration = ChannelingDuration(animDuration, cutOffDuration);
        skillLifeTime = channelingDuration;
        _casts = double.IsFinite(skill_3_activate_count) && skill_3_activate_count >= 1 ? (int)skill_3_activate_count : 0;
        return animDuration;
    }

    protected override bool CastsAgain(int done) => done < _casts;

    protected override float castInterval => secondCastDelay;

    protected override float? firstCastDelay => null;

    protected override double burnDuration => skill_3_burn_duration;

    protected override float lingerAfterLife => 1f;

    protected override void CastOnce(Actor agent, float animDuration)
    {
        PlayOverlay(slashAnim, slashName, 1f, agent, clear: true);
        PlayOverlay(groundAnim, groundName, 1f, agent, clear: true);
        castCount++;
        RunBound(RunImpact(agent, animDuration), null);
    }


    protected IEnumerator<float> RunImpact(Actor agent, float animDuration)
    {
        var impact = RoutineFreeList.Take(_impacts, this, MakeImpact);
        impact.Begin(agent, animDuration);
        return impact;
    }

    /// <summary>One strike keeps the skill alive for the clip, waits for the impact, then strikes.</summary>
    private float StrikeWait(Actor agent, float animDuration)
    {
        skillLifeTime = elapseTime + animDuration;
        return impactTime * animDuration;
    }

    private void Strike(Actor agent)
    {
        if (!TryGetEnemySide(agent, out var side))
        {
            return;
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
        CombatWorld.Of(Runtime).burningActors.RemoveAll(IsGone);
        if (trancend >= 2)
        {
            foreach (var target in targets)
            {
                var burn = Burn(target, 1);
                burn.handle = Runtime.FloatRoutines.Run(burn);
            }
        }
        targets.Clear();
    }

    private BurnRun Burn(Actor enemy, int recursive)
    {
        var burn = RoutineFreeList.Take(_burns, this, MakeBurn);
        burn.Begin(enemy, recursive);
        return burn;
    }

    /// <summary>One burn tick: false when the enemy is gone and the burn ends early.</summary>
    private bool BurnTick(Actor enemy, int recursive, double amount, Actor? user)
    {
        if (!Actor.IsActiveAndAlive(enemy))
        {
            return false;
        }
        enemy.TakeAttack(damage.Refill(amount, user, DamageType.dmg_over_time), false);
        if (trancend >= 3 && recursive > 0 && user is not null && RandomEx.Roll(user.Runtime.Random, skill_3_burn_another_chance))
        {
            var near = _near;
            Actor.GetActorsWithin(enemy.teamType, enemy.positionUnscaled, (float)skill_3_burn_another_radius).CopyTo(near);
            near.RemoveAll(IsBurning);
            if (near.Count > 0)
            {
                var next = near[user.Runtime.Random.Range(0, near.Count)];
                near.Clear();
                RunBound(Burn(next, 0), user);
            }
        }
        return true;
    }

    /// <summary>The whole cast: the strikes one after another, then the wait until the last burn can be over.</summary>

    /// <summary>One enemy's burn: a tick every interval for its duration, each of which may spread it once.</summary>
    private sealed class BurnRun(SK_S03_FrostFall skill) : ReusableRoutine
    {
        private Actor _enemy = null!;
        private Actor? _user;
        private VFXObjectBase? _vfx;
        private int _recursive;
        private int _ticks;
        private int _tick;
        private double _amount;

        public void Begin(Actor enemy, int recursive)
        {
            Restart();
            _enemy = enemy;
            _recursive = recursive;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            if (step == 0)
            {
                CombatWorld.Of(skill.Runtime).burningActors.Add(_enemy);
                var duration = (float)skill.skill_3_burn_duration;
                _vfx = _enemy.visual?.SpawnVFX(skill.vfxFireBurnPrefab, false, true, duration, 1f);
                skill.skillLifeTime = MathF.Max(skill.skillLifeTime, skill.elapseTime + duration + skill.burnInterval);
                _ticks = BurnTicks(duration, skill.burnInterval);
                _amount = skill.finalDmg * skill.skill_3_burn_dmg_mult;
                _user = skill.agent;
                _tick = 0;
                step = 1;
            }
            else if (!skill.BurnTick(_enemy, _recursive, _amount, _user))
            {
                _tick = _ticks;
            }
            else
            {
                _tick++;
            }
            if (_tick < _ticks)
            {
                wait = skill.burnInterval;
                return true;
            }
            if (_vfx is not null && _vfx.IsAlive)
            {
                _vfx.Stop();
            }
            CombatWorld.Of(skill.Runtime).burningActors.Remove(_enemy);
            _vfx = null;
            _enemy = null!;
            _user = null;
            return false;
        }
    }

    private struct StrikeSteps : IWaitThenActSteps<SK_S03_FrostFall>
    {
        public static float Wait(SK_S03_FrostFall owner, Actor actor, float value) => owner.StrikeWait(actor, value);

        public static void Act(SK_S03_FrostFall owner, Actor actor) => owner.Strike(actor);
    }
}
