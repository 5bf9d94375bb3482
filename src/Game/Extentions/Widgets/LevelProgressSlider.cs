/*
 * Watches the slider through a per-frame subscription and, whenever its normalised value changes,
 * recomputes whether it is full, publishes that through isFullRx and switches the fills and the
 * effect. Awake fills in references left unset, Start binds, and OnDestroy ends both the
 * subscription and the property.
 */
using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Engine.UI.Selectables;
using R3;

namespace Game.Extentions.Widgets;

/// <summary>A progress slider that swaps to a "full" fill and shows an effect while its value is at the maximum.</summary>
public sealed class LevelProgressSlider : Behaviour
{
    public Slider? _slider;
    public RectTransform? _fillNormal;
    public RectTransform? _fillFull;
    public GameObject? _fullFx;

    private readonly ReactiveProperty<bool> _isFull = new();
    private IDisposable? _subscription;

    public ReadOnlyReactiveProperty<bool> isFullRx => _isFull;

    protected override void Awake()
    {
        _slider ??= GetComponent<Slider>();
        _fillNormal ??= _slider?.FillRect;
        _fillFull ??= _slider?.FillRect;
    }

    protected override void Start() => Bind();

    public void Bind()
    {
        if (_slider is null)
        {
            return;
        }
        // Dropping the earlier subscription lets Bind be called again, for example after _slider
        // is replaced, without two observers driving the same visuals.
        _subscription?.Dispose();
        _subscription = _slider.ObserveEveryValueChanged(static s => s.NormalizedValue, Runtime.FrameProvider)
            .Subscribe(_ => Show(_slider.Value >= _slider.MaxValue));
    }

    private void Show(bool full)
    {
        _isFull.Value = full;
        if (_fillNormal is not null && _fillFull is not null && _slider is not null)
        {
            _fillFull.GameObject.SetActive(full);
            _fillNormal.GameObject.SetActive(!full);
            // The slider must drive whichever fill is visible, so its FillRect is switched
            // together with the active states.
            _slider.FillRect = full ? _fillFull : _fillNormal;
        }
        _fullFx?.SetActive(full);
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _isFull.Dispose();
    }
}
