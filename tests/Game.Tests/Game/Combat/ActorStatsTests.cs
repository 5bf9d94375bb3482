/*
 * Pins down the arithmetic of an actor's stats: armour and rounding, hp limits and their change
 * event, stun time and attack interval. The stats object is taken from an actor built by the
 * fixture, then called directly. Time is handed to Tick by the tests, so no frames are stepped.
 */
using System.Numerics;
using Game.Game.Combat;
using Game.Rules.Framework.StatVariable;

namespace Game.Tests.Game.Combat;

public sealed class ActorStatsTests : CombatFixture
{
    /// <summary>
    /// Damage is multiplied by 1 - armour, floored at 0, then rounded: 10 × 0.75 = 7.5 gives 8, 9 ×
    /// 0.5 = 4.5 gives 4, and 5 × -0.2 gives 0. Negative armour adds damage.
    /// </summary>
    [Theory]
    [InlineData(10, 0.25, 8)]
    [InlineData(9, 0.5, 4)]
    [InlineData(5, 1.2, 0)]
    [InlineData(2.5, 0, 2)]
    [InlineData(3.5, 0, 4)]
    [InlineData(10, -0.5, 15)]
    public void Final_damage_loses_armour_and_rounds_halves_to_even(double damage, double armor, double expected)
    {
        var stats = NewActor("t", TeamType.B, Vector2.Zero).stats;
        stats.armor = new StatDouble(armor);
        Assert.Equal(expected, stats.CalculateFinalDamage(damage));
    }

    [Fact]
    public void An_immortal_actor_keeps_its_hp_but_reports_what_it_would_have_been()
    {
        var stats = NewActor("t", TeamType.B, Vector2.Zero).stats;
        stats.isImmortal = true;
        var changes = new List<(double, double)>();
        stats.onHPChanged += (before, after) => changes.Add((before, after));
        stats.TakeDamage(new DamageInfo(30, null, DamageType.normal));
        Assert.Equal(100, stats.hp);
        Assert.Equal([(70.0, 100.0)], changes);
    }

    [Fact]
    public void Hp_stays_within_zero_and_max_and_an_unchanged_value_raises_nothing()
    {
        var stats = NewActor("t", TeamType.B, Vector2.Zero, maxHp: 300).stats;
        var raised = 0;
        stats.onHPChanged += (_, _) => raised++;
        stats.SetHP(500);
        // 500 is cut to the maximum of 300, which the actor already has, so no event is raised.
        Assert.Equal(0, raised);
        stats.SetHP(-1);
        Assert.Equal(0, stats.hp);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Stuns_add_up_and_wear_off_with_frame_time_and_attack_speed_sets_the_interval()
    {
        var stats = NewActor("t", TeamType.B, Vector2.Zero).stats;
        stats.atk_spd = new StatFloat(1.25f);
        stats.Init();
        Assert.Equal(1.6f, stats.atk_interval, 4);
        stats.AddStun(1);
        stats.AddStun(1);
        // Two stuns of 1 s make 2 s; 1.5 s leaves 0.5 s, which the next tick uses up.
        stats.Tick(1.5f);
        Assert.True(stats.isStunned);
        stats.Tick(0.5f);
        Assert.False(stats.isStunned);
        Assert.Equal(1.6f, stats.atk_interval, 4);
    }
}
