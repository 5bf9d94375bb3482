/*
 * Runs real stages to see that monsters, pets and companions act through their AI. Each test
 * builds its own StageGame, which returns with the hero loaded, then arranges positions and steps
 * frames until something has happened. Spawns are started through game.Run and finished by
 * stepping, because the test thread is the one that drives the engine.
 */
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.Modes;

namespace Game.Tests.Game.Modes;

public sealed class StageFightersTests
{
    [Fact]
    public void Camp_monsters_run_their_combat_ai_and_strike_a_hero_that_stands_among_them()
    {
        using var game = new StageGame(location: 3007);
        var c = game.Controller!;
        var monsters = c.monsterSpotDatas.SelectMany(s => s.monsters).ToList();
        Assert.NotEmpty(monsters);
        Assert.All(monsters, m => Assert.NotNull(m.GetComponent<AI_MonsterNormalMode>()));

        var hero = c.hero!;
        var camp = c.monsterSpotDatas[0];
        var struck = false;
        // Only a hit from a monster of this camp counts, and |= keeps the flag set once one has
        // landed.
        hero.stats.onTakeDamage += info => struck |= info.owner is Actor a && camp.monsters.Contains(a);
        // The hero is held idle so that it stays in the camp instead of walking off to fight.
        hero.memory.Remember(NormalModeController.ForceIdleKey, true);
        hero.Transform.Position = camp.spot.Transform.Position;
        game.StepUntil(() => struck, 1200);
        Assert.True(struck, "no camp monster struck the hero standing in its camp");
    }

    [Fact]
    public void A_pet_and_a_companion_never_start_inside_the_rock_behind_the_hero()
    {
        using var game = new StageGame(location: 3007);
        var c = game.Controller!;
        var hero = c.hero!;
        hero.memory.Remember(NormalModeController.ForceIdleKey, true);
        var at = hero.Transform.Position;
        // A hero looking right (X of 0 or more) has its back towards negative X, so the rock goes
        // to the left.
        var behind = hero.lookVector.X >= 0 ? -1f : 1f;
        // Right behind the hero, where a follower is first put; the hero's usual spread around it lies farther out.
        var runtime = game.Host.Runtime;
        var rock = new Engine.Core.GameObject(runtime, "rock") { Layer = global::Game.Rules.Extentions.Const.Layer.Obstacle };
        // The box is 0.9 wide and centred 0.3 behind the hero, so it reaches from 0.75 behind to
        // 0.15 in front of it.
        rock.Transform.Position = at + new System.Numerics.Vector3(0.3f * behind, 0f, 0f);
        rock.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector2(0.9f, 0.9f);
        game.Step(2);

        // Neither task is awaited: the frames that complete them are stepped below by this same
        // thread.
        var petTask = game.Run(() => NormalModeController.SpawnPet(c.resourceContext!, hero, "1"));
        var companionTask = game.Run(() => NormalModeController.SpawnCompanion(c.resourceContext!, hero, "1"));
        game.StepUntil(() => petTask.IsCompleted && companionTask.IsCompleted, 300);

        foreach (var follower in new[] { StageGame.Done(petTask), StageGame.Done(companionTask) })
        {
            var p = follower.Transform.Position;
            Assert.False(Actor.CheckObstacle(runtime, new System.Numerics.Vector2(p.X, p.Y)), $"{follower.GameObject.Name} started inside the rock");
        }
    }

    [Fact]
    public void A_pet_and_a_companion_run_their_ai_and_keep_up_with_a_hero_that_walks_away()
    {
        using var game = new StageGame(location: 3007);
        var c = game.Controller!;
        var hero = c.hero!;
        var petTask = game.Run(() => NormalModeController.SpawnPet(c.resourceContext!, hero, "1"));
        var companionTask = game.Run(() => NormalModeController.SpawnCompanion(c.resourceContext!, hero, "1"));
        game.StepUntil(() => petTask.IsCompleted && companionTask.IsCompleted, 300);
        var pet = StageGame.Done(petTask);
        var companion = StageGame.Done(companionTask);
        Assert.NotNull(pet.GetComponent<AI_Pet>());
        Assert.NotNull(companion.GetComponent<AI_Companion>());

        // The hero is not held (a held hero stands the companion down); it is moved away and fights on from there.
        hero.Transform.Position += new System.Numerics.Vector3(5f, 2.5f, 0f);
        game.Step(600);
        Assert.True(System.Numerics.Vector2.Distance(pet.bodyPosition, hero.bodyPosition) < 2.5f, "the pet stayed behind");
        Assert.True(System.Numerics.Vector2.Distance(companion.bodyPosition, hero.bodyPosition) < 3.5f, "the companion stayed behind");
    }
}
