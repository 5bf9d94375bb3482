using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>The flinch: plays the hit clip once at a random speed and finishes; at once when the character has no hit clip.</summary>
public sealed class State_GetHit : ActorStateBase
{
    private WaitThenAct<State_GetHit, FlinchSteps> _flinch;

    // The routine and its wrapper are made with the state, so an actor's first flinch, deep into a fight, makes nothing.
    public State_GetHit()
    {
        _flinch = new(this);
        KeepRoutineWrapper();
    }

    public override void OnEnter()
    {
        var a = Agent;
        if (a.visual is null || a.visual.FindAnimation(a.visual.hit) is null)
        {
            Exit();
            return;
        }
        if (!_flinch.isFree)
        {
            _flinch = new(this);
        }
        _flinch.Begin(a);
        _flinch.handle = RunCoroutine(_flinch);
    }

    public override StateType GetStateType() => StateType.GetHit;

    /// <summary>Plays the hit clip at a random speed and waits for it.</summary>
    private float PlayHit(Actor a, float _)
    {
        var scale = a.Runtime.Random.Range(0.7f, 1.5f);
        var entry = a.visual!.SetAnimation(a.visual.hit, false, scale);
        return (entry?.Duration ?? 0f) / scale;
    }

    private void Finish(Actor _) => Exit();

    private struct FlinchSteps : IWaitThenActSteps<State_GetHit>
    {
        public static float Wait(State_GetHit owner, Actor actor, float value) => owner.PlayHit(actor, value);

        public static void Act(State_GetHit owner, Actor actor) => owner.Finish(actor);
    }
}
