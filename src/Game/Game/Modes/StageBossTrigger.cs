using Engine.Async;
using Engine.Core;
using Engine.Input;
using Game.Game.Configs;
using Foundation.Async;

namespace Game.Game.Modes;

/// <summary>
/// Starts the boss fight when the stage's kills reach the tables' count, or at once on the B key, the desktop's
/// shortcut for the main screen's boss button.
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
        if ((automatic && kills >= needed) || Runtime.Input.GetKeyDown(Key.B))
        {
            c.FightBoss().Forget("boss fight");
        }
    }
}
