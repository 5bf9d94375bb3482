using Engine.Core;
using Engine.Dependencies;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Foundation.Logging;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.Progression;
using Game.Game.UICore;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Modes;
using R3;

namespace Game.Game.MainScreens;

/// <summary>
/// The battle layer's stage label, the kill progress towards the stage boss that turns into the boss button once
/// enough monsters have died, and the button that starts the boss fight while no popup is open.
/// </summary>
public sealed class NormalModePresenter : Presenter<GameApp>
{
    // Screens shown outside the progression scene (the showcase galleries, tests) have no progression controllers and do without what they add.
    [Dependency(Optional = true)]
    private LinenewsController? _lineNews = null;

    public UiText? stageText;
    public GameObject? bossButtonContainer;
    public Button? bossBattleButton;
    public Slider? sldBossButton;
    public UiText? txtCooldownBossButton;
    public GameObject? objLinenews;
    public UiText? txtLinenews;

    /// <summary>Layout units a second at which a news text wider than its strip scrolls.</summary>
    public float linenewsMoveSpeed = 100f;

    /// <summary>The shortest time a news text stays on screen, in seconds.</summary>
    public float minTimeShowLinenews = 4f;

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
        objLinenews?.SetActive(false);
        if (services?.Get<LinenewsController>(ServiceProvideOptions.nested) is { } news)
        {
            news.linenewsTextRx.Subscribe(this, static (text, p) => p.ShowNews(news: text).Forget("line news")).AddTo(bindingContext);
        }
    }

    /// <summary>One news text: shown, scrolled to its end when wider than the strip (or held), hidden, then the next one asked for.</summary>
    public async Task ShowNews(string? news)
    {
        if (string.IsNullOrEmpty(news) || txtLinenews is null || objLinenews is null)
        {
            return;
        }
        var token = DestroyCancellationToken;
        var rect = txtLinenews.RectTransform;
        txtLinenews.Text = news;
        objLinenews.SetActive(true);
        rect.KillTweens();
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 0f };
        // The layout measures the new text during this frame.
        await Runtime.Waits.NextFrame(token).ConfigureAwait(true);
        var overflow = rect.Rect.Width - ((RectTransform)objLinenews.Transform).Rect.Width;
        var seconds = NewsSeconds(overflow, linenewsMoveSpeed, minTimeShowLinenews);
        if (overflow > 0f)
        {
            // The token kills the tween rather than racing it through WaitAsync, whose completion goes by the thread
            // pool: the strip must hide in the frame after the scroll ends, not whenever a pool thread is free.
            var scroll = rect.TweenAnchorPosX(-overflow, seconds).SetTarget(rect);
            using (token.Register(static t => ((Tween)t!).Kill(), scroll))
            {
                await scroll.AsTask(completeOnKill: true).ConfigureAwait(true);
            }
            token.ThrowIfCancellationRequested();
        }
        else
        {
            await Runtime.Waits.Delay(seconds, false, token).ConfigureAwait(true);
        }
        objLinenews.SetActive(false);
        _lineNews?.ScheduleNextLineNews().Forget("next line news");
    }

    /// <summary>How long a news text shows: long enough to scroll its overflow at the speed, never less than the minimum.</summary>
    public static float NewsSeconds(float overflow, float speed, float minimum) =>
        overflow > 0f && speed > 0f ? Math.Max(minimum, overflow / speed) : minimum;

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
        var needed = (app ?? throw new InvalidOperationException("No application object: the kills needed are read from its tables.")).configs.mainConfig.normal_boss_kills_to_summon;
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
