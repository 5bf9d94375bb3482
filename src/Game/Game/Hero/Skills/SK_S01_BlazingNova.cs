/*
 * Runs the hero's ground slam as a chain of timed routines. The base class's cast calls
 * StartCasting and then CastOnce at intervals; CastOnce plays the overlays and starts a slam
 * routine that calls Hit when the swing lands. Hit may start an explosion routine that calls Blow,
 * and Blow may light a Flame that calls FlameTick until its time is up. StartCasting has to come
 * first, because the later steps read the agent, the multipliers and the transcendence level from
 * fields it fills. Explosions and burns also share one list of hits.
 */
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Game.Game.Combat;
using Game.Game.Combat.Timing;
using Game.Game.StateMachine;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Hero skill 1: the hero slams the ground ahead one or more times, hitting every enemy in a circle one unit in front
/// with spell damage and maybe knocking them back and stunning them. With transcendence the slams repeat, enemies
/// killed by a knock-back blow explode, and explosions leave a burning area.
/// </summary>
public class SK_S01_BlazingNova : AreaCastSkill
{
    private const float TimeScale = 0.8f;

    /// <summary>
    /// Offset of the ground overlay from the hero. Hit centres its circle by lookVector instead, so
    /// changing this moves the picture and not the area that is hit.
    /// </summary>
    public float distance = 1f;
    public float slashDelay = 0.3f;
    public Template? vfxKnockbackPrefab;
    public float secondSlamDelay = 0.5f;
    public float explodeDelay = 0.5f;
    public Template? vfxExplodePrefab;
    public Template? vfxExplodeGroundPrefab;
    public Template? vfxFlamePrefab;
    public float flameInterval = 0.3f;

    /// <summary>
    /// ReadNumbers overwrites these at the start of each run, so a value set by hand lasts until
    /// the next cast. The chance is a fraction: 0.25 is rolled as 25 percent.
    /// </summary>
    public double skill_1_dmg_mult;
    public double skill_1_knockback_distance;
    public double skill_1_activate_count;
    public double skill_1_enemy_explode_radius;
    public double skill_1_enemy_explode_dmg_mult;
    public double skill_1_aoe_burn_radius;
    public double skill_1_aoe_burn_dmg_mult;
    public double skill_1_aoe_burn_duration;
    public double skill_1_aoe_radius;
    public double skill_1_knockback_chance;
    public double skill_1_bonus_dmg_mult;

    /// <summary>
    /// The factories take the skill as an argument and capture nothing, so one static delegate
    /// serves all instances of the skill.
    /// </summary>
    private static readonly Func<SK_S01_BlazingNova, WaitThenActWithValue<SK_S01_BlazingNova, SlamSteps>> MakeSlam = static skill => new(skill);
    private static readonly Func<SK_S01_BlazingNova, WaitThenAct<SK_S01_BlazingNova, ExplosionSteps>> MakeExplosion = static skill => new(skill);
    private static readonly Func<SK_S01_BlazingNova, Flame> MakeFlame = static skill => new Flame(skill);

    private readonly List<Actor> _targets = new(32);
    /// <summary>
    /// Working list of both Blow and FlameTick. Each fills, walks and clears it within one call;
    /// nothing may be left in it for a later step.
    /// </summary>
    private readonly List<Actor> _hits = new(32);
    private readonly List<WaitThenActWithValue<SK_S01_BlazingNova, SlamSteps>> _slams = [];
    private readonly List<WaitThenAct<SK_S01_BlazingNova, ExplosionSteps>> _explosions = [];
    private readonly List<Flame> _flames = [];

    /// <summary>Slams started by the current run, for tests and tools.</summary>
    public int slamCount { get; private set; }

    protected override string transcendKey => "skill_1_transcend";

    /// <summary>
    /// Worked out at each read, so a delayed explosion uses the numbers held when it goes off. An
    /// attack of 100 with a multiplier of 2.5 gives 250.
    /// </summary>
    private double finalDmg => atk_dmg * skill_1_dmg_mult;

