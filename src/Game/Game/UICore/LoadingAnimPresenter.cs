using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Game.UICore;

/// <summary>An endless progress bar: it fills from the left, then drains from the left, over and over, while its object is shown.</summary>
public sealed class LoadingAnimPresenter : Behaviour
{
    public float min;
    public float max = 1f;
    public RectTransform? barFG;
    public float timeRunMax = 0.7f;
    public float timeRunMin = 0.7f;

    private bool _filling = true;
    private float _t;
    private bool _stopped;

    protected override void Start() => BeginPhase(filling: true);

    protected override void Update()
    {
        if (_stopped || barFG is null)
        {
            return;
        }
        var shown = barFG.GameObject.ActiveInHierarchy;
        if (_filling && _t == 0f && !shown)
        {
            // A bar found hidden at the start of a cycle stays still for good.
            _stopped = true;
            return;
        }
        var dt = Runtime.Time.DeltaTime;
        if (_filling)
        {
            _t = MathF.Min(_t + dt, timeRunMax);
            max = timeRunMax > 0f ? _t / timeRunMax : 1f;
            if (_t >= timeRunMax)
            {
                BeginPhase(filling: false);
            }
        }
        else
        {
            _t = MathF.Min(_t + dt, timeRunMin);
            min = timeRunMin > 0f ? _t / timeRunMin : 1f;
            if (_t >= timeRunMin)
            {
                BeginPhase(filling: true);
            }
        }
        if (shown)
        {
            barFG.AnchorMin = new Vector2(min, 0f);
            barFG.AnchorMax = new Vector2(max, 1f);
        }
    }

    private void BeginPhase(bool filling)
    {
        _filling = filling;
        _t = 0f;
        min = 0f;
        max = filling ? 0f : 1f;
    }
}
