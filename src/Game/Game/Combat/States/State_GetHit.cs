using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>The flinch: plays the hit clip once at a random speed and finishes; at once when the character has no hit clip.</summary>
public sealed class State_GetHit : ActorStateBase
{
    private WaitThenAct? _flinch;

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
            _flinch = new WaitThenAct(PlayHit, Finish);
        }
        _flinch.Begin(a);
        _flinch.handle = RunCoroutine(_flinch);
    }

    public override StateType GetStateType() => StateType.GetHit;

    /// <summary>Plays the hit clip at a random speed and waits for it.</summary>
    private static float PlayHit(Actor a, float _)
    {
        var scale = a.Runtime.Random.Range(0.7f, 1.5f);
        var entry = a.visual!.SetAnimation(a.visual.hit, false, scale);
        return (entry?.Duration ?? 0f) / scale;
    }

    private void Finish(Actor _) => Exit();
}
