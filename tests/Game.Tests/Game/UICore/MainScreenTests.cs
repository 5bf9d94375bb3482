/*
 * Starts the real game up to its main screen and checks the battle bar, the menu buttons and the
 * stage label there. MainGame does the start and waits until the screen is registered and the hero
 * is loaded; tests then write to the persistent data or the mode controller and read what the
 * presenters show. Clicks go through the engine context, as the handlers open popups, and need a
 * few steps before the notice can be found.
 */
using Engine.Core;
using Game.Framework.Services;
using Game.Game.Modes;
using Game.Game.UICore;

namespace Game.Tests.Game.UICore;

/// <summary>
/// Tests of one collection do not run in parallel with each other in xUnit.
/// </summary>
[Collection("Global")]
public sealed class MainScreenTests
{
    private sealed class MainGame : IDisposable
    {
        public MainGame()
        {
            Host = new GameHost();
            App = Host.Start();
            // Main and Controller are looked up anew at each check, because both are null until
            // their scene has registered them. The wait is limited to 3000.
            Host.Host.StepUntil(() => Main is not null && Controller is { hero: not null, isLoading: false }, 3000);
            Host.Host.Step(5);
        }

        public GameHost Host { get; }
        public global::Game.Framework.App.GameApp App { get; }
        public UIMainNormalPresenter? Main => App.services.Get<UIMainNormalPresenter>(ServiceProvideOptions.nested);
        public NormalModeController? Controller => App.services.Get<NormalModeController>(ServiceProvideOptions.nested);
        public NormalModePresenter Battle => Main!.GetComponent<NormalModePresenter>()!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_kill_bar_reads_k_of_n_and_becomes_the_boss_button_at_n()
    {
        using var game = new MainGame();
        var battle = game.Battle;
        var needed = global::Game.Game.Configs.MainConfig.normal_boss_kills_to_summon;

        game.App.persistents.inGameModel.cooldownFightBoss = needed - 1;
        // Read before the count is raised, as reaching the needed number swaps the slider for the
        // button at once, without a step.
        var before = (battle.txtCooldownBossButton!.Text, battle.sldBossButton!.GameObject.ActiveSelf, battle.bossBattleButton!.GameObject.ActiveSelf);
        game.App.persistents.inGameModel.cooldownFightBoss = needed;

        Assert.Equal(($"{needed - 1}/{needed}", true, false), before);
        Assert.False(battle.sldBossButton.GameObject.ActiveSelf);
        Assert.True(battle.bossBattleButton.GameObject.ActiveSelf);
        Assert.StartsWith("World ", battle.stageText!.Text);
    }

    [Fact]
    public void An_open_popup_makes_the_boss_button_refuse_and_menu_buttons_answer_with_a_notice()
    {
        using var game = new MainGame();
        var manager = game.App.uiManager!;
        var button = game.Battle.bossBattleButton!;

        var shop = game.Main!.menuButtons.First(b => b.screen == "PopupShop").button;
        EngineContext.Start(game.Host.Runtime, () => { shop.OnClick.Invoke(); return 0; });
        game.Host.Host.Step(3);
        var notice = manager.GetPopup<NotifyPresenter>();
        // The notice raised by the shop button is itself an open popup, which is enough to disable
        // the boss button until all popups are closed.
        var whileOpen = button.Interactable;
        manager.CloseAllPopups();
        game.Host.Host.Step(2);

        Assert.Equal("Coming soon", notice?.desc);
        Assert.False(whileOpen);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void During_a_boss_fight_every_menu_button_shows_the_boss_notice()
    {
        using var game = new MainGame();
        // Setting the flag stands in for a real fight; the menu buttons look at it when they are
        // clicked.
        game.Controller!.isFightingBoss = true;

        foreach (var (_, button) in game.Main!.menuButtons)
        {
            EngineContext.Start(game.Host.Runtime, () => { button.OnClick.Invoke(); return 0; });
            game.Host.Host.Step(2);
            Assert.Equal("You are fighting a boss!", game.App.uiManager!.GetPopup<NotifyPresenter>()?.desc);
        }
        game.Controller.isFightingBoss = false;
    }

    [Fact]
    public void Rebinding_the_stage_label_follows_the_current_location()
    {
        using var game = new MainGame();
        var battle = game.Battle;

        // Binding twice must leave a label that still follows the location. Location 1002 then
        // reads as world 1, stage 2.
        battle.UpdateStage();
        battle.UpdateStage();
        game.App.persistents.normalMode.currentLocation = 1002;

        Assert.Equal("World 1 - Stage 2", battle.stageText!.Text);
    }
}
