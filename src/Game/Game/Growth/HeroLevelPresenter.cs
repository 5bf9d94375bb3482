using Engine.Tweens;
using Engine.UI;
using Engine.UI.Selectables;
using Foundation.Async;
using Game.Extentions;
using Game.Framework.App;
using Game.Framework.Presenters;
using Game.Framework.Services;
using Game.Game.Progression;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Growth;

/// <summary>
/// The hero's level and an experience bar that slides to each gain, floats the gain over itself and wraps through a
/// full bar on a level-up. It stays invisible until the hero's stats controller is there.
/// </summary>
public sealed class HeroLevelPresenter : Presenter
{
    public Slider? sldExp;
    public UiText? txtLevel;
    public UiText? txtAddExp;

    /// <summary>The character shown; the running game's when left empty.</summary>
    public CharacterModel? character;

    /// <summary>The experience that completes a level; the stats controller's when left empty.</summary>
    public Func<int, double>? reachXp;

    public MainCharacterStatsController? mainCharacterStatsController =>
        Locator<GameApp>.Get(Runtime)?.services.Get<MainCharacterStatsController>(ServiceProvideOptions.nested);

    /// <summary>e / required at level l, clamped to 0…1 (a zero requirement with experience gives a full bar).</summary>
    public static float Fill(double exp, double required)
    {
        var f = (float)(exp / required);
        return float.IsNaN(f) ? 0 : Math.Clamp(f, 0f, 1f);
    }

    protected override void Start() => Appear().Forget(nameof(HeroLevelPresenter));

    private double ReachXP(int level) =>
        reachXp?.Invoke(level) ?? mainCharacterStatsController?.rules?.GetReachXP(level) ?? 1;

    private async Task Appear()
    {
        var group = RerarOz.GetOrAddComponent<CanvasGroup>(GameObject);
        group.SetOpacity(0);
        var token = DestroyCancellationToken;
        await Runtime.Waits.WaitUntil(() => reachXp is not null || mainCharacterStatsController is not null, token);
        var model = character ?? Locator<GameApp>.Get(Runtime)?.persistents?.character;
        // Awaited as it stands: a WaitAsync in between would resume through the thread pool, a wall-clock delay
        // that can hold the bar back for frames. A bar destroyed during the fade stops here.
        await group.TweenAlpha(1, 0.5f).AsTask();
        token.ThrowIfCancellationRequested();
        Destroy(group);
        if (model is null)
        {
            return;
        }

        model.heroLevelRx.Subscribe(level => txtLevel?.Text =
            StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv {0}"), level)).AddTo(bindingContext);
        sldExp?.SetValueWithoutNotify(Fill(model.heroExpRx.Value, ReachXP(model.heroLevelRx.Value)));
        model.heroExpRx.CombineLatest(model.heroExpRx.Skip(1), model.heroLevelRx, (exp, prev, level) => (exp, prev, level))
            .Subscribe(t => UpdateBar(t.exp, t.prev, t.level)).AddTo(bindingContext);
    }

    private void UpdateBar(double exp, double prevExp, int level)
    {
        var end = Fill(exp, ReachXP(level));
        var tweens = Runtime.Tweens;
        if (txtAddExp is not null)
        {
            tweens.Kill(txtAddExp);
            if (exp > prevExp)
            {
                txtAddExp.Text = "+" + StringHelper.CountText(exp - prevExp) + " XP";
                _ = tweens.Sequence()
                    .Append(txtAddExp.TweenAlpha(0, 0))
                    .Append(txtAddExp.TweenAlpha(1, 0.25f))
                    .AppendInterval(0.5f)
                    .Append(txtAddExp.TweenAlpha(0, 0.25f));
            }
        }
        if (sldExp is null)
        {
            return;
        }
        tweens.Kill(sldExp);
        if (sldExp.Value > end)
        {
            _ = tweens.Sequence()
                .Append(sldExp.TweenValue(1, 0.125f).SetEase(Ease.Linear))
                .Append(sldExp.TweenValue(0, 0).SetEase(Ease.Linear))
                .Append(sldExp.TweenValue(end, 0.125f).SetEase(Ease.Linear));
        }
        else
        {
            _ = sldExp.TweenValue(end, 0.25f).SetEase(Ease.Linear);
        }
    }
}
