/*
 * Checks who may choose a defence monster's enemy. Scene puts a hero and a monster half a unit
 * apart, with network ids 2 and 7, and a fixed camera is set up before each test. The enemy
 * arrives either through SetEnemyFromRemote or, when a controller is attached that is the room
 * master, from the monster's own search, which is then announced through that controller.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Game.Game.Combat;
using Game.Game.Combat.AI;

namespace Game.Tests.Game.Combat;

/// <summary>A defence wave monster on a device that is not the room master: its enemy comes only from the master's word.</summary>
public sealed class DefenseMonsterAITests : CombatFixture
{
    public DefenseMonsterAITests()
    {
        var go = new GameObject(runtime, "Battle Camera");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        // No object carries this tag, so the camera stays over the origin, where the scene is.
        go.AddComponent<BattleCameraFollow>().targetTag = "Nobody";
    }

    private (Actor hero, AI_MonsterDefenseMode ai) Scene()
    {
        var hero = NewActor("hero", TeamType.A, new Vector2(-0.5f, 0f));
        hero.NetworkedId = 2;
        var monster = NewActor("monster", TeamType.B, Vector2.Zero);
        monster.NetworkedId = 7;
        monster.AddComponent<PathFollower>().EndReachedDistance = 0.2f;
        monster.AddComponent<AvoidanceAgent>().Radius = 0.2f;
        monster.AddComponent<DestinationSetter>();
        return (hero, monster.AddComponent<AI_MonsterDefenseMode>());
    }

    [Fact]
    public void Without_the_masters_word_a_monster_chooses_no_enemy_even_beside_a_hero()
    {
        var (_, ai) = Scene();
        host.Step(120);

        Assert.Null(ai.enemy);
        // -1 stands for no enemy.
        Assert.Equal(-1, ai.EnemyId);
    }

    [Fact]
    public void A_word_naming_a_hero_here_sets_and_faces_it_and_one_naming_nobody_leaves_no_enemy_and_no_turn()
    {
        var (hero, ai) = Scene();
        host.Step(2);
        var visual = ai.agent!;
        var look = visual.lookVector;

        // Nobody has id 99. The word must leave the enemy empty and the look as it was, rather
        // than turn the monster toward nothing.
        ai.SetEnemyFromRemote(99);
        host.Step();
        Assert.Null(ai.enemy);
        Assert.Equal(look, visual.lookVector);

        ai.SetEnemyFromRemote(hero.NetworkedId);
        // The enemy and the look are set within the call, with no frame stepped.
        Assert.Same(hero, ai.enemy);
        Assert.True(Vector2.Dot(visual.lookVector, hero.bodyPosition - visual.bodyPosition) > 0);
    }

    /// <summary>
    /// Records announcements in place of a real room, so a test can count them.
    /// </summary>
    private sealed class Room(bool master) : IDefenseMonsterHost
    {
        public bool isMaster => master;

        public List<(int monster, int team, int target)> announced { get; } = [];

        public void UpdateMonsterTarget(int monsterId, int monsterTeam, int targetId) => announced.Add((monsterId, monsterTeam, targetId));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_match_only_the_room_master_chooses_the_nearest_hero_and_announces_it_once(bool master)
    {
        var (hero, ai) = Scene();
        var room = new Room(master);
        ai.controller = room;
        host.Step(120);

        // Over 120 frames, or 2 s, the master's choice is announced a single time. Without the
        // role the monster neither announces nor picks anyone.
        Assert.Equal(master ? [(7, (int)TeamType.B, hero.NetworkedId)] : [], room.announced);
        Assert.Equal(master ? hero.NetworkedId : -1, ai.EnemyId);
    }
}
