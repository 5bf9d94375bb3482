using Engine.Routines;
using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>The flinch: plays the hit clip once at a random speed and finishes; at once when the character has no hit clip.</summary>
public sealed class State_GetHit : ActorStateBase
{
    private Flinch? _flinch;

    public override void OnEnter()
    {
        var a = Agent;
        if (a.visual is null || a.visual.FindAnimation(a.visual.hit) is null)
        {
            Exit();
            return;
        }
        if (_flinch is not { isFree: true })
        {
            _flinch = new Flinch(this);
        }
        _flinch.Begin(a);
        _flinch.handle = RunCoroutine(_flinch);
    }

    public override StateType GetStateType() => StateType.GetHit;

    private sealed class Flinch(State_GetHit state) : ReusableRoutine
    {
        private Actor _agent = null!;

        public void Begin(Actor agent)
        {
            Restart();
            _agent = agent;
        }

        protected override bool Advance(out float wait)
        {
            wait = 0f;
            if (step++ == 0)
            {
                var a = _agent;
                var scale = a.Runtime.Random.Range(0.7f, 1.5f);
                var entry = a.visual!.SetAnimation(a.visual.hit, false, scale);
                wait = (entry?.Duration ?? 0f) / scale;
                return true;
            }
            _agent = null!;
            state.Exit();
            return false;
        }
    }
}
