using Engine.Core;
using Engine.UI;
using Engine.UI.Selectables;
using Game.Extentions;
using Game.Framework.Presenters;
using Game.Rules.Configs;
using Game.Rules.Extentions;
using Game.Rules.Models;
using R3;

namespace Game.Game.Arena;

/// <summary>One side's panel of the duel: name, level, rank, power, health and the buff markers of the fighter it is given.</summary>
public sealed class ArenaBattlePlayerUI : Presenter
{
    public Slider? healthBarSlider;
    public UiText? healthText;
    public UiText? nameText;
    public UiText? powerText;
    public UiText? rankText;
    public UiText? levelText;
    public GameObject? buffDamageGo;
    public GameObject? buffSpeedGo;

    public ReactiveProperty<ArenaMatchModel.PlayerModel?> playerModelRx { get; } = new(null);

    private readonly CompositeDisposable _model = new();

    protected override void Start()
    {
        _model.AddTo(bindingContext);
        playerModelRx.Subscribe(Show).AddTo(bindingContext);
    }

    private void Show(ArenaMatchModel.PlayerModel? model)
    {
        if (model is null)
        {
            return;
        }
        _model.Clear();
        // The opponent's name comes from another player: shown as typed, tags and all.
        nameText?.RichText = false;
        nameText.MarkPlayerWritten();
        model.nameRx.Subscribe(n => nameText?.Text = n).AddTo(_model);
        model.levelRx.Subscribe(l => levelText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_common_ui_text_level", "Lv. {0}"), StringHelper.AlphabetRound(l, 3))).AddTo(_model);
        model.rankRx.Subscribe(r => rankText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_defensescreen_ui_text_ranknumber", "Rank: {0}"), StringHelper.CountText(r))).AddTo(_model);
        model.powerRx.Subscribe(p => powerText?.Text = StringHelper.Format(LanguageConfigs.Localize("text_defensescreen_ui_text_powernumber", "POWER {0}"), StringHelper.FormatPower(p))).AddTo(_model);
        model.atkBuffRx.Subscribe(b => buffDamageGo?.SetActive(b)).AddTo(_model);
        model.spdBuffRx.Subscribe(b => buffSpeedGo?.SetActive(b)).AddTo(_model);
        model.currentHpRx.CombineLatest(model.maxHpRx, (hp, max) => (hp, max)).Subscribe(h =>
        {
            healthText?.Text = HealthText(h.hp, h.max);
            healthBarSlider?.Value = HealthShare(h.hp, h.max);
        }).AddTo(_model);
    }

    /// <summary>Health as whole points ("647/647", not "646.86/646.86").</summary>
    public static string HealthText(double hp, double max) => StringHelper.HealthText(hp, max);

    /// <summary>The share of health left; an empty bar when the maximum is not above 0.</summary>
    public static float HealthShare(double hp, double max) => max > 0 ? (float)Math.Clamp(hp / max, 0, 1) : 0f;
}
