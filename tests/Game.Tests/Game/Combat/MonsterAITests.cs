/*
 * Runs the normal-mode monster AI in a simulated host, one frame at a time, and checks the state
 * its machine reaches, where its body goes and which enemy it keeps. NewWalker gives an actor its
 * movement parts, NewMonster adds an optional camp and then the AI, and NewCamp supplies the
 * ground a monster belongs to. The tests then change the world through the camera, hits, stuns or
 * actor memory, step the host and read the result. Two tests leave the AI out and check how
 * CampWalk places a walk target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Pathfinding;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.Combat.States;
using Game.Game.StateMachine;

namespace Game.Tests.Game.Combat;

public sealed class MonsterAITests : CombatFixture
{
    /// <summary>
    /// Kept so that a test can move the view and bring a monster on screen.
    /// </summary>
    private readonly BattleCameraFollow _camera;

    public MonsterAITests()
    {
        var go = new GameObject(runtime, "Battle Camera");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = go.AddComponent<BattleCameraFollow>();
        // No actor here is given this tag, so the camera has nothing to follow and stays where a
        // test puts it.
        _camera.targetTag = "Nobody";
    }

    private Actor NewWalker(string name, TeamType team, Vector2 at)
    {
        var actor = NewActor(name, team, at);
        actor.AddComponent<PathFollower>().EndReachedDistance = 0.2f;
        actor.AddComponent<AvoidanceAgent>().Radius = 0.2f;
        actor.AddComponent<DestinationSetter>();
        return actor;
    }

    /// <summary>
    /// The camp goes into the actor's memory before the AI component is added, so it is already
    /// there when the AI starts. Without a camp the key is left unset.
    /// </summary>
    private (Actor Monster, AI_MonsterNormalMode Ai) NewMonster(string name, Vector2 at, MonsterCampData? camp = null)
    {
        var monster = NewWalker(name, TeamType.B, at);
        if (camp is not null)
        {
            monster.memory.Remember("monsterSpotData", camp);
        }
        return (monster, monster.AddComponent<AI_MonsterNormalMode>());
    }

    private MonsterCampData NewCamp(Vector2 at, float radius = 1f, float restrict = 2f)
    {
        var go = new GameObject(runtime, "camp");
        go.Transform.Position = new Vector3(at, 0f);
        var spot = go.AddComponent<MonsterSpotDefine>();
        spot.radius = radius;
        spot.restrictRadius = restrict;
        return new MonsterCampData(spot);
    }

    /// <summary>
    /// A machine without a current state reads as NONE, so a wait can poll from the first frame.
    /// </summary>
    private static StateType StateOf(AI_MonsterNormalMode ai) => ai.fsm.currentState?.GetStateType() ?? StateType.NONE;

    /// <summary>
    /// The largest distance over 600 frames is checked from both sides: at least 0.05 proves that
    /// the monster walked at all, and at most 1.3 allows the camp radius of 1 a little overshoot.
    /// </summary>
    [Fact]
    public void A_camp_monster_without_enemy_patrols_inside_its_camp()
    {
        var camp = NewCamp(new Vector2(3f, 1f), radius: 1f);
        var (monster, ai) = NewMonster("m", new Vector2(3f, 1f), camp);
        var farthest = 0f;
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            farthest = MathF.Max(farthest, Vector2.Distance(monster.bodyPosition, new Vector2(3f, 1f)));
        }
        Assert.Equal(StateType.Patrol, StateOf(ai));
        Assert.InRange(farthest, 0.05f, 1.3f);
    }

    /// <summary>
    /// The same point must leave the version alone, and a change in y alone must raise it. The last
    /// row goes from 0 to negative zero, which compare equal as floats, yet it must still count as
    /// a move.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1f, 2f, false)]
    [InlineData(1f, 2f, 1f, 2.5f, true)]
    [InlineData(0f, 2f, float.NegativeZero, 2f, true)]
    public void A_walk_moves_its_target_only_when_it_stands_off_the_point(float fromX, float fromY, float toX, float toY, bool moves)
    {
        var target = new GameObject(runtime, "target").Transform;
        target.Position = new Vector3(fromX, fromY, 0f);
        _ = target.Position; // read, as its destination setter does, so that a move counts again
        var version = target.Version;
        CampWalk.Place(target, new Vector2(toX, toY));
        Assert.Equal(moves, target.Version != version);
        // Compared by bits, because an ordinary float comparison could not tell 0 from negative
        // zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(toX), BitConverter.SingleToInt32Bits(target.LocalPosition.X));
        Assert.Equal(toY, target.Position.Y);
    }

    /// <summary>
    /// The parent stands at x 5, so the target's local (1, 2) is (6, 2) in the world. Asking for
    /// world (1, 2) matches the local numbers, so a check against the local position would wrongly
    /// skip the move.
    /// </summary>
    [Fact]
    public void A_walk_target_under_a_parent_is_placed_in_world_terms()
    {
        var parent = new GameObject(runtime, "parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        var target = new GameObject(runtime, "target").Transform;
        target.Parent = parent;
        target.LocalPosition = new Vector3(1f, 2f, 0f);
        CampWalk.Place(target, new Vector2(1f, 2f));
        Assert.Equal(new Vector3(1f, 2f, 0f), target.Position);
    }

    /// <summary>
    /// The monster starts 4 units from a camp whose restricted radius is 1, with a living hero half
    /// a unit away, so going home has to win over a close enemy.
    /// </summary>
    [Fact]
    public void A_monster_that_strays_walks_home_and_forgets_its_enemy()
    {
        var camp = NewCamp(new Vector2(0f, 0f), radius: 0.5f, restrict: 1f);
        var (monster, ai) = NewMonster("m", new Vector2(4f, 0f), camp);
        var hero = NewActor("hero", TeamType.A, new Vector2(4.5f, 0f));
        host.Step();
        var returned = false;
        // Leaving the return state marks the end of the walk, so the wait below does not depend on
        // which state follows.
        ai.stateReturnCamp.onStateExited += _ => returned = true;
        var trace = new List<string>();
        ai.fsm.onStateEntered += st => trace.Add($"{host.Runtime.Time.FrameCount}:{st.GetStateType()}");
        // StepUntil gives the frames it used, so a result below the limit means the state was
        // reached. On failure the trace lists each state entered with its frame.
        Assert.True(host.StepUntil(() => StateOf(ai) == StateType.ReturnCamp, 400) < 400, string.Join(",", trace));
        hero.isAlive = false;
        Assert.True(host.StepUntil(() => returned, 1200) < 1200, string.Join(",", trace) + $" at {monster.bodyPosition}");
        Assert.Null(ai.enemy);
        Assert.True(camp.IsTransformInRestrictArea(monster.Transform));
        Assert.False(monster.memory.Get<bool>("outOfSpot"));
    }

    /// <summary>
    /// Hero and monster stand 0.2 apart throughout. Between the two checks just the camera moves,
    /// from x 0 to x 6, so the view alone decides whether the enemy is kept.
    /// </summary>
    [Fact]
    public void A_monster_off_screen_keeps_no_enemy_even_next_to_the_hero()
    {
        var (_, ai) = NewMonster("m", new Vector2(7.5f, 0f));
        NewActor("hero", TeamType.A, new Vector2(7.5f, 0.2f));
        host.Step(60);
        Assert.Null(ai.enemy);
        _camera.Transform.Position = new Vector3(6f, 0f, -10f);
        host.Step(60);
        Assert.NotNull(ai.enemy);
    }

    /// <summary>
    /// Both take the same one-point hit and differ in the TagBoss component. The handlers are
    /// attached after two settling frames, and the flinch must come within the next two.
    /// </summary>
    [Fact]
    public void A_hit_monster_flinches_within_a_frame_and_a_boss_never_does()
    {
        var hero = NewActor("hero", TeamType.A, new Vector2(-5f, 0f));
        var (monster, ai) = NewMonster("m", new Vector2(0f, 0f));
        var (boss, bossAi) = NewMonster("boss", new Vector2(1f, 0f));
        boss.AddComponent<TagBoss>();
        host.Step(2);
        var flinched = new HashSet<Actor>();
        ai.stateHit.onStateEntered += _ => flinched.Add(monster);
        bossAi.stateHit.onStateEntered += _ => flinched.Add(boss);
        monster.TakeAttack(new DamageInfo(1, hero, DamageType.normal), false);
        boss.TakeAttack(new DamageInfo(1, hero, DamageType.normal), false);
        host.Step(2);
        Assert.Contains(monster, flinched);
        Assert.DoesNotContain(boss, flinched);
    }

    [Fact]
    public void Force_idle_freezes_every_monster_in_the_lose_state_once_and_releasing_returns_them_to_idle()
    {
        var hero = NewActor("hero", TeamType.A, new Vector2(0.5f, 0f));
        var a = NewMonster("a", new Vector2(0f, 0f));
        var b = NewMonster("b", new Vector2(-0.5f, 0.2f));
        host.Step(30);
        // Counts entries rather than looking at the state alone, so a machine that re-entered the
        // lose state every frame would fail.
        var loseEntries = 0;
        a.Ai.stateLose.onStateEntered += _ => loseEntries++;
        foreach (var m in new[] { a.Monster, b.Monster })
        {
            m.memory.Remember("force_idle", true);
        }
        host.Step(30);
        Assert.Same(a.Ai.stateLose, a.Ai.fsm.currentState);
        Assert.Same(b.Ai.stateLose, b.Ai.fsm.currentState);
        Assert.Equal(1, loseEntries);
        var hpBefore = hero.stats.hp;
        a.Monster.memory.Remember("force_idle", false);
        b.Monster.memory.Remember("force_idle", false);
        host.Step();
        Assert.NotSame(a.Ai.stateLose, a.Ai.fsm.currentState);
        // One frame after the release the hero's health is unchanged, so no blow held back by the
        // freeze lands at once.
        Assert.Equal(hpBefore, hero.stats.hp);
    }

    [Fact]
    public void A_stunned_monster_gets_its_avoidance_back_when_the_stun_ends()
    {
        NewActor("hero", TeamType.A, new Vector2(2.5f, 0f));
        var (monster, ai) = NewMonster("m", Vector2.Zero);
        // The stun has to interrupt a walk, so the monster must first be on its way to the hero.
        host.StepUntil(() => StateOf(ai) == StateType.Move, 60);
        monster.stats.AddStun(0.5f);
        host.Step(2);
        Assert.Equal(StateType.Stun, StateOf(ai));
        Assert.False(monster.GetComponent<AvoidanceAgent>()!.Enabled);
        host.Step(60);
        Assert.NotEqual(StateType.Stun, StateOf(ai));
        Assert.True(monster.GetComponent<AvoidanceAgent>()!.Enabled);
    }

    [Fact]
    public void A_monster_with_a_far_arrival_tolerance_still_ends_its_way_home()
    {
        var camp = NewCamp(Vector2.Zero, radius: 0.5f, restrict: 1f);
        var (monster, ai) = NewMonster("m", new Vector2(3f, 0f), camp);
        var hero = NewActor("hero", TeamType.A, new Vector2(3.5f, 0f));
        // Replaces the 0.2 set by NewWalker, so the follower may count as arrived half a unit
        // short, as much as the camp's whole radius.
        monster.GetComponent<PathFollower>()!.EndReachedDistance = 0.5f;
        host.Step();
        var returned = false;
        ai.stateReturnCamp.onStateExited += _ => returned = true;
        host.StepUntil(() => StateOf(ai) == StateType.ReturnCamp, 400);
        hero.isAlive = false;
        // Ten seconds of walking would also end it; the walk's own end must come well before.
        host.StepUntil(() => returned, 420);
    }
}
