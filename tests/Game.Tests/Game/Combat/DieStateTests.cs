/*
 * Follows an actor's shadow through death and revival. The dead flag drives a two-state machine
 * between dying and idle: dying fades the shadow out, and leaving that state brings it back.
 * Frames last 0.02 s, so the number stepped after a revival decides whether the shadow has
 * returned fully or partly.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Game.Combat;
using Game.Game.Combat.States;
using Game.Game.StateMachine;
using Game.Skeletons;

namespace Game.Tests.Game.Combat;

public sealed class DieStateTests : CombatFixture
{
    public DieStateTests() : base(frameDelta: 0.02f)
    {
    }

    [Fact]
    public void A_revived_actor_gets_the_shadow_it_had_before_dying_back_also_when_it_dies_again_while_it_comes_back()
    {
        var actor = NewActor("monster", TeamType.B, Vector2.Zero);
        actor.AddComponent<SkeletonAnimation>().Initialize(SkeletonCatalog.Load("monster"));
        actor.visual = actor.AddComponent<ActorVisual>();
        var shadowObject = new GameObject(runtime, "Shadow", actor.Transform);
        var shadow = shadowObject.AddComponent<ShapeRenderer>();
        shadow.Color = new Color(0f, 0f, 0f, 0.35f);
        shadowObject.AddComponent<ActorShadow>();
        var dead = true;
        var die = new State_Die();
        var idle = new State_Idle();
        die.AddTransition(idle, () => !dead, false);
        idle.AddTransition(die, () => dead, false);
        actor.AddComponent<FSM>().Init(actor, die);

        void DieAndRevive(int framesBack)
        {
            dead = true;
            host.StepUntil(() => shadow.Color.A == 0f, 300);
            // The wait also ends after 300 frames, so the fade has to be checked separately.
            Assert.Equal(0f, shadow.Color.A);
            dead = false;
            host.Step(framesBack);
        }

        DieAndRevive(10);
        Assert.Equal(new Color(0f, 0f, 0f, 0.35f), shadow.Color);

        // Dying again while the shadow is on its way back, and revived once more: it comes back to its own alpha.
        DieAndRevive(2);
        Assert.InRange(shadow.Color.A, 0.01f, 0.34f);
        // The second death began with the shadow half returned. Had that alpha been noted as the
        // one to restore, the shadow would come back fainter than 0.35.
        DieAndRevive(10);
        Assert.Equal(0.35f, shadow.Color.A, 5);
    }
}
