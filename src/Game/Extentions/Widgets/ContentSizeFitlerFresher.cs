using Engine.Core;
using Engine.UI.Layout;

namespace Game.Extentions.Widgets;

/// <summary>Makes a content-size fitter lay out again whenever this object is enabled, once its content is active.</summary>
public sealed class ContentSizeFitlerFresher : Behaviour
{
    private const float RefreshDelay = 0.001f;

    public ContentSizeFitter? _target;

    protected override void Awake() => _target ??= GetComponentInParent<ContentSizeFitter>(true);

    protected override void OnEnable()
    {
        var target = _target;
        if (target is null || !target.IsAlive || !target.Enabled)
        {
            return;
        }
        target.Enabled = false;
        target.DelayCall(RefreshDelay, Enable);
    }

    public void Enable()
    {
        if (_target is { IsAlive: true })
        {
            _target.Enabled = true;
        }
    }
}