    protected override void ReadNumbers(Memory memory)
    {
        skill_1_dmg_mult = Number(memory, "skill_1_dmg_mult");
        skill_1_knockback_distance = Number(memory, "skill_1_knockback_distance");
        skill_1_activate_count = Number(memory, "skill_1_activate_count");
        skill_1_enemy_explode_radius = Number(memory, "skill_1_enemy_explode_radius");
        skill_1_enemy_explode_dmg_mult = Number(memory, "skill_1_enemy_explode_dmg_mult");
        skill_1_aoe_burn_radius = Number(memory, "skill_1_aoe_burn_radius");
        skill_1_aoe_burn_dmg_mult = Number(memory, "skill_1_aoe_burn_dmg_mult");
        skill_1_aoe_burn_duration = Number(memory, "skill_1_aoe_burn_duration");
        skill_1_aoe_radius = Number(memory, "skill_1_aoe_radius");
        skill_1_knockback_chance = Number(memory, "skill_1_knockback_chance");
        skill_1_bonus_dmg_mult = Number(memory, "skill_1_bonus_dmg_mult");
    }

    // A copy makes its cast and a first few of its slams, explosions and burns with itself, so its first cast makes
    // nothing; a cast that overlaps more of them makes the rest.
    public SK_S01_BlazingNova()
    {
        animName = "skill1";
        slashName = "skill1_slash";
        groundName = "skill1_ground";
        // These counts are a starting stock, not limits. Two slams are pending together when the
        // impact wait is longer than the gap between casts: a 2 s swing lands after 0.6 s, while
        // the next slam starts after 0.5 s.
        RoutineFreeList.Keep(_slams, this, MakeSlam, 2);
        RoutineFreeList.Keep(_explosions, this, MakeExplosion, 6);
        RoutineFreeList.Keep(_flames, this, MakeFlame, 6);
    }


    /// <summary>
    /// Called once per run by the base's cast, before any slam. The numbers must be refreshed
    /// before the life is worked out, since it depends on the activate count.
    /// </summary>
    protected override float StartCasting(Actor agent)
    {
        this.agent = agent;
        RefreshParams(agent);
        slamCount = 0;
        var duration = PlaySwing(agent, animName, TimeScale);
        channelingDuration = ChannelingDuration(duration, cutOffDuration);
        // A 1 s swing with a cut-off of 0.1 holds the hero for 0.9 s; three slams 0.5 s apart make
        // a life of 2.4 s. After the last slam the base adds 1 s from transcendence 1 and the
        // burn's duration from transcendence 3, which leaves time for explosions and burns.
        skillLifeTime = channelingDuration + secondSlamDelay * (int)skill_1_activate_count;
        return duration;
    }

    /// <summary>
    /// With a count of 2 this passes for 0 and 1 casts done and stops at 2. A count of 0, which is
    /// also what an absent key reads as, gives no slam.
    /// </summary>
    protected override bool CastsAgain(int done) => skill_1_activate_count > done;

    protected override float castInterval => secondSlamDelay;

    /// <summary>
    /// Counted from the start of the swing. The hit comes later still: with a 1 s swing, 0.3 s here
    /// plus an impact wait of 0.3 s puts the first blow at about 0.6 s.
    /// </summary>
    protected override float? firstCastDelay => slashDelay;

    protected override double burnDuration => skill_1_aoe_burn_duration;

    protected override void CastOnce(Actor agent, float duration)
    {
        PlayOverlay(slashAnim, slashName, TimeScale, agent);
        if (groundAnim is not null)
        {
            // The offset is set again for each slam because the hero may have turned since the
            // last one; facing left makes it negative.
            groundAnim.Transform.LocalPosition = new Vector3(distance * FacingSign(agent), 0f, 0f);
            PlayOverlay(groundAnim, groundName, TimeScale, agent);
        }
        slamCount++;
        RunBound(RunImpact(agent, duration), null);
    }


