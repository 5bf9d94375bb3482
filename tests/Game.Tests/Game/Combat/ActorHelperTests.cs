/*
 * Checks three small helper components by placing them on live objects and stepping a headless
 * engine by hand. Two of them act on an actor's position over frames: one returns a body that ends
 * up inside an obstacle, the other keeps a record of where the actor stood. The third passes
 * values to an animator and is called directly, without frames. Frames last 1/60 s, so step counts
 * stand for times.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Game.Combat;
using Game.Rules.Extentions;

namespace Game.Tests.Game.Combat;

public sealed class ActorHelperTests : CombatFixture
{
    [Fact]
    public void A_body_pushed_into_a_wall_is_put_back_to_its_last_free_place_in_the_same_frame()
    {
        var wall = new GameObject(runtime, "wall") { Layer = Const.Layer.Obstacle };
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(2f, 2f);
        var actor = NewActor("hero", TeamType.A, Vector2.Zero);
        actor.GameObject.AddComponent<ActorPositionHotFix>();
        host.Step(2);
        actor.Transform.Position = new Vector3(1f, 0f, 0f);
        host.Step();

        // The wall is centred on (5, 0) with size 2 × 2 and covers x 4 to 6, so this place lies
        // inside it. The frame stepped at (1, 0) before gave the component a free place to return
        // to.
        actor.Transform.Position = new Vector3(5f, 0.5f, 0f);
        host.Step();

        Assert.Equal(new Vector3(1f, 0f, 0f), actor.Transform.Position);
    }

    [Fact]
    public void The_out_of_map_guard_notes_the_place_every_2_s_while_enabled_and_never_moves_the_actor()
    {
        var actor = NewActor("hero", TeamType.A, new Vector2(500f, -500f));
        var guard = actor.GameObject.AddComponent<ActorOutOfMapHotFix>();
        host.Step();
        Assert.Equal(new Vector2(500f, -500f), guard.recordedPosition);

        actor.Transform.Position = new Vector3(3f, 4f, 0f);
        // 60 frames are 1 s, too short for a new note. The 61 that follow bring the total to 121
        // frames, just past 2 s.
        host.Step(60);
        Assert.Equal(new Vector2(500f, -500f), guard.recordedPosition);
        host.Step(61);
        Assert.Equal(new Vector2(3f, 4f), guard.recordedPosition);
        Assert.Equal(new Vector3(3f, 4f, 0f), actor.Transform.Position);

        guard.Enabled = false;
        actor.Transform.Position = new Vector3(7f, 7f, 0f);
        host.Step(240);
        Assert.Equal(new Vector2(3f, 4f), guard.recordedPosition);
        guard.Enabled = true;
        // Enabling the guard notes the place on the next frame, without another 2 s wait.
        host.Step();
        Assert.Equal(new Vector2(7f, 7f), guard.recordedPosition);
    }

    [Fact]
    public void The_animator_setter_sets_the_parameter_named_by_its_key_on_the_controller_it_finds()
    {
        var root = new GameObject(runtime, "monster");
        var animator = new GameObject(runtime, "body", root.Transform).AddComponent<Animator>();
        var setter = root.AddComponent<AnimatorSetter>();
        setter.key = "attacking";
        setter.SetBool(true);
        // The setter has no animator until Reset looks one up, here on the child object, so the
        // first SetBool has no effect.
        Assert.False(animator.GetBool("attacking"));

        setter.Reset();
        setter.SetBool(true);
        setter.SetInt(3);
        setter.SetFloat(0.5f);

        Assert.Same(animator, setter.animator);
        Assert.True(animator.GetBool("attacking"));
        Assert.Equal(3, animator.GetInteger("attacking"));
        Assert.Equal(0.5f, animator.GetFloat("attacking"));
        Assert.Equal(0, animator.GetInteger("other"));
    }
}
