using Game.Game.StateMachine;

namespace Game.Game.Combat;

/// <summary>The flinch: plays the hit clip once at a random speed and finishes; at once when the character has no hit clip.</summary>
public sealed class State_GetHit : ActorStateBase
{
    public override void OnEnter()
    {
        var a = Agent;
        if (a.visual is null || a.visual.FindAnimation(a.visual.hit) is null)
        {
            Exit();
            return;
        }
        RunCoroutine(Flinch(a));
    }

    private IEnumerator<float> Flinch(Actor a)
    {
        var scale = a.Runtime.Random.Range(0.7f, 1.5f);
        var entry = a.visual!.SetAnimation(a.visual.hit, false, scale);
        yield return (entry?.Duration ?? 0f) / scale;
        Exit();
    }

    public override StateType GetStateType() => StateType.GetHit;
}
