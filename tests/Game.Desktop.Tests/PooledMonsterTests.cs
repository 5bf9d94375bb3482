/*
 * Plays a seeded headless fight of two camps of five monsters with respawning on, and checks that
 * a monster that died returns as the same object with nothing left of its former life. The
 * constructor builds the fight and runs 30 frames; the tests then kill monsters through Kill and
 * step the host until the pool has taken them and given them back. One test follows a single
 * monster through two lives in detail, the other repeats mass deaths and compares the set of
 * bodies. The actor and boss lists are static, so they are emptied before and after each test.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.StateMachine;
using Game.Rules.Framework.StatVariable;
using Game.Showcase;

namespace Game.Desktop.Tests;

/// <summary>A showcase fight whose fallen monsters go back to their pool and come back as respawns.</summary>
public sealed class PooledMonsterTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly CombatFight _fight;

    public PooledMonsterTests()
    {
        Clear();
        _host = new HeadlessHost(new EngineOptions { Seed = 7 });
        _fight = CombatFight.OnOpenGround(_host.Runtime, camps: 2, monstersPerCamp: 5, companions: 0, pet: false, respawn: true);
        _host.Step(30);
    }

    public void Dispose()
    {
        _host.Dispose();
        Clear();
    }

    private static void Clear()
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
    }

    private Actor[] Monsters(bool includeIdle) =>
        [.. _host.Runtime.FindObjectsOfType<Actor>(includeIdle).Where(a => a.teamType == TeamType.B || a.GetComponent<AI_MonsterNormalMode>() is not null)];

    /// <summary>
    /// Monsters here have 160 health per tier, so 1e9 damage kills in one blow, credited to the
    /// hero.
    /// </summary>
    private void Kill(Actor monster) => monster.TakeAttack(new DamageInfo(1e9, _fight.Hero, DamageType.normal), false);

    /// <summary>
    /// Gives NONE while the machine has no current state; the actor must carry the monster AI.
    /// </summary>
    private static StateType StateOf(Actor monster) => monster.GetComponent<AI_MonsterNormalMode>()!.fsm.currentState?.GetStateType() ?? StateType.NONE;

    [Fact]
    public void A_respawned_monster_is_its_pooled_body_reset_to_a_new_one_that_patrols_fights_and_dies_again()
    {
        var victim = Monsters(false).First(m => m.Name.StartsWith("monster_01-01.1", StringComparison.Ordinal));
        // Camp, tier and shadow colour are read before the death, as the values the returned body
        // is compared with.
        var camp = victim.memory.Get<MonsterCampData>("monsterSpotData");
        var tier = victim.stats.tier;
        var shadow = victim.GetComponentInChildren<ActorShadow>()!.shadowRenderer!;
        var shadowColor = shadow.Color;
        var strangerHeard = 0;
        // Traces of a life: a buff, a remembered value, a stun, a turn and a listener from outside the actor.
        victim.stats.atk_dmg.AddModifier(new StatDouble.Modifier(50, StatModType.Flat));
        victim.memory.Remember("taunted", true);
        victim.stats.AddStun(30f);
        victim.SetLook(new Vector2(-1f, 0f), true);
        victim.stats.onHPChanged += (_, _) => strangerHeard++;
        var firstName = victim.Name;
        Kill(victim);
        _host.Step(60);
        Assert.Equal(StateType.Die, StateOf(victim));
        // Read once the death is over but before the body returns, so the last comparison also
        // covers the refilling of its health.
        var heardAtDeath = strangerHeard;

        // Waits for the body to leave before waiting for its return; otherwise the second wait
        // would be met at once by the corpse, which is still active.
        _host.StepUntil(() => !victim.GameObject.ActiveInHierarchy, 400);
        Assert.False(victim.isAlive);
        Assert.DoesNotContain(victim, Actor.actors);
        _host.StepUntil(() => victim.GameObject.ActiveInHierarchy, 400);

        // The same body, taken from the pool, as the template made it and the spawner filled it.
        Assert.True(victim.isAlive);
        Assert.Contains((firstName, 1), _fight.Rules.kills.Select(k => (k.Name, k.Life)));
        // The body is registered again at the end of the list, and only once, so its first life
        // left no entry behind.
        Assert.Same(victim, Actor.actors[^1]);
        Assert.Single(Actor.actors, a => a == victim);
        // Health and damage follow the tier, for example 160 and 7 at tier 1. The flat 50 added
        // above must be gone for the damage to match.
        Assert.Equal(160 * tier, victim.stats.max_hp.Value);
        Assert.Equal(victim.stats.max_hp.Value, victim.stats.hp);
        Assert.Empty(victim.stats.atk_dmg.statModifiers);
        Assert.Equal(7 * tier, victim.stats.atk_dmg.Value);
        Assert.False(victim.stats.isStunned);
        Assert.False(victim.memory.Contains("taunted"));
        // Memory is emptied and then filled anew: "taunted" is gone, while the camp is the very
        // same object as before.
        Assert.Same(camp, victim.memory.Get<MonsterCampData>("monsterSpotData"));
        Assert.NotNull(victim.memory.Get<Engine.Core.Template?>("skillPrefab"));
        Assert.False(victim.memory.Get<bool>("outOfSpot"));
        // Undoes the turn to the left made before the death.
        Assert.False(victim.visual!.flipXRx.Value);
        Assert.Equal(1f, victim.GetComponent<SkeletonAnimation>()!.ScaleX);
        Assert.Equal(shadowColor, shadow.Color);
        Assert.Null(TagBoss.GetAliveBoss());

        _host.Step();
        // One frame may already carry the new life from idling to patrolling, so either state
        // passes.
        Assert.Contains(StateOf(victim), new[] { StateType.Idle, StateType.Patrol });
        Assert.False(victim.GetComponentInChildren<HealthBar>()!.fill!.Enabled);

        // It fights: with the hero beside it, it strikes him, holding one place around him.
        var hero = _fight.Hero;
        // With his own fighting off and his death ruled out, the hero stays a target until the
        // monster strikes.
        hero.GetComponent<HeroAutoFighter>()!.Enabled = false;
        hero.stats.isImmortal = true;
        hero.Transform.Position = victim.Transform.Position + new Vector3(0.6f, 0f, 0f);
        var struck = false;
        // Other monsters may hit him too, so only damage owned by this one counts.
        hero.stats.onTakeDamage += d => struck |= d.owner == victim;
        _host.StepUntil(() => struck, 600);
        Assert.True(struck);
        var registry = hero.GetComponent<TargetRegistry>()!;
        // Adds up the monster's appearances in the places around the hero and in the centre. A
        // place kept from its first life would make this 2.
        Assert.Equal(1, registry.entries.Append(registry.center).Sum(e => e.actors.Count(a => a == victim)));

        // Its hits and its second death are counted once, and the outsider of its first life hears nothing of them.
        var hits = _fight.Rules.hits;
        var kills = _fight.Rules.kills.Count;
        victim.TakeAttack(new DamageInfo(1, hero, DamageType.normal), false);
        // A listener attached again on respawn without the old one being removed would raise this
        // by 2.
        Assert.Equal(hits + 1, _fight.Rules.hits);
        Kill(victim);
        Assert.Equal(kills + 1, _fight.Rules.kills.Count);
        // Its place keeps its name; the kill log tells the lives apart by their number.
        Assert.Equal((firstName, 2), (_fight.Rules.kills[^1].Name, _fight.Rules.kills[^1].Life));
        Assert.Equal(heardAtDeath, strangerHeard);
        _host.Step(2);
        Assert.Equal(StateType.Die, StateOf(victim));
    }

    [Fact]
    public void Many_deaths_and_respawns_reuse_the_same_bodies()
    {
        var bodies = Monsters(false);
        for (var round = 0; round < 12; round++)
        {
            // Monsters that are dead but not yet taken back are skipped, so a kill is dealt only
            // to a living one.
            foreach (var monster in Monsters(false).Where(m => m.isAlive))
            {
                Kill(monster);
            }
            _host.Step(300);
        }

        // Ten monsters over 12 rounds would give 120 kills if all were back each time; half of
        // that is enough to prove repeated reuse.
        Assert.True(_fight.Rules.kills.Count >= 10 * 6, $"{_fight.Rules.kills.Count} kills");
        // Sorting both sides by hash code makes the comparison independent of search order. Idle
        // objects are included so that an extra body made by the pool would show up.
        Assert.Equal(bodies.OrderBy(b => b.GetHashCode()), Monsters(true).OrderBy(b => b.GetHashCode()));
        Assert.Equal(10, Monsters(false).Length);
    }
}
