using Engine.Core;
using Engine.Input;
using Foundation.Async;
using Game.Extentions;

namespace Game.Game.Modes;

/// <summary>
/// Starts the boss fight when the stage's kills reach the tables' count, or on the B key, the desktop's shortcut
/// for the main screen's boss button once that button is offered.
/// </summary>
public sealed class StageBossTrigger : Behaviour
{
    public bool automatic = true;

    private NormalModeController? _controller;

    protected override void Awake() => _controller = GetComponent<NormalModeController>();

    protected override void Update()
    {
        var c = _controller;
        var game = c?.app;
        if (c is null || game is null || c.isFightingBoss || c.isLoading || c.hero is null || !c.hero.IsAlive || !c.hero.isAlive)
        {
            return;
        }
        var kills = game.persistents.inGameModel.cooldownFightBossRx.Value;
        var needed = Math.Max(1, game.configs.mainConfig.normal_boss_kills_to_summon);
        // The key stands for the boss button, so it acts only when the button is offered: enough kills, no popup over
        // the map and no text field taking the keys.
        if (kills >= needed && (automatic || (BattleKeys.GetKeyDown(Runtime, Key.B) && NoPopupOpen(game))))
        {
            c.FightBoss().Forget("boss fight");
        }
    }

    private static bool NoPopupOpen(Framework.App.GameApp game) =>
        game.services.Get<UICore.UIManager>(Framework.Services.ServiceProvideOptions.nested) is not { } manager || manager.IsEmptyPopup;
}
