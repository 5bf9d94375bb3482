namespace Engine.Tweens;

/// <summary>A tween that changes nothing and runs an action when it reaches its end: delayed calls and sequence callbacks.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _action;

    public CallbackTween(Tweener owner, float duration, Action action) : base(owner, duration)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        Ease = Ease.Linear;
    }

    private protected override void Apply(int loop, float loopTime) { }

    private protected override void OnReachedEnd() => Invoke(_action, "delayed call");
}
