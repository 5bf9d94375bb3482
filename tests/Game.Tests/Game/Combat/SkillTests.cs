/*
 * Runs skills on actors with real skeletons and checks when hits land, whom they reach, how much
 * they deal and when the skill ends. Dressed builds an actor that logs its final damage in a
 * shared list, SkillTemplate wraps a skill type with its settings, and Run takes an instance from
 * the object pool and executes it. Tests step the host to just before and just after an expected
 * moment and compare the log. The last test drives the attack state through a state machine
 * instead.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.Combat.States;
using Game.Game.StateMachine;
using Game.Rules.Framework.StatVariable;
using Game.Skeletons;

namespace Game.Tests.Game.Combat;

public sealed class SkillTests : CombatFixture
{
    /// <summary>
    /// Filled by every actor made with Dressed, in the order the damage lands, so a test can check
    /// order, target and amount together.
    /// </summary>
    private readonly List<(double Time, string Target, double Damage)> _hits = [];

    /// <summary>
    /// With a hundredth of a second per frame, step counts read as time: 26 frames are 0.26 s.
    /// </summary>
    public SkillTests() : base(frameDelta: 0.01f)
    {
    }

    /// <summary>
    /// The skeleton is loaded before the visual is added, so the visual finds an animation that is
    /// ready to play.
    /// </summary>
    private Actor Dressed(string name, TeamType team, Vector2 at, string skeleton)
    {
        var actor = NewActor(name, team, at);
        var anim = actor.AddComponent<SkeletonAnimation>();
        anim.Initialize(SkeletonCatalog.Load(skeleton));
        actor.visual = actor.AddComponent<ActorVisual>();
        actor.stats.onTakeFinalDamage += (_, damage) => _hits.Add((runtime.Time.Time, name, damage));
        return actor;
    }

    private static Template SkillTemplate<T>(Action<T> setup) where T : SK_000, new() =>
        new(typeof(T).Name, go => setup(go.AddComponent<T>()));

    /// <summary>
    /// Without a callback the skill goes back to the pool when it completes, ready for the next run
    /// of the same template. A test that passes its own callback replaces that return.
    /// </summary>
    private SK_000 Run(Template template, Actor user, Action? onComplete = null)
    {
        var go = global::Game.Extentions.ObjectPool.Instantiate(runtime, template);
        var skill = go.GetComponent<SK_000>()!;
        skill.Execute(user, onComplete ?? skill.returnToPool);
        return skill;
    }

    [Fact]
    public void A_hero_swing_hits_every_enemy_around_once_at_its_impact_fraction()
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        hero.stats.atk_dmg = new StatDouble(7);
        Dressed("front", TeamType.B, new Vector2(1f, 0f), "monster");
        Dressed("behind", TeamType.B, new Vector2(-1f, 0f), "monster");
        Dressed("far", TeamType.B, new Vector2(5f, 0f), "monster");
        // attack1 lasts 0.6 s; with the default cut-off the swing is 0.54 s and the hit comes at half of it.
        var skill = Run(SkillTemplate<SK_A01_MeleeAttack>(s => s.impactTime = 0.5f), hero);
        // Half of 0.54 s is 0.27 s, so nothing may have landed after 26 frames and both hits must
        // be in after 28. The enemy 5 units away stays out of reach.
        host.Step(26);
        Assert.Empty(_hits);
        host.Step(2);
        Assert.Equal(["front", "behind"], _hits.Select(h => h.Target));
        Assert.All(_hits, h => Assert.Equal(7, h.Damage));
        Assert.True(skill.isChanneling);
        host.Step(30);
        Assert.False(skill.isChanneling);
        Assert.Equal(2, _hits.Count);
    }

    /// <summary>
    /// The swing of 0.54 s shrinks to 0.27 s at speed two, so it still runs after 26 frames and is
    /// over after 29. At speed zero it must neither throw nor finish at once.
    /// </summary>
    [Fact]
    public void Attack_speed_two_halves_the_swing_and_zero_is_not_a_division_by_zero()
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        hero.stats.atk_spd = new StatFloat(2f);
        var skill = Run(SkillTemplate<SK_A01_MeleeAttack>(_ => { }), hero);
        host.Step(26);
        Assert.True(skill.isChanneling);
        host.Step(3);
        Assert.False(skill.isChanneling);

        hero.stats.atk_spd = new StatFloat(0f);
        var stalled = Run(SkillTemplate<SK_A01_MeleeAttack>(_ => { }), hero);
        host.Step(10);
        Assert.True(stalled.isChanneling);
    }

    /// <summary>
    /// Both chances are 100 and the multiplier is 3, so a strike that used them would deal more
    /// than 4.
    /// </summary>
    [Fact]
    public void A_monster_strike_deals_its_plain_damage_whatever_its_strike_chances()
    {
        var monster = Dressed("monster", TeamType.B, Vector2.Zero, "monster");
        monster.stats.atk_dmg = new StatDouble(4);
        monster.stats.strike_chance = new StatDouble(100);
        monster.stats.doom_strike_chance = new StatDouble(100);
        monster.stats.strike_dmg_mult = new StatDouble(3);
        Dressed("hero", TeamType.A, new Vector2(1f, 0f), "hero");
        // A 1 s attack clip, cut by a tenth: the hit lands 0.45 s after the start and the swing ends at 0.9 s.
        var skill = Run(SkillTemplate<SK_M01_MeleeAttack>(s => s.impactTime = 0.5f), monster);
        host.Step(44);
        Assert.Empty(_hits);
        host.Step(3);
        Assert.Equal([("hero", 4.0)], _hits.Select(h => (h.Target, h.Damage)));
        host.Step(45);
        Assert.False(skill.isChanneling);
    }

    /// <summary>
    /// The listener on the first hero adds 100 percent, so 4 becomes 8 there, while the second hero
    /// must still take 4. The second run reuses the template and so the pooled skill; a modifier
    /// left behind would show as a larger number in the last two hits.
    /// </summary>
    [Fact]
    public void A_modifier_a_listener_puts_on_one_hit_does_not_carry_into_the_next_hit_of_the_same_skill()
    {
        var monster = Dressed("monster", TeamType.B, Vector2.Zero, "monster");
        monster.stats.atk_dmg = new StatDouble(4);
        var first = Dressed("first", TeamType.A, new Vector2(1f, 0f), "hero");
        Dressed("second", TeamType.A, new Vector2(-1f, 0f), "hero");
        first.stats.onTakeDamage += d => d.value.AddModifier(new StatDouble.Modifier(1, StatModType.PAdd));
        var template = SkillTemplate<SK_M01_MeleeAttack>(_ => { });
        Run(template, monster);
        host.Step(100);
        Run(template, monster);
        host.Step(100);

        Assert.Equal([("first", 8.0), ("second", 4.0), ("first", 8.0), ("second", 4.0)], _hits.Select(h => (h.Target, h.Damage)));
    }

    /// <summary>
    /// The flight covers about 2.7 units and takes about 0.9 s, so the log is still empty after 80
    /// frames and holds the hit after 105. Completion must follow within two more frames and come
    /// once.
    /// </summary>
    [Fact]
    public void A_projectile_reaches_a_target_three_units_away_in_about_a_second()
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        hero.stats.atk_dmg = new StatDouble(9);
        var target = Dressed("target", TeamType.B, new Vector2(3f, 0f), "monster");
        hero.memory.Remember<Actor?>("enemy", target);
        var completed = 0;
        var skill = Run(SkillTemplate<SK_C01_ProjectileAttack>(s => s.durCutOff = 0.9f), hero, () => completed++);
        // Three units at three a second, less the arrival radius of about 0.3.
        host.Step(80);
        Assert.Empty(_hits);
        host.Step(25);
        Assert.Equal([("target", 9.0)], _hits.Select(h => (h.Target, h.Damage)));
        Assert.InRange(_hits[0].Time, 0.85, 1.0);
        host.Step(2);
        Assert.Equal(1, completed);
        Assert.False(skill.isChanneling);
    }

    [Fact]
    public void A_projectile_lands_after_at_most_three_seconds_of_flight_however_far_the_target()
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        var target = Dressed("target", TeamType.B, new Vector2(60f, 0f), "monster");
        hero.memory.Remember<Actor?>("enemy", target);
        var completed = 0;
        var skill = Run(SkillTemplate<SK_C01_ProjectileAttack>(s => s.durCutOff = 0.9f), hero, () => completed++);

        // Sixty units at three a second would take twenty seconds; the flight is cut off after three, so the shot ends
        // with its swing and those three seconds.
        var frames = 0;
        // The cap of 2400 frames is 24 s, longer than an uncut flight of twenty, so such a flight
        // would still land and then fail the limit of 480 frames below.
        while (completed == 0 && frames < 60 * 40)
        {
            host.Step();
            frames++;
        }

        Assert.True(frames < 60 * 8, $"landed after {frames} frames");
        Assert.Equal(1, completed);
        Assert.False(skill.isChanneling);
    }

    [Fact]
    public void A_shot_leaves_from_the_shooters_fire_tip_rather_than_its_hip()
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        var target = Dressed("target", TeamType.B, new Vector2(3f, 0f), "monster");
        hero.memory.Remember<Actor?>("enemy", target);
        var tip = hero.GetComponent<SkeletonAnimation>()!.FindPoint("firetip")!;
        var skill = Run(SkillTemplate<SK_C01_ProjectileAttack>(s => s.durCutOff = 0.9f), hero);
        var start = skill.Transform.Position;
        var launched = start;
        // The skill object stays at its start position until the shot is launched, so the first
        // change of position gives the launch point, plus at most one frame of flight. At three
        // units a second that is 0.03, inside the 0.05 allowed.
        for (var i = 0; i < 100 && launched == start; i++)
        {
            host.Step();
            launched = skill.Transform.Position;
        }
        // Within one frame's flight of the tip, and clear of the hip it used to fall back on.
        Assert.InRange(Vector3.Distance(launched, tip.Position), 0f, 0.05f);
        Assert.True(Vector3.Distance(launched, hero.visual!.GetHipPosition()) > 0.1f);
    }

    /// <summary>
    /// The first skill has finished and returned to the pool after 70 frames, so the next run must
    /// hand out the same object and have it channeling again.
    /// </summary>
    [Fact]
    public void A_pooled_skill_starts_fresh_and_one_returned_early_never_completes()
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        var template = SkillTemplate<SK_A01_MeleeAttack>(_ => { });
        var first = Run(template, hero);
        host.Step(70);
        Assert.False(first.isChanneling);
        var second = Run(template, hero);
        Assert.Same(first, second);
        Assert.True(second.isChanneling);

        var completed = 0;
        var third = Run(SkillTemplate<SK_A01_MeleeAttack>(_ => { }), hero, () => completed++);
        // Returned before a single frame has run. The 70 frames that follow outlast the whole
        // swing, so a completion still pending would have shown up.
        global::Game.Extentions.ObjectPool.Destroy(third.GameObject);
        host.Step(70);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// The clip lasts 1.2 s. An interval of 0.6 s needs double speed, 1.2 / 0.6 = 2, while an
    /// interval of 2 s leaves the scale at 1, so a long interval does not slow the clip down.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2f, 0.6f)]
    [InlineData(2f, 1f, 1.2f)]
    public void A_default_attack_fits_its_clip_into_the_attack_interval(float interval, float expectedScale, float expectedSeconds)
    {
        var hero = Dressed("hero", TeamType.A, Vector2.Zero, "hero");
        hero.visual!._attack = "skill3";
        hero.stats.config.atk_interval = interval;
        // Init has to follow the change of the interval, so that the attack reads the new value
        // from the stats.
        hero.stats.Init();
        var attack = new State_Attack();
        var fsm = hero.AddComponent<FSM>();
        fsm.Init(hero, attack);
        host.Step();
        Assert.Equal(expectedScale, hero.visual.currentTrack!.TimeScale, 3);
        var frames = host.StepUntil(() => attack.isFinished, 400);
        // One frame was already stepped to read the time scale, hence the added one. The
        // comparison is to one decimal, which absorbs a few frames of rounding.
        Assert.Equal(expectedSeconds, (frames + 1) * 0.01f, 1);
    }
}
