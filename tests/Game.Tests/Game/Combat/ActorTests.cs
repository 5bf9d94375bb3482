/*
 * Exercises the actor's combat rules: rolling damage, finding targets, taking hits, choosing
 * teams, turning and being pushed. Damage and target queries are static calls that read the
 * actors' stats, memory and the shared actor list, while hits travel through TakeAttack and are
 * observed by subscribing to the actors' commands. Tests that depend on exact distances place
 * actors in combat units through NewActorUnscaled. Only the push tests need frames to pass; the
 * other results are read straight after the call.
 */
using System.Numerics;
using Engine.Core;
using Game.Game.Combat;
using Game.Rules.Framework.StatVariable;
using R3;

namespace Game.Tests.Game.Combat;

public sealed class ActorTests : CombatFixture
{
    [Fact]
    public void Without_chances_damage_is_the_attack_damage_and_a_doom_chance_of_100_carries_all_three_factors()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var monster = NewActor("monster", TeamType.B, Vector2.One);
        hero.stats.atk_dmg = new StatDouble(10);
        // Damage depends on random rolls, so one result would prove little; twenty in a row must
        // agree.
        Assert.All(Enumerable.Range(0, 20), _ =>
        {
            var plain = Actor.GenerateDamage(hero, monster);
            Assert.Equal(10, plain.value.Value);
            Assert.Equal(DamageType.normal, plain.dmgType);
        });

