using Game.Game.StateMachine;

namespace Game.Game.Combat.States;

/// <summary>
/// The death: plays the die clip once, slides the body back from where it faced and fades the shadow out as the
/// clip ends. Never finishes by itself; leaving it (a revival) brings the shadow back to the alpha it had before the
/// death, and avoidance back. The fades run on the actor's <see cref="ActorShadow"/>, which carries the way back on
/// after the state is left.
/// </summary>
public sealed class State_Die : ActorStateBase
{
    private bool _wasAvoiding;
    private bool _shadowFaded;
    private float _shadowAlpha;

    public override void OnEnter()
    {
        var a = Agent;
        _wasAvoiding = false;
        _shadowFaded = false;
        if (a.visual is null || a.visual.FindAnimation(a.visual.die) is null)
        {
            return;
        }
        var random = a.Runtime.Random;
        var scale = random.Range(0.7f, 1.5f);
        var entry = a.visual.SetAnimation(a.visual.die, false, scale);
        _wasAvoiding = StopPathing(a);
        a.InternalPush(-a.lookVector, random.Range(0f, a.visual.diePushbackRange), 1f);
        if (ShadowOf(a) is { } shadow && shadow.shadowRenderer is { } renderer)
        {
            // A death right after a revival finds the shadow still coming back: keep the alpha it is coming back to.
            if (!shadow.IsFading)
            {
                _shadowAlpha = renderer.Color.A;
            }
            shadow.FadeAlpha(0f, 1f, MathF.Max(0f, (entry?.Duration ?? 0f) / scale - 1f));
            _shadowFaded = true;
        }
    }

    public override void OnExit()
    {
        var a = Agent;
        // Only a shadow this death faded comes back, and to its own alpha: full opacity would turn a see-through
        // shadow solid.
        if (_shadowFaded && ShadowOf(a) is { } shadow)
        {
            shadow.FadeAlpha(_shadowAlpha, 0.1f);
        }
        _shadowFaded = false;
        RestoreAvoidance(a, _wasAvoiding);
    }

    private static ActorShadow? ShadowOf(Actor a) => a.GetComponentInChildren<ActorShadow>();

    public override StateType GetStateType() => StateType.Die;
}
