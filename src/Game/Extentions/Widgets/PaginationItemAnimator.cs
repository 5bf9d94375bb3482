/*
 * Looks up the toggle and the animator among this object and its children at Start, then polls the
 * toggle each frame and passes on its changes until destroyed.
 */
using Engine.Core;
using Engine.Reactive;
using Engine.UI.Selectables;
using R3;

namespace Game.Extentions.Widgets;

/// <summary>Drives a tab marker's animation from its toggle: the named bool parameter follows the toggle's state.</summary>
public sealed class PaginationItemAnimator : Behaviour
{
    private string _isShowingKey = "isShowing";
    private Toggle? _toggle;
    private IAnimationParameters? _animator;
    private IDisposable? _subscription;

    public string isShowingKey
    {
        get => _isShowingKey;
        set => _isShowingKey = value;
    }

    protected override void Start()
    {
        _toggle ??= GetComponentInChildren<Toggle>(true);
        _animator ??= GetComponentInChildren<IAnimationParameters>(true);
        if (_toggle is null)
        {
            return;
        }
        // The key is read at each change, so a new isShowingKey applies from the next toggle
        // change; without an animator the changes go nowhere.
        _subscription = _toggle.ObserveEveryValueChanged(static t => t.IsOn, Runtime.FrameProvider)
            .Subscribe(on => _animator?.SetBool(_isShowingKey, on));
    }

    protected override void OnDestroy() => _subscription?.Dispose();
}
