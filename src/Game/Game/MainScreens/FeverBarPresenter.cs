using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;

namespace Game.Game.MainScreens;

/// <summary>
/// The fever bar of the normal-mode screen: how full the gauge is, and the chest that pulses and opens the fever
/// reward once it is full. The gauge is read once a frame and drawn only when it changed.
/// </summary>
public sealed class FeverBarPresenter : Presenter<GameApp>
{
    public Slider? feverSlider;
    public Button? feverChestBtn;
    public UiText? statusTxt;

    private ServiceProvider? _registeredIn;
    private float _shownPower = float.NaN;
    private double _shownCapacity = double.NaN;
    private bool _pulsing;

    /// <summary>The progress shown now, 0 to 1; the bar is full at exactly 1.</summary>
    public float progress { get; private set; }

    public bool isFull => progress >= 1f;

    /// <summary>
    /// The gauge as a share of its capacity, kept in [0, 1]. A capacity of 0 or less can hold nothing and never
    /// counts as full, so no reward can be taken from an empty gauge.
    /// </summary>
    public static float Progress(float power, double capacity)
    {
        if (!(capacity > 0))
        {
            return 0f;
        }
        var p = power / (float)capacity;
        return float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
    }

    protected override void Start()
    {
        feverChestBtn?.OnClick.AddListener(() => HandleClickButtonUI(OpenReward));
    }

    protected override void Update()
    {
        if (_registeredIn is null && services is { } registry)
        {
            registry.Set<FeverBarPresenter>(this);
            _registeredIn = registry;
        }
        if (app is null || PopupFeverReward.FeverStats(app) is not { } stats)
        {
            return;
        }
        var power = stats.fever_power;
        var capacity = stats.fever_requirement_div;
        if (power == _shownPower && capacity == _shownCapacity)
        {
            return;
        }
        _shownPower = power;
        _shownCapacity = capacity;
        Show(Progress(power, capacity));
    }

    protected override void OnDestroy()
    {
        _registeredIn?.Unset<FeverBarPresenter>(this);
        _registeredIn = null;
        base.OnDestroy();
    }

    private void Show(float value)
    {
        progress = value;
        if (feverSlider is not null)
        {
            feverSlider.Value = value;
        }
        if (statusTxt is not null)
        {
            statusTxt.Text = StringHelper.Format("{0}%", (int)MathF.Floor(value * 100f));
        }
        var full = isFull;
        if (feverChestBtn is null)
        {
            return;
        }
        feverChestBtn.Interactable = full;
        var chest = feverChestBtn.Transform;
        if (full && !_pulsing)
        {
            _pulsing = true;
            var pulse = Runtime.Tweens.Sequence();
            pulse.Append(chest.TweenScale(1.1f, 0.2f).SetEase(Ease.InOutSine));
            pulse.Append(chest.TweenScale(0.9f, 0.2f).SetEase(Ease.InOutSine));
            pulse.SetLoops(-1, LoopType.Restart).SetTarget(chest);
        }
        else if (!full && _pulsing)
        {
            _pulsing = false;
            chest.KillTweens();
            chest.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>Runs <paramref name="callBack"/> unless a boss fight is on, which answers with its notice instead.</summary>
    public void HandleClickButtonUI(Action? callBack)
    {
        if (services?.Get<NormalModeController>(ServiceProvideOptions.nested) is { isFightingBoss: true })
        {
            var text = LanguageConfigs.Localize("text_notify_fightingboss");
            UIManagers.Of(this)?.ShowPopup<NotifyPresenter>(n => n.desc = text, allowReplace: true);
            return;
        }
        callBack?.Invoke();
    }

    private void OpenReward()
    {
        if (!isFull)
        {
            return;
        }
        UIManagers.Of(this)?.ShowPopup<PopupFeverReward>();
    }
}
