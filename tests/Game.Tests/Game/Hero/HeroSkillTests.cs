/*
 * Plays hero skills against live actors on a simulated host and checks their casts, hits, stuns
 * and burns. A test stores the skill's numbers in the hero's memory under string keys, adds the
 * skill as a component, calls Execute and then steps the host so that the skill can run over the
 * following frames. Enemies are created and subscribed to through Hits before Execute, as a hit
 * that lands earlier would not be recorded. The hero's attack is fixed, so expected damage is that
 * attack times the remembered multipliers.
 */
using System.Numerics;
using Engine.Core;
using Game.Game.Combat;
using Game.Game.Hero.Skills;
using Game.Rules.Framework.StatVariable;
using Game.Tests.Game.Combat;

namespace Game.Tests.Game.Hero;

public sealed class HeroSkillTests : CombatFixture
{
    private readonly Actor hero;

    public HeroSkillTests()
    {
        // This set is static and outlives a test. xUnit builds the class anew for each case, so
        // clearing it here keeps burning actors of an earlier case out of the next.
        SK_S03_FrostFall.burningActors.Clear();
        hero = NewActor("hero", TeamType.A, Vector2.Zero);
        // With attack at 10, a multiplier of 2.0 gives a hit of 20 and one of 3.0 gives 30; the
        // damage checks below rest on this.
        hero.stats.atk_dmg = new StatDouble(10);
    }

