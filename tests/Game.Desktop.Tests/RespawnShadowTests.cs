using Engine.Hosting;
using Game.Game.Combat;
using Game.Game.Combat.AI;
using Game.Game.StateMachine;
using Game.Showcase;

namespace Game.Desktop.Tests;

/// <summary>A fallen monster taken again from its pool, in a fight built directly and in one built as a scene (as the window host loads it).</summary>
public sealed class RespawnShadowTests : IDisposable
{
    public RespawnShadowTests() => Clear();

    public void Dispose() => Clear();

    private static void Clear()
    {
        Actor.actors.Clear();
        TagBoss.bosses.Clear();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_monster_taken_again_wears_the_shadow_of_a_new_copy_and_starts_its_machine_anew(bool asScene)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        CombatFight? fight = null;
        if (asScene)
        {
            // A scene's objects wake only once the whole scene is built.
            host.Runtime.Scenes.Register("camps", _ => fight = CombatFight.OnOpenGround(host.Runtime, camps: 1, monstersPerCamp: 3, companions: 0, pet: false, respawn: true));
            host.Runtime.Scenes.LoadScene("camps");
        }
        else
        {
            fight = CombatFight.OnOpenGround(host.Runtime, camps: 1, monstersPerCamp: 3, companions: 0, pet: false, respawn: true);
        }
        fight!.Hero.GetComponent<HeroAutoFighter>()!.Enabled = false;
        host.Step(30);
        var victim = host.Runtime.FindObjectsOfType<Actor>(false).First(a => a.teamType == TeamType.B);
        var shadow = victim.GetComponentInChildren<ActorShadow>()!.shadowRenderer!;
        var newCopy = shadow.Color;
        var ai = victim.GetComponent<AI_MonsterNormalMode>()!;
        var machine = ai.fsm;

        victim.TakeAttack(new DamageInfo(1e9, fight.Hero, DamageType.normal), false);
        host.StepUntil(() => !victim.GameObject.ActiveInHierarchy, 600);
        Assert.Equal(0f, shadow.Color.A);
        // The machine heard the return: its next life starts from the initial state, not from the death.
        Assert.Same(ai.stateIdle, machine.currentState);
        host.StepUntil(() => victim.GameObject.ActiveInHierarchy, 600);

        Assert.True(victim.isAlive);
        host.Step(30);
        Assert.NotEqual(StateType.Die, machine.currentState!.GetStateType());
        Assert.Equal(newCopy, shadow.Color);
    }
}
