using Engine.Routines;
using Engine.Tweens;

namespace Game.Extentions.Async;

/// <summary>Plays a tween player by enabling it and waits while it stays enabled (it disables itself when done).</summary>
public sealed class WaitForPlayTween : IYieldWait
{
    private readonly TweenPlayer _tween;

    public WaitForPlayTween(TweenPlayer tween)
    {
        _tween = tween ?? throw new ArgumentNullException(nameof(tween));
        _tween.Enabled = true;
    }

    public bool KeepWaiting => _tween.Enabled;
}
