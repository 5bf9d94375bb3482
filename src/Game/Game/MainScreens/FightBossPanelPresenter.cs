using Engine.UI;
using Engine.UI.Selectables;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Combat;
using Game.Game.Modes;
using Game.Rules.Extentions;

namespace Game.Game.MainScreens;

/// <summary>The panel shown while a boss fight runs: the boss's hit points and the time left.</summary>
public sealed class FightBossPanelPresenter : Presenter<GameApp>
{
    public Engine.Core.GameObject? panel;
    public Slider? bossHpSlider;
    public Slider? bossTimerSlider;
    public UiText? txtHp;
    public UiText? txtTime;

    private bool? _shown;
    private int _shownSeconds = -1;

    protected override void Update()
    {
        var c = services?.Get<NormalModeController>(ServiceProvideOptions.nested);
        // The fight stays on through the win's notice and the next stage's load; its panel goes once the boss is
        // beaten, or it would count down a finished fight over the new stage.
        var fighting = c is { IsAlive: true, isFightingBoss: true } && (c.boss is null || Actor.IsActiveAndAlive(c.boss));
        if (fighting != _shown)
        {
            _shown = fighting;
            panel?.SetActive(fighting);
        }
        if (!fighting)
        {
            return;
        }
        var (hp, max) = c!.boss is { IsAlive: true } boss ? (boss.stats.hp, boss.stats.max_hp.Value) : (0d, 1d);
        if (bossHpSlider is not null)
        {
            bossHpSlider.Value = (float)Math.Clamp(max > 0 ? hp / max : 0d, 0d, 1d);
        }
        if (txtHp is not null)
        {
            txtHp.Text = StringHelper.HealthText(hp, max);
        }
        var cooldown = c.fightBossCooldown;
        if (cooldown is null)
        {
            return;
        }
        var seconds = (int)MathF.Ceiling(Math.Max(cooldown.remain, 0f));
        if (bossTimerSlider is not null)
        {
            bossTimerSlider.Value = 1f - cooldown.progress;
        }
        if (txtTime is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            txtTime.Text = StringHelper.Format("{0}s", seconds);
        }
    }
}
