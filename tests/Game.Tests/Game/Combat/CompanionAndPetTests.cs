/*
 * Covers whom a companion attacks, where a pet stands and when the two leave. Both kinds of
 * follower are built by NewFollower, which gives them movement components and a hero in memory
 * before the AI is added. The AI then runs as the host steps frames, and the tests change hp or
 * isAlive between steps to make it choose again.
 */
using System.Numerics;
using Engine.Pathfinding;
using Game.Game.Combat;
using Game.Game.Combat.AI;

namespace Game.Tests.Game.Combat;

public sealed class CompanionAndPetTests : CombatFixture
{
    private Actor NewFollower(string name, Actor hero, Vector2 at)
    {
        // Followers have no team of their own; the hero remembered below is what ties them to a
        // side.
        var actor = NewActor(name, TeamType.Undefined, at);
        actor.AddComponent<PathFollower>();
        actor.AddComponent<AvoidanceAgent>();
        actor.AddComponent<DestinationSetter>();
        actor.memory.Remember<Actor?>("hero", hero);
        return actor;
    }

    [Fact]
    public void A_companion_targets_the_living_boss_and_keeps_it_until_it_dies()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var companion = NewFollower("companion", hero, new Vector2(0.5f, 0f));
        var ai = companion.AddComponent<AI_Companion>();
        // This enemy is much closer and has 1 hp, so distance or weakness alone would prefer it to
        // the boss 20 units away.
        var near = NewActor("near", TeamType.B, new Vector2(0.5f, 0f), maxHp: 1);
        var boss = NewActor("boss", TeamType.B, new Vector2(20f, 0f));
        boss.AddComponent<TagBoss>();
        host.Step(30);
        Assert.Same(boss, ai.enemy);
        boss.isAlive = false;
        host.Step(30);
        Assert.Same(near, ai.enemy);
    }

    [Fact]
    public void A_companion_picks_the_weakest_on_the_more_crowded_flank_and_the_left_on_a_tie()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var ai = NewFollower("companion", hero, Vector2.Zero).AddComponent<AI_Companion>();
        NewActorUnscaled("right strong", TeamType.B, new Vector2(1f, 0f)).stats.hp = 80;
        var rightWeak = NewActorUnscaled("right weak", TeamType.B, new Vector2(2f, 0f));
        rightWeak.stats.hp = 20;
        var left = NewActorUnscaled("left", TeamType.B, new Vector2(-1f, 0f));
        left.stats.hp = 5;
        host.Step(10);
        // Two enemies on the right outnumber one on the left, so the side is settled first and the
        // weakest is sought there: 20 hp wins although the left one has 5.
        Assert.Same(rightWeak, ai.enemy);
        // One enemy remains on either side now, and the tie goes to the left.
        rightWeak.isAlive = false;
        host.Step(10);
        Assert.Same(left, ai.enemy);
    }

    [Fact]
    public void Companion_and_pet_leave_in_the_frame_their_hero_dies()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var companion = NewFollower("companion", hero, new Vector2(1f, 0f));
        companion.AddComponent<AI_Companion>();
        var pet = NewFollower("pet", hero, new Vector2(-1f, 0f));
        pet.AddComponent<AI_Pet>();
        host.Step(10);
        Assert.True(companion.IsAlive && pet.IsAlive);
        hero.isAlive = false;
        host.Step();
        Assert.False(companion.IsAlive);
        Assert.False(pet.IsAlive);
    }

    [Fact]
    public void A_pet_stands_behind_its_hero_at_its_keeping_distance()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        hero.SetLook(new Vector2(-1f, 0f), true);
        for (var i = 0; i < 50; i++)
        {
            var spot = AI_Pet.CalculateLocation(hero, 2f, 0.3f);
            // The hero looks left, so behind it means positive x. The spot varies between calls,
            // hence the loop, but its x stays between about 1.147 and the keeping distance of 2.
            Assert.InRange(spot.X, 1.4f / MathF.Sqrt(1.49f) - 1e-4f, 2f + 1e-4f);
        }
        hero.SetLook(new Vector2(0f, 1f), true);
        Assert.True(AI_Pet.CalculateLocation(hero, 2f, 0.3f).X > 0f);
    }
}
