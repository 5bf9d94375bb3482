using Engine.Routines;
using Engine.Tweens;

namespace Game.Extentions.Async;

/// <summary>A routine wait that ends when the tween completes; a tween killed without completing never ends it.</summary>
public sealed class WaitForDotween : IYieldWait
{
    private readonly Tween _tween;

    public WaitForDotween(Tween tween)
    {
        _tween = tween ?? throw new ArgumentNullException(nameof(tween));
        _tween.Completed += OnCompleted;
    }

    public bool completed { get; private set; }

    public bool KeepWaiting => !completed;

    private void OnCompleted()
    {
        completed = true;
        _tween.Completed -= OnCompleted;
    }
}
