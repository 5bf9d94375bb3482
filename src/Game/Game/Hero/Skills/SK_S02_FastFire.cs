/*
 * Drives the hero's dashes and the electric shocks that may follow, as routines that wait on one
 * another. Cast starts the swing, then alternates between Reaim and StartDash, waiting for each
 * DashRun to finish. A DashRun calls StartDashMove once and DashHits repeatedly, and the last one
 * may call StartShock. Each ShockRun picks enemies, strikes them a moment later and may call
 * StartShock again with the same ShockChain. They share the run's clock: channelingTime says until
 * when the hero is held, and lifeTime says until when Cast waits for shocks.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Routines;
using Game.Game.Combat;
using Game.Game.Combat.Timing;
using Game.Game.StateMachine;
using Game.Rules.Extentions;

namespace Game.Game.Hero.Skills;

/// <summary>
/// Hero skill 2: the hero dashes forward one or more times, hitting once per dash every enemy it passes close to. It
/// re-aims between dashes at the living boss, else the nearest enemy in reach, else along its steering. At
/// transcendence 2 the last dash ends in a shock that jumps to the enemies around; at 3 the shock spreads on, each
/// enemy shocked at most once per chain.
/// </summary>
public class SK_S02_FastFire : HeroSkillBase
{
    public string animName = "skill2";
    public float cutOffDuration = 0.1f;
    public Template? vfxImpactPrefab;
    public SkeletonAnimation? castAnim;
    public string castName = "skill2_cast";
    public SkeletonAnimation? impactAnim;
    public string impactName = "skill2_impact";
    public Template? vfxElectricMeshPrefab;
    public Template? vfxElectricChainPrefab;
    public Template? vfxElectricShockPrefab;
    public float electricDamageP = 100f;

    /// <summary>
    /// ReadNumbers overwrites these at the start of each run. The spreading chance is a fraction,
    /// turned into a percentage where the jump is started.
    /// </summary>
    public double skill_2_dmg_mult;
    public double skill_2_cooldown_rate;
    public double skill_2_dash_distance;
    public double skill_2_activate_count;
    public double skill_2_shock_radius;
    public double skill_2_shock_dmg_mult;
    public double skill_2_shock_duration;
    public double skill_2_shock_another_chance;
    public double skill_2_shock_another_radius;
    public double skill_2_dash_width;

    private static readonly Func<SK_S02_FastFire, ShockRun> MakeShock = static skill => new ShockRun(skill);
    /// <summary>
    /// Kept as a field so that the clean-up in DashHits, which runs many times per dash, passes the
    /// same delegate each time.
    /// </summary>
    private static readonly Predicate<Actor> IsGone = static c => !Actor.IsActiveAndAlive(c);

    /// <summary>
    /// Enemies the current dash may still hit. StartDashMove fills it and DashHits takes out each
    /// enemy it strikes, which is what limits a dash to one hit per enemy.
    /// </summary>
    private readonly List<Actor> _candidates = new(32);
    private readonly List<Actor> _hit = new(32);
    private readonly List<ShockRun> _shocks = [];
    /// <summary>
    /// Chains are reused once no running shock refers to them; see ChainIsFree.
    /// </summary>
    private readonly List<ShockChain> _chains = [];
    private Cast _cast;
    private DashRun _dash;
    /// <summary>
    /// A moment on the elapseTime clock, not a length: the hero is held while elapseTime is below
    /// it.
    /// </summary>
    private float channelingTime;
    private float timeScale = 1f;
    /// <summary>
    /// Also a moment on the elapseTime clock. It stays 0 when no shock starts, so the cast then
    /// ends right after its dashes.
    /// </summary>
    private float lifeTime;

    /// <summary>Dashes started by the current run, for tests and tools.</summary>
    public int dashCount { get; private set; }

    protected override string transcendKey => "skill_2_transcend";

    private double finalDmg => atk_dmg * skill_2_dmg_mult;

    /// <summary>
    /// The comparison is strict so that Cast can let the hero go at once by setting channelingTime
    /// to the current elapseTime.
    /// </summary>
    protected override bool IsChannelingAt(float elapsed) => elapsed < channelingTime;

    protected override void ReadNumbers(Memory memory)
    {
        skill_2_dmg_mult = Number(memory, "skill_2_dmg_mult");
        skill_2_cooldown_rate = Number(memory, "skill_2_cooldown_rate");
        skill_2_dash_distance = Number(memory, "skill_2_dash_distance");
        skill_2_activate_count = Number(memory, "skill_2_activate_count");
        skill_2_shock_radius = Number(memory, "skill_2_shock_radius");
        skill_2_shock_dmg_mult = Number(memory, "skill_2_shock_dmg_mult");
        skill_2_shock_duration = Number(memory, "skill_2_shock_duration");
        skill_2_shock_another_chance = Number(memory, "skill_2_shock_another_chance");
        skill_2_shock_another_radius = Number(memory, "skill_2_shock_another_radius");
        skill_2_dash_width = Number(memory, "skill_2_dash_width");
    }

    // A copy makes its cast, its dash and a first chain of shocks with itself, so its first cast makes nothing; a cast
    // whose shocks overlap more makes the rest.
    public SK_S02_FastFire()
    {
        _cast = new Cast(this);
        _dash = new DashRun(this);
        KeepBoundRun();
        RoutineFreeList.Keep(_shocks, this, MakeShock, 2);
        _chains.Add(new ShockChain());
    }

    /// <summary>
    /// A cast that is still going is left to finish on its own object and a new one takes its
    /// place; restarting the busy one would lose its step and dash count.
    /// </summary>
    protected override IEnumerator<float> OnExecute(Actor agent)
    {
        if (!_cast.isFree)
        {
            _cast = new Cast(this);
        }
        _cast.Begin(agent);
        return _cast;
    }

    /// <summary>
    /// Sets up a run and gives the swing's length, which also becomes the length of each dash. The
    /// number of dashes comes from the refreshed numbers, so RefreshParams has to run before it is
    /// read.
    /// </summary>
    private float StartCasting(Actor agent, out int dashes)
    {
        this.agent = agent;
        lifeTime = 0f;
        dashCount = 0;
        RefreshParams(agent);
        var enemy = agent.memory.Get<Actor?>("enemy");
        // This aims the first dash; Cast calls Reaim only before the later ones. Without a living
        // enemy in memory the hero keeps its present look.
        if (Actor.IsActiveAndAlive(enemy))
        {
            agent.SetLook(enemy!.bodyPosition - agent.bodyPosition, true);
        }
        timeScale = 1f;
        var duration = PlaySwing(agent, animName, timeScale);
        // Avoidance and path following are switched off so that they do not steer the hero while
        // the dash pushes it.
        if (agent.GetComponent<AvoidanceAgent>() is { } rvo)
        {
            rvo.Enabled = false;
        }
        if (agent.GetComponent<PathFollower>() is { } follower)
        {
            follower.Enabled = false;
        }
        channelingTime = elapseTime + duration;
        // Converting NaN or infinity to int gives no dependable number, so both count as no
        // dashes. Otherwise the fraction is dropped: 2.9 gives 2.
        dashes = double.IsFinite(skill_2_activate_count) ? (int)skill_2_activate_count : 0;
        return duration;
    }

    /// <summary>
    /// Reuses the one dash routine when it is free and replaces it when an overlapping cast still
    /// runs it. The returned handle is what Cast waits on.
    /// </summary>
    private FloatRoutineHandle StartDash(Actor agent, float duration, bool isElectricShock)
    {
        dashCount++;
        var dash = _dash.isFree ? _dash : _dash = new DashRun(this);
        dash.Begin(agent, duration, isElectricShock);
        return RunBound(dash, agent);
    }

    /// <summary>
    /// The boss is the one Cast found at the start of the run, and it is aimed at from any
    /// distance. The search for others reaches as far as a dash can touch: a distance of 4 and a
    /// width of 1 give 5.
    /// </summary>
    private void Reaim(Actor agent, Actor? boss)
    {
        if (Actor.IsActiveAndAlive(boss))
        {
            agent.SetLook(boss!.bodyPosition - agent.bodyPosition, false);
            return;
        }
        if (TryGetEnemySide(agent, out var side)
            && Actor.GetNearestActor(side, agent.positionUnscaled, (float)(skill_2_dash_distance + skill_2_dash_width)).actor is { } nearest)
        {
            agent.SetLook(nearest.bodyPosition - agent.bodyPosition, false);
            return;
        }
        agent.SetLook(agent.memory.Get("movement", Vector2.Zero), false);
    }

    private void StartDashMove(Actor agent, float duration)
    {
        var look = agent.lookVector;
        // Radians to degrees: a look of (0, 1) gives 90, and both overlays are turned by it.
        var angle = MathF.Atan2(look.Y, look.X) * 57.29578f;
        var range = (float)skill_2_dash_distance;
        var width = (float)skill_2_dash_width;
        PlaySwing(agent, animName, timeScale);
        if (castAnim is not null)
        {
            PlayOverlay(castAnim, castName, timeScale, agent);
            castAnim.Transform.Angle = angle;
        }
        if (impactAnim is not null)
        {
            PlayOverlay(impactAnim, impactName, timeScale, agent);
            impactAnim.Transform.Angle = angle;
        }
        // Gathers once whoever the dash could touch along its whole path, so the frequent checks
        // in DashHits need no new search. Clearing first lets an enemy hit by the last dash be hit
        // again by this one.
        _candidates.Clear();
        if (TryGetEnemySide(agent, out var side))
        {
            Actor.GetActorsWithin(side, agent.positionUnscaled, width + range).CopyTo(_candidates);
        }
        // The boss is added even from outside the circle, but DashHits still tests its distance,
        // so it is struck only when the hero comes close.
        if (TagBoss.GetAliveBoss() is { } boss && !_candidates.Contains(boss))
        {
            _candidates.Add(boss);
        }
        agent.Push(look, range, duration);
        // The extra second keeps the hero held across the gap between two dashes; Cast cuts it off
        // when no dash is left.
        channelingTime = elapseTime + duration + 1f;
    }

    /// <summary>Hits the enemies the dashing user passes now.</summary>
    private void DashHits(Actor agent, float width)
    {
        // Enemies may have died or gone since the last check, so they are dropped before their
        // positions are read.
        _candidates.RemoveAll(IsGone);
        var at = new Vector2(agent.Transform.Position.X, agent.Transform.Position.Y);
        _hit.Clear();
        // The enemies in reach are gathered first and struck in a second loop, because removing
        // from _candidates while walking it would throw.
        foreach (var c in _candidates)
        {
            var p = new Vector2(c.Transform.Position.X, c.Transform.Position.Y);
            // Compares squares to spare a square root: a width of 1.5 reaches enemies up to 2.25
            // in squared distance, the edge included.
            if (Vector2.DistanceSquared(p, at) <= width * width)
            {
                _hit.Add(c);
            }
        }
        foreach (var target in _hit)
        {
            _candidates.Remove(target);
            target.TakeAttack(Actor.GenerateDamage(agent, target, finalDmg, DamageType.spell, damage), false);
            target.visual?.SpawnVFX(vfxImpactPrefab, true, false, 1f, 1f);
        }
    }

    /// <summary>
    /// A null chain opens a new one, as the last dash does; a jump passes its own chain on, so the
    /// enemies already shocked stay excluded.
    /// </summary>
    private void StartShock(Vector2 unscaledPosition, float radius, double percentage, double shockDamage, ShockChain? chain)
    {
        if (chain is null)
        {
            foreach (var c in _chains)
            {
                if (ChainIsFree(c))
                {
                    chain = c;
                    break;
                }
            }
            if (chain is null)
            {
                chain = new ShockChain();
                _chains.Add(chain);
            }
            // Emptied when the chain is taken up again and not when a shock ends, because other
            // shocks of the same chain may still need the list.
            chain.shocked.Clear();
        }
        var shock = RoutineFreeList.Take(_shocks, this, MakeShock);
        shock.Begin(unscaledPosition, radius, percentage, shockDamage, chain);
        shock.handle = Runtime.FloatRoutines.Run(shock);
    }

    // A chain's list of shocked enemies is shared by every shock of the chain: free once none of them runs.
    private bool ChainIsFree(ShockChain chain)
    {
        // Walks all shock copies, since several shocks of one chain can run together. A waiting
        // shock still counts as running and keeps its chain.
        foreach (var shock in _shocks)
        {
            if (!shock.isFree && shock.chain == chain)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A shock's first half: picks and chains the enemies it shocks; false when it has none.</summary>
    private bool ShockPick(Vector2 unscaledPosition, float radius, double percentage, List<Actor> shockedEnemies, List<Actor> candidates, List<Actor> shocking, out Actor? user)
    {
        // Keeps the cast alive for the steps to come: a pick at 2.0 s extends the life to 3.0 s,
        // and the first jump, about 0.7 s after the pick, extends it again.
        lifeTime = MathF.Max(lifeTime, elapseTime + 1f);
        user = agent;
        if (user is null || !TryGetEnemySide(user, out var side))
        {
            return false;
        }
        Actor.GetActorsWithin(side, unscaledPosition, radius).CopyTo(candidates);
        if (TagBoss.GetAliveBoss() is { } boss && !candidates.Contains(boss))
        {
            candidates.Add(boss);
        }
        // False means that nobody was there to try. When there are candidates but no new one is
        // picked, the result is true with an empty list, and the shock ends after its strike step.
        if (candidates.Count == 0)
        {
            return false;
        }
        var random = user.Runtime.Random;
        foreach (var c in candidates)
        {
            // The roll comes before the list check, so a random number is drawn even for an enemy
            // already shocked; swapping the two would change the later rolls.
            if (RandomEx.Roll(random, percentage) && !shockedEnemies.Contains(c))
            {
                // Entered at the pick and not at the strike 0.2 s later, so another shock of the
                // chain cannot choose the same enemy in between.
                shockedEnemies.Add(c);
                shocking.Add(c);
                // The start is in unscaled coordinates and has to be converted, while the target's
                // Transform position is used as it is. Both ends are raised by the same 0.5.
                var from = unscaledPosition * Const.CART_2_ISO + new Vector2(0f, 0.5f);
                var to = new Vector2(c.Transform.Position.X, c.Transform.Position.Y) + new Vector2(0f, 0.5f);
                SpawnElectricChain(from, to);
            }
        }
        return true;
    }

    private void ShockStrike(List<Actor> shocking, double shockDamage, Actor user)
    {
        foreach (var enemy in shocking)
        {
            // An enemy may have disappeared during the wait between pick and strike.
            if (!enemy.IsAlive)
            {
                continue;
            }
            enemy.TakeAttack(damage.Refill(shockDamage, user, DamageType.spell), false);
            enemy.visual?.SpawnVFX(vfxElectricShockPrefab, true, false, 1f, 1f);
        }
    }

    private void SpawnElectricChain(Vector2 start, Vector2 end)
    {
        if (vfxElectricChainPrefab is null)
        {
            return;
        }
        // The effect sits halfway, is turned along the line and stretched to its length: from (0,
        // 0) to (3, 4) it stands at (1.5, 2), turned about 53 degrees, with an X scale of 5.
        var middle = (start + end) / 2f;
        var vfx = BattleVFXSpawner.SpawnVFX(vfxElectricChainPrefab, new Vector3(middle, 0f), 0.5f, 1f);
        if (vfx is null)
        {
            return;
        }
        var delta = end - start;
        vfx.Transform.Angle = delta.LengthSquared() > 0f ? MathF.Atan2(delta.Y, delta.X) * 57.29578f : 0f;
        var scale = vfx.Transform.LocalScale;
        // X is set outright and not multiplied, so the scale the effect had before does not affect
        // its length.
        vfx.Transform.LocalScale = new Vector3(delta.Length(), scale.Y, scale.Z);
    }

    /// <summary>The whole cast: the dashes one after another, each re-aimed, then the wait for the last shocks.</summary>
    private sealed class Cast(SK_S02_FastFire skill) : ReusableRoutine
    {
        private Actor _agent = null!;
        private Actor? _boss;
        private float _duration;
        private int _dashes;
        private int _dash;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            // Steps that need no wait run on within one call. Two dashes go through steps 0, 1, 3,
            // then 1, 2, 3, then 1 and 4; the method returns only to wait or to end.
            while (true)
            {
                switch (step)
                {
                    case 0:
                        _duration = skill.StartCasting(_agent, out _dashes);
                        _boss = TagBoss.GetAliveBoss();
                        _dash = 0;
                        step = 1;
                        break;
                    case 1:
                        if (_dash >= _dashes)
                        {
                            // Ends the hold left by the last dash, or by the swing alone when
                            // there are no dashes; the run itself goes on until the shocks are
                            // over.
                            skill.channelingTime = skill.elapseTime;
                            step = 4;
                            break;
                        }
                        if (_dash >= 1)
                        {
                            // Returns with a wait of 0, so the new aim is taken at the next resume
                            // and not in the step that saw the last dash end.
                            step = 2;
                            return true;
                        }
                        step = 3;
                        break;
                    case 2:
                        // The hero may have died or been switched off in the meantime; the
                        // remaining dashes are then dropped.
                        if (!Actor.IsActiveAndAlive(_agent))
                        {
                            return End();
                        }
                        skill.Reaim(_agent, _boss);
                        step = 3;
                        break;
                    case 3:
                        // The dash about to start is the last when its index is one below the
                        // count: with 3 dashes, index 2. Only that one may carry the shock.
                        var dash = skill.StartDash(_agent, _duration, _dash == _dashes - 1 && skill.trancend >= 2);
                        _dash++;
                        step = 1;
                        // A dash that is already over leaves nothing to wait for, and the loop
                        // goes straight on to the next decision.
                        if (dash.IsRunning)
                        {
                            wait = skill.Runtime.FloatRoutines.WaitUntilDone(dash);
                            return true;
                        }
                        break;
                    default:
                        // Looked at again on each resume, because every new shock can move
                        // lifeTime further away.
                        if (skill.elapseTime < skill.lifeTime)
                        {
                            return true;
                        }
                        return End();
                }
            }
        }

        private bool End()
        {
            // Lets go of the actors so that an idle routine, kept for the next cast, does not hold
            // on to them.
            _agent = null!;
            _boss = null;
            return false;
        }
    }

    /// <summary>One dash: pushes the user along its look, hitting whoever it passes every 0.05 s, and may end in a shock.</summary>
    private sealed class DashRun(SK_S02_FastFire skill) : ReusableRoutine
    {
        private Actor _agent = null!;
        private float _duration;
        private bool _isElectricShock;
        private float _width;
        private float _start;

        public void Begin(Actor agent, float duration, bool isElectricShock)
        {
            Restart();
            _agent = agent;
            _duration = duration;
            _isElectricShock = isElectricShock;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            if (step == 0)
            {
                skill.StartDashMove(_agent, _duration);
                _width = (float)skill.skill_2_dash_width;
                _start = skill.elapseTime;
                step = 1;
            }
            // Runs before the time check, so enemies are tested at the starting point and once
            // more where the dash ends. A dash of 0 s still gets one check.
            skill.DashHits(_agent, _width);
            if (skill.elapseTime < _start + _duration)
            {
                wait = 0.05f;
                return true;
            }
            if (_isElectricShock)
            {
                // Starts from where the hero has come to rest. The 100 is a percentage, against
                // the fraction times 100 that later jumps use.
                skill.StartShock(_agent.positionUnscaled, (float)skill.skill_2_shock_radius, 100, skill.finalDmg * skill.skill_2_shock_dmg_mult, null);
            }
            _agent = null!;
            return false;
        }
    }

    /// <summary>The enemies one chain of shocks has reached, so that no shock of it strikes one twice.</summary>
    private sealed class ShockChain
    {
        /// <summary>
        /// Grows only while its chain lives. Since an enemy enters it at most once, the jumping
        /// stops when no new enemy is picked.
        /// </summary>
        public readonly List<Actor> shocked = new(16);
    }

    /// <summary>One shock: chains to enemies around a point, strikes them, and with transcendence 3 may jump on from each.</summary>
    private sealed class ShockRun(SK_S02_FastFire skill) : ReusableRoutine
    {
        private readonly List<Actor> _candidates = new(16);
        private readonly List<Actor> _shocking = new(16);
        private Vector2 _at;
        /// <summary>
        /// Where the coming jump starts, noted before the wait because the enemy may move or vanish
        /// during it.
        /// </summary>
        private Vector2 _jumpFrom;
        private float _radius;
        private double _percentage;
        private double _damage;
        private Actor? _user;
        private int _next;

        /// <summary>
        /// Read by ChainIsFree to tell which chain a running shock belongs to; it is set before the
        /// routine is started and dropped when it ends.
        /// </summary>
        public ShockChain? chain { get; private set; }

        public void Begin(Vector2 at, float radius, double percentage, double damage, ShockChain chain)
        {
            Restart();
            _at = at;
            _radius = radius;
            _percentage = percentage;
            _damage = damage;
            this.chain = chain;
            _candidates.Clear();
            _shocking.Clear();
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            switch (step)
            {
                case 0:
                    if (!skill.ShockPick(_at, _radius, _percentage, chain!.shocked, _candidates, _shocking, out _user))
                    {
                        return End();
                    }
                    step = 1;
                    // The arcs show at the pick and the damage follows 0.2 s later.
                    wait = 0.2f;
                    return true;
                case 1:
                    skill.ShockStrike(_shocking, _damage, _user!);
                    // Below transcendence 3 the shock is over after its strike; from 3 on it goes
                    // through the struck enemies one by one.
                    if (skill.trancend < 3)
                    {
                        return End();
                    }
                    _next = 0;
                    step = 2;
                    break;
                default:
                    // Resumed after the wait for the jump from the last enemy.
                    skill.StartShock(_jumpFrom, (float)skill.skill_2_shock_another_radius, skill.skill_2_shock_another_chance * 100, _damage, chain);
                    break;
            }
            // With two struck enemies, the shock waits 0.5 s and jumps from the first, waits
            // another 0.5 s and jumps from the second, then ends. The jumps carry the same damage
            // on.
            if (_next < _shocking.Count)
            {
                var enemy = _shocking[_next++];
                // If the enemy is gone, the jump starts from this shock's own centre.
                _jumpFrom = enemy.IsAlive ? enemy.positionUnscaled : _at;
                wait = 0.5f;
                return true;
            }
            return End();
        }

        private bool End()
        {
            // Clearing the chain releases this shock's claim on it; jumps already started hold the
            // same chain themselves.
            _candidates.Clear();
            _shocking.Clear();
            _user = null;
            chain = null;
            return false;
        }
    }
}