    /// <summary>
    /// Hands a free slam routine its agent and clip length. The length is what SlamWait multiplies
    /// by impactTime, which is therefore a fraction of the swing and not seconds.
    /// </summary>
    protected IEnumerator<float> RunImpact(Actor agent, float duration)
    {
        var slam = RoutineFreeList.Take(_slams, this, MakeSlam);
        slam.Begin(agent, duration);
        return slam;
    }

    /// <summary>One slam waits for the impact of its clip, then hits.</summary>
    private float SlamWait(Actor agent, float duration) => impactTime * duration;

    private void Hit(Actor agent)
    {
        if (!TryGetEnemySide(agent, out var side))
        {
            return;
        }
        var centre = agent.positionUnscaled + agent.lookVector;
        // The result is copied to the skill's own list first, so the walk below does not read the
        // query's result while attacks land.
        Actor.GetActorsWithin(side, centre, (float)skill_1_aoe_radius).CopyTo(_targets);
        var random = agent.Runtime.Random;
        foreach (var target in _targets)
        {
            // Rolled for each target before its damage, so the order of random draws does not
            // depend on who survives the blow.
            var knock = RandomEx.Roll(random, skill_1_knockback_chance * 100);
            target.TakeAttack(Actor.GenerateDamage(agent, target, finalDmg, DamageType.spell, damage), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
            if (!knock)
            {
                continue;
            }
            Knockback(target, target.positionUnscaled - centre);
            // Reached only after a successful knock roll, so an enemy killed by a blow without
            // knock-back does not explode. The health is read after the attack above has landed.
            if (trancend >= 2 && target.stats.hp == 0)
            {
                var explosion = Explode(target);
                explosion.handle = Runtime.FloatRoutines.Run(explosion);
            }
        }
        _targets.Clear();
    }

    /// <summary>
    /// Hit passes the direction from the circle's centre to the enemy, not from the hero. With the
    /// hero at 0 and the centre at 1, an enemy at 0.5 is pushed back towards the hero.
    /// </summary>
    protected void Knockback(Actor enemy, Vector2 direction)
    {
        if (vfxKnockbackPrefab is not null)
        {
            BattleVFXSpawner.SpawnVFX(vfxKnockbackPrefab, enemy.Transform.Position, 0f, 1f);
        }
        // A longer stun is not cut short: 0.05 s left asks for 0.2 s, and 1.5 s left asks for 1.5
        // s.
        enemy.stats.AddStun(MathF.Max(enemy.stats.stun_remain, 0.2f));
        // An enemy standing on the centre has no direction, and normalising a zero vector would
        // give NaN; it gets a zero push direction instead.
        var dir = direction.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        enemy.Push(dir, (float)skill_1_knockback_distance, 1f);
    }

    protected ReusableRoutine Explode(Actor enemy)
    {
        var explosion = RoutineFreeList.Take(_explosions, this, MakeExplosion);
        explosion.Begin(enemy);
        return explosion;
    }

    /// <summary>A knocked-back enemy explodes a while after the blow that killed it.</summary>
    private float ExplodeWait(Actor enemy, float _) => explodeDelay;

    private void Blow(Actor enemy)
    {
        // IsAlive and isDead ask different things: the object must still be there and the actor
        // must still be dead. If either has changed during the wait, there is no explosion.
        if (!enemy.IsAlive || !enemy.isDead)
        {
            return;
        }
        enemy.visual?.SpawnVFX(vfxExplodePrefab, false, false, 0f, 1f);
        enemy.visual?.SpawnVFX(vfxExplodeGroundPrefab, false, false, 0f, 1f);
        var side = enemy.teamType;
        // Side and place are taken before the attacks, and the burn below gets the point rather
        // than the enemy, so it stays put whatever becomes of the body.
        var at = enemy.positionUnscaled;
        var hits = _hits;
        Actor.GetActorsWithin(side, at, (float)skill_1_enemy_explode_radius).CopyTo(hits);
        // The explosion scales the slam's full damage: 250 with a multiplier of 0.4 gives 100. Its
        // victims are not knocked back, so their deaths set off no further explosions from here.
        var amount = finalDmg * skill_1_enemy_explode_dmg_mult;
        foreach (var target in hits)
        {
            target.TakeAttack(damage.Refill(amount, agent, DamageType.spell), false);
        }
        hits.Clear();
        if (trancend >= 3)
        {
            RunBound(AoeFlame(side, at), null);
        }
    }

    /// <summary>
    /// Gives the burn a copy of its own, so that several areas can burn at once with separate
    /// timers and places.
    /// </summary>
    protected IEnumerator<float> AoeFlame(TeamType enemyTeam, Vector2 positionUnscale)
    {
        var flame = RoutineFreeList.Take(_flames, this, MakeFlame);
        flame.Begin(enemyTeam, positionUnscale);
        return flame;
    }

    /// <summary>Lights the burning area; gives the damage of each of its ticks.</summary>
    private double StartFlame(Vector2 positionUnscale, float duration)
    {
        if (vfxFlamePrefab is not null)
        {
            BattleVFXSpawner.SpawnVFX(vfxFlamePrefab, World(positionUnscale), duration, 1f);
        }
        return finalDmg * skill_1_aoe_burn_dmg_mult;
    }

    /// <summary>
    /// Looks the enemies up afresh at each tick, so those who walk in start to burn and those who
    /// leave stop.
    /// </summary>
    private void FlameTick(TeamType enemyTeam, Vector2 positionUnscale, float burnRadius, double amount)
    {
        var hits = _hits;
        Actor.GetActorsWithin(enemyTeam, positionUnscale, burnRadius).CopyTo(hits);
        foreach (var target in hits)
        {
            target.TakeAttack(damage.Refill(amount, agent, DamageType.spell), false);
        }
        hits.Clear();
    }

    /// <summary>The whole cast: the slams one after another, then the wait for the explosions and burning areas.</summary>

    /// <summary>An explosion's burning area: a tick every interval for its duration.</summary>
    private sealed class Flame(SK_S01_BlazingNova skill) : ReusableRoutine
    {
        private TeamType _team;
        private Vector2 _at;
        private double _amount;
        private float _radius;
        private float _duration;
        private float _interval;
        private float _t;

        public void Begin(TeamType team, Vector2 at)
        {
            Restart();
            _team = team;
            _at = at;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            // The first step lights the area and deals no damage. Radius, duration and damage are
            // fixed here, so a new cast that refreshes the skill's numbers does not alter a burn
            // already lit.
            if (step == 0)
            {
                _radius = (float)skill.skill_1_aoe_burn_radius;
                _duration = (float)skill.skill_1_aoe_burn_duration;
                _amount = skill.StartFlame(_at, _duration);
                // The floor keeps time moving: with an interval of 0, _t would never grow and the
                // burn would never end.
                _interval = MathF.Max(skill.flameInterval, 0.1f);
                _t = 0f;
                step = 1;
            }
            else
            {
                skill.FlameTick(_team, _at, _radius, _amount);
                _t += _interval;
            }
            // A duration of 1 s with an interval of 0.3 s ticks at 0.3, 0.6, 0.9 and 1.2 s, so the
            // last tick may fall after the duration. A duration of 0 ends without a tick.
            if (_t < _duration)
            {
                wait = _interval;
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Static hooks through which the shared wait-then-act routine reaches this skill; the value
    /// passed to Wait is the swing's length.
    /// </summary>
    private struct SlamSteps : IWaitThenActSteps<SK_S01_BlazingNova>
    {
        public static float Wait(SK_S01_BlazingNova owner, Actor actor, float value) => owner.SlamWait(actor, value);

        public static void Act(SK_S01_BlazingNova owner, Actor actor) => owner.Hit(actor);
    }

    private struct ExplosionSteps : IWaitThenActSteps<SK_S01_BlazingNova>
    {
        public static float Wait(SK_S01_BlazingNova owner, Actor actor, float value) => owner.ExplodeWait(actor, value);

        public static void Act(SK_S01_BlazingNova owner, Actor actor) => owner.Blow(actor);
    }
}
