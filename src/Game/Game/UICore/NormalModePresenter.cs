using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Configs;
using Game.Game.Modes;
using R3;

namespace Game.Game.UICore;

/// <summary>
/// The battle layer's stage label, the kill progress towards the stage boss that turns into the boss button once
/// enough monsters have died, and the button that starts the boss fight while no popup is open.
/// </summary>
public sealed class NormalModePresenter : Presenter<GameApp>
{
    public UiText? stageText;
    public GameObject? bossButtonContainer;
    public Button? bossBattleButton;
    public Slider? sldBossButton;
    public UiText? txtCooldownBossButton;

    private NormalModeController? _controller;
    private IDisposable? _stageBinding;
    private bool _bound;
    private bool? _shownFighting;

    private NormalModeController? controller => services?.Get<NormalModeController>(ServiceProvideOptions.nested);

    protected override void Update()
    {
        if (!_bound)
        {
            if ((_controller = controller) is null || app is null)
            {
                return;
            }
            Bind(app);
        }
        var fighting = _controller is { IsAlive: true, isFightingBoss: true };
        if (fighting != _shownFighting)
        {
            _shownFighting = fighting;
            bossButtonContainer?.SetActive(!fighting);
        }
    }

    private void Bind(GameApp game)
    {
        _bound = true;
        UpdateStage();
        game.persistents.inGameModel.cooldownFightBossRx.Subscribe(this, static (k, p) => p.ShowKills(k)).AddTo(bindingContext);
        if (UIManagers.Of(this) is { } manager && bossBattleButton is not null)
        {
            manager.isEmptyPopupRx.Subscribe(bossBattleButton, static (empty, b) => b.Interactable = empty).AddTo(bindingContext);
        }
        bossBattleButton?.OnClick.AddListener(OnBossButton);
    }

    /// <summary>Binds the stage label with the current language's text; a new binding replaces the old one, so a language change leaves no stale subscription.</summary>
    public void UpdateStage()
    {
        if (app is not { } game || stageText is null)
        {
            return;
        }
        _stageBinding?.Dispose();
        var template = LanguageConfigs.Localize("text_mainscreen_ui_text_stageinfo", "World {0} - Stage {1}");
        _stageBinding = game.persistents.normalMode.currentLocationRx.Subscribe(stageText, (location, text) =>
            text.Text = StringHelper.Format(template, WorldLocation.GetWorld(location), WorldLocation.GetStage(location)));
        _stageBinding.AddTo(bindingContext);
    }

    /// <summary>The kills shown as "k/n"; the bar becomes the boss button at k ≥ n, and a needed count of 0 shows the button at once.</summary>
    public void ShowKills(int kills)
    {
        var needed = MainConfig.normal_boss_kills_to_summon;
        if (txtCooldownBossButton is not null)
        {
            txtCooldownBossButton.Text = StringHelper.Format("{0}/{1}", kills, needed);
        }
        if (sldBossButton is not null)
        {
            sldBossButton.Value = needed <= 0 ? 1f : Math.Clamp(kills / (float)needed, 0f, 1f);
            sldBossButton.GameObject.SetActive(kills < needed);
        }
        bossBattleButton?.GameObject.SetActive(kills >= needed);
    }

    private void OnBossButton()
    {
        if (controller is not { } c)
        {
            return;
        }
        if (c.isFightingBoss)
        {
            Log.Debug("Fighting boss!");
            return;
        }
        if (c.hero is null)
        {
            Log.Debug("Hero not spawn yet!");
            return;
        }
        PlayFab.PlayFabController.Forget(c.FightBoss());
    }
}
