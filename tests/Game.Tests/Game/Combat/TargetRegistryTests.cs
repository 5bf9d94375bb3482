/*
 * Exercises how a registry on a target hands out standing places to approaching actors, and how a
 * boss tag finds a living boss. Each registry test puts a hero at the origin, adds the registry,
 * calls Refresh to fill its entries, and then registers chasers one by one. Registrations build on
 * each other, because an entry remembers the actors standing on it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Game.Combat;
using Game.Rules.Extentions;

namespace Game.Tests.Game.Combat;

public sealed class TargetRegistryTests : CombatFixture
{
    [Fact]
    public void Ten_chasers_get_ten_places_each_the_nearest_open_one_and_the_eleventh_shares()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var registry = hero.AddComponent<TargetRegistry>();
        registry.Refresh();
        Assert.Equal(10, registry.entries.Count);

        var taken = new List<TargetRegistry.Entry>();
        for (var i = 0; i < 10; i++)
        {
            // Ten steps of 0.6 rad end at 5.4, short of a full circle (about 6.28), so no two
            // chasers start at the same spot.
            var angle = i * 0.6f;
            var chaser = NewActor($"m{i}", TeamType.B, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 3f);
            // The expected place is worked out before Register, which adds the chaser to an entry
            // and so changes which ones are free.
            var free = registry.entries.Where(e => e.actors.Count == 0).ToList();
            var nearest = free.OrderBy(e => Vector2.DistanceSquared(new Vector2(e.position.X, e.position.Y), chaser.bodyPosition)).First();
            var entry = registry.Register(chaser);
            Assert.Same(nearest, entry);
            taken.Add(entry);
        }
        Assert.Equal(10, taken.Distinct().Count());
        var eleventh = NewActor("m10", TeamType.B, new Vector2(3, 0));
        var shared = registry.Register(eleventh);
        Assert.Equal(2, shared.actors.Count);
        registry.UnRegister(eleventh);
        Assert.Single(shared.actors);
    }

    [Fact]
    public void Places_inside_or_behind_a_wall_are_never_chosen_and_all_blocked_gives_the_centre()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var wall = new GameObject(runtime, "wall") { Layer = Const.Layer.Obstacle };
        // Centred at x 0.5 and 0.2 wide, the wall has its near face at x 0.4, the limit tested
        // below.
        wall.Transform.Position = new Vector3(0.5f, 0f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.2f, 3f);
        var registry = hero.AddComponent<TargetRegistry>();
        registry.Refresh();
        var open = registry.entries.Count(e => !e.isInvalid);
        Assert.Equal(7, open);
        for (var i = 0; i < open; i++)
        {
            var entry = registry.Register(NewActor($"m{i}", TeamType.B, new Vector2(3, 0)));
            Assert.False(entry.isInvalid);
            Assert.True(entry.position.X < 0.4f);
        }
        // Every open place is taken while the blocked ones stay empty: the next chaser stands on the target.
        Assert.Same(registry.center, registry.Register(NewActor("m5", TeamType.B, new Vector2(3, 0))));
    }

    [Fact]
    public void The_living_boss_is_found_past_a_dead_one()
    {
        Assert.Null(TagBoss.GetAliveBoss());
        var dead = NewActor("dead boss", TeamType.B, Vector2.Zero);
        dead.AddComponent<TagBoss>();
        // The dead boss is tagged first, so a lookup that stopped at the first tag would not reach
        // the living one.
        dead.isAlive = false;
        var living = NewActor("boss", TeamType.B, Vector2.One);
        living.AddComponent<TagBoss>();
        Assert.Same(living, TagBoss.GetAliveBoss());
    }
}