        hero.stats.doom_strike_chance = new StatDouble(100);
        hero.stats.strike_dmg_mult = new StatDouble(1);
        hero.stats.dead_strike_dmg_mult = new StatDouble(1);
        // A multiplier of 1 means a factor of 1 + 1 = 2, and a doom strike applies the three
        // together: 10 × 2 × 2 × 2 = 80.
        hero.stats.doom_strike_dmg_mult = new StatDouble(1);
        Assert.All(Enumerable.Range(0, 20), _ =>
        {
            var doom = Actor.GenerateDamage(hero, monster);
            Assert.Equal(DamageType.critical_ultra, doom.dmgType);
            Assert.Equal(80, doom.value.Value);
        });
    }

    [Fact]
    public void The_enemy_strike_factors_scale_only_the_base_parts()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var monster = NewActor("monster", TeamType.B, Vector2.One);
        hero.stats.atk_dmg = new StatDouble(10);
        hero.stats.strike_chance = new StatDouble(50);
        // The modifier raises the chance to 100 while its base stays 50. An enemy factor that is
        // not remembered counts as 1 and takes nothing away.
        hero.stats.strike_chance.AddModifier(new StatDouble.Modifier(50, StatModType.Flat));
        hero.stats.strike_dmg_mult = new StatDouble(1);
        hero.stats.strike_dmg_mult.AddModifier(new StatDouble.Modifier(1, StatModType.Flat));
        // The factor must reach the base 1 and leave the flat 1 alone. Halving the whole
        // multiplier of 2 would give 10 × (1 + 1) = 20 instead of 25.
        monster.memory.Remember("strike_intake_dmg_div", 0.5);
        // Chance: 100 + (1 - 1) × 50 always strikes; damage: 10 × (1 + 2 + (0.5 - 1) × 1).
        var hit = Actor.GenerateDamage(hero, monster);
        Assert.Equal(DamageType.critical, hit.dmgType);
        Assert.Equal(25, hit.value.Value);
    }

    [Theory]
    [InlineData(0.0, DamageType.normal)]     // 50 + (0 - 1) × 50: the enemy takes away the whole base chance
    [InlineData(3.0, DamageType.critical)]   // 50 + (3 - 1) × 50 = 150: every roll strikes
    public void The_enemy_strike_chance_factor_scales_the_base_chance(double chanceDiv, DamageType expected)
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var monster = NewActor("monster", TeamType.B, Vector2.One);
        hero.stats.atk_dmg = new StatDouble(10);
        hero.stats.strike_chance = new StatDouble(50);
        monster.memory.Remember("strike_intake_chance_div", chanceDiv);

        Assert.All(Enumerable.Range(0, 40), _ => Assert.Equal(expected, Actor.GenerateDamage(hero, monster).dmgType));
    }

    [Fact]
    public void Nearest_ties_go_to_the_first_created_and_except_skips_to_the_next()
    {
        var hero = NewActorUnscaled("hero", TeamType.A, Vector2.Zero);
        var first = NewActorUnscaled("first", TeamType.B, new Vector2(1, 0));
        var second = NewActorUnscaled("second", TeamType.B, new Vector2(-1, 0));
        var far = NewActorUnscaled("far", TeamType.B, new Vector2(0, 2));

        // Both candidates are 1 unit away, so list order decides, and that is the order of
        // creation.
        Assert.Same(first, Actor.GetNearestActor(TeamType.B, hero.positionUnscaled, 5f).actor);
        Assert.Same(second, Actor.GetNearestActor(TeamType.B, hero.positionUnscaled, 5f, first).actor);
        // No enemy lies within 1 unit of (10, 10); the result then says so through hasValue.
        Assert.False(Actor.GetNearestActor(TeamType.B, new Vector2(10, 10), 1f).hasValue);
        // This list holds both teams, so the hero, at distance 0, has to be excluded or it would
        // be its own nearest. The conditional yields far when the actor found is first, and null
        // otherwise, which fails the assertion.
        Assert.Same(far, Actor.actors.ToDistancedActor(hero.positionUnscaled).GetNearestActor(5f, except: hero) is { actor: var a } && a == first
            ? far : null);
    }

    [Theory]
    [InlineData(2.1f, true, false)]
    [InlineData(2.2f, false, false)]
    [InlineData(1.9f, true, true)]
    public void Attack_range_bounds_are_exact(float distance, bool canAttack, bool inRange)
    {
        var hero = NewActorUnscaled("hero", TeamType.A, Vector2.Zero);
        var monster = NewActorUnscaled("monster", TeamType.B, new Vector2(0, distance));
        // atk_rng 2: CanAttack up to 2.1 inclusive; in range strictly below 2 + offset 0.
        Assert.Equal(canAttack, hero.CanAttack(monster));
        Assert.Equal(inRange, hero.IsEnemyInAttackRange(monster, 0f, -1f));
        // With an offset of 1 the upper bound is 3, which the three distances meet. The result is
        // false because the last argument is a lower bound that the distance must exceed, and it
        // equals the distance here.
        Assert.False(hero.IsEnemyInAttackRange(monster, 1f, distance));
    }

    [Fact]
    public void Arc_queries_keep_the_edge_and_the_query_point_itself()
    {
        var hero = NewActorUnscaled("hero", TeamType.A, Vector2.Zero);
        var ahead = NewActorUnscaled("ahead", TeamType.B, new Vector2(1, 0));
        var edge = NewActorUnscaled("edge", TeamType.B, new Vector2(1, 1));
        var behind = NewActorUnscaled("behind", TeamType.B, new Vector2(-1, 0));
        // An actor on the query point has no direction to compare with the arc, yet it must be
        // found.
        var onTop = NewActorUnscaled("onTop", TeamType.B, Vector2.Zero);
        var found = new List<Actor>();

        // An arc of 90 degrees reaches 45 to either side, so (1, 1) lies exactly on its edge, at a
        // distance of about 1.41 out of 2.
        Actor.GetActorsWithin(TeamType.B, hero.positionUnscaled, new Vector2(1, 0), 2f, 90f).CopyTo(found);
        Assert.Equal([ahead, edge, onTop], found);
        Actor.GetActorsWithin(TeamType.B, hero.positionUnscaled, new Vector2(1, 0), 2f, 360f).CopyTo(found);
        Assert.Equal([ahead, edge, behind, onTop], found);
    }

    [Fact]
    public void A_hit_reports_death_once_and_a_dead_or_immortal_target_never_dies_again()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var monster = NewActor("monster", TeamType.B, Vector2.One, maxHp: 10);
        var deaths = 0;
        var reached = 0;
        monster.onDieCmd.Subscribe(_ => deaths++);
        hero.onAttackReachedCmd.Subscribe(_ => reached++);

        monster.TakeAttack(new DamageInfo(20, hero, DamageType.normal), false);
        // The first hit already took the 10 hp. This one still reaches the monster, since isAlive
        // is still true, but must not report a second death.
        monster.TakeAttack(new DamageInfo(20, hero, DamageType.normal), false);
        Assert.Equal(1, deaths);
        Assert.Equal(2, reached);

        // Once isAlive is false a hit is dropped before the attacker hears of it, so reached stays
        // at 2.
        monster.isAlive = false;
        monster.TakeAttack(new DamageInfo(20, hero, DamageType.normal), false);
        Assert.Equal(2, reached);

        var boss = NewActor("boss", TeamType.B, Vector2.One);
        boss.stats.isImmortal = true;
        boss.onDieCmd.Subscribe(_ => deaths++);
        boss.TakeAttack(new DamageInfo(500, hero, DamageType.normal), false);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_hit_applied_from_inside_another_hits_subscribers_leaves_the_outer_message_as_it_was()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var monster = NewActor("monster", TeamType.B, Vector2.One);
        var outer = new DamageInfo(10, hero, DamageType.normal);
        var inner = new DamageInfo(5, hero, DamageType.critical);
        var after = new List<(DamageInfo Damage, Actor Taker)>();
        monster.onBeforeTakeDamageCmd.Subscribe(m =>
        {
            // The nested hit raises this same command again, so without the check it would call
            // itself without end.
            if (ReferenceEquals(m.damageInfo, outer))
            {
                monster.TakeAttack(inner, false);
            }
        });
        // The fields are copied out inside the callback, to record what the message held at that
        // moment.
        monster.onAfterTakeDamageCmd.Subscribe(m => after.Add((m.damageInfo, m.taker)));

        monster.TakeAttack(outer, false);
        monster.TakeAttack(inner, false);

        // The inner hit finishes within the outer one and so comes first. The outer message must
        // still carry its own damage afterwards, and a later plain hit must work as usual.
        Assert.Equal([(inner, monster), (outer, monster), (inner, monster)], after);
        // 10 + 5 + 5 = 20 hp lost: the nested hit and the outer one both count.
        Assert.Equal(80, monster.stats.hp);
    }

    [Fact]
    public void A_cross_device_hit_is_applied_only_when_the_room_reports_it()
    {
        var remote = NewActor("remote", TeamType.A, Vector2.Zero);
        remote.IsRemoteCharacter = true;
        var monster = NewActor("monster", TeamType.B, Vector2.One);
        // The last argument tells whether the hit comes from the room. A remote attacker's hit
        // seen locally changes nothing, otherwise it would count twice once the room reports it.
        monster.TakeAttack(new DamageInfo(30, remote, DamageType.normal), false);
        Assert.Equal(100, monster.stats.hp);
        monster.TakeAttack(new DamageInfo(30, remote, DamageType.normal), true);
        Assert.Equal(70, monster.stats.hp);
    }

    [Fact]
    public void A_side_less_companion_fights_for_its_heroes_team_and_a_side_less_team_has_no_enemy()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var companion = NewActor("companion", TeamType.Undefined, Vector2.One);
        // The companion has no team of its own; its side is looked up through the hero kept in its
        // memory.
        companion.memory.Remember<Actor?>("hero", hero);
        Assert.Equal(TeamType.A, Actor.GetFightingTeam(companion));
        Assert.Equal(TeamType.B, Actor.GetEnemyTeam(Actor.GetFightingTeam(companion)));
        Assert.Throws<NotImplementedException>(() => Actor.GetEnemyTeam(TeamType.Undefined));
    }

    [Fact]
    public void A_vertical_look_keeps_the_mirroring_unless_forced()
    {
        var hero = NewActor("hero", TeamType.A, Vector2.Zero);
        var visual = hero.AddComponent<ActorVisual>();
        hero.visual = visual;
        hero.SetLook(new Vector2(-1, 0), false);
        Assert.True(visual.flipXRx.Value);
        // An x of 0.05 beside a y of 1 is too near vertical to turn the visual, so it stays
        // mirrored. Forcing the look makes even this small positive x count.
        hero.SetLook(new Vector2(0.05f, 1), false);
        Assert.True(visual.flipXRx.Value);
        hero.SetLook(new Vector2(0.05f, 1), true);
        Assert.False(visual.flipXRx.Value);
    }

    [Fact]
    public void A_push_slides_the_body_its_range_and_a_zero_duration_moves_nothing()
    {
        var a = NewActor("a", TeamType.B, Vector2.Zero);
        a.rigidbody = a.AddComponent<Engine.Physics.Body>();
        a.Push(new Vector2(1, 0), 2f, 0.5f);
        // The push lasts 0.5 s, or 30 frames; stepping 60 also shows that the body stops at 2
        // units and does not drift on.
        host.Step(60);
        Assert.Equal(2f, a.Transform.Position.X, 2);
        Assert.Equal(Vector2.Zero, a.rigidbody.Velocity);

        var b = NewActor("b", TeamType.B, Vector2.Zero);
        b.rigidbody = b.AddComponent<Engine.Physics.Body>();
        // Covering 2 units in no time has no finite speed, so this push must leave the body where
        // it is.
        b.Push(new Vector2(1, 0), 2f, 0f);
        host.Step(10);
        Assert.Equal(0f, b.Transform.Position.X);
    }

    [Fact]
    public void Radius_queries_follow_actors_moved_by_hand_or_through_a_parent_and_changes_of_the_list()
    {
        var hero = NewActorUnscaled("hero", TeamType.A, Vector2.Zero);
        var near = NewActorUnscaled("near", TeamType.B, new Vector2(1, 0));
        var walker = NewActorUnscaled("walker", TeamType.B, new Vector2(5, 0));
        var carried = NewActorUnscaled("carried", TeamType.B, new Vector2(0, 1));
        var leaving = NewActorUnscaled("leaving", TeamType.B, new Vector2(-1, 0));
        var holder = new GameObject(runtime, "holder");
        // The holder stands at the origin, so parenting leaves the actor in place until the holder
        // itself moves.
        carried.Transform.SetParent(holder.Transform);
        var found = new List<Actor>();
        // Recomputes the answer by plain search over current positions, in list order, for
        // comparison with the query.
        List<Actor> Expected(float radius) => Actor.actors
            .Where(a => a.teamType == TeamType.B && Actor.IsActiveAndAlive(a) && (a.positionUnscaled - hero.positionUnscaled).LengthSquared() <= radius * radius)
            .ToList();

        Actor.GetActorsWithin(TeamType.B, hero.positionUnscaled, 2f).CopyTo(found);
        Assert.Equal([near, carried, leaving], found);

        // Four changes happen with no frame between them and the query: a direct move, a move
        // through the parent, a deactivation and a new actor. A query relying on places stored
        // earlier would miss them.
        walker.Transform.Position = near.Transform.Position;
        holder.Transform.Position = new Vector3(20f, 0f, 0f);
        leaving.GameObject.SetActive(false);
        var late = NewActorUnscaled("late", TeamType.B, new Vector2(0, -1));
        Actor.GetActorsWithin(TeamType.B, hero.positionUnscaled, 2f).CopyTo(found);

        Assert.Equal([near, walker, late], found);
        Assert.Equal(Expected(2f), found);
        // Equally near: the one earlier in the list.
        Assert.Same(near, Actor.GetNearestActor(TeamType.B, hero.positionUnscaled, 2f).actor);
    }
}