    /// <summary>
    /// Each call puts the skill on a game object of its own, so a counter read from the returned
    /// component belongs to that copy.
    /// </summary>
    private T Skill<T>() where T : HeroSkillBase, new() => new GameObject(runtime, typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Subscribes one recorder per target. Each target gets an entry at once, even if nothing ever
    /// hits it, so a test can look up an unharmed enemy and find an empty list instead of a missing
    /// key.
    /// </summary>
    private Dictionary<Actor, List<DamageInfo>> Hits(params Actor[] targets)
    {
        var hits = new Dictionary<Actor, List<DamageInfo>>();
        foreach (var t in targets)
        {
            var list = hits[t] = [];
            // A hit is read while it lands; attacks refill theirs for the next hit, so the list keeps copies.
            t.stats.onTakeDamage += d => list.Add(new DamageInfo(d.value.Value, d.owner, d.dmgType));
        }
        return hits;
    }

    /// <summary>
    /// The position is scaled by CART_2_ISO here, so callers pass plain coordinates. A million hit
    /// points keep the enemy alive through a whole test, so its hits can be counted to the end.
    /// </summary>
    private Actor Monster(string name, Vector2 unscaled) => NewActor(name, TeamType.B, unscaled * global::Game.Rules.Extentions.Const.CART_2_ISO, 1_000_000);

    /// <summary>
    /// The cut-off is a share of the duration, not seconds: 2 with 0.5 leaves 2 × (1 − 0.5) = 1,
    /// not 1.5. A negative share counts as zero, so −0.5 leaves the full 1 and does not lengthen
    /// the hold.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.9f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(1f, -0.5f, 1f)]
    public void The_cut_off_shortens_the_hold(float duration, float cutOff, float held) =>
        Assert.Equal(held, HeroSkillBase.ChannelingDuration(duration, cutOff), 5);

    /// <summary>
    /// The count is duration over interval, rounded to the nearest whole number with halves going
    /// to the even one: 2.5 gives 2 but 3.5 gives 4, and 3 / 0.3 gives 10. An interval of 0 gives
    /// no ticks.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(2.5, 1, 2)]
    [InlineData(3.5, 1, 4)]
    [InlineData(3, 0.3, 10)]
    [InlineData(3, 0, 0)]
    public void Burn_ticks_round_halves_to_even(double duration, double interval, int ticks) =>
        Assert.Equal(ticks, SK_S03_FrostFall.BurnTicks(duration, interval));

    [Fact]
    public void Frost_fall_casts_its_count_and_strikes_at_most_its_hit_count_each_time()
    {
        // Five enemies are more than the hit count of 3, so it is the cap that limits each cast: 2
        // casts × 3 hits = 6 in total.
        var monsters = Enumerable.Range(0, 5).Select(i => Monster($"m{i}", new Vector2(1 + i * 0.2f, 0))).ToArray();
        var hits = Hits(monsters);
        hero.memory.Remember("skill_3_dmg_mult", 2.0);
        hero.memory.Remember("skill_3_activate_count", 2.0);
        hero.memory.Remember("skill_3_hit_count", 3.0);
        var skill = Skill<SK_S03_FrostFall>();

        skill.Execute(hero, null);
        host.Step(120);

        Assert.Equal(2, skill.castCount);
        Assert.Equal(6, hits.Values.Sum(h => h.Count));
        // 10 attack × 2.0 is a lower bound here, so a strike that lands for more still passes.
        Assert.All(hits.Values.SelectMany(h => h), d => Assert.True(d.value.Value >= 20));
    }

    // A second cast of the same copy reuses its routines: each of several burns at once still ticks on its own.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Frost_fall_burns_struck_enemies_from_transcendence_two(int casts)
    {
        // Three enemies and a hit count of 3 let one cast strike them all, so several burns run
        // side by side.
        var monsters = Enumerable.Range(0, 3).Select(i => Monster($"m{i}", new Vector2(1, 0.2f * i))).ToArray();
        var hits = Hits(monsters);
        hero.memory.Remember("skill_3_dmg_mult", 1.0);
        hero.memory.Remember("skill_3_activate_count", 1.0);
        hero.memory.Remember("skill_3_hit_count", 3.0);
        // A burn of 2.5 is chosen to give two ticks, in line with the halves-to-even rule, so each
        // enemy collects 2 × casts ticks.
        hero.memory.Remember("skill_3_burn_duration", 2.5);
        hero.memory.Remember("skill_3_burn_dmg_mult", 0.5);
        hero.memory.Remember("skill_3_transcend", 2);
        var skill = Skill<SK_S03_FrostFall>();

        for (var i = 0; i < casts; i++)
        {
            skill.Execute(hero, null);
            // The steps are enough for the burns to run out before the next cast, so the ticks of
            // two casts add up instead of overlapping.
            host.Step(300);
        }

        Assert.All(monsters, m => Assert.Equal(2 * casts, hits[m].Count(d => d.dmgType == DamageType.dmg_over_time)));
        // A burn has to take its actor out of the shared static set when it ends.
        Assert.Empty(SK_S03_FrostFall.burningActors);
    }

    /// <summary>
    /// The count is cut down, not rounded: 2.9 gives two dashes. With 0 there is no dash at all,
    /// yet the channel must still end.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Fast_fire_dashes_the_whole_number_of_its_count(double count, int dashes)
    {
        hero.memory.Remember("skill_2_activate_count", count);
        hero.memory.Remember("skill_2_dash_distance", 1.0);
        hero.memory.Remember("skill_2_dash_width", 0.5);
        var skill = Skill<SK_S02_FastFire>();

        skill.Execute(hero, null);
        host.Step(200);

        Assert.Equal(dashes, skill.dashCount);
        Assert.False(skill.isChanneling);
    }

    // A later cast starts a chain of its own: the enemies the last one reached are shocked again.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_shock_chain_hits_each_enemy_once(int casts)
    {
        // The enemies stand at x −0.45, −0.15, 0.15 and 0.45, well within the 5.0 shock radii of
        // the hero and of each other.
        var near = Enumerable.Range(0, 4).Select(i => Monster($"m{i}", new Vector2(0.3f * i - 0.45f, 0.3f))).ToArray();
        var hits = Hits(near);
        hero.memory.Remember("skill_2_activate_count", 1.0);
        hero.memory.Remember("skill_2_dmg_mult", 1.0);
        // A tiny dash keeps the hero close to its starting point, so the enemies stay in reach of
        // the shock.
        hero.memory.Remember("skill_2_dash_distance", 0.01);
        hero.memory.Remember("skill_2_dash_width", 0.01);
        hero.memory.Remember("skill_2_shock_radius", 5.0);
        hero.memory.Remember("skill_2_shock_dmg_mult", 1.0);
        // A chance of 1.0 takes luck out of the chain. Each enemy is then in range of several
        // others, so a chain that forgot whom it had hit would count more than one.
        hero.memory.Remember("skill_2_shock_another_chance", 1.0);
        hero.memory.Remember("skill_2_shock_another_radius", 5.0);
        hero.memory.Remember("skill_2_transcend", 3);
        var skill = Skill<SK_S02_FastFire>();

        for (var i = 0; i < casts; i++)
        {
            skill.Execute(hero, null);
            host.Step(600);
        }

        // Counting by damage type leaves out hits of other kinds, so the total speaks for the
        // shocks alone.
        Assert.All(near, m => Assert.Equal(casts, hits[m].Count(d => d.dmgType == DamageType.spell)));
    }

    /// <summary>
    /// No activate count is remembered, and the skill takes the missing number as zero slams. The
    /// enemy is within the 3.0 radius, so an unwanted slam would show up as a hit.
    /// </summary>
    [Fact]
    public void Blazing_nova_without_a_count_plays_but_never_slams()
    {
        var monster = Monster("m", new Vector2(1, 0));
        var hits = Hits(monster);
        hero.memory.Remember("skill_1_aoe_radius", 3.0);
        var skill = Skill<SK_S01_BlazingNova>();

        skill.Execute(hero, null);
        host.Step(120);

        Assert.Equal(0, skill.slamCount);
        Assert.Empty(hits[monster]);
    }

    [Fact]
    public void Blazing_nova_slams_and_a_sure_knock_back_stuns_and_pushes()
    {
        var monster = Monster("m", new Vector2(1.2f, 0));
        var hits = Hits(monster);
        hero.memory.Remember("skill_1_activate_count", 2.0);
        hero.memory.Remember("skill_1_dmg_mult", 3.0);
        hero.memory.Remember("skill_1_aoe_radius", 1.0);
        hero.memory.Remember("skill_1_knockback_chance", 1.0);
        hero.memory.Remember("skill_1_knockback_distance", 2.0);
        var skill = Skill<SK_S01_BlazingNova>();
        skill.Execute(hero, null);
        // This stops between the two slams, while the stun and the push of the first can still be
        // read. The longer step further down lets the second one land.
        host.Step(25);

        Assert.Single(hits[monster]);
        Assert.True(monster.stats.stun_remain > 0);
        // The enemy stands to the right of the hero, so a push away from it has a positive X.
        Assert.True(monster.__pushVelocity.X > 0, "pushed away from the slam");
        host.Step(120);
        Assert.Equal(2, skill.slamCount);
        Assert.Equal(2, hits[monster].Count);
    }

    /// <summary>
    /// The rows raise transcendence one step at a time: 1 adds nothing, 2 adds the explosion of a
    /// killed enemy, and 3 keeps that and adds three flame ticks.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 3)]
    public void Blazing_nova_kills_explode_from_transcendence_two_and_leave_burning_ground_at_three(int transcend, int explosions, int flameTicks)
    {
        // With 10 hit points, the victim dies to the single slam of 30.
        var victim = NewActor("victim", TeamType.B, new Vector2(1.2f, 0) * global::Game.Rules.Extentions.Const.CART_2_ISO, 10);
        // This handler turns hit points of zero or less into isAlive = false; the check after the
        // steps reads that flag.
        victim.stats.onHPChanged += (_, after) => victim.isAlive = after > 0;
        // The bystander is 1.4 beyond the victim, inside the 3.0 radii of the explosion and the
        // burning ground.
        var bystander = Monster("bystander", new Vector2(2.6f, 0));
        var hits = Hits(bystander);
        hero.memory.Remember("skill_1_transcend", transcend);
        hero.memory.Remember("skill_1_activate_count", 1.0);
        hero.memory.Remember("skill_1_dmg_mult", 3.0);
        hero.memory.Remember("skill_1_aoe_radius", 1.0);
        hero.memory.Remember("skill_1_knockback_chance", 1.0);
        hero.memory.Remember("skill_1_knockback_distance", 0.01);
        hero.memory.Remember("skill_1_enemy_explode_radius", 3.0);
        hero.memory.Remember("skill_1_enemy_explode_dmg_mult", 2.0);
        hero.memory.Remember("skill_1_aoe_burn_radius", 3.0);
        hero.memory.Remember("skill_1_aoe_burn_dmg_mult", 0.5);
        hero.memory.Remember("skill_1_aoe_burn_duration", 0.9);
        var skill = Skill<SK_S01_BlazingNova>();

        skill.Execute(hero, null);
        host.Step(300);

        Assert.False(victim.isAlive);
        // The slam's 30 (10 attack × 3) is out of the bystander's reach; the explosion deals twice it, each flame tick half.
        Assert.Equal(explosions, hits[bystander].Count(d => d.value.Value == 60));
        Assert.Equal(flameTicks, hits[bystander].Count(d => d.value.Value == 15));
        // The sum must match the full list, so a hit of any other size, such as the slam's 30,
        // fails the test.
        Assert.Equal(explosions + flameTicks, hits[bystander].Count);
        Assert.All(hits[bystander], d => Assert.Equal(DamageType.spell, d.dmgType));
    }
}
